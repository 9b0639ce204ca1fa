/*
 * Builds a list of coloured triangle lists, one entry per filled shape, in view box coordinates.
 * The shape methods work out their outline or quads, turn them into triangles and hand them to
 * Add, which appends the entry and returns the sprite so that calls can be chained. Parse reaches
 * the same methods from text, one line at a time through ParseLine. VectorImage then reads size
 * and shapes at each draw and walks the entries in the order they were added, so nothing is
 * triangulated again.
 */
using System.Globalization;
using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// A picture made of filled shapes in a view box (units of the designer's choice, origin top left,
/// y down), turned into triangles once. Built in code or read from a short description, one shape a line:
/// <c>rect x y w h radius #RRGGBB</c>, <c>circle cx cy r #RRGGBB</c>, <c>ring cx cy r width #RRGGBB</c>,
/// <c>poly x,y x,y x,y … #RRGGBB</c>, <c>line width x,y x,y … #RRGGBB</c>. The colour is optional (white).
/// </summary>
public sealed class VectorSprite
{
    private readonly List<(Color color, Vector2[] triangles)> _shapes = [];

    public VectorSprite(float width, float height, string name = "vector")
    {
        // VectorImage divides by both sides of the size, so a zero or negative side is raised to
        // 0.001.
        size = new Vector2(Math.Max(1e-3f, width), Math.Max(1e-3f, height));
        this.name = name;
    }

    public Vector2 size { get; }
    public string name { get; }
    internal IReadOnlyList<(Color color, Vector2[] triangles)> shapes => _shapes;

