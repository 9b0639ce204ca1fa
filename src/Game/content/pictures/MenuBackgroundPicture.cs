using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The soft backdrop of the menus, 1024 × 576 (16 : 9), opaque: a light sky with a sun and
/// clouds over two pale skylines of the toy town (spires, an onion dome, gabled houses) and a
/// green hill with round trees. Kept light and low in contrast so text and buttons stand out;
/// the middle third is the calmest part.
/// </summary>
public static class MenuBackgroundPicture
{
    public const int Width = 1024;
    public const int Height = 576;

    public static Texture Background => PictureCache.Get("menu background", Draw);

    public static Sprite BackgroundSprite => PictureCache.Get("menu background/sprite", () => Sprite.Whole(Background));

    private static Texture Draw()
    {
        var c = new Canvas2D(Width, Height);
        c.Fill(Path2D.Rect(0, 0, Width, Height), Paint.Vertical(0, Height, (0f, Color.FromHex("#6CC4FF")), (0.55f, Color.FromHex("#BFE9FF")), (0.8f, Color.FromHex("#E6F7FF")), (1f, Color.FromHex("#E6F7FF"))));

        // Sun with a wide warm halo.
        var sun = new Vector2(850, 110);
        c.Fill(Path2D.Circle(sun.X, sun.Y, 220), Paint.Radial(sun, 220, (0f, Color.FromHex("#FFF6C8").Alpha(0.9f)), (0.35f, Color.FromHex("#FFF1B0").Alpha(0.35f)), (1f, Color.FromHex("#FFF1B0").Alpha(0f))));
        c.Fill(Path2D.Circle(sun.X, sun.Y, 54), Paint.Radial(sun - new Vector2(12, 12), 70, (0f, Color.FromHex("#FFFBE6")), (1f, Color.FromHex("#FFE26A"))));

        Cloud(c, 150, 110, 1.0f);
        Cloud(c, 470, 70, 0.7f);
        Cloud(c, 690, 200, 0.85f);
        Cloud(c, 960, 260, 0.6f);
        Cloud(c, 330, 240, 0.55f);

        var rng = new Hash(7);
        var far = Skyline(rng, baseY: 430, minH: 60, maxH: 150, scale: 0.8f);
        c.Fill(far, Color.FromHex("#A8D6F2"));
        var near = Skyline(new Hash(23), baseY: 470, minH: 50, maxH: 130, scale: 1f);
        c.Fill(near, Color.FromHex("#8DC4E8"));
        Windows(c, new Hash(23), baseY: 470, minH: 50, maxH: 130, scale: 1f);

        // A gentle hill along the bottom, with round trees.
        var hill = new Path2D().MoveTo(0, Height);
        for (int x = 0; x <= Width; x += 8) hill.LineTo(x, HillY(x));
        hill.LineTo(Width, Height).Close();
        c.Fill(hill, Paint.Vertical(440, Color.FromHex("#A6E38A"), Height, Color.FromHex("#79CC62")));
        var treeRng = new Hash(41);
        for (float x = 20; x < Width; x += 46 + treeRng.Next() * 60)
        {
            float y = HillY(x) + 4;
            float r = 14 + treeRng.Next() * 12;
            c.Fill(Path2D.RoundedRect(x - 3, y - r, 6, r + 4, 3), Color.FromHex("#8E7A5A").Alpha(0.7f));
            c.Fill(Path2D.Circle(x, y - r - r * 0.6f, r), Color.FromHex("#5DB84E").Alpha(0.85f));
            c.Fill(Path2D.Circle(x - r * 0.3f, y - r - r * 0.9f, r * 0.45f), Color.FromHex("#8AD872").Alpha(0.7f));
        }
        // The bottom fades towards white, under where menus put their buttons.
        c.Fill(Path2D.Rect(0, 500, Width, 76), Paint.Vertical(500, Color.white.Alpha(0f), Height, Color.white.Alpha(0.25f)));
        var t = c.ToTexture("menu background");
        return t;
    }

    private static float HillY(float x)
    {
        float t = x / Width;
        return 466 - 16 * MathF.Sin(t * MathF.PI * 2.2f + 0.3f) - 6 * MathF.Sin(t * MathF.PI * 5.1f + 1.1f);
    }

    private static void Cloud(Canvas2D c, float x, float y, float s)
    {
        var puff = new Path2D()
            .Add(Path2D.Circle(x, y, 34 * s))
            .Add(Path2D.Circle(x + 40 * s, y - 16 * s, 42 * s))
            .Add(Path2D.Circle(x + 86 * s, y, 32 * s))
            .Add(Path2D.RoundedRect(x - 30 * s, y, 150 * s, 32 * s, 16 * s));
        c.Fill(puff.Translated(0, 6 * s), Color.FromHex("#A9D9F5").Alpha(0.5f));
        c.Fill(puff, Paint.Vertical(y - 58 * s, Color.white, y + 32 * s, Color.FromHex("#EEF8FF")));
    }

