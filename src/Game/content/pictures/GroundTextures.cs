/*
 * Paints one square ground picture per kind of ground and hands it out through the picture cache.
 * Texture asks the cache under a key made from the kind, with Draw as the factory; Draw opens a
 * wrapping canvas, runs the painter for that kind and turns the result into a repeating texture.
 * The painters work from the bottom layer up, mixing shapes with per-pixel passes that read what
 * is already on the canvas, so the order of their calls decides what covers or tints what. Scatter
 * and variation come from TileNoise with constant seeds, not from a random generator.
 */
using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Ground textures, 256 × 256, opaque and seamless when repeated (their <c>repeat</c> is on):
/// every pattern has a period that divides the size, shapes that cross an edge come back at
/// the opposite one, and the noise wraps. Stylized, not photographic: flat toy colours with a
/// little variation so large areas do not look dead.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    public static Texture Texture(GroundKind kind) => PictureCache.Get($"ground/{kind}", () => Draw(kind));

    private static Texture Draw(GroundKind kind)
    {
        // The painters rely on wrap: they place shapes without checking the edges, so a tuft or
        // stone that runs past one side must continue on the other or the seam would show.
        var c = new Canvas2D(Size, Size) { wrap = true };
        switch (kind)
        {
            case GroundKind.Asphalt: Asphalt(c); break;
            case GroundKind.Pavement: Pavement(c); break;
            case GroundKind.Cobbles: Cobbles(c); break;
            case GroundKind.Grass: Grass(c); break;
            case GroundKind.Sand: Sand(c); break;
            case GroundKind.Water: Water(c); break;
            // A kind without a case of its own is painted as a field, so a new kind needs a case
            // here to get its own look.
            default: Field(c); break;
        }
        return c.ToTexture($"ground {kind}", repeat: true);
    }

    /// <summary>Multiplies every pixel's brightness by 1 ± <paramref name="amount"/> from wrapping noise.</summary>
    private static void Mottle(Canvas2D c, float amount, int period, int octaves, int seed)
    {
        c.Map((x, y, col) =>
        {
            // The half pixel samples at pixel centres. A noise value of 0.5 leaves the pixel as it
            // is; with amount 0.045 a value of 1 gives a factor of 1.045 and a value of 0 gives
            // 0.955.
            float n = TileNoise.Fractal((x + 0.5f) / Size, (y + 0.5f) / Size, period, octaves, seed) * 2 - 1;
            float k = 1 + n * amount;
            return new Color(col.r * k, col.g * k, col.b * k, col.a);
        });
    }

    /// <summary>Single-pixel flecks, light and dark, scattered by a hash of the pixel.</summary>
    private static void Speckle(Canvas2D c, float share, Color light, Color dark, int seed)
    {
        c.Map((x, y, col) =>
        {
            // One hash decides both cases, so a pixel is never both light and dark. With a share
            // of 0.04, values below 0.02 become light flecks and those from 0.02 up to 0.04 dark
            // ones. The fleck colour's own alpha serves as the blend weight.
            float h = TileNoise.Hash(x, y, seed);
            if (h < share / 2) return Color.Lerp(col, light, light.a);
            if (h < share) return Color.Lerp(col, dark, dark.a);
            return col;
        });
    }

    private static void Asphalt(Canvas2D c)
    {
        c.Clear(Color.FromHex("#596074"));
        Mottle(c, 0.045f, 8, 4, 11);
        // A few soft darker patches of newer tar.
        for (int i = 0; i < 4; i++)
        {
            // The second hash argument picks a separate value for each property of patch i: 0 and
            // 1 place it, 2 and 3 set its radii, 26 to 52 across and 16 to 32 down. Reusing a
            // number would tie two properties together.
            float x = TileNoise.Hash(i, 0, 13) * Size, y = TileNoise.Hash(i, 1, 13) * Size;
            c.Shadow(Path2D.Ellipse(x, y, 26 + TileNoise.Hash(i, 2, 13) * 26, 16 + TileNoise.Hash(i, 3, 13) * 16), Color.FromHex("#4A5164").Alpha(0.35f), 8f);
        }
        // Flecks come last so that they lie on top of the tar patches too.
        Speckle(c, 0.04f, Color.FromHex("#7F879B").Alpha(0.45f), Color.FromHex("#3F4454").Alpha(0.45f), 12);
    }

    private static void Pavement(Canvas2D c)
    {
        const int slabs = 4;
        const float cell = Size / (float)slabs, grout = 3;
        // The clear colour is the grout: it stays visible wherever no slab covers it.
        c.Clear(Color.FromHex("#A9A39A"));
        for (int j = 0; j < slabs; j++)
            for (int i = 0; i < slabs; i++)
            {
                // Shifts a whole slab by at most 0.04 either way, with less change in blue.
                float tint = (TileNoise.Hash(i, j, 21) - 0.5f) * 0.08f;
                var baseCol = Color.FromHex("#DCD6CC");
                var col = new Color(baseCol.r + tint, baseCol.g + tint, baseCol.b + tint * 0.8f);
                // Half the grout goes on each side of a slab. With a cell of 64 the first slab
                // runs from 1.5 to 62.5 and the next starts at 65.5, leaving 3 pixels; the same
                // 1.5 + 1.5 meets across the picture's edge.
                float x = i * cell + grout / 2, y = j * cell + grout / 2, s = cell - grout;
                var slab = Path2D.RoundedRect(x, y, s, s, 4);
                c.Fill(slab, col);
                // Bevel: light top and left edges, shaded bottom and right.
                c.Fill(Path2D.RoundedRect(x, y, s, 3, 1.5f), Color.white.Alpha(0.35f));
                c.Fill(Path2D.RoundedRect(x, y, 3, s, 1.5f), Color.white.Alpha(0.25f));
                c.Fill(Path2D.RoundedRect(x, y + s - 3, s, 3, 1.5f), Color.black.Alpha(0.1f));
                c.Fill(Path2D.RoundedRect(x + s - 3, y, 3, s, 1.5f), Color.black.Alpha(0.08f));
            }
        // Runs over the finished slabs, so the variation passes across slabs and grout alike.
        Mottle(c, 0.04f, 8, 3, 22);
        Speckle(c, 0.05f, Color.white.Alpha(0.4f), Color.FromHex("#8C857A").Alpha(0.4f), 23);
    }

    private static void Cobbles(Canvas2D c)
    {
        const int rows = 8;
        const float rowH = Size / (float)rows, gap = 3;
        c.Clear(Color.FromHex("#6F665A"));
        Color[] stones = [Color.FromHex("#B8AA95"), Color.FromHex("#A99C88"), Color.FromHex("#C6B9A3"), Color.FromHex("#9F9484"), Color.FromHex("#B3A28A")];
        for (int r = 0; r < rows; r++)
        {
            // Stone widths in a row sum to the picture width, so the row closes on itself.
            var widths = new List<float>();
            float total = 0;
            int k = 0;
            while (total < Size - 44)
            {
                // Widths lie between 30 and 44 and the loop stops once the total reaches 212, so
                // the total ends below 256 and a row gets five to eight stones. Changing the 14 or
                // the 30 means changing the 44 in the loop condition with them.
                float w = 30 + TileNoise.Hash(k++, r, 31) * 14;
                widths.Add(w);
                total += w;
            }
            // Stretches the row to exactly 256 pixels. As the total lies between 212 and 256,
            // stones only widen, by about 21 percent at most.
            float scale = Size / total;
            // Odd rows start 17 pixels further right and each row adds up to 8 more, so that
            // joints do not line up. The row's end passes the right edge by the same offset and
            // wraps round to fill the gap at the left.
            float x = (r % 2) * 17 + TileNoise.Hash(r, 99, 31) * 8;
            for (int i = 0; i < widths.Count; i++)
            {
                float w = widths[i] * scale;
                // From -1 to 1; scaled by 0.6 below, it moves a stone less than the 1.5 pixels of
                // gap on its side, so rows never touch.
                float jitter = (TileNoise.Hash(i, r, 33) - 0.5f) * 2;
                // Needs a hash below 1, as a value of 1 would index past the last colour: 0.5
                // gives 2.5, cut to 2.
                var col = stones[(int)(TileNoise.Hash(i, r, 32) * stones.Length)];
                float sx = x + gap / 2, sy = r * rowH + gap / 2 + jitter * 0.6f, sw = w - gap, sh = rowH - gap;
                var stone = Path2D.RoundedRect(sx, sy, sw, sh, 9);
                c.Fill(stone, col);
                // Rounded top lit from the upper left.
                c.Fill(Path2D.RoundedRect(sx + 3, sy + 2, sw * 0.6f, sh * 0.35f, 6), Color.white.Alpha(0.22f));
                c.Fill(Path2D.RoundedRect(sx + 2, sy + sh * 0.68f, sw - 4, sh * 0.3f, 6), Color.black.Alpha(0.1f));
                x += w;
            }
        }
        Mottle(c, 0.05f, 8, 3, 34);
    }

    private static void Grass(Canvas2D c)
    {
        c.Clear(Color.FromHex("#67C94A"));
        // Broad patches of lighter and darker green.
        c.Map((x, y, col) =>
        {
            float n = TileNoise.Fractal((x + 0.5f) / Size, (y + 0.5f) / Size, 3, 4, 41);
            // Noise up to 0.3 gives the plain dark green and from about 0.75 the plain light
            // green; between them the colours blend.
            return Color.Lerp(Color.FromHex("#58B83F"), Color.FromHex("#7AD659"), Math.Clamp((n - 0.3f) * 2.2f, 0, 1));
        });
        // Little tufts: three short blades each.
        var dark = new Path2D();
        // Blades are gathered in two paths, so each shade needs one Fill after the loop.
        var light = new Path2D();
        for (int i = 0; i < 150; i++)
        {
            float x = TileNoise.Hash(i, 0, 42) * Size, y = TileNoise.Hash(i, 1, 42) * Size;
            // Every third tuft is light: 50 of the 150.
            var blades = i % 3 == 0 ? light : dark;
            blades.Add(Path2D.Line(2f, LineCap.Round, new(x - 4, y - 7), new(x, y)));
            blades.Add(Path2D.Line(2f, LineCap.Round, new(x, y - 9), new(x + 0.5f, y)));
            blades.Add(Path2D.Line(2f, LineCap.Round, new(x + 4, y - 6), new(x + 1, y)));
        }
        c.Fill(dark, Color.FromHex("#3E9A34").Alpha(0.7f));
        c.Fill(light, Color.FromHex("#A6EA7C").Alpha(0.8f));
        // A few daisies.
        for (int i = 0; i < 6; i++)
        {
            float x = TileNoise.Hash(i, 5, 43) * Size, y = TileNoise.Hash(i, 6, 43) * Size;
            for (int p = 0; p < 5; p++)
            {
                // Five petals, 72 degrees apart, around the centre; the gold dot is drawn after
                // them to cover where they meet.
                float a = p * 72 * MathF.PI / 180f;
                c.Fill(Path2D.Circle(x + MathF.Cos(a) * 2.6f, y + MathF.Sin(a) * 2.6f, 2f), Color.white);
            }
            c.Fill(Path2D.Circle(x, y, 1.6f), Palette.gold);
        }
    }

    private static void Sand(Canvas2D c)
    {
        c.Clear(Color.FromHex("#F3D898"));
        Mottle(c, 0.05f, 4, 4, 51);
        // Wind ripples: gentle waves, a whole number of them across and down.
        c.Map((x, y, col) =>
        {
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            // Ten ripples down the picture, bent by two sine waves across it and pushed about by
            // noise. The 10 and the inner 2 must stay whole numbers, or the phase would jump where
            // the picture repeats.
            float wave = MathF.Sin((v * 10 + MathF.Sin(u * MathF.PI * 2 * 2) * 0.35f + TileNoise.Value(u, v, 4, 52) * 0.6f) * MathF.PI * 2);
            // Only the crests and the troughs change colour, about a fifth and a seventh of each
            // period, which gives thin lines instead of a smooth swell.
            float k = wave > 0.82f ? 0.06f : wave < -0.9f ? -0.05f : 0f;
            return new Color(col.r * (1 + k), col.g * (1 + k), col.b * (1 + k * 1.2f), col.a);
        });
        Speckle(c, 0.06f, Color.white.Alpha(0.5f), Color.FromHex("#C9A866").Alpha(0.5f), 53);
    }

    private static void Water(Canvas2D c)
    {
        c.Map((x, y, _) =>
        {
            float n = TileNoise.Fractal((x + 0.5f) / Size, (y + 0.5f) / Size, 2, 3, 61);
            // Noise up to 0.25 gives the darker blue, and from about 0.81 the lighter one.
            return Color.Lerp(Color.FromHex("#2F95E0"), Color.FromHex("#4FB9F2"), Math.Clamp((n - 0.25f) * 1.8f, 0, 1));
        });
        // Wavelets: small white arcs on a jittered grid, lighter blobs under some of them.
        const int grid = 5;
        const float cell = Size / (float)grid;
        for (int j = 0; j < grid; j++)
            for (int i = 0; i < grid; i++)
            {
                // The jitter keeps a wavelet between 0.2 and 0.8 of its cell, and odd rows move
                // half a cell to hide the grid. The last one in an odd row can pass x = 256 and
                // then relies on wrapping.
                float x = (i + 0.2f + TileNoise.Hash(i, j, 62) * 0.6f) * cell + (j % 2) * cell * 0.5f;
                float y = (j + 0.2f + TileNoise.Hash(i, j, 63) * 0.6f) * cell;
                float w = 14 + TileNoise.Hash(i, j, 64) * 10;
                // Each wavelet gets a blob, filled first so that the white line stays on top.
                c.Fill(Path2D.Ellipse(x, y + 2, w * 1.2f, 6), Color.FromHex("#7DD0FA").Alpha(0.3f));
                var wave = new Vector2[13];
                for (int k = 0; k < wave.Length; k++)
                {
                    // Dividing by 12 for 13 points makes t run from 0 to 1 inclusive, so the line
                    // spans x - w to x + w and passes through one full sine period, up and then
                    // down.
                    float t = k / (float)(wave.Length - 1);
                    wave[k] = new Vector2(x - w + 2 * w * t, y - 2.5f * MathF.Sin(t * MathF.PI * 2));
                }
                c.Fill(Path2D.Line(3f, LineCap.Round, wave), Color.white.Alpha(0.7f));
            }
    }

    private static void Field(Canvas2D c)
    {
        const int rowsAcross = 8;
        const float pitch = Size / (float)rowsAcross;
        c.Clear(Color.FromHex("#A8723F"));
        // Furrow shading across each soil strip.
        c.Map((x, y, col) =>
        {
            float t = ((x + 0.5f) % pitch) / pitch;
            // Lightest at the strip's edges (t = 0, +10 percent) and darkest in its middle (t =
            // 0.5, -10 percent), where the crop row stands. A pitch of 32 divides 256, so the
            // shading meets itself at the seam.
            float k = 0.1f * MathF.Cos(t * MathF.PI * 2);
            return new Color(col.r * (1 + k), col.g * (1 + k), col.b * (1 + k), col.a);
        });
        Mottle(c, 0.05f, 8, 3, 71);
        // Crop rows: a green stem line with round leaf clumps, 16 clumps per row down the picture.
        const int clumps = 16;
        const float step = Size / (float)clumps;
        for (int r = 0; r < rowsAcross; r++)
        {
            float x = r * pitch + pitch / 2f;
            c.Fill(Path2D.Rect(x - 2, 0, 4, Size), Color.FromHex("#4E9A33"));
            for (int k = 0; k < clumps; k++)
            {
                // Odd rows sit half a step lower. Their last clump is centred at 240 + 8 + 8 =
                // 256, right on the bottom edge, so its lower half comes back at the top.
                float y = k * step + step / 2 + (r % 2) * step / 2;
                float s = 6 + TileNoise.Hash(r, k, 72) * 2.5f;
                // Shadow first, then the two side leaves, then the brightest leaf on top; another
                // order would bury the highlight.
                c.Fill(Path2D.Circle(x + 1, y + 2, s), Color.FromHex("#3C7E28").Alpha(0.6f));
                c.Fill(Path2D.Circle(x - s * 0.5f, y, s * 0.8f), Color.FromHex("#73C249"));
                c.Fill(Path2D.Circle(x + s * 0.5f, y + 1, s * 0.8f), Color.FromHex("#67B53F"));
                c.Fill(Path2D.Circle(x, y - s * 0.4f, s * 0.7f), Color.FromHex("#8AD65C"));
            }
        }
    }
}
