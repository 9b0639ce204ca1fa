using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>The cells of one district and their bounding rectangle in world space.</summary>
public sealed class DistrictArea
{
    internal DistrictArea(District.Name name, char letter, string title, IReadOnlyList<CityTile> tiles)
    {
        Name = name;
        Letter = letter;
        Title = title;
        Tiles = tiles;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var t in tiles)
        {
            minX = MathF.Min(minX, t.Centre.X - CityGeometry.HalfTile);
            maxX = MathF.Max(maxX, t.Centre.X + CityGeometry.HalfTile);
            minZ = MathF.Min(minZ, t.Centre.Z - CityGeometry.HalfTile);
            maxZ = MathF.Max(maxZ, t.Centre.Z + CityGeometry.HalfTile);
        }
        BoundsMin = tiles.Count > 0 ? new Vector3(minX, 0f, minZ) : Vector3.Zero;
        BoundsMax = tiles.Count > 0 ? new Vector3(maxX, 0f, maxZ) : Vector3.Zero;
    }

    public District.Name Name { get; }
    /// <summary>The district's letter in the map's district grid.</summary>
    public char Letter { get; }
    /// <summary>The district's Czech name as players read it.</summary>
    public string Title { get; }
    public IReadOnlyList<CityTile> Tiles { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 Centre => (BoundsMin + BoundsMax) / 2f;
}
