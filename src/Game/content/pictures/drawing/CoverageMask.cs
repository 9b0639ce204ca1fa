/*
 * Turns polygon outlines into a grid of per-pixel coverage and can soften that grid. Rasterize
 * collects the non-horizontal edges, cuts their bounding box to the given limits and sweeps it
 * downwards, pairing the sorted crossings on each sub-line into spans under the fill rule. AddSpan
 * records those spans in two scratch rows, which Rasterize sums into alpha and clears before the
 * next row. Blurred smooths a padded copy with repeated calls to BoxLine.
 */
using System.Numerics;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>
/// How much of each pixel a shape covers (0 … 1), over the shape's bounding box. Coverage is
/// exact across a pixel horizontally and sampled on 16 lines vertically, enough for smooth edges
/// at every slope.
/// </summary>
internal sealed class CoverageMask
{
    public const int SubLines = 16;

    public CoverageMask(int x0, int y0, int width, int height)
    {
        this.x0 = x0;
        this.y0 = y0;
        this.width = width;
        this.height = height;
        alpha = new float[Math.Max(0, width * height)];
    }

    public int x0 { get; }
    public int y0 { get; }
    public int width { get; }
    public int height { get; }
    public float[] alpha { get; }

    public float At(int x, int y)
    {
        x -= x0; y -= y0;
        // A negative offset cast to uint becomes huge, so one comparison per axis rejects both
        // sides of the box.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return 0f;
        return alpha[y * width + x];
    }

    private struct Edge
    {
        public float x0, y0, y1, dxdy;
        public int dir;
    }

