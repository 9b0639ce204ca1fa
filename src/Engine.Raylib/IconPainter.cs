namespace Hlidka.Engine.Raylib;

/// <summary>The window icon, painted in code: a blue police badge with a yellow star on a white ring.</summary>
internal static class IconPainter
{
    public const int Size = 64;

    public static byte[] Paint(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // 4 × 4 samples a pixel for smooth edges.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float fx = (x + (sx + 0.5f) / 4f - 0.5f - c) / c;
                        float fy = (y + (sy + 0.5f) / 4f - 0.5f - c) / c;
                        var (sr, sg, sb, sa) = Sample(fx, fy);
                        r += sr * sa; g += sg * sa; b += sb * sa; a += sa;
                    }
                int i = (y * size + x) * 4;
                if (a > 0) { px[i] = (byte)(r / a * 255); px[i + 1] = (byte)(g / a * 255); px[i + 2] = (byte)(b / a * 255); }
                px[i + 3] = (byte)(a / 16f * 255);
            }
        return px;
    }

    private static (float r, float g, float b, float a) Sample(float x, float y)
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > 1f) return (0, 0, 0, 0);
        if (d > 0.86f) return (0.08f, 0.2f, 0.55f, 1f);
        if (d > 0.76f) return (1f, 1f, 1f, 1f);
        if (InStar(x, y, 0.62f, 0.27f)) return (1f, 0.82f, 0.1f, 1f);
        return (0.12f, 0.33f, 0.8f, 1f);
    }

    /// <summary>Inside a five-pointed star (one point up) of outer radius <paramref name="outer"/>.</summary>
    private static bool InStar(float x, float y, float outer, float inner)
    {
        float angle = MathF.Atan2(x, -y);
        float d = MathF.Sqrt(x * x + y * y);
        float sector = MathF.Tau / 5f;
        float a = ((angle % sector) + sector) % sector - sector / 2f;
        // The edge between a point (outer radius, angle 0) and a notch (inner radius, half a sector away).
        float t = MathF.Abs(a) / (sector / 2f);
        float px = outer, py = 0, qx = inner * MathF.Cos(sector / 2f), qy = inner * MathF.Sin(sector / 2f);
        float ex = px + (qx - px) * t, ey = py + (qy - py) * t;
        float limit = MathF.Sqrt(ex * ex + ey * ey);
        return d <= limit * 0.98f || d < inner;
    }
}
