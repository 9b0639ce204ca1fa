using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// The city as the generator laid it out: tiles, the traffic graph with its incoming-traffic
/// volumes, the walking graphs, blocks, parks, places and borders, all in world units. The map's
/// north-west corner is the origin; X grows east with the columns, Z falls southward with the rows.
/// </summary>
public sealed partial class CityLayout
{
    private readonly CityTile[] _tiles;

    internal CityLayout(int rows, int columns, CityTile[] tiles)
    {
        Rows = rows;
        Columns = columns;
        _tiles = tiles;
    }

    public int Rows { get; }
    public int Columns { get; }
    /// <summary>Every tile, row by row from the north-west corner.</summary>
    public IReadOnlyList<CityTile> Tiles => _tiles;

    public IReadOnlyList<TrafficCheckpoint> TrafficCheckpoints { get; internal set; } = [];
    public IReadOnlyList<IncomingTrafficVolume> IncomingTraffic { get; internal set; } = [];
    public IReadOnlyList<WalkingCheckpoint> WalkingCheckpoints { get; internal set; } = [];
    public IReadOnlyList<WalkingGroup> WalkingGroups { get; internal set; } = [];
    public IReadOnlyList<ZebraCrossing> ZebraCrossings { get; internal set; } = [];
    public IReadOnlyList<CityBlock> Blocks { get; internal set; } = [];
    public IReadOnlyList<CityPark> Parks { get; internal set; } = [];
    public IReadOnlyList<SpawnPlacement> SpawnPlaces { get; internal set; } = [];
    public IReadOnlyList<PropPlacement> Props { get; internal set; } = [];
    public IReadOnlyList<CarStart> CarStarts { get; internal set; } = [];
    public IReadOnlyList<WalkerStart> WalkerStarts { get; internal set; } = [];
    /// <summary>The eight districts in <see cref="District.Name"/> order.</summary>
    public IReadOnlyList<DistrictArea> Districts { get; internal set; } = [];
    /// <summary>Every barrier of every district; a round shows those of its closed districts.</summary>
    public IReadOnlyList<RoadBarrier> Barriers { get; internal set; } = [];
    public IReadOnlyList<EdgeWall> Walls { get; internal set; } = [];
    public HeroStart HeroStart { get; internal set; } = null!;

    public Vector3 BoundsMin => new(0f, 0f, -Rows * CityGeometry.TileSize);
    public Vector3 BoundsMax => new(Columns * CityGeometry.TileSize, 0f, 0f);

    /// <summary>The tile at a zero-based row and column.</summary>
    public CityTile Tile(int row, int column) => _tiles[row * Columns + column];

    public CityTile? TryTile(int row, int column) =>
        row >= 0 && row < Rows && column >= 0 && column < Columns ? _tiles[row * Columns + column] : null;

    /// <summary>The tile under a world position, or null outside the city.</summary>
    public CityTile? TileAt(Vector3 position)
    {
        int column = (int)MathF.Floor(position.X / CityGeometry.TileSize);
        int row = (int)MathF.Floor(-position.Z / CityGeometry.TileSize);
        return TryTile(row, column);
    }

    /// <summary>The neighbour across a side, or null at the city's edge.</summary>
    public CityTile? Neighbour(CityTile tile, RoadSide side)
    {
        var (dr, dc) = RoadSides.GridStep(side);
        return TryTile(tile.Row + dr, tile.Column + dc);
    }

    public DistrictArea District(District.Name name) => Districts[(int)name];

    /// <summary>A district's fixed places of a kind; <see cref="Offense.Place.Anywhere"/> draws road places, as the spawner does.</summary>
    public IEnumerable<SpawnPlacement> SpawnPlacesOf(District.Name district, Offense.Place place)
    {
        var wanted = place == Offense.Place.Park ? Offense.Place.Park : Offense.Place.Road;
        return SpawnPlaces.Where(p => p.District == district && p.Place == wanted);
    }

    public IEnumerable<CarStart> CarStartsOf(District.Name district) => CarStarts.Where(c => c.District == district);

    public IEnumerable<WalkerStart> WalkerStartsOf(District.Name district, CharacterKind kind) =>
        WalkerStarts.Where(w => w.District == district && w.Kind == kind);

    /// <summary>Junction tiles (T-junctions and crossings) of a district.</summary>
    public IEnumerable<CityTile> JunctionsOf(District.Name district) =>
        _tiles.Where(t => t.District == district && t.IsJunction);
}
