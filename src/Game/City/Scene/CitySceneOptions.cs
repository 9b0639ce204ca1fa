namespace Hlidka.Content.CityScene;

/// <summary>How a city is put into a scene.</summary>
public sealed class CitySceneOptions
{
    /// <summary>
    /// Blocks, props and colliders switch with the distance to the hero, as in a day. Off for a
    /// view of the whole city.
    /// </summary>
    public bool activation = true;
    /// <summary>Each prop group's parked cars and props are merged into one mesh a material, switched with the group.</summary>
    public bool batch = true;
    /// <summary>Parked cars on the parking strips (each is a car of its own, several draws).</summary>
    public bool parkedCars = true;
}
