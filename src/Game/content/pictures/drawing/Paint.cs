using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>What a filled shape is painted with: one colour, a gradient or any function of the point (in the canvas's drawing space).</summary>
public sealed class Paint
{
    private readonly Func<Vector2, Color>? _shader;

    private Paint(Color solid, Func<Vector2, Color>? shader)
    {
        color = solid;
        _shader = shader;
    }

    /// <summary>The colour of a solid paint (for others, the colour at the origin is not implied).</summary>
    public Color color { get; }

    public bool isSolid => _shader is null;

    public Color At(Vector2 p) => _shader is null ? color : _shader(p);

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Solid(Color c) => new(c, null);

    public static Paint Shader(Func<Vector2, Color> shader) => new(default, shader);

    /// <summary>A gradient along the line from <paramref name="from"/> to <paramref name="to"/>; stops are (offset 0 … 1, colour).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params (float offset, Color color)[] stops)
    {
        var stopsCopy = Sorted(stops);
        var axis = to - from;
        float len2 = MathF.Max(axis.LengthSquared(), 1e-6f);
        return Shader(p => Sample(stopsCopy, Vector2.Dot(p - from, axis) / len2));
    }

    /// <summary>A vertical gradient from <paramref name="y0"/> (first colour) to <paramref name="y1"/> (last colour).</summary>
    public static Paint Vertical(float y0, float y1, params (float offset, Color color)[] stops) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), stops);

    public static Paint Vertical(float y0, Color top, float y1, Color bottom) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), (0f, top), (1f, bottom));

    /// <summary>A gradient by distance from a centre, squashed to an ellipse by <paramref name="ry"/>.</summary>
    public static Paint Radial(Vector2 centre, float rx, float ry, params (float offset, Color color)[] stops)
    {
        var stopsCopy = Sorted(stops);
        return Shader(p =>
        {
            var d = (p - centre) / new Vector2(rx, ry);
            return Sample(stopsCopy, d.Length());
        });
    }

    public static Paint Radial(Vector2 centre, float r, params (float offset, Color color)[] stops) => Radial(centre, r, r, stops);

    private static (float offset, Color color)[] Sorted((float offset, Color color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        return stops.OrderBy(s => s.offset).ToArray();
    }

    private static Color Sample((float offset, Color color)[] stops, float t)
    {
        if (t <= stops[0].offset) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].offset)
            {
                var (o0, c0) = stops[i - 1];
                var (o1, c1) = stops[i];
                float k = o1 > o0 ? (t - o0) / (o1 - o0) : 1f;
                return Color.Lerp(c0, c1, k);
            }
        }
        return stops[^1].color;
    }
}
