using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>A connected area of park-like tiles of one kind in one district, with its own closed walking graph.</summary>
public sealed class CityPark
{
    private readonly List<CityTile> _tiles = new();
    private readonly List<SpawnPlacement> _spawnPlaces = new();

    internal CityPark(int id, ParkKind kind, District.Name district)
    {
        Id = id;
        Kind = kind;
        District = district;
    }

    public int Id { get; }
    public ParkKind Kind { get; }
    public District.Name District { get; }
    public IReadOnlyList<CityTile> Tiles => _tiles;
    public WalkingGroup Walking { get; internal set; } = null!;
    public IReadOnlyList<SpawnPlacement> SpawnPlaces => _spawnPlaces;

    /// <summary>Centre of the bounding rectangle, for activation.</summary>
    public Vector3 Centre { get; internal set; }
    public Vector3 BoundsMin { get; internal set; }
    public Vector3 BoundsMax { get; internal set; }
    /// <summary>Activation size class of the area's props.</summary>
    public int SizeClass { get; internal set; }

    internal void AddTile(CityTile tile) => _tiles.Add(tile);
    internal void AddSpawnPlace(SpawnPlacement place) => _spawnPlaces.Add(place);
}
