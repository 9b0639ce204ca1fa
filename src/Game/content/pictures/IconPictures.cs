/*
 * Draws white menu glyphs as vector paths and serves them as cached textures and sprites. Sprite
 * asks Icon for the texture, and Icon has Draw paint it on a cache miss. Draw gets the outline
 * from Glyph along with the fill rule it was built for, and uses that pair for both shadow and
 * face. Speaker and Gear supply outlines too long to write in place.
 */
using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Menu icons, 128 × 128 on a transparent ground: white glyphs with a soft dark shadow below
/// them, so they read on any button colour and can be tinted. Centre pivot; drawn to sit on
/// <see cref="ButtonPictures.Round"/> (whose face centre is <see cref="FaceCentreY"/>).
/// </summary>
public static class IconPictures
{
    /// <summary>
    /// Most glyph coordinates are plain numbers for a 128-pixel square and do not follow this
    /// constant.
    /// </summary>
    public const int Size = 128;
    /// <summary>Row of the round button's face centre; icons are centred at 64 and a button may shift them by the difference.</summary>
    public const int FaceCentreY = 58;
    /// <summary>Icon size on a round button, as a share of the button picture (80 of 128 pixels).</summary>
    public const float ScaleOnRoundButton = 0.625f;

    public static Texture Icon(IconKind kind) => PictureCache.Get($"icon/{kind}", () => Draw(kind));

    /// <summary>
    /// The suffix keeps the sprite's cache entry apart from the texture's, which is stored under
    /// the same key without it.
    /// </summary>
    public static Sprite Sprite(IconKind kind) => PictureCache.Get($"icon/{kind}/sprite", () => new Sprite(Icon(kind), 0, 0, Size, Size) { name = $"icon {kind}" });

    private static Texture Draw(IconKind kind)
    {
        var c = new Canvas2D(Size, Size);
        var glyph = Glyph(kind);
        // The shadow must use the glyph's own fill rule, or the holes in the house and the gear
        // would be filled with shadow.
        c.Shadow(glyph.path, new Color(0.03f, 0.06f, 0.2f, 0.55f), 3f, 0, 4, glyph.rule);
        c.Fill(glyph.path, Color.white, glyph.rule);
        return c.ToTexture($"icon {kind}");
    }

