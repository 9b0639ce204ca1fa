using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Ground textures, 256 × 256, opaque and seamless when repeated (their <c>repeat</c> is on):
/// the shapes come from the designers' files (ground-*.svg, where a shape that crosses an edge
/// is drawn again at the opposite one), and a fine grain of wrapping noise is laid over them
/// here, which a vector file cannot carry so that it tiles exactly. Stylized, not
/// photographic: flat toy colours with a little variation so large areas do not look dead.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    public static Texture Texture(GroundKind kind) => PictureCache.Get($"ground/{kind}", () => Draw(kind));

    private static Texture Draw(GroundKind kind)
    {
        var t = new Texture(Size, Size, $"ground {kind}") { repeat = true };
        if (PictureFiles.DrawOnto($"ground-{PictureCatalog.Kebab(kind.ToString())}.svg", t))
        {
            switch (kind)
            {
                case GroundKind.Asphalt:
                    Mottle(t, 0.045f, 8, 4, 11);
                    Speckle(t, 0.04f, Color.FromHex("#7F879B") with { a = 0.45f }, Color.FromHex("#3F4454") with { a = 0.45f }, 12);
                    break;
                case GroundKind.Pavement:
                    Mottle(t, 0.04f, 8, 3, 22);
                    Speckle(t, 0.05f, Color.white with { a = 0.4f }, Color.FromHex("#8C857A") with { a = 0.4f }, 23);
                    break;
                case GroundKind.Cobbles:
                    Mottle(t, 0.05f, 8, 3, 34);
                    break;
                case GroundKind.Grass:
                    // Broad patches of lighter and darker green.
                    Mottle(t, 0.14f, 3, 4, 41);
                    break;
                case GroundKind.Sand:
                    Mottle(t, 0.05f, 4, 4, 51);
                    Ripples(t);
                    Speckle(t, 0.06f, Color.white with { a = 0.5f }, Color.FromHex("#C9A866") with { a = 0.5f }, 53);
                    break;
                case GroundKind.Water:
                    Mottle(t, 0.12f, 2, 3, 61);
                    break;
                default:
                    Mottle(t, 0.05f, 8, 3, 71);
                    break;
            }
        }
        t.Apply();
        return t;
    }

    private static void Map(Texture t, Func<int, int, Color, Color> f)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) t.SetPixel(x, y, f(x, y, t.GetPixel(x, y)));
    }

    /// <summary>Multiplies every pixel's brightness by 1 ± <paramref name="amount"/> from wrapping noise.</summary>
    private static void Mottle(Texture t, float amount, int period, int octaves, int seed) => Map(t, (x, y, col) =>
    {
        float n = TileNoise.Fractal((x + 0.5f) / Size, (y + 0.5f) / Size, period, octaves, seed) * 2 - 1;
        float k = 1 + n * amount;
        return new Color(Math.Clamp(col.r * k, 0, 1), Math.Clamp(col.g * k, 0, 1), Math.Clamp(col.b * k, 0, 1), col.a);
    });

    /// <summary>Single-pixel flecks, light and dark, scattered by a hash of the pixel.</summary>
    private static void Speckle(Texture t, float share, Color light, Color dark, int seed) => Map(t, (x, y, col) =>
    {
        float h = TileNoise.Hash(x, y, seed);
        if (h < share / 2) return Color.Lerp(col, light, light.a) with { a = col.a };
        if (h < share) return Color.Lerp(col, dark, dark.a) with { a = col.a };
        return col;
    });

    /// <summary>Wind ripples: gentle waves, a whole number of them across and down.</summary>
    private static void Ripples(Texture t) => Map(t, (x, y, col) =>
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        float wave = MathF.Sin((v * 10 + MathF.Sin(u * MathF.PI * 2 * 2) * 0.35f + TileNoise.Value(u, v, 4, 52) * 0.6f) * MathF.PI * 2);
        float k = wave > 0.82f ? 0.06f : wave < -0.9f ? -0.05f : 0f;
        return new Color(Math.Clamp(col.r * (1 + k), 0, 1), Math.Clamp(col.g * (1 + k), 0, 1), Math.Clamp(col.b * (1 + k * 1.2f), 0, 1), col.a);
    });
}
