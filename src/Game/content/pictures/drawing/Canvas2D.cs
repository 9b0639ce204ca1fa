/*
 * Fills, strokes and shadows all take one path: the shape is moved to pixel space, rasterised to a
 * coverage mask, then blended by Composite into one shared float buffer. The current transform,
 * clip and opacity are read at each draw call, so they must be set beforehand; Save and Restore
 * bracket temporary changes to them. Clear, Map and SetPixel write to the buffer directly and
 * ignore all three. ToTexture comes last and copies the pixels out, converting them to straight
 * bytes.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>
/// A small 2D painter over a premultiplied float picture: anti-aliased fills of paths, strokes,
/// soft shadows, clipping and source-over compositing. <see cref="ToTexture"/> hands the result
/// to the engine. With <see cref="wrap"/> on, whatever crosses an edge comes back in at the
/// opposite one, which is how the tileable ground textures stay seamless.
/// </summary>
public sealed class Canvas2D
{
    /// <summary>
    /// Four floats per pixel (red, green, blue, alpha), row by row from the top, with colour
    /// already multiplied by alpha.
    /// </summary>
    private readonly float[] _px;
    /// <summary>
    /// One coverage factor per canvas pixel, 0 to 1; null means nothing is clipped.
    /// </summary>
    private float[]? _clip;
    private readonly Stack<(Matrix3x2 transform, float[]? clip, float opacity)> _saved = new();

    public Canvas2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Drawing space to pixels; applied to paths and, inverted, to paints.</summary>
    public Matrix3x2 transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies the opacity of everything drawn.</summary>
    public float opacity { get; set; } = 1f;

    /// <summary>Shapes over an edge reappear at the opposite edge (tileable pictures).</summary>
    public bool wrap { get; set; }

    /// <summary>
    /// The wrap flag is not part of the saved state, so Restore leaves it as it is.
    /// </summary>
    public void Save() => _saved.Push((transform, _clip is null ? null : (float[])_clip.Clone(), opacity));

    public void Restore()
    {
        // A Restore without a matching Save changes nothing.
        if (_saved.Count == 0) return;
        (transform, _clip, opacity) = _saved.Pop();
    }

    /// <summary>
    /// The new step is multiplied on the left, so it acts on points before the steps already set.
    /// After Translate(10, 0) and Scale(2, 2), the point (1, 0) lands at (12, 0).
    /// </summary>
    public void Translate(float x, float y) => transform = Matrix3x2.CreateTranslation(x, y) * transform;

    public void Scale(float sx, float sy) => transform = Matrix3x2.CreateScale(sx, sy) * transform;

    public void Rotate(float degrees) => transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * transform;

    public void Clear(Color c)
    {
        float a = c.a;
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.r * a; _px[i + 1] = c.g * a; _px[i + 2] = c.b * a; _px[i + 3] = a;
        }
    }

    public void Fill(Path2D path, Paint paint, FillRule rule = FillRule.NonZero) =>
        Composite(Rasterize(path, rule), paint, 1f);

    /// <summary>
    /// The outline is built in drawing space, before the transform, so a scale of 2 also doubles
    /// the line width in pixels.
    /// </summary>
    public void Stroke(Path2D path, float lineWidth, Paint paint, LineCap cap = LineCap.Round, bool closed = true) =>
        Fill(path.Stroked(lineWidth, cap, closed), paint);

    /// <summary>Fills with an outline of <paramref name="outlineWidth"/> round the outside.</summary>
    public void FillOutlined(Path2D path, Paint paint, Color outline, float outlineWidth, FillRule rule = FillRule.NonZero)
    {
        // The stroke straddles the edge, so it is twice as wide; the fill then covers its inner
        // half and must come second.
        Stroke(path, outlineWidth * 2f, outline);
        Fill(path, paint, rule);
    }

    /// <summary>A soft copy of the shape, blurred by <paramref name="blur"/> pixels and moved by an offset (in pixels).</summary>
    public void Shadow(Path2D path, Color color, float blur, float dx = 0, float dy = 0, FillRule rule = FillRule.NonZero)
    {
        // The offset is multiplied on the right, after the transform, which keeps it in pixels
        // whatever the scale.
        var device = path.Transformed(transform * Matrix3x2.CreateTranslation(dx, dy));
        // The margin keeps parts lying just off the canvas, whose blur still reaches in: a blur of
        // 2.5 gives 8 pixels.
        var mask = RasterizeDevice(device, rule, margin: (int)MathF.Ceiling(blur * 3), clampToCanvas: false);
        Composite(mask.Blurred(blur), color, 1f);
    }

    /// <summary>Limits drawing to the shape (inside the clip already set); undone by <see cref="Restore"/>.</summary>
    public void ClipTo(Path2D path, FillRule rule = FillRule.NonZero)
    {
        // Clamping holds the mask inside the canvas even with wrap on; the index into the clip
        // below has no bounds check of its own.
        var mask = Rasterize(path, rule, clampToCanvas: true);
        var clip = new float[width * height];
        for (int y = 0; y < mask.height; y++)
        {
            int cy = y + mask.y0;
            for (int x = 0; x < mask.width; x++)
            {
                int ci = cy * width + x + mask.x0;
                // Clips multiply, so two half-covered edges leave 0.25; pixels outside the mask
                // stay at 0.
                clip[ci] = mask.alpha[y * mask.width + x] * (_clip is null ? 1f : _clip[ci]);
            }
        }
        _clip = clip;
    }

    /// <summary>Rewrites every pixel from its position and straight (not premultiplied) colour.</summary>
    public void Map(Func<int, int, Color, Color> f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Pixels change in place, row by row, so a callback that reads earlier neighbours
                // sees their new colours.
                var c = f(x, y, GetPixel(x, y));
                SetPixel(x, y, c);
            }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Mod(y, height) * width + Mod(x, width)) * 4;
        float a = _px[i + 3];
        // Nearly transparent pixels return clear, which avoids dividing by an alpha of about zero.
        if (a <= 1e-6f) return Color.clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public void SetPixel(int x, int y, Color c)
    {
        // Coordinates past an edge come round even with wrap off: x = -1 is the last column.
        int i = (Mod(y, height) * width + Mod(x, width)) * 4;
        float a = Math.Clamp(c.a, 0f, 1f);
        _px[i] = c.r * a; _px[i + 1] = c.g * a; _px[i + 2] = c.b * a; _px[i + 3] = a;
    }

    public Texture ToTexture(string name, bool repeat = false, bool smooth = true)
    {
        var t = new Texture(width, height, name) { repeat = repeat, smooth = smooth };
        var dst = t.pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = Math.Clamp(_px[i + 3], 0f, 1f);
            // Such an alpha would round to byte 0, so the texture's own bytes are left untouched.
            if (a <= 0.5f / 255f) continue;
            dst[i] = ToByte(_px[i] / a);
            dst[i + 1] = ToByte(_px[i + 1] / a);
            dst[i + 2] = ToByte(_px[i + 2] / a);
            dst[i + 3] = ToByte(a);
        }
        t.Apply();
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private CoverageMask Rasterize(Path2D path, FillRule rule, bool clampToCanvas = false) =>
        RasterizeDevice(transform.IsIdentity ? path : path.Transformed(transform), rule, 0, clampToCanvas);

    private CoverageMask RasterizeDevice(Path2D device, FillRule rule, int margin, bool clampToCanvas)
    {
        // One extra canvas on each side is rasterised for Composite to fold back; anything farther
        // out is cut off.
        if (wrap && !clampToCanvas)
            return CoverageMask.Rasterize(device.contours, rule, -width, -height, 2 * width, 2 * height);
        return CoverageMask.Rasterize(device.contours, rule, -margin, -margin, width + margin, height + margin);
    }

    private void Composite(CoverageMask mask, Paint paint, float alpha)
    {
        if (mask.width == 0) return;
        Matrix3x2 toUser = Inverse(transform);
        bool solid = paint.isSolid;
        var sc = paint.color;
        float k = alpha * opacity;
        for (int y = 0; y < mask.height; y++)
        {
            int py = y + mask.y0;
            // As unsigned, a negative row becomes huge, so one comparison rejects both sides.
            if (!wrap && (uint)py >= (uint)height) continue;
            int cy = Mod(py, height);
            int row = y * mask.width;
            for (int x = 0; x < mask.width; x++)
            {
                float cov = mask.alpha[row + x];
                if (cov <= 0) continue;
                int px = x + mask.x0;
                if (!wrap && (uint)px >= (uint)width) continue;
                int cx = wrap ? Mod(px, width) : px;
                int pixel = cy * width + cx;
                if (_clip is not null) cov *= _clip[pixel];
                // Paint is sampled at the pixel centre before wrapping, so a gradient runs on
                // unbroken across the edge.
                var c = solid ? sc : paint.At(Vector2.Transform(new Vector2(px + 0.5f, py + 0.5f), toUser));
                float a = c.a * cov * k;
                if (a <= 0) continue;
                float inv = 1f - a;
                int i = pixel * 4;
                // Source-over on premultiplied values: black at alpha 0.5 over opaque white gives
                // 0.5 grey, with alpha still 1.
                _px[i] = c.r * a + _px[i] * inv;
                _px[i + 1] = c.g * a + _px[i + 1] * inv;
                _px[i + 2] = c.b * a + _px[i + 2] * inv;
                _px[i + 3] = a + _px[i + 3] * inv;
            }
        }
    }

    /// <summary>
    /// The second remainder makes negatives positive: Mod(-3, 256) is 253.
    /// </summary>
    private static int Mod(int v, int m) => ((v % m) + m) % m;

    /// <summary>
    /// A transform that cannot be inverted, such as a scale of 0, falls back to identity.
    /// </summary>
    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
}
