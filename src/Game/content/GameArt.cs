using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>
/// Every picture the daily loop shows, made once and cached. Drawn here as clean flat shapes; the
/// studio's own artwork replaces the bodies of these members without changing their callers.
/// </summary>
public static class GameArt
{
    private static readonly Dictionary<string, Sprite> Cache = [];

    private static readonly Color Navy = Color.FromHex("#12306B");
    private static readonly Color Blue = Color.FromHex("#1F5FD1");
    private static readonly Color Gold = Color.FromHex("#FFC928");
    private static readonly Color Ink = Color.FromHex("#0B1633");

    /// <summary>Insets for 9-slicing the button picture (left, bottom, right, top); the UI image draws it stretched.</summary>
    public static readonly Vector4 ButtonBorder = new(28, 28, 28, 28);

    public static Sprite White => Cached("white", () =>
    {
        var t = new Texture(1, 1, "white");
        t.Fill(Color.white);
        t.Apply();
        return t;
    });

    /// <summary>A shoulder board with one, two or three gold stars.</summary>
    public static Sprite RankInsignia(Evaluation.PlayerRank rank)
    {
        int stars = Math.Clamp((int)rank, 0, 2) + 1;
        return Cached("rank" + stars, () =>
        {
            var r = new Raster(160, 220);
            r.Fill(Sdf.RoundBox(80, 114, 62, 100, 30), Ink.WithAlpha(0.35f));
            r.Fill(Sdf.RoundBox(80, 110, 60, 100, 30), Navy);
            r.Fill(Sdf.RoundBox(80, 110, 50, 90, 24), Blue);
            r.Fill(Sdf.Circle(80, 36, 10), Gold);
            for (int i = 0; i < stars; i++)
            {
                float y = 180 - i * 46;
                r.Fill(Sdf.Star(80, y, 22, 9), Gold);
            }
            return r.ToTexture("rank");
        });
    }

    /// <summary>The patrol car of a round seen from the side: the small, the basic and the sports car.</summary>
    public static Sprite PatrolCarPicture(Car.BodyType body)
    {
        var kind = body is Car.BodyType.Mini or Car.BodyType.Sporty ? body : Car.BodyType.Basic;
        return Cached("car" + kind, () =>
        {
            var r = new Raster(360, 180);
            float len = kind switch { Car.BodyType.Mini => 230f, Car.BodyType.Sporty => 330f, _ => 290f };
            float roof = kind switch { Car.BodyType.Mini => 62f, Car.BodyType.Sporty => 40f, _ => 54f };
            float x0 = 180 - len / 2, x1 = 180 + len / 2, floor = 138, belt = 92;
            r.Fill(Sdf.RoundBox(180, 168, len / 2, 6, 6), Ink.WithAlpha(0.2f));
            // Cabin, body, stripe, windows, light bar, wheels.
            float cabin0 = x0 + len * (kind == Car.BodyType.Sporty ? 0.30f : 0.22f), cabin1 = x1 - len * (kind == Car.BodyType.Mini ? 0.14f : 0.24f);
            r.Fill(Sdf.Poly([new(cabin0 - 20, belt), new(cabin0 + 18, belt - roof), new(cabin1 - 12, belt - roof), new(cabin1 + 16, belt)]), Color.white);
            r.Fill(Sdf.Poly([new(cabin0 - 4, belt - 4), new(cabin0 + 22, belt - roof + 8), new((cabin0 + cabin1) / 2 - 4, belt - roof + 8), new((cabin0 + cabin1) / 2 - 4, belt - 4)]), Color.FromHex("#8EC9F5"));
            r.Fill(Sdf.Poly([new((cabin0 + cabin1) / 2 + 4, belt - 4), new((cabin0 + cabin1) / 2 + 4, belt - roof + 8), new(cabin1 - 14, belt - roof + 8), new(cabin1 + 4, belt - 4)]), Color.FromHex("#8EC9F5"));
            r.Fill(Sdf.RoundBox(180, (belt + floor) / 2, len / 2, (floor - belt) / 2 + 4, 18), Color.white);
            r.Fill(Sdf.RoundBox(180, belt + 20, len / 2 - 2, 9, 4), Blue);
            r.Fill(Sdf.RoundBox((cabin0 + cabin1) / 2 - 14, belt - roof - 6, 12, 6, 3), Color.FromHex("#2E7BFF"));
            r.Fill(Sdf.RoundBox((cabin0 + cabin1) / 2 + 14, belt - roof - 6, 12, 6, 3), Color.FromHex("#FF3B3B"));
            r.Fill(Sdf.RoundBox(x1 - 8, belt + 6, 7, 6, 3), Gold);
            r.Fill(Sdf.RoundBox(x0 + 8, belt + 6, 6, 6, 3), Color.FromHex("#FF5A3C"));
            float wr = kind == Car.BodyType.Mini ? 24 : 27;
            foreach (float wx in new[] { x0 + len * 0.2f, x1 - len * 0.2f })
            {
                r.Fill(Sdf.Circle(wx, floor, wr), Ink);
                r.Fill(Sdf.Circle(wx, floor, wr * 0.5f), Color.FromHex("#C9D3E3"));
            }
            return r.ToTexture("car");
        });
    }

