using System.Numerics;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>
/// Chunky capital letters drawn as thick strokes, for the few words painted on pictures
/// (lettering on cars). Glyphs sit in a box one unit high; letters it does not know take the
/// width of a space.
/// </summary>
public static class BlockLetters
{
    private const float Inset = 0.11f;
    private const float Gap = 0.1f;
    private const float SpaceWidth = 0.4f;
    /// <summary>Glyphs are drawn one unit high and scaled up, so their curves are flattened finely.</summary>
    private const float Fine = 0.002f;

    private sealed record Glyph(float width, Func<Path2D> strokes);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['I'] = new(0.22f, () => Open((Inset, Inset), (Inset, 1 - Inset))),
        ['L'] = new(0.55f, () => Open((Inset, Inset), (Inset, 1 - Inset), (0.44f, 1 - Inset))),
        ['E'] = new(0.55f, () => Open((0.44f, Inset), (Inset, Inset), (Inset, 1 - Inset), (0.44f, 1 - Inset))
            .Add(Open((Inset, 0.5f), (0.38f, 0.5f)))),
        ['F'] = new(0.55f, () => Open((0.44f, Inset), (Inset, Inset), (Inset, 1 - Inset)).Add(Open((Inset, 0.5f), (0.38f, 0.5f)))),
        ['T'] = new(0.6f, () => Open((Inset, Inset), (0.6f - Inset, Inset)).Add(Open((0.3f, Inset), (0.3f, 1 - Inset)))),
        ['H'] = new(0.62f, () => Open((Inset, Inset), (Inset, 1 - Inset)).Add(Open((0.51f, Inset), (0.51f, 1 - Inset))).Add(Open((Inset, 0.5f), (0.51f, 0.5f)))),
        ['P'] = new(0.6f, () => new Path2D(Fine).MoveTo(Inset, 1 - Inset).LineTo(Inset, Inset).LineTo(0.27f, Inset)
            .Arc(0.27f, Inset + 0.22f, 0.22f, -90, 90).LineTo(Inset, Inset + 0.44f)),
        ['O'] = new(0.68f, () => new Path2D(Fine).Arc(0.34f, 0.5f, 0.23f, 0.39f, 0, 360).Close()),
        ['C'] = new(0.62f, () => new Path2D(Fine).Arc(0.34f, 0.5f, 0.23f, 0.39f, -45, -315)),
    };

    /// <summary>The outline of <paramref name="text"/> with its top left at (x, y), to fill with the non-zero rule.</summary>
    public static Path2D Path(string text, float x, float y, float height, float weight = 0.22f)
    {
        var result = new Path2D(Fine);
        float pen = 0;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (!Glyphs.TryGetValue(ch, out var g))
            {
                pen += SpaceWidth;
                continue;
            }
            var m = Matrix3x2.CreateScale(height) * Matrix3x2.CreateTranslation(x + pen * height, y);
            var open = ch != 'O';
            var stroked = g.strokes().Transformed(m).Stroked(weight * height, LineCap.Square, closed: !open);
            result.Add(stroked);
            pen += g.width + Gap;
        }
        return result;
    }

    public static float Measure(string text, float height)
    {
        float pen = 0;
        int letters = 0;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var g))
            {
                pen += g.width + Gap;
                letters++;
            }
            else pen += SpaceWidth;
        }
        if (letters > 0) pen -= Gap;
        return pen * height;
    }

    private static Path2D Open(params (float x, float y)[] pts)
    {
        var p = new Path2D(Fine).MoveTo(pts[0].x, pts[0].y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].x, pts[i].y);
        return p;
    }
}
