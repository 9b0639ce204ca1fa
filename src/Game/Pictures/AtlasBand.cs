using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Content.Pictures;

/// <summary>
/// One horizontal band of an atlas cell: rows <see cref="top"/> … <see cref="bottom"/> as
/// fractions of the cell height from its top, optionally only columns <see cref="left"/> …
/// <see cref="right"/>. <see cref="uv"/> is the band's centre in the cell's own texture
/// coordinates (0 … 1, v from the top, as the engine's texture coordinates run), the safe place
/// to map a face that should show the band's plain colour.
/// </summary>
public readonly record struct AtlasBand(string name, float top, float bottom, float left = 0f, float right = 1f)
{
    public Vector2 uv => new((left + right) / 2f, (top + bottom) / 2f);

    internal (float x, float y, float w, float h) Rect(float cellX, float cellY, float cellSize) =>
        (cellX + left * cellSize, cellY + top * cellSize, (right - left) * cellSize, (bottom - top) * cellSize);

    internal static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