    private static (Path2D path, FillRule rule) Glyph(IconKind kind)
    {
        const float cx = Size / 2f, cy = Size / 2f;
        switch (kind)
        {
            case IconKind.Play:
                return (Path2D.RoundedPolygon(10, new(44, 26), new(102, 64), new(44, 102)), FillRule.NonZero);
            case IconKind.Continue:
                return (Path2D.RoundedPolygon(8, new(24, 32), new(66, 64), new(24, 96))
                    .Add(Path2D.RoundedPolygon(8, new(62, 32), new(104, 64), new(62, 96))), FillRule.NonZero);
            case IconKind.Home:
            {
                // Under the non-zero rule the overlapping roof, chimney and walls merge into one
                // shape, while the reversed door cancels the winding of the wall and becomes a
                // hole. Even-odd would cut holes at the overlaps as well.
                var house = new Path2D()
                    .Add(Path2D.Line(16, LineCap.Round, new(20, 62), new(64, 22), new(108, 62)))
                    .Add(Path2D.RoundedRect(80, 24, 14, 28, 3))
                    .Add(Path2D.RoundedPolygon([new(34, 58), new(64, 32), new(94, 58), new(94, 106), new(34, 106)], [4, 4, 4, 8, 8]))
                    .Add(Path2D.RoundedRect(54, 72, 20, 34, 6, 6, 0, 0).Reversed());
                return (house, FillRule.NonZero);
            }
            case IconKind.Options:
            {
                // The circle lies inside the cog's outline, so even-odd counts it twice and leaves
                // the hub open whichever way the two paths run.
                var gear = Gear(cx, cy, 8, 48, 37, 0.5f).Add(Path2D.Circle(cx, cy, 16));
                return (gear, FillRule.EvenOdd);
            }
            case IconKind.Sound:
                // Strokes 11 wide on radii 22 and 42 cover 16.5 to 27.5 and 36.5 to 47.5, leaving
                // 9 pixels between the waves.
                return (Speaker()
                    .Add(new Path2D().Arc(64, 64, 22, -45, 45).Stroked(11, LineCap.Round, closed: false))
                    .Add(new Path2D().Arc(64, 64, 42, -48, 48).Stroked(11, LineCap.Round, closed: false)), FillRule.NonZero);
            case IconKind.SoundOff:
                return (Speaker()
                    .Add(Path2D.Line(11, LineCap.Round, new(80, 48), new(110, 80)))
                    .Add(Path2D.Line(11, LineCap.Round, new(110, 48), new(80, 80))), FillRule.NonZero);
            case IconKind.User:
            {
                var head = Path2D.Circle(cx, 42, 22);
                // Body and shoulders both run from the left over the top to the right, so their
                // windings add up and they merge. The head ends at y = 64 and the body starts at
                // 70, which keeps a gap as the neck.
                var body = new Path2D().MoveTo(22, 108).CubicTo(22, 78, 40, 70, 64, 70).CubicTo(88, 70, 106, 78, 106, 108).Close();
                var shoulders = Path2D.RoundedPolygon([new(22, 108), new(26, 84), new(44, 72), new(84, 72), new(102, 84), new(106, 108)], [6, 14, 10, 10, 14, 6]);
                return (head.Add(shoulders).Add(body), FillRule.NonZero);
            }
            case IconKind.ArrowLeft:
                return (Path2D.Line(20, LineCap.Round, new(78, 26), new(40, 64), new(78, 102)), FillRule.NonZero);
            default:
                // The left arrow mirrored about x = 64 (78 becomes 50, 40 becomes 88); a kind
                // without a case also ends here.
                return (Path2D.Line(20, LineCap.Round, new(50, 26), new(88, 64), new(50, 102)), FillRule.NonZero);
        }
    }

    /// <summary>
    /// Stops at x = 62 to leave the right half free for the waves or the cross. The second list
    /// holds one corner radius per point, in the same order.
    /// </summary>
    private static Path2D Speaker() =>
        Path2D.RoundedPolygon([new(18, 48), new(38, 48), new(62, 26), new(62, 102), new(38, 80), new(18, 80)], [5, 3, 5, 5, 3, 5]);

    /// <summary>A cog of <paramref name="teeth"/> flat-topped teeth between radii <paramref name="outer"/> and <paramref name="inner"/>.</summary>
    private static Path2D Gear(float cx, float cy, int teeth, float outer, float inner, float toothShare)
    {
        var pts = new List<Vector2>();
        var radii = new List<float>();
        for (int i = 0; i < teeth; i++)
        {
            // The -90 points the first tooth straight up.
            float a = 360f * i / teeth - 90f;
            float half = 180f / teeth;
            // With 8 teeth and a share of 0.5, a tooth spans 9 degrees either side at the tip and
            // about 12.9 at the foot, so it tapers. The share must stay below about 0.87, or the
            // feet of neighbouring teeth would cross.
            float topHalf = half * toothShare * 0.8f, footHalf = half * toothShare * 1.15f;
            // Fills both lists together, since each point is paired with the radius at its index.
            void Add(float deg, float r, float round)
            {
                float rad = deg * MathF.PI / 180f;
                pts.Add(new Vector2(cx + r * MathF.Cos(rad), cy + r * MathF.Sin(rad)));
                radii.Add(round);
            }
            // The four corners go in rising angle, so the outline never crosses itself, and the
            // step to the next tooth's first foot forms the valley.
            Add(a - footHalf, inner, 4);
            Add(a - topHalf, outer, 4);
            Add(a + topHalf, outer, 4);
            Add(a + footHalf, inner, 4);
        }
        return Path2D.RoundedPolygon(pts, radii);
    }
}
