using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI;

/// <summary>A picture (or a plain colour without one) filling its rectangle, optionally only partly (a gauge).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (a control's look for one of its states).</summary>
    internal Sprite? stateSprite { get; set; }

    public ImageFillMethod fillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Horizontal: 0 grows from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Fraction shown, 0 … 1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Fills the whole rectangle with the sprite in its own proportions, cutting off what overhangs (a background).</summary>
    public bool cover { get; set; }

    /// <summary>Under <see cref="cover"/>, which part stays: (0, 0) the bottom left corner, (0.5, 0.5) the middle.</summary>
    public Vector2 coverFocus { get; set; } = new(0.5f, 0.5f);

    internal override void Draw(UiCommandBuilder painter, Color drawColor)
    {
        var sprite = stateSprite ?? this.sprite;
        var r = rectTransform.rect;
        float x0 = r.xMin, x1 = r.xMax, y0 = r.yMin, y1 = r.yMax;
        var uv = sprite?.uv ?? new Vector4(0, 0, 1, 1);
        if (preserveAspect && sprite is { } s && s.rect.W > 0 && s.rect.Z > 0 && r.width > 0 && r.height > 0)
        {
            float aspect = s.rect.Z / s.rect.W;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                x0 = r.center.X - w * 0.5f; x1 = x0 + w;
            }
            else
            {
                float h = r.width / aspect;
                y0 = r.center.Y - h * 0.5f; y1 = y0 + h;
            }
        }
        else if (cover && sprite is { } c && c.rect.W > 0 && c.rect.Z > 0 && r.width > 0 && r.height > 0)
        {
            float spriteAspect = c.rect.Z / c.rect.W, rectAspect = r.width / r.height;
            if (rectAspect > spriteAspect)
            {
                // Wider than the picture: keep a band of rows (texture rows run from the top).
                float keep = spriteAspect / rectAspect, length = uv.W - uv.Y;
                uv.Y += (1f - keep) * length * (1f - Math.Clamp(coverFocus.Y, 0f, 1f));
                uv.W = uv.Y + keep * length;
            }
            else
            {
                float keep = rectAspect / spriteAspect, length = uv.Z - uv.X;
                uv.X += (1f - keep) * length * Math.Clamp(coverFocus.X, 0f, 1f);
                uv.Z = uv.X + keep * length;
            }
        }
        float a = _fillAmount;
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (a <= 0f) return;
                if (fillOrigin == 1) { x0 = x1 - (x1 - x0) * a; uv.X = uv.Z - (uv.Z - uv.X) * a; }
                else { x1 = x0 + (x1 - x0) * a; uv.Z = uv.X + (uv.Z - uv.X) * a; }
                break;
            case ImageFillMethod.Vertical:
                if (a <= 0f) return;
                // Texture rows run from the top: v0 is the top edge.
                if (fillOrigin == 1) { y0 = y1 - (y1 - y0) * a; uv.W = uv.Y + (uv.W - uv.Y) * a; }
                else { y1 = y0 + (y1 - y0) * a; uv.Y = uv.W - (uv.W - uv.Y) * a; }
                break;
            case ImageFillMethod.Radial360 when a < 1f:
                if (a > 0f) painter.Triangles(transform, Pie(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, a), drawColor);
                return;
        }
        painter.Quad(transform, new(x0, y1), new(x1, y1), new(x1, y0), new(x0, y0), drawColor, sprite?.texture, uv);
    }

    private static List<Vector2> Pie(Vector2 c, float rx, float ry, float amount)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(48 * amount));
        var pts = new List<Vector2>(segments * 3);
        float end = amount * MathF.Tau;
        for (int i = 0; i < segments; i++)
        {
            float t0 = end * i / segments, t1 = end * (i + 1) / segments;
            pts.Add(c);
            pts.Add(c + new Vector2(MathF.Sin(t0) * rx, MathF.Cos(t0) * ry));
            pts.Add(c + new Vector2(MathF.Sin(t1) * rx, MathF.Cos(t1) * ry));
        }
        return pts;
    }
}
