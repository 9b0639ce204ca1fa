/*
 * Paints the emblem once, on demand, and keeps its texture and sprite in the picture cache. Draw
 * works strictly from back to front: disc and rays, laurel, shield, star, beacon, sparkles and a
 * final gloss, so moving a step changes what hides what. The helpers take the canvas and a
 * position and paint straight onto it, except Shield, which only returns a path so that Draw can
 * use the outline at two sizes. Outlines are mostly made by filling a widened stroke first and the
 * shape itself over its inner half.
 */
using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The emblem of the intro jingle, 512 × 512 on a transparent ground: a navy police shield with
/// a big gold star and a blue beacon on top, on a sunny disc framed by laurel. The game's name
/// is set in the UI font beside or below it, so the emblem carries no lettering.
/// </summary>
public static class LogoPicture
{
    /// <summary>
    /// The layout below uses many fixed coordinates for 512 pixels, so a change here does not scale
    /// the picture.
    /// </summary>
    public const int Size = 512;

    public static Texture Emblem => PictureCache.Get("logo", Draw);

    /// <summary>Centre pivot.</summary>
    public static Sprite EmblemSprite => PictureCache.Get("logo/sprite", () => Sprite.Whole(Emblem));

    private static Texture Draw()
    {
        var c = new Canvas2D(Size, Size);
        var ink = Palette.ink;
        const float cx = Size / 2f, cy = Size / 2f, discR = 214;

        // Disc with soft sun rays.
        var disc = Path2D.Circle(cx, cy, discR);
        c.Shadow(disc, new Color(0, 0.05f, 0.2f, 0.35f), 8, 0, 8);
        // A stroke lies half inside and half outside the edge. Widths 30 and 22 reach 15 and 11
        // pixels out, which leaves a 4-pixel ink line around an 11-pixel gold rim once the disc
        // covers the inner halves.
        c.Fill(disc.Stroked(30), ink);
        c.Fill(disc.Stroked(22), Paint.Linear(new Vector2(0, cy - discR), new Vector2(0, cy + discR), (0f, Palette.goldLight), (0.5f, Palette.gold), (1f, Palette.goldDark)));
        c.Fill(disc, Paint.Radial(new Vector2(cx, cy - 40), discR * 1.1f, (0f, Color.FromHex("#BDE8FF")), (0.6f, Color.FromHex("#6EC1FF")), (1f, Color.FromHex("#3F8FE8"))));
        c.Save();
        c.ClipTo(disc);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays 22.5 degrees apart, each 10 degrees wide. They run 400 pixels out, well
            // past the disc's 214, so the clip gives them a round end.
            float a0 = (i * 22.5f - 5f) * MathF.PI / 180f, a1 = (i * 22.5f + 5f) * MathF.PI / 180f;
            c.Fill(Path2D.Polygon(new Vector2(cx, cy), new Vector2(cx + 400 * MathF.Cos(a0), cy + 400 * MathF.Sin(a0)), new Vector2(cx + 400 * MathF.Cos(a1), cy + 400 * MathF.Sin(a1))),
                new Color(1, 1, 1, 0.14f));
        }
        c.Restore();

        Laurel(c, cx, cy, discR - 26, left: true);
        Laurel(c, cx, cy, discR - 26, left: false);

        var shield = Shield(cx, 118, 132, 396);
        c.Shadow(shield, new Color(0, 0.03f, 0.15f, 0.5f), 7, 0, 8);
        c.Fill(shield.Stroked(34), ink);
        c.Fill(shield.Stroked(26), Paint.Linear(new Vector2(cx - 130, 120), new Vector2(cx + 130, 400), (0f, Palette.goldLight), (0.5f, Palette.gold), (1f, Palette.goldDark)));
        // Measured from the path, so that the blue gradient and the gloss follow the shield if its
        // shape changes.
        var (smin, smax) = shield.Bounds();
        c.Fill(shield, Paint.Linear(new Vector2(cx - 100, smin.Y), new Vector2(cx + 100, smax.Y), (0f, Palette.policeBlue), (0.55f, Palette.navy), (1f, Palette.navyDark)));
        // The same outline about 20 pixels further in, as a thin inner border.
        c.Stroke(Shield(cx, 136, 112, 376), 4, Color.white.Alpha(0.75f));
        // The left half a touch lighter: a bevel down the middle.
        c.Save();
        c.ClipTo(shield);
        c.Fill(Path2D.Rect(0, 0, cx, Size), new Color(1, 1, 1, 0.07f));
        // The clip has to end here, as the beacon stands mostly above the shield and would be cut
        // away.
        c.Restore();

        Ornaments.FacetedStar(c, cx, 262, 96, Palette.gold, ink, 6f);

        // The foot spans y = 102 to 122 and so overlaps the shield's peak at 118; drawn after the
        // shield, it appears to stand on it.
        Beacon(c, cx, 110);

