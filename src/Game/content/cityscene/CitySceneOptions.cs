namespace Hlidka.Content.CityScene;

/// <summary>How a city is put into a scene.</summary>
public sealed class CitySceneOptions
{
    /// <summary>
    /// Blocks, props and colliders switch with the distance to the hero, as in a day. Off for a
    /// view of the whole city, which then merges every block and prop group into few meshes.
    /// </summary>
    public bool activation = true;
    /// <summary>Parked cars on the parking strips (each is a car of its own, several draws).</summary>
    public bool parkedCars = true;
}
