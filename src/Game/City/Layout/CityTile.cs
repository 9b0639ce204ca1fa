using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>One 8 × 8 cell of the city grid.</summary>
public sealed class CityTile
{
    private readonly bool[] _road = new bool[4];

    internal CityTile(int row, int column, char symbol, TileKind kind, BuildingStyle style, District.Name district)
    {
        Row = row;
        Column = column;
        Symbol = symbol;
        Kind = kind;
        Style = style;
        District = district;
        Centre = CityGeometry.TileCentre(row, column);
    }

    /// <summary>Zero-based grid row, 0 at the north edge.</summary>
    public int Row { get; }
    /// <summary>Zero-based grid column, 0 at the west edge.</summary>
    public int Column { get; }
    /// <summary>The map character the tile was made from.</summary>
    public char Symbol { get; }
    public TileKind Kind { get; }
    public BuildingStyle Style { get; }
    public District.Name District { get; }
    /// <summary>World centre of the tile on the ground.</summary>
    public Vector3 Centre { get; }

    public bool IsRoad => Kind is TileKind.Road or TileKind.Bridge;
    /// <summary>Ground a car may drive on (roads, parks, fields, beaches…); buildings, rocks and water are not.</summary>
    public bool IsDrivable => Kind is not (TileKind.Building or TileKind.Rocks or TileKind.Water);
    /// <summary>Covered by colliders of its own (buildings, rocks).</summary>
    public bool IsSolid => Kind is TileKind.Building or TileKind.Rocks;

    /// <summary>Road tiles: the shape as modelled, and the yaw (0, 90, 180 or 270) that lays it.</summary>
    public RoadShape? Shape { get; internal set; }
    public int Rotation { get; internal set; }
    public RoadKind? RoadKind => Shape switch
    {
        null => null,
        RoadShape.TJunction or RoadShape.Crossing => City.RoadKind.Crossroad,
        _ => City.RoadKind.SimpleInOut,
    };
    public bool IsJunction => RoadKind == City.RoadKind.Crossroad;
    /// <summary>Zebra crossings: across the middle of a straight tile, across every arm of a junction.</summary>
    public bool HasZebra { get; internal set; }
    public bool IsHeroStart { get; internal set; }
    public RoadTileCheckpoints? Checkpoints { get; internal set; }

    /// <summary>Building tiles: storeys of the building, for a varied skyline.</summary>
    public int Storeys { get; internal set; }
    public CityBlock? Block { get; internal set; }
    public CityPark? Park { get; internal set; }

    /// <summary>Whether the road continues across a side (after rotation).</summary>
    public bool HasRoad(RoadSide side) => _road[(int)side];

    internal void SetRoad(RoadSide side, bool road) => _road[(int)side] = road;

    public override string ToString() => $"{Kind} '{Symbol}' at row {Row + 1}, column {Column + 1}";
}