        // Sparkles.
        Sparkle(c, cx - 150, 150, 16);
        Sparkle(c, cx + 156, 170, 12);
        Sparkle(c, cx + 120, 360, 10);
        // Comes after the star, whose upper points reach into this 120-pixel band and take the
        // sheen too.
        Ornaments.Gloss(c, shield, smin.Y, smin.Y + 120, 0.22f);
        return c.ToTexture("logo emblem");
    }

    /// <summary>A badge shield: a top edge rising to a peak, straight flanks, curving to a point.</summary>
    private static Path2D Shield(float cx, float top, float halfWidth, float bottom)
    {
        // For the large shield (top 118, bottom 396) the shoulders sit at y = 140 and the straight
        // flanks end at about 243, 45 percent of the way down.
        float corner = top + 22, flank = top + (bottom - top) * 0.45f;
        return new Path2D()
            .MoveTo(cx - halfWidth, corner)
            .QuadTo(cx - halfWidth * 0.45f, corner, cx, top)
            .QuadTo(cx + halfWidth * 0.45f, corner, cx + halfWidth, corner)
            .LineTo(cx + halfWidth * 0.97f, flank)
            .CubicTo(cx + halfWidth * 0.92f, bottom - (bottom - top) * 0.22f, cx + halfWidth * 0.45f, bottom - (bottom - top) * 0.08f, cx, bottom)
            .CubicTo(cx - halfWidth * 0.45f, bottom - (bottom - top) * 0.08f, cx - halfWidth * 0.92f, bottom - (bottom - top) * 0.22f, cx - halfWidth * 0.97f, flank)
            .Close();
    }

    private static void Laurel(Canvas2D c, float cx, float cy, float r, bool left)
    {
        var leaf = Color.FromHex("#3DBA4E");
        var leafDark = Color.FromHex("#23873A");
        // Angles grow clockwise on screen, with 90 degrees at the bottom. For left the stem runs
        // from 70 to -30 degrees, where x is greater than cx; otherwise from 110 to 210, its
        // mirror image.
        float side = left ? -1 : 1;
        // Branch from the bottom up the side, leaves alternating out and in.
        var stem = new Path2D();
        for (int i = 0; i <= 20; i++)
        {
            float a = (90 + side * (20 + i * 5f)) * MathF.PI / 180f;
            var p = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) stem.MoveTo(p); else stem.LineTo(p);
        }
        c.Stroke(stem, 9, Palette.ink, LineCap.Round, closed: false);
        c.Stroke(stem, 5, leafDark, LineCap.Round, closed: false);
        for (int i = 0; i < 8; i++)
        {
            // Leaf pairs start at 28 and end at 115.5 degrees from the bottom, inside the stem's
            // 20 to 120, so none hangs beyond its ends.
            float deg = 90 + side * (28 + i * 12.5f);
            float a = deg * MathF.PI / 180f;
            var p = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            // Unit vectors at the leaf's base: this one follows the branch towards its foot, the
            // normal points away from the centre.
            var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * -side;
            var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
            foreach (float outSide in new[] { 1f, -1f })
            {
                // Leans the leaf about 40 degrees off the branch, outwards for 1 and inwards for
                // -1.
                var dir = Vector2.Normalize(tangent * 0.9f + normal * outSide * 0.75f);
                // Leaves shrink along the branch, from 40 by 14 to about 30 by 10.5.
                float len = 40 - i * 1.4f, wid = 14 - i * 0.5f;
                var tip = p + dir * len;
                var n = new Vector2(-dir.Y, dir.X) * wid;
                var mid = p + dir * len * 0.5f;
                // A quadratic curve gets only halfway to its control point, so an offset of 14
                // makes the leaf bulge 7 pixels on each side.
                var shape = new Path2D().MoveTo(p).QuadTo(mid.X + n.X, mid.Y + n.Y, tip.X, tip.Y).QuadTo(mid.X - n.X, mid.Y - n.Y, p.X, p.Y).Close();
                c.Fill(shape.Stroked(5), Palette.ink);
                c.Fill(shape, outSide > 0 ? leaf : leaf.Lighter(0.15f));
                c.Fill(Path2D.Line(1.6f, LineCap.Round, p + dir * 4, tip - dir * 5), leafDark.Alpha(0.8f));
            }
        }
    }

    /// <summary>A blue police beacon dome with a glow.</summary>
    private static void Beacon(Canvas2D c, float cx, float baseY)
    {
        var ink = Palette.ink;
        var foot = Path2D.RoundedRect(cx - 40, baseY - 8, 80, 20, 7);
        // The curve reaches three quarters of the way to its control points, so the dome peaks 40
        // pixels above baseY, not 52.
        var dome = new Path2D().MoveTo(cx - 30, baseY - 4).CubicTo(cx - 30, baseY - 52, cx + 30, baseY - 52, cx + 30, baseY - 4).Close();
        // The wide blue glow goes under the tight white one, and both under the dome.
        c.Shadow(dome, Palette.sirenBlue.Alpha(0.9f), 14);
        c.Shadow(dome, Color.white.Alpha(0.6f), 5);
        c.Fill(dome.Stroked(8), ink);
        c.Fill(dome, Paint.Radial(new Vector2(cx - 8, baseY - 32), 40, (0f, Color.FromHex("#CFE8FF")), (0.5f, Palette.sirenBlue), (1f, Color.FromHex("#1245B8"))));
        c.Fill(Path2D.Ellipse(cx - 10, baseY - 30, 7, 11), Color.white.Alpha(0.7f));
        // Painted last, so that it hides the dome's lower edge, which reaches 4 pixels below the
        // foot's top.
        c.FillOutlined(foot, Paint.Vertical(baseY - 8, Color.FromHex("#6B7896"), baseY + 12, Color.FromHex("#3E4862")), ink, 4);
    }

    private static void Sparkle(Canvas2D c, float x, float y, float r)
    {
        // Four points with an inner radius of 30 percent make a thin glint; -90 turns one point
        // upwards.
        var s = Path2D.Star(x, y, r, r * 0.3f, 4, -90);
        c.Fill(s.Stroked(4), Palette.ink.Alpha(0.5f));
        c.Fill(s, Color.white);
    }
}
