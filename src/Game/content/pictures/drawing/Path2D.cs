using System.Numerics;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>
/// An outline made of closed polygons (curves are flattened as they are added). Coordinates are
/// pixels with y down; angles are degrees, 0 pointing right and growing clockwise on screen.
/// </summary>
public sealed class Path2D
{
    private const float DefaultTolerance = 0.1f;

    /// <param name="tolerance">Largest distance a flattened curve may stray from the true one, in path units (pixels unless the path is scaled later).</param>
    public Path2D(float tolerance = DefaultTolerance)
    {
        this.tolerance = tolerance > 0 ? tolerance : DefaultTolerance;
    }

    public float tolerance { get; }

    private readonly List<List<Vector2>> _contours = [];
    private List<Vector2>? _open;

    public IReadOnlyList<IReadOnlyList<Vector2>> contours
    {
        get
        {
            FinishOpen();
            return _contours;
        }
    }

    public Path2D MoveTo(float x, float y)
    {
        FinishOpen();
        _open = [new Vector2(x, y)];
        return this;
    }

    public Path2D MoveTo(Vector2 p) => MoveTo(p.X, p.Y);

    public Path2D LineTo(float x, float y)
    {
        if (_open is null) return MoveTo(x, y);
        var p = new Vector2(x, y);
        if (_open[^1] != p) _open.Add(p);
        return this;
    }

    public Path2D LineTo(Vector2 p) => LineTo(p.X, p.Y);