    /// <summary>Rasterizes polygons (in pixels) within the given limits of x and y.</summary>
    public static CoverageMask Rasterize(IReadOnlyList<IReadOnlyList<Vector2>> contours, FillRule rule, int minX, int minY, int maxX, int maxY)
    {
        var edges = new List<Edge>();
        float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
        foreach (var c in contours)
        {
            if (c.Count < 3) continue;
            for (int i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                bx0 = MathF.Min(bx0, a.X); bx1 = MathF.Max(bx1, a.X);
                by0 = MathF.Min(by0, a.Y); by1 = MathF.Max(by1, a.Y);
                // A horizontal edge crosses no sub-line and has no finite dxdy, so it counts only
                // towards the bounds.
                if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y)) continue;
                int dir = b.Y > a.Y ? 1 : -1;
                // Edges are stored with y0 above y1 for the sweep; dir keeps the drawn direction
                // for the winding count.
                if (dir < 0) (a, b) = (b, a);
                edges.Add(new Edge { x0 = a.X, y0 = a.Y, y1 = b.Y, dxdy = (b.X - a.X) / (b.Y - a.Y), dir = dir });
            }
        }
        if (edges.Count == 0) return new CoverageMask(0, 0, 0, 0);

        int mx0 = Math.Max(minX, (int)MathF.Floor(bx0));
        int my0 = Math.Max(minY, (int)MathF.Floor(by0));
        int mx1 = Math.Min(maxX, (int)MathF.Ceiling(bx1) + 1);
        int my1 = Math.Min(maxY, (int)MathF.Ceiling(by1) + 1);
        if (mx1 <= mx0 || my1 <= my0) return new CoverageMask(0, 0, 0, 0);

        var mask = new CoverageMask(mx0, my0, mx1 - mx0, my1 - my0);
        var sorted = edges.ToArray();
        Array.Sort(sorted, (p, q) => p.y0.CompareTo(q.y0));

        int mw = mask.width;
        // AddSpan clamps to 0 … mw, so a span that ends at the right border writes to index mw,
        // one past the last pixel. The row needs that spare room.
        var partial = new float[mw + 2];
        var run = new float[mw + 2];
        var active = new int[sorted.Length];
        int activeCount = 0;
        var crossX = new float[sorted.Length];
        var crossDir = new int[sorted.Length];
        int next = 0;
        const float weight = 1f / SubLines;

        for (int row = my0; row < my1; row++)
        {
            int touchedMin = int.MaxValue, touchedMax = -1;
            for (int s = 0; s < SubLines; s++)
            {
                // Sub-lines lie at the centres of sixteenths: row 10 is sampled from 10.03125 to
                // 10.96875. Because sy only grows, next passes through the sorted edges once.
                float sy = row + (s + 0.5f) / SubLines;
                while (next < sorted.Length && sorted[next].y0 <= sy) active[activeCount++] = next++;
                int n = 0, kept = 0;
                for (int a = 0; a < activeCount; a++)
                {
                    ref readonly var e = ref sorted[active[a]];
                    // An edge counts while y0 <= sy < y1, so a contour passing through a vertex
                    // exactly on a sub-line is counted once, not twice. Finished edges drop out as
                    // the kept ones move forward in active.
                    if (e.y1 <= sy) continue;
                    active[kept++] = active[a];
                    crossX[n] = e.x0 + (sy - e.y0) * e.dxdy;
                    crossDir[n] = e.dir;
                    n++;
                }
                activeCount = kept;
                if (n < 2) continue;
                Array.Sort(crossX, crossDir, 0, n);

                // With directions +1, +1, -1, -1 the winding runs 1, 2, 1, 0: NonZero yields one
                // span from first to last crossing, EvenOdd two spans with a gap between.
                int winding = 0;
                float start = 0;
                for (int i = 0; i < n; i++)
                {
                    bool was = Inside(winding, rule);
                    winding += crossDir[i];
                    bool now = Inside(winding, rule);
                    if (!was && now) start = crossX[i];
                    else if (was && !now)
                    {
                        var (lo, hi) = AddSpan(partial, run, start - mx0, crossX[i] - mx0, mw, weight);
                        if (lo < touchedMin) touchedMin = lo;
                        if (hi > touchedMax) touchedMax = hi;
                    }
                }
            }
            if (touchedMax < 0) continue;
            // The running sum over run gives the weight of the spans that cover a pixel's full
            // width; partial adds the fractions at span ends. Columns outside the touched range
            // keep their initial 0.
            float sum = 0;
            int o = (row - my0) * mw;
            int end = Math.Min(mw - 1, touchedMax);
            for (int x = touchedMin; x <= end; x++)
            {
                sum += run[x];
                mask.alpha[o + x] = MathF.Min(1f, partial[x] + sum);
            }
            Array.Clear(partial, touchedMin, Math.Min(partial.Length, touchedMax + 2) - touchedMin);
            Array.Clear(run, touchedMin, Math.Min(run.Length, touchedMax + 2) - touchedMin);
        }
        return mask;
    }

    private static bool Inside(int winding, FillRule rule) => rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;

    /// <summary>Adds one sub-line span; returns the range of cells it touched (empty when lo &gt; hi).</summary>
    private static (int lo, int hi) AddSpan(float[] partial, float[] run, float xa, float xb, int width, float weight)
    {
        xa = Math.Clamp(xa, 0, width);
        xb = Math.Clamp(xb, 0, width);
        if (xb <= xa) return (int.MaxValue, -1);
        int ia = (int)xa, ib = (int)xb;
        if (ia == ib)
        {
            partial[ia] += (xb - xa) * weight;
            return (ia, ia);
        }
        // A span from 1.25 to 3.5 adds 0.75 of the weight to cell 1 and 0.5 to cell 3; run rises
        // at 2 and falls at 3, so only cell 2 counts as full. When ib is ia + 1, the two run
        // entries cancel.
        partial[ia] += (ia + 1 - xa) * weight;
        run[ia + 1] += weight;
        run[ib] -= weight;
        partial[ib] += (xb - ib) * weight;
        return (ia, ib);
    }

    /// <summary>A soft copy: three box passes approximate a Gaussian of deviation <paramref name="sigma"/>; the box grows to hold the blur.</summary>
    public CoverageMask Blurred(float sigma)
    {
        // Without a visible blur the result is this same instance, sharing its alpha array, not a
        // copy.
        if (sigma <= 0.01f || width == 0) return this;
        // Three boxes of width w have a combined variance of (w² - 1) / 4, which solved for w
        // gives this root. The width must be odd to stay centred: sigma 2 gives 4.12, rounded to
        // 4, raised to 5, so r is 2 and pad 6.
        int boxWidth = Math.Max(1, (int)MathF.Round(MathF.Sqrt(4 * sigma * sigma + 1)));
        if (boxWidth % 2 == 0) boxWidth++;
        int r = (boxWidth - 1) / 2;
        if (r == 0) return this;
        // Each pass spreads coverage by r cells, so three passes just fit in this margin.
        int pad = 3 * r;
        var m = new CoverageMask(x0 - pad, y0 - pad, width + 2 * pad, height + 2 * pad);
        for (int y = 0; y < height; y++)
            Array.Copy(alpha, y * width, m.alpha, (y + pad) * m.width + pad, width);
        var tmp = new float[Math.Max(m.width, m.height)];
        var line = new float[Math.Max(m.width, m.height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < m.height; y++) BoxLine(m.alpha, y * m.width, 1, m.width, r, line, tmp);
            for (int x = 0; x < m.width; x++) BoxLine(m.alpha, x, m.width, m.height, r, line, tmp);
        }
        return m;
    }

    /// <summary>
    /// Averages one row (stride 1) or column (stride of the mask's width) with a sliding sum over
    /// 2r + 1 cells. Cells beyond the ends count as 0 while the divisor stays the same, so values
    /// fade out at the borders. Both scratch arrays need at least count cells.
    /// </summary>
    private static void BoxLine(float[] data, int start, int stride, int count, int r, float[] line, float[] tmp)
    {
        for (int i = 0; i < count; i++) line[i] = data[start + i * stride];
        float inv = 1f / (2 * r + 1);
        float acc = 0;
        for (int i = 0; i <= Math.Min(r, count - 1); i++) acc += line[i];
        for (int i = 0; i < count; i++)
        {
            tmp[i] = acc * inv;
            int add = i + r + 1, sub = i - r;
            if (add < count) acc += line[add];
            if (sub >= 0) acc -= line[sub];
        }
        for (int i = 0; i < count; i++) data[start + i * stride] = tmp[i];
    }
}
