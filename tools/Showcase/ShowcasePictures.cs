using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Showcases;

/// <summary>The showcase's pictures, painted in code with smooth edges (4 × 4 samples a pixel).</summary>
public static class ShowcasePictures
{
    private const int Samples = 4;

    /// <summary>A red disc with a white bar and a white rim: the no-entry road sign.</summary>
    public static Texture NoEntrySign(int size) => Paint(size, "no entry", p =>
    {
        float d = p.Length();
        if (d > 1f) return Color.clear;
        if (d > 0.92f) return Color.white;
        bool bar = MathF.Abs(p.Y) < 0.17f && MathF.Abs(p.X) < 0.68f;
        return bar ? Color.white : Color.FromHex("#D92B2B");
    });

    /// <summary>The patrol's badge: a gold star on a blue disc inside a gold and white rim.</summary>
    public static Texture Badge(int size) => Paint(size, "badge", p =>
    {
        float d = p.Length();
        if (d > 1f) return Color.clear;
        if (d > 0.9f) return Color.FromHex("#F5C431");
        if (d > 0.82f) return Color.white;
        if (InStar(p * 1.25f)) return Color.FromHex("#F5C431");
        return Color.FromHex("#1F4FB0");
    });

    private static readonly Vector2[] Star = StarOutline(0.45f);

    private static Vector2[] StarOutline(float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f;
            float r = i % 2 == 0 ? 1f : inner;
            pts[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>Whether a point (y up) lies in the five-pointed star of outer radius 1, a point upwards (even-odd rule).</summary>
    private static bool InStar(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Star.Length - 1; i < Star.Length; j = i++)
        {
            var a = Star[i];
            var b = Star[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A square texture from a colour function over the unit square (−1 … 1, y up), averaged over samples.</summary>
    private static Texture Paint(int size, string name, Func<Vector2, Color> shade)
    {
        var t = new Texture(size, size, name);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples - half) / half, -(y + (sy + 0.5f) / Samples - half) / half);
                        var c = shade(p);
                        // Premultiplied while averaging, so transparent samples add no colour.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                t.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.clear);
            }
        t.Apply();
        return t;
    }
}
