using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.CityScene;

/// <summary>
/// One small texture of flat colour cells shared by every building, prop and marking of the city,
/// so a whole block with all its colours is one mesh with one material: one draw call. Cells are
/// sampled at their centres with blocky sampling, so colours never bleed into each other.
/// </summary>
public sealed class CityPalette
{
    private const int CellsPerRow = 16;
    public const int Capacity = CellsPerRow * CellsPerRow;
    private const int CellPixels = 4;
    private const int Size = CellsPerRow * CellPixels;

    private readonly Dictionary<Color, Vector2> _cells = [];

    public CityPalette()
    {
        texture = new Texture(Size, Size, "city palette") { smooth = false, repeat = false };
        material = new Material(Color.white, texture, "city palette");
    }

    public Texture texture { get; }
    public Material material { get; }
    public int colourCount => _cells.Count;

    /// <summary>The texture coordinate that shows <paramref name="colour"/>; a new colour takes the next free cell.</summary>
    public Vector2 Uv(Color colour)
    {
        if (_cells.TryGetValue(colour, out var uv)) return uv;
        int index = _cells.Count;
        // A full palette reuses its last cell rather than failing the scene.
        if (index >= Capacity) return _cells.Values.Last();
        int cx = index % CellsPerRow, cy = index / CellsPerRow;
        for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
                texture.SetPixel(cx * CellPixels + x, cy * CellPixels + y, colour with { a = 1f });
        texture.Apply();
        uv = new Vector2((cx + 0.5f) / CellsPerRow, (cy + 0.5f) / CellsPerRow);
        _cells[colour] = uv;
        return uv;
    }
}
