namespace Hlidka.Content.CityScene;

/// <summary>The textured ground materials of the city; each chunk of ground is one mesh per surface it uses.</summary>
public enum GroundSurface
{
    Asphalt,
    Pavement,
    Cobbles,
    Grass,
    /// <summary>Pasture: the grass texture, sunnier.</summary>
    Meadow,
    Sand,
    Water,
    Field,
    /// <summary>Park paths and yards: sand, paler.</summary>
    Path,
}
