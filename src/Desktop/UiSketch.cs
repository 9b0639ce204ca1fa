/*
 * Turns simple shapes and text into draw commands appended to one UiDrawList, so the call order is
 * the order of the list. Straight shapes become quads, while rounded corners and circles are fans
 * of triangles built by Sector. Coordinates run with y downwards, and text is placed by its top
 * left corner.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Hlidka.Desktop;

/// <summary>Small drawing helpers over a <see cref="UiDrawList"/>: rectangles, rounded panels, circles, text.</summary>
internal sealed class UiSketch(UiDrawList list, ITextMeasurer textMeasurer)
{
    public ITextMeasurer measurer => textMeasurer;

    public void Rect(float x, float y, float w, float h, Color color) => list.commands.Add(new UiDrawCommand
    {
        kind = UiDrawKind.Quad,
        color = color,
        points = [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)],
    });

    /// <summary>A rectangle with rounded corners of radius <paramref name="r"/>, as triangles.</summary>
    public void RoundRect(float x, float y, float w, float h, float r, Color color)
    {
        // A radius above half the shorter side would make the strips below negative: a 40 by 20
        // panel asked for radius 15 gets 10, and its side strips then have height 0.
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        // The three rectangles and four quarter circles meet edge to edge without overlapping, so
        // a translucent colour is not blended twice.
        Rect(x + r, y, w - 2 * r, h, color);
        Rect(x, y + r, r, h - 2 * r, color);
        Rect(x + w - r, y + r, r, h - 2 * r, color);
        // With y downwards, 180 to 270 degrees sweeps from left to up, which is the top left
        // corner.
        Sector(new Vector2(x + r, y + r), r, 180, 270, color);
        Sector(new Vector2(x + w - r, y + r), r, 270, 360, color);
        Sector(new Vector2(x + w - r, y + h - r), r, 0, 90, color);
        Sector(new Vector2(x + r, y + h - r), r, 90, 180, color);
    }

    public void Circle(Vector2 c, float r, Color color) => Sector(c, r, 0, 360, color);

    private void Sector(Vector2 c, float r, float fromDeg, float toDeg, Color color)
    {
        // One triangle per 10 degrees, at least four: a corner gets 9, a full circle 36.
        int steps = Math.Max(4, (int)((toDeg - fromDeg) / 10f));
        var pts = new Vector2[steps * 3];
        for (int i = 0; i < steps; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathF.PI / 180f;
            pts[i * 3] = c;
            pts[i * 3 + 1] = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            pts[i * 3 + 2] = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        }
        list.commands.Add(new UiDrawCommand { kind = UiDrawKind.Triangles, color = color, points = pts });
    }

    public void Text(string text, float x, float y, float size, Color color, bool bold = false) => list.commands.Add(new UiDrawCommand
    {
        kind = UiDrawKind.Text,
        text = text,
        fontSize = size,
        bold = bold,
        color = color,
        position = new Vector2(x, y),
    });

    /// <summary>Text centred in a box.</summary>
    public void TextCentered(string text, float x, float y, float w, float h, float size, Color color, bool bold = false)
    {
        // Text larger than the box gives a negative offset and spills equally over both sides.
        var m = measurer.Measure(text, size, bold);
        Text(text, x + (w - m.X) * 0.5f, y + (h - m.Y) * 0.5f, size, color, bold);
    }

    public void PushClip(float x, float y, float w, float h) =>
        list.commands.Add(new UiDrawCommand { kind = UiDrawKind.PushClip, clip = new Vector4(x, y, w, h) });

    public void PopClip() => list.commands.Add(new UiDrawCommand { kind = UiDrawKind.PopClip });
}