    public VectorSprite RoundedRect(float x, float y, float w, float h, float radius, Color? color = null)
    {
        // At most half the shorter side, so opposite corners never overlap: a 10 by 4 rectangle
        // with radius 5 gets 2. A negative w or h puts the upper bound below 0 and Math.Clamp
        // throws an ArgumentException, which Parse turns into a skipped line.
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        var outline = new List<Vector2>();
        const int arc = 8;
        // Adds nine points over a quarter turn, both ends included, 11.25 degrees apart. The
        // straight sides need no points of their own: they run from the last point of one corner
        // to the first of the next, so the four calls must keep their angle order.
        void Corner(float cx, float cy, float fromDeg)
        {
            for (int i = 0; i <= arc; i++)
            {
                float a = (fromDeg + 90f * i / arc) * Rot.Deg2Rad;
                outline.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        if (radius <= 0f) outline.AddRange([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);
        else
        {
            Corner(x + w - radius, y + h - radius, 0f);
            Corner(x + radius, y + h - radius, 90f);
            Corner(x + radius, y + radius, 180f);
            Corner(x + w - radius, y + radius, 270f);
        }
        return Add(color, Fan(outline));
    }

    public VectorSprite Circle(float cx, float cy, float r, Color? color = null)
    {
        var outline = new List<Vector2>();
        // Forty points 9 degrees apart. The first is not repeated at the end, since the fan closes
        // the outline itself, giving 38 triangles.
        for (int i = 0; i < 40; i++)
        {
            float a = MathF.Tau * i / 40;
            outline.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return Add(color, Fan(outline));
    }

    public VectorSprite Ring(float cx, float cy, float r, float width, Color? color = null)
    {
        var tris = new List<Vector2>();
        // The width is taken inwards from r: r 10 and width 3 leave a hole of radius 7. A width of
        // r or more gives 0, a full disc.
        float ri = Math.Max(0f, r - width);
        for (int i = 0; i < 40; i++)
        {
            float a0 = MathF.Tau * i / 40, a1 = MathF.Tau * (i + 1) / 40;
            var o0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            var o1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
            var i0 = new Vector2(cx + MathF.Cos(a0) * ri, cy + MathF.Sin(a0) * ri);
            var i1 = new Vector2(cx + MathF.Cos(a1) * ri, cy + MathF.Sin(a1) * ri);
            tris.AddRange([o0, o1, i1, o0, i1, i0]);
        }
        return Add(color, tris);
    }

    /// <summary>A filled simple polygon, convex or not (a gear's outline).</summary>
    public VectorSprite Polygon(IReadOnlyList<Vector2> points, Color? color = null) => Add(color, EarClip(points));

    /// <summary>A stroke of <paramref name="width"/> along the points (the bars of a menu icon).</summary>
    public VectorSprite Line(IReadOnlyList<Vector2> points, float width, bool closed = false, Color? color = null)
    {
        var tris = new List<Vector2>();
        int n = points.Count;
        // A closed line has one more segment, from the last point back to the first by the modulo
        // below. An open line of one point or none has no segment, and Add then drops the empty
        // result.
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var d = b - a;
            // Repeated points have no direction, and normalizing a zero vector would put NaN into
            // the triangles.
            if (d.LengthSquared() < 1e-12f) continue;
            // Half the width, square to the segment: from (0,0) to (10,0) with width 2 this is
            // (0,1), so the quad spans y from -1 to 1. Each segment is a separate quad with flat
            // ends; no joint is added at a bend.
            var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
            tris.AddRange([a + nrm, b + nrm, b - nrm, a + nrm, b - nrm, a - nrm]);
        }
        return Add(color, tris);
    }

    /// <summary>Reads the line description of the class summary; a line it cannot read is logged and skipped.</summary>
    public static VectorSprite Parse(float width, float height, string description, string name = "vector")
    {
        var sprite = new VectorSprite(width, height, name);
        int lineNo = 0;
        foreach (var raw in description.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            // Skipping lines that start with # also ensures that ParseLine gets a first word that
            // is not a colour.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // A shape is added only after its whole line has been read, so a line that fails
            // leaves nothing half made in the sprite.
            try { sprite.ParseLine(line); }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                Log.Warning($"Vector picture '{name}', line {lineNo} skipped: {ex.Message}");
            }
        }
        return sprite;
    }

    private void ParseLine(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        Color? color = null;
        // The colour goes first, so that it is neither read as a point nor counted as the optional
        // radius of a rect. The shape word remains, because the line does not start with #.
        if (parts[^1].StartsWith('#')) { color = Color.FromHex(parts[^1]); parts.RemoveAt(parts.Count - 1); }
        // A missing number makes the list index throw ArgumentOutOfRangeException, an
        // ArgumentException, so Parse skips the line.
        float F(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        List<Vector2> Points(int from) => parts.Skip(from).Select(p =>
        {
            var xy = p.Split(',');
            if (xy.Length != 2) throw new FormatException($"'{p}' is not a point x,y");
            return new Vector2(float.Parse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture), float.Parse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture));
        }).ToList();
        switch (parts[0].ToLowerInvariant())
        {
            case "rect": RoundedRect(F(1), F(2), F(3), F(4), parts.Count > 5 ? F(5) : 0f, color); break;
            case "circle": Circle(F(1), F(2), F(3), color); break;
            case "ring": Ring(F(1), F(2), F(3), F(4), color); break;
            case "poly": Polygon(Points(1), color); break;
            case "line": Line(Points(2), F(1), false, color); break;
            default: throw new FormatException($"unknown shape '{parts[0]}'");
        }
    }

    private VectorSprite Add(Color? color, List<Vector2> triangles)
    {
        // Input too small for one triangle, such as a polygon of two points, is dropped without a
        // message.
        if (triangles.Count >= 3) _shapes.Add((color ?? Color.white, triangles.ToArray()));
        return this;
    }

    /// <summary>
    /// Right only for outlines where the first point sees all the others, such as the convex ones
    /// built here; n points give n - 2 triangles.
    /// </summary>
    private static List<Vector2> Fan(List<Vector2> outline)
    {
        var tris = new List<Vector2>();
        for (int i = 1; i + 1 < outline.Count; i++) tris.AddRange([outline[0], outline[i], outline[i + 1]]);
        return tris;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: (0,0), (1,0), (0,1) gives 1, and swapping two points gives
    /// -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static List<Vector2> EarClip(IReadOnlyList<Vector2> points)
    {
        // A copy, because the points are reversed and removed below and the caller's list must
        // stay as it was.
        var poly = points.ToList();
        var tris = new List<Vector2>();
        if (poly.Count < 3) return tris;
        float area = 0f;
        // The sum is twice the signed area of the outline. A negative one is reversed, so that a
        // positive Cross below means a convex corner whichever way the points were given.
        for (int i = 0; i < poly.Count; i++) area += Cross(Vector2.Zero, poly[i], poly[(i + 1) % poly.Count]);
        if (area < 0f) poly.Reverse();
        int guard = poly.Count * poly.Count;
        while (poly.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[(i + poly.Count - 1) % poly.Count];
                var b = poly[i];
                var c = poly[(i + 1) % poly.Count];
                if (Cross(a, b, c) <= 0f) continue;
                bool inside = false;
                foreach (var p in poly)
                {
                    if (p == a || p == b || p == c) continue;
                    // A point on an edge counts as inside too. With (0,0), (4,0), (1,1), (0,4),
                    // the corner at (0,0) is refused because (1,1) lies in its triangle; the
                    // corner at (4,0) is clipped, leaving three points.
                    if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) { inside = true; break; }
                }
                if (inside) continue;
                tris.AddRange([a, b, c]);
                poly.RemoveAt(i);
                clipped = true;
                // Removing b shifts the indexes, so the search starts again from the first corner.
                break;
            }
            // A self-touching outline: finish with a fan rather than loop forever.
            if (!clipped) break;
        }
        // Normally three points are left and this adds the last triangle.
        for (int i = 1; i + 1 < poly.Count; i++) tris.AddRange([poly[0], poly[i], poly[i + 1]]);
        return tris;
    }
}
