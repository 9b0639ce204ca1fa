/*
 * Builds the outline of a stroke from overlapping simple pieces instead of tracing one border.
 * Path2D calls Build with half the stroke width; Build cleans each line with Dedupe, then adds
 * segment quads, joins from Join and end caps. Every piece goes through Oriented first, because
 * the overlaps merge only if the windings add up. Filled with the even-odd rule, the overlaps
 * would show as holes.
 */
using System.Numerics;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>
/// Turns polylines into fillable outlines: a quad per segment, a round wedge per join and the
/// caps, every piece wound the same way so the non-zero rule merges them into one shape.
/// </summary>
internal static class StrokeBuilder
{
    private const float Tolerance = 0.1f;

    public static Path2D Build(IEnumerable<IReadOnlyList<Vector2>> lines, float hw, LineCap cap, bool closed)
    {
        var path = new Path2D();
        if (hw <= 0) return path;
        foreach (var raw in lines)
        {
            var pts = Dedupe(raw);
            if (pts.Count == 0) continue;
            // Two points can't enclose anything, so a closed line that short is stroked as an open
            // one and gets caps.
            bool loop = closed && pts.Count >= 3;
            if (pts.Count == 1)
            {
                // A lone point has no direction, so the cap alone decides its mark: a disc, an
                // upright square of side 2·hw, or nothing for Butt.
                if (cap == LineCap.Round) path.AddPolygon(Oriented(CirclePoints(pts[0], hw)));
                else if (cap == LineCap.Square) path.AddPolygon(Oriented([pts[0] + new Vector2(-hw, -hw), pts[0] + new Vector2(hw, -hw), pts[0] + new Vector2(hw, hw), pts[0] + new Vector2(-hw, hw)]));
                continue;
            }

            int segs = loop ? pts.Count : pts.Count - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                var d = Vector2.Normalize(b - a);
                if (!loop && cap == LineCap.Square)
                {
                    // Only the outer ends move out by hw; a and b are local copies, so the joins
                    // still use the true points.
                    if (i == 0) a -= d * hw;
                    if (i == segs - 1) b += d * hw;
                }
                var n = new Vector2(-d.Y, d.X) * hw;
                path.AddPolygon(Oriented([a + n, b + n, b - n, a - n]));
            }

            int first = loop ? 0 : 1, last = loop ? pts.Count - 1 : pts.Count - 2;
            for (int i = first; i <= last; i++)
            {
                var prev = pts[(i + pts.Count - 1) % pts.Count];
                var v = pts[i];
                var next = pts[(i + 1) % pts.Count];
                var wedge = Join(prev, v, next, hw);
                if (wedge is not null) path.AddPolygon(Oriented(wedge));
            }

            if (!loop && cap == LineCap.Round)
            {
                path.AddPolygon(Oriented(HalfCircle(pts[0], Vector2.Normalize(pts[0] - pts[1]), hw)));
                path.AddPolygon(Oriented(HalfCircle(pts[^1], Vector2.Normalize(pts[^1] - pts[^2]), hw)));
            }
        }
        return path;
    }

    /// <summary>
    /// Drops points within 1e-4 of the last kept one, since normalizing a zero-length segment would
    /// give NaN. A repeated closing point goes too, as Build closes loops by wrapping the index.
    /// </summary>
    private static List<Vector2> Dedupe(IReadOnlyList<Vector2> raw)
    {
        var pts = new List<Vector2>(raw.Count);
        foreach (var p in raw)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-8f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-8f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    private static Vector2[]? Join(Vector2 prev, Vector2 v, Vector2 next, float hw)
    {
        var d1 = Vector2.Normalize(v - prev);
        var d2 = Vector2.Normalize(next - v);
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        float dot = Vector2.Dot(d1, d2);
        // The signed turn is also the sweep of the wedge. Going right and then down (y down),
        // cross is 1 and turn is 90°, so the fan runs from straight up at -90° to 0°, filling the
        // outer corner. A nearly straight join leaves no gap and returns null.
        float turn = MathF.Atan2(cross, dot);
        if (MathF.Abs(turn) < 1e-4f) return null;
        // The gap to fill opens on the side away from the turn.
        float s = cross > 0 ? -1f : 1f;
        var n1 = new Vector2(-d1.Y, d1.X) * s;
        float a0 = MathF.Atan2(n1.Y, n1.X);
        float delta = turn;
        int steps = ArcSteps(hw, MathF.Abs(delta));
        var pts = new Vector2[steps + 2];
        pts[0] = v;
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + delta * i / steps;
            pts[i + 1] = v + new Vector2(MathF.Cos(a), MathF.Sin(a)) * hw;
        }
        return pts;
    }

    private static Vector2[] HalfCircle(Vector2 c, Vector2 outward, float hw)
    {
        var n = new Vector2(-outward.Y, outward.X);
        // The difference between the two angles may wrap: for outward (-1, 0), a0 is -90° and mid
        // is 180°, and 270° has to become -90° so that doubling it sweeps half a turn, not one and
        // a half.
        float a0 = MathF.Atan2(n.Y, n.X);
        float mid = MathF.Atan2(outward.Y, outward.X);
        // Sweep from +n through the outward direction to −n.
        float delta = NormalizeAngle(mid - a0) * 2f;
        int steps = ArcSteps(hw, MathF.PI);
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + delta * i / steps;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * hw;
        }
        return pts;
    }

    private static Vector2[] CirclePoints(Vector2 c, float r)
    {
        int steps = ArcSteps(r, 2 * MathF.PI);
        var pts = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float a = 2 * MathF.PI * i / steps;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>
    /// Takes the largest angle whose chord strays from the arc by at most Tolerance, from r(1 -
    /// cos(step / 2)). With r = 5 the step is about 0.4 radians, so a half circle takes 8 steps.
    /// The floor of 0.01 limits the count for huge radii.
    /// </summary>
    private static int ArcSteps(float r, float angle)
    {
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - Tolerance / MathF.Max(r, Tolerance)));
        return Math.Max(2, (int)MathF.Ceiling(angle / MathF.Max(step, 0.01f)));
    }

    private static float NormalizeAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a <= -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>
    /// The sum is twice the signed area; when it is negative the array is reversed in place, so the
    /// caller's array changes too. The square (0,0), (1,0), (1,1), (0,1) sums to 2 and stays as it
    /// is.
    /// </summary>
    private static Vector2[] Oriented(Vector2[] pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0) Array.Reverse(pts);
        return pts;
    }
}
