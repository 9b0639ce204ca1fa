using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.CityScene;

/// <summary>
/// One small texture of flat colour cells shared by every building, prop and marking of the city,
/// so a whole block with all its colours is one mesh with one material: one draw call. Cells are
/// sampled at their centres with blocky sampling, so colours never bleed into each other.
/// With paint variants the texture holds the palette several times over, each copy repainted by
/// its variant, as the cells of an atlas: texture coordinates 0 … 1 show the first copy, and a
/// whole-cell offset (<see cref="TextureOffset"/>) shows a block in another copy's paint.
/// </summary>
public sealed class CityPalette
{
    private const int CellsPerRow = 16;
    public const int Capacity = CellsPerRow * CellsPerRow;
    private const int CellPixels = 4;
    private const int Size = CellsPerRow * CellPixels;

    private readonly Dictionary<Color, Vector2> _cells = [];
    private readonly BuildingVariants _variants;

    public CityPalette(BuildingVariants? variants = null)
    {
        _variants = variants ?? new BuildingVariants();
        texture = new Texture(Size * _variants.columns, Size * _variants.rows, "city palette") { smooth = false, repeat = false };
        material = new Material(Color.white, texture, "city palette");
        if (hasVariants) material.SetAtlasGrid(_variants.columns, _variants.rows);
    }

    public Texture texture { get; }
    public Material material { get; }
    public int colourCount => _cells.Count;

    /// <summary>The atlas grid of paint variants a <see cref="TextureRandomizer"/> draws from.</summary>
    public Vector2Int tiling => new(_variants.columns, _variants.rows);

    /// <summary>The texture holds more than one paint variant, as the cells of an atlas.</summary>
    public bool hasVariants => _variants.columns * _variants.rows > 1;

    /// <summary>The texture coordinate that shows <paramref name="colour"/>; a new colour takes the next free cell.</summary>
    public Vector2 Uv(Color colour)
    {
        if (_cells.TryGetValue(colour, out var uv)) return uv;
        int index = _cells.Count;
        // A full palette reuses its last cell rather than failing the scene.
        if (index >= Capacity) return _cells.Values.Last();
        int cx = index % CellsPerRow, cy = index / CellsPerRow;
        for (int v = 0; v < _variants.cells.Length; v++)
        {
            var painted = _variants.cells[v].Apply(colour) with { a = 1f };
            int ox = v % _variants.columns * Size, oy = v / _variants.columns * Size;
            for (int y = 0; y < CellPixels; y++)
                for (int x = 0; x < CellPixels; x++)
                    texture.SetPixel(ox + cx * CellPixels + x, oy + cy * CellPixels + y, painted);
        }
        texture.Apply();
        uv = new Vector2((cx + 0.5f) / CellsPerRow, (cy + 0.5f) / CellsPerRow);
        _cells[colour] = uv;
        return uv;
    }
}