    /// <summary>The score gauge: red below, white in the middle, green above.</summary>
    public static Sprite Gauge => Cached("gauge", () =>
    {
        var r = new Raster(48, 420);
        r.Fill(Sdf.RoundBox(24, 210, 22, 208, 20), Ink.WithAlpha(0.55f));
        for (int y = 0; y < 420; y++)
        {
            float t = y / 419f;
            var c = t < 0.5f ? Color.Lerp(Color.FromHex("#37D05A"), Color.white, t * 2f) : Color.Lerp(Color.white, Color.FromHex("#F0413C"), (t - 0.5f) * 2f);
            r.FillRow(y, Sdf.RoundBox(24, 210, 14, 200, 13), c);
        }
        r.Fill(Sdf.RoundBox(24, 210, 20, 2, 1), Ink);
        return r.ToTexture("gauge");
    });

    /// <summary>The gauge's arrow, pointing right at the gauge.</summary>
    public static Sprite GaugeArrow => Cached("arrow", () =>
    {
        var r = new Raster(72, 56);
        r.Fill(Sdf.Poly([new(6, 8), new(66, 28), new(6, 48)]), Ink);
        r.Fill(Sdf.Poly([new(12, 15), new(56, 28), new(12, 41)]), Gold);
        return r.ToTexture("arrow");
    });

    public static Sprite ButtonBackground => Cached("button", () =>
    {
        var r = new Raster(480, 120);
        r.Fill(Sdf.RoundBox(240, 66, 236, 52, 30), Navy);
        r.Fill(Sdf.RoundBox(240, 58, 236, 54, 30), Blue);
        r.Fill(Sdf.RoundBox(240, 40, 220, 26, 22), Color.white.WithAlpha(0.10f));
        return r.ToTexture("button");
    });

    public static Sprite IconPlay => Icon("play", r => r.Fill(Sdf.Poly([new(30, 18), new(80, 48), new(30, 78)]), Color.white));

    public static Sprite IconContinue => Icon("continue", r =>
    {
        r.Fill(Sdf.Poly([new(14, 20), new(50, 48), new(14, 76)]), Color.white);
        r.Fill(Sdf.Poly([new(46, 20), new(82, 48), new(46, 76)]), Color.white);
    });

    public static Sprite IconHome => Icon("home", r =>
    {
        r.Fill(Sdf.Poly([new(48, 12), new(86, 46), new(10, 46)]), Color.white);
        r.Fill(Sdf.RoundBox(48, 62, 28, 22, 3), Color.white);
        r.Fill(Sdf.RoundBox(48, 72, 8, 12, 2), Blue);
    });

    public static Sprite IconArrowLeft => Icon("left", r => r.Fill(Sdf.Poly([new(62, 14), new(70, 22), new(44, 48), new(70, 74), new(62, 82), new(28, 48)]), Color.white));

    public static Sprite IconArrowRight => Icon("right", r => r.Fill(Sdf.Poly([new(34, 14), new(68, 48), new(34, 82), new(26, 74), new(52, 48), new(26, 22)]), Color.white));

    /// <summary>The jingle's emblem: a police star on a round badge.</summary>
    public static Sprite Logo => Cached("logo", () =>
    {
        var r = new Raster(320, 320);
        r.Fill(Sdf.Circle(160, 166, 150), Ink.WithAlpha(0.3f));
        r.Fill(Sdf.Circle(160, 160, 150), Gold);
        r.Fill(Sdf.Circle(160, 160, 134), Navy);
        r.Fill(Sdf.Circle(160, 160, 120), Blue);
        r.Fill(Sdf.Star(160, 166, 96, 42), Gold);
        r.Fill(Sdf.Star(160, 166, 76, 33), Color.FromHex("#FFE17A"));
        r.Fill(Sdf.Circle(160, 166, 24), Navy);
        return r.ToTexture("logo");
    });

