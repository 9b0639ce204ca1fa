using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Content.CityScene;

/// <summary>What the builder put into the scene, for the scene data that wires the rest.</summary>
public sealed class CityScene
{
    public required SceneObject root;
    public required CityLayout layout;
    /// <summary>Where the patrol car starts (its origin height included) and the way it faces.</summary>
    public required Vector3 heroPosition;
    public required float heroYaw;
    /// <summary>The eight district objects in <see cref="District.Name"/> order (empty districts included).</summary>
    public required District[] districts;
    public required Blocks blocks;
    public required RoadNetwork roads;
    public required SpawnPlaces spawnPlaces;
    /// <summary>False when the shipped map was refused and a small safe town stands in for it.</summary>
    public required bool isShippedCity;
    /// <summary>Mesh draws the static city makes when everything is shown.</summary>
    public int staticDraws;
    /// <summary>Colours the shared palette holds; past its capacity colours would repeat.</summary>
    public int paletteColours;
}
