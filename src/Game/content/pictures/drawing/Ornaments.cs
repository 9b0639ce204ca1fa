using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Content.Pictures.Drawing;

/// <summary>Small drawn pieces that several pictures share.</summary>
internal static class Ornaments
{
    /// <summary>
    /// A bevelled star: ten facets from the centre, lit from the top left, with a dark rim, so it
    /// reads as a pressed metal star even when small.
    /// </summary>
    public static void FacetedStar(Canvas2D c, float cx, float cy, float r, Color metal, Color rim, float rimWidth = -1, float rotationDeg = -90)
    {
        if (rimWidth < 0) rimWidth = MathF.Max(1.5f, r * 0.09f);
        float inner = r * 0.45f;
        var outline = Path2D.Star(cx, cy, r, inner, 5, rotationDeg);
        c.Shadow(outline, new Color(0, 0, 0, 0.35f), r * 0.08f, r * 0.04f, r * 0.07f);
        c.Fill(outline.Stroked(rimWidth * 2f), rim);
        var pts = outline.contours[0];
        var light = new Vector2(-0.6f, -0.8f);
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var mid = (a + b) / 2f - new Vector2(cx, cy);
            // Each facet is shaded by how much its outward side faces the light.
            float facing = Vector2.Dot(Vector2.Normalize(mid), light);
            bool left = i % 2 == 0;
            float k = 0.5f + 0.5f * facing;
            var shade = left ? Color.Lerp(metal.Darker(0.18f), metal.Lighter(0.55f), k) : Color.Lerp(metal.Darker(0.24f), metal.Lighter(0.3f), k);
            c.Fill(Path2D.Polygon(new Vector2(cx, cy), a, b), shade);
        }
    }

    /// <summary>A round button-like stud: a metal disc with a rim and a soft highlight.</summary>
    public static void Stud(Canvas2D c, float cx, float cy, float r, Color metal, Color rim)
    {
        c.Shadow(Path2D.Circle(cx, cy, r), new Color(0, 0, 0, 0.35f), r * 0.15f, 0, r * 0.12f);
        c.Fill(Path2D.Circle(cx, cy, r), rim);
        c.Fill(Path2D.Circle(cx, cy, r * 0.84f), Paint.Radial(new Vector2(cx - r * 0.3f, cy - r * 0.35f), r * 1.3f,
            (0f, metal.Lighter(0.6f)), (0.55f, metal), (1f, metal.Darker(0.25f))));
        c.Fill(Path2D.Ellipse(cx - r * 0.25f, cy - r * 0.35f, r * 0.35f, r * 0.2f), new Color(1, 1, 1, 0.55f));
    }

    /// <summary>A soft white gloss across the top of a shape (clipped to it).</summary>
    public static void Gloss(Canvas2D c, Path2D shape, float top, float bottom, float strength = 0.35f)
    {
        c.Save();
        c.ClipTo(shape);
        c.Fill(shape, Paint.Vertical(top, new Color(1, 1, 1, strength), bottom, new Color(1, 1, 1, 0)));
        c.Restore();
    }
}
