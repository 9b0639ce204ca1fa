using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A rectangle of building tiles of one style in one district (at most three tiles a side) that is
/// shown and hidden as a whole.
/// </summary>
public sealed class CityBlock
{
    internal CityBlock(int id, District.Name district, BuildingStyle style, IReadOnlyList<CityTile> tiles,
        Vector3 centre, float width, float depth, int sizeClass)
    {
        Id = id;
        District = district;
        Style = style;
        Tiles = tiles;
        Centre = centre;
        Width = width;
        Depth = depth;
        SizeClass = sizeClass;
    }

    public int Id { get; }
    public District.Name District { get; }
    public BuildingStyle Style { get; }
    public IReadOnlyList<CityTile> Tiles { get; }
    public Vector3 Centre { get; }
    /// <summary>Extent east–west in units.</summary>
    public float Width { get; }
    /// <summary>Extent north–south in units.</summary>
    public float Depth { get; }
    /// <summary>Index into the block activation radii (0 … 6).</summary>
    public int SizeClass { get; }
}