    /// <summary>The home menu's backdrop: sky, a row of houses, a road.</summary>
    public static Sprite MenuBackground => Cached("menu", () =>
    {
        const int w = 640, h = 360;
        var r = new Raster(w, h);
        for (int y = 0; y < h; y++)
            r.FillRow(y, (_, _) => -1, Color.Lerp(Color.FromHex("#5AB4F0"), Color.FromHex("#CDEBFF"), y / (float)h));
        r.Fill(Sdf.Circle(520, 70, 34), Color.FromHex("#FFE36B"));
        var rnd = new Random(7);
        string[] walls = ["#FF8A5B", "#FFD166", "#7BD389", "#F6F1E7", "#C3A6FF", "#66C7F4"];
        for (float x = -20; x < w; x += 70)
        {
            float bw = 56 + rnd.Next(0, 20), bh = 70 + rnd.Next(0, 90);
            var wall = Color.FromHex(walls[rnd.Next(walls.Length)]);
            r.Fill(Sdf.RoundBox(x + bw / 2, 280 - bh / 2, bw / 2, bh / 2, 3), wall);
            r.Fill(Sdf.Poly([new(x - 4, 280 - bh), new(x + bw / 2, 280 - bh - 26), new(x + bw + 4, 280 - bh)]), Color.FromHex("#C8553D"));
            for (float wy = 280 - bh + 16; wy < 260; wy += 28)
                for (float wx = x + 12; wx < x + bw - 12; wx += 20)
                    r.Fill(Sdf.RoundBox(wx + 4, wy + 5, 5, 6, 1.5f), Color.FromHex("#2A4A7F").WithAlpha(0.85f));
        }
        r.Fill(Sdf.RoundBox(320, 286, 340, 8, 0), Color.FromHex("#5FBF5A"));
        r.Fill(Sdf.RoundBox(320, 330, 340, 38, 0), Color.FromHex("#4A5160"));
        for (float x = 10; x < w; x += 60) r.Fill(Sdf.RoundBox(x + 15, 330, 16, 3, 1.5f), Color.white);
        return r.ToTexture("menu");
    });

    private static Sprite Icon(string key, Action<Raster> draw) => Cached("icon-" + key, () =>
    {
        var r = new Raster(96, 96);
        draw(r);
        return r.ToTexture(key);
    });

    private static Sprite Cached(string key, Func<Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var sprite))
                Cache[key] = sprite = MakeSprite(make());
            return sprite;
        }
    }

    private static Sprite MakeSprite(Texture t) => new(t, 0, 0, t.width, t.height) { name = t.name };

    /// <summary>Signed distances in pixels (negative inside), y down, for the shapes above.</summary>
    private static class Sdf
    {
        public static Func<float, float, float> Circle(float cx, float cy, float r) =>
            (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

        public static Func<float, float, float> RoundBox(float cx, float cy, float hw, float hh, float radius) => (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };

        public static Func<float, float, float> Poly(Vector2[] p) => (x, y) =>
        {
            var q = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var e = p[i] - p[j];
                var w = q - p[j];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.Length());
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
            }
            return inside ? -d : d;
        };

        public static Func<float, float, float> Star(float cx, float cy, float outer, float inner)
        {
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? outer : inner;
                pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            }
            return Poly(pts);
        }
    }

    /// <summary>A small RGBA canvas that lays anti-aliased shapes over each other.</summary>
    private sealed class Raster(int width, int height)
    {
        private readonly Color[] _px = new Color[width * height];

        public void Fill(Func<float, float, float> sdf, Color c)
        {
            for (int y = 0; y < height; y++) FillRow(y, sdf, c);
        }

        public void FillRow(int y, Func<float, float, float> sdf, Color c)
        {
            for (int x = 0; x < width; x++)
            {
                float cover = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover <= 0f) continue;
                ref var d = ref _px[y * width + x];
                float a = c.a * cover, outA = a + d.a * (1 - a);
                if (outA <= 0f) continue;
                d = new Color((c.r * a + d.r * d.a * (1 - a)) / outA, (c.g * a + d.g * d.a * (1 - a)) / outA, (c.b * a + d.b * d.a * (1 - a)) / outA, outA);
            }
        }

        public Texture ToTexture(string name)
        {
            var t = new Texture(width, height, name);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) t.SetPixel(x, y, _px[y * width + x]);
            t.Apply();
            return t;
        }
    }
}