    /// <summary>A deterministic stream of numbers in [0, 1), so the town looks the same every run.</summary>
    private sealed class Hash(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private enum Kind { House, Spire, Onion, Twin, Block }

    private static IEnumerable<(Kind kind, float x, float w, float h)> Buildings(Hash rng, float minH, float maxH, float scale)
    {
        float x = -20;
        while (x < Width + 20)
        {
            float pick = rng.Next();
            var kind = pick < 0.42f ? Kind.House : pick < 0.56f ? Kind.Spire : pick < 0.66f ? Kind.Onion : pick < 0.74f ? Kind.Twin : Kind.Block;
            float w = kind switch
            {
                Kind.House => 44 + rng.Next() * 40,
                Kind.Spire => 26 + rng.Next() * 10,
                Kind.Onion => 34 + rng.Next() * 10,
                Kind.Twin => 90 + rng.Next() * 20,
                _ => 50 + rng.Next() * 30,
            } * scale;
            float h = (minH + rng.Next() * (maxH - minH)) * scale;
            if (kind == Kind.House) h *= 0.6f;
            yield return (kind, x, w, h);
            x += w + (rng.Next() < 0.3f ? 6 + rng.Next() * 14 : -2);
        }
    }

    private static Path2D Skyline(Hash rng, float baseY, float minH, float maxH, float scale)
    {
        var p = new Path2D();
        foreach (var (kind, x, w, h) in Buildings(rng, minH, maxH, scale))
        {
            float top = baseY - h;
            switch (kind)
            {
                case Kind.House:
                    p.Add(Path2D.Rect(x, top, w, h + 200));
                    p.Add(Path2D.Polygon(new(x - 4, top + 1), new(x + w / 2, top - w * 0.45f), new(x + w + 4, top + 1)));
                    break;
                case Kind.Spire:
                    p.Add(Path2D.Rect(x, top, w, h + 200));
                    p.Add(Path2D.Polygon(new(x - 2, top + 1), new(x + w / 2, top - w * 1.8f), new(x + w + 2, top + 1)));
                    p.Add(Path2D.Rect(x + w / 2 - 1.5f, top - w * 1.8f - 12, 3, 14));
                    break;
                case Kind.Onion:
                {
                    p.Add(Path2D.Rect(x, top, w, h + 200));
                    float cx = x + w / 2, r = w * 0.62f;
                    p.Add(new Path2D().MoveTo(cx - r, top + 2).CubicTo(cx - r * 1.1f, top - r * 1.2f, cx - 2, top - r * 1.3f, cx, top - r * 2f)
                        .CubicTo(cx + 2, top - r * 1.3f, cx + r * 1.1f, top - r * 1.2f, cx + r, top + 2).Close());
                    p.Add(Path2D.Rect(cx - 1.5f, top - r * 2f - 10, 3, 12));
                    break;
                }
                case Kind.Twin:
                {
                    float tw = w * 0.26f;
                    p.Add(Path2D.Rect(x, top + h * 0.35f, w, h + 200));
                    p.Add(Path2D.Polygon(new(x + tw - 2, top + h * 0.35f + 1), new(x + w / 2, top + h * 0.05f), new(x + w - tw + 2, top + h * 0.35f + 1)));
                    foreach (float tx in new[] { x, x + w - tw })
                    {
                        p.Add(Path2D.Rect(tx, top, tw, h + 200));
                        p.Add(Path2D.Polygon(new(tx - 2, top + 1), new(tx + tw / 2, top - tw * 2.2f), new(tx + tw + 2, top + 1)));
                    }
                    break;
                }
                default:
                    p.Add(Path2D.Rect(x, top, w, h + 200));
                    p.Add(Path2D.Rect(x + w * 0.2f, top - 8, w * 0.6f, 10));
                    break;
            }
        }
        return p;
    }

    /// <summary>Lit windows on the near skyline: the same buildings again, so they line up.</summary>
    private static void Windows(Canvas2D c, Hash rng, float baseY, float minH, float maxH, float scale)
    {
        var glow = Color.FromHex("#C4E4F8");
        var windows = new Path2D();
        foreach (var (kind, x, w, h) in Buildings(rng, minH, maxH, scale))
        {
            if (kind is Kind.Spire or Kind.Onion) continue;
            float top = baseY - h + (kind == Kind.Twin ? h * 0.45f : 12);
            float cols = MathF.Max(1, MathF.Floor((w - 12) / 16));
            float step = (w - 12) / cols;
            for (float y = top; y < baseY - 14; y += 20)
                for (int i = 0; i < cols; i++)
                    windows.Add(Path2D.RoundedRect(x + 6 + i * step + step / 2 - 4, y, 8, 10, 2));
        }
        c.Fill(windows, glow);
    }
}