    public Path2D QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Current();
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        int n = Segments(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            LineTo(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public Path2D CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Current();
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        int n = Segments(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            LineTo(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>An elliptical arc from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/>; joins the current point with a line.</summary>
    public Path2D Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        float r = MathF.Max(rx, ry);
        // Segment count from the chord error r(1 − cos(θ/2)) ≤ tolerance.
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - tolerance / MathF.Max(r, tolerance)));
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / MathF.Max(step, 0.01f)));
        // Chords cut inside the curve; pushing the vertices out by sqrt(θ / sin θ) gives the
        // polygon the true area, so flattened shapes do not shrink.
        float theta = MathF.Abs(a1 - a0) / n;
        float k = theta > 1e-4f ? MathF.Sqrt(theta / MathF.Sin(theta)) : 1f;
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            // The end points stay on the curve so arcs join their neighbours exactly.
            float kk = i == 0 || i == n ? 1f : k;
            var p = new Vector2(cx + rx * kk * MathF.Cos(a), cy + ry * kk * MathF.Sin(a));
            if (_open is null) MoveTo(p); else LineTo(p);
        }
        return this;
    }

    public Path2D Arc(float cx, float cy, float r, float fromDeg, float toDeg) => Arc(cx, cy, r, r, fromDeg, toDeg);

    public Path2D Close()
    {
        FinishOpen();
        return this;
    }

    /// <summary>Adds every contour of another path.</summary>
    public Path2D Add(Path2D other)
    {
        FinishOpen();
        foreach (var c in other.contours) _contours.Add([.. c]);
        return this;
    }

    public Path2D AddPolygon(ReadOnlySpan<Vector2> points)
    {
        FinishOpen();
        if (points.Length >= 3) _contours.Add([.. points]);
        return this;
    }

    /// <summary>A copy with every point transformed.</summary>
    public Path2D Transformed(Matrix3x2 m)
    {
        var p = new Path2D(tolerance);
        foreach (var c in contours) p._contours.Add(c.Select(v => Vector2.Transform(v, m)).ToList());
        return p;
    }

    public Path2D Translated(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>A copy whose contours run the other way round (holes under the non-zero rule).</summary>
    public Path2D Reversed()
    {
        var p = new Path2D(tolerance);
        foreach (var c in contours) p._contours.Add(Enumerable.Reverse(c).ToList());
        return p;
    }

    public (Vector2 min, Vector2 max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in contours)
            foreach (var v in c)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
        return (min, max);
    }

    // ---- shapes ----

    public static Path2D Rect(float x, float y, float w, float h) =>
        new Path2D().AddPolygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);

    public static Path2D Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Path2D Ellipse(float cx, float cy, float rx, float ry) =>
        new Path2D().Arc(cx, cy, rx, ry, 0, 360).Close();

    public static Path2D RoundedRect(float x, float y, float w, float h, float r) => RoundedRect(x, y, w, h, r, r, r, r);

    /// <summary>A rectangle with its own radius per corner (top left, top right, bottom right, bottom left).</summary>
    public static Path2D RoundedRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        float limit = MathF.Min(w, h) / 2f;
        tl = MathF.Min(tl, limit); tr = MathF.Min(tr, limit); br = MathF.Min(br, limit); bl = MathF.Min(bl, limit);
        var p = new Path2D();
        Corner(p, x + tl, y + tl, tl, 180, 270);
        Corner(p, x + w - tr, y + tr, tr, 270, 360);
        Corner(p, x + w - br, y + h - br, br, 0, 90);
        Corner(p, x + bl, y + h - bl, bl, 90, 180);
        return p.Close();
    }

    public static Path2D Polygon(params Vector2[] points) => new Path2D().AddPolygon(points);

    /// <summary>A star whose first point is at <paramref name="rotationDeg"/> (−90 points straight up).</summary>
    public static Path2D Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDeg + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A star with rounded tips and dents, friendlier than the sharp one.</summary>
    public static Path2D SoftStar(float cx, float cy, float outer, float inner, int points = 5, float roundness = 0.18f, float rotationDeg = -90)
    {
        var sharp = Star(cx, cy, outer, inner, points, rotationDeg).contours[0];
        return Smooth(sharp, roundness);
    }

    public static Path2D RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = -90)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>
    /// Rounds every corner of a closed polygon with a quadratic curve that starts and ends
    /// <paramref name="amount"/> (0 … 0.5) of the way along its two sides.
    /// </summary>
    public static Path2D Smooth(IReadOnlyList<Vector2> pts, float amount)
    {
        var p = new Path2D();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Vector2.Lerp(cur, prev, amount);
            var b = Vector2.Lerp(cur, next, amount);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            p.QuadTo(cur.X, cur.Y, b.X, b.Y);
        }
        return p.Close();
    }

    /// <summary>
    /// A closed polygon whose corners are rounded by their own radius (0 keeps a sharp corner);
    /// a radius larger than half an adjacent side is reduced to fit.
    /// </summary>
    public static Path2D RoundedPolygon(IReadOnlyList<Vector2> pts, IReadOnlyList<float> radii)
    {
        var p = new Path2D();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            float r = radii[i % radii.Count];
            float lin = Vector2.Distance(cur, prev), lout = Vector2.Distance(cur, next);
            if (r <= 0 || lin < 1e-4f || lout < 1e-4f)
            {
                p.LineTo(cur);
                continue;
            }
            var din = (prev - cur) / lin;
            var dout = (next - cur) / lout;
            float cos = Math.Clamp(Vector2.Dot(din, dout), -1f, 1f);
            float half = MathF.Acos(cos) / 2f;
            // Tangent distance of a fillet of radius r in a corner of angle 2·half.
            float t = MathF.Min(r / MathF.Max(MathF.Tan(half), 1e-3f), MathF.Min(lin, lout) / 2f);
            var a = cur + din * t;
            var b = cur + dout * t;
            p.LineTo(a);
            p.QuadTo(cur.X, cur.Y, b.X, b.Y);
        }
        return p.Close();
    }

    public static Path2D RoundedPolygon(float radius, params Vector2[] pts) => RoundedPolygon(pts, [radius]);

    /// <summary>The outline of a stroke along this path's contours, as a path to fill with the non-zero rule.</summary>
    public Path2D Stroked(float width, LineCap cap = LineCap.Round, bool closed = true) =>
        StrokeBuilder.Build(contours, width / 2f, cap, closed);

    /// <summary>A stroke along an open polyline.</summary>
    public static Path2D Line(float width, LineCap cap, params Vector2[] points) =>
        StrokeBuilder.Build([points], width / 2f, cap, closed: false);

    private static void Corner(Path2D p, float cx, float cy, float r, float from, float to)
    {
        if (r <= 0) p.LineTo(cx, cy);
        else p.Arc(cx, cy, r, from, to);
    }

    private Vector2 Current() => _open is { Count: > 0 } ? _open[^1] : Vector2.Zero;

    private int Segments(float length) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length / tolerance)), 2, 256);

    private void FinishOpen()
    {
        if (_open is null) return;
        if (_open.Count > 1 && _open[0] == _open[^1]) _open.RemoveAt(_open.Count - 1);
        if (_open.Count >= 2) _contours.Add(_open);
        _open = null;
    }
}
