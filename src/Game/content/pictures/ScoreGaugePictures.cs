using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The score gauge of the gameplay display and its arrow. The gauge is a vertical tube of six
/// segments, one per objective's worth of points: two red below −1 objective (demotion), orange
/// and yellow round zero, two green above +1 objective (promotion), a star at the top.
/// The pictures are drawn at twice the size they have on a 1080-pixel-high screen: there
/// <see cref="PixelsPerObjective"/> texture pixels become the 63 screen pixels the arrow moves per
/// objective, so draw them at 0.5 × (screen height / 1080).
/// </summary>
public static class ScoreGaugePictures
{
    public const int GaugeWidth = 160;
    public const int GaugeHeight = 960;
    /// <summary>Texture row of a score of 0; the gauge sprite's pivot is here.</summary>
    public const int ZeroRow = 480;
    /// <summary>Texture rows per objective's worth of points: twice the 63 screen pixels of a 1080-pixel-high screen.</summary>
    public const int PixelsPerObjective = 126;
    /// <summary>How many objectives the scale shows each way from zero (the arrow stops there).</summary>
    public const int ObjectivesEachWay = 3;
    /// <summary>Scale at which these pictures match a screen 1080 pixels high.</summary>
    public const float ScaleAt1080 = 0.5f;

    public const int ArrowWidth = 112;
    public const int ArrowHeight = 80;

    private const float TubeLeft = 36, TubeRight = 124;

    public static Texture Gauge => PictureCache.Get("gauge", DrawGauge);

    /// <summary>Pivot at the zero row, horizontally centred.</summary>
    public static Sprite GaugeSprite => PictureCache.Get("gauge/sprite", () =>
        new Sprite(Gauge, 0, 0, GaugeWidth, GaugeHeight, new Vector2(0.5f, 1f - (float)ZeroRow / GaugeHeight)) { name = "score gauge" });

    /// <summary>The arrow pointing right (to a gauge on its right) or left.</summary>
    public static Texture Arrow(bool pointsRight = true) => PictureCache.Get($"gauge/arrow/{pointsRight}", () => DrawArrow(pointsRight));

    /// <summary>Pivot at the arrow's tip, so its position is the height it points at.</summary>
    public static Sprite ArrowSprite(bool pointsRight = true) => PictureCache.Get($"gauge/arrow/{pointsRight}/sprite", () =>
        new Sprite(Arrow(pointsRight), 0, 0, ArrowWidth, ArrowHeight, new Vector2(pointsRight ? 1f : 0f, 0.5f)) { name = "score arrow" });

    /// <summary>Texture row of a score of <paramref name="ratio"/> objectives (clamped to the scale; no number, as from an objective of 0, is the zero row).</summary>
    public static float RowOf(float ratio) =>
        float.IsNaN(ratio) ? ZeroRow : ZeroRow - Math.Clamp(ratio, -ObjectivesEachWay, ObjectivesEachWay) * PixelsPerObjective;

    private static Texture DrawGauge()
    {
        var c = new Canvas2D(GaugeWidth, GaugeHeight);
        var ink = Palette.ink;
        float top = RowOf(ObjectivesEachWay) - 54, bottom = RowOf(-ObjectivesEachWay) + 54;
        float w = TubeRight - TubeLeft, cx = (TubeLeft + TubeRight) / 2f;
        var tube = Path2D.RoundedRect(TubeLeft, top, w, bottom - top, w / 2f);

        c.Shadow(tube, new Color(0, 0, 0.1f, 0.4f), 7f, 4, 6);
        c.Fill(tube.Stroked(14f), ink);
        c.Fill(tube, Palette.navy);

        // Segments, bottom to top.
        Color[] colours =
        [
            Color.FromHex("#E2261C"), Color.FromHex("#FF5A3C"), Color.FromHex("#FF9F1C"),
            Color.FromHex("#FFD93B"), Color.FromHex("#7DDB3A"), Color.FromHex("#2DBE4E"),
        ];
        const float gap = 4, inset = 9;
        for (int i = 0; i < 6; i++)
        {
            float y1 = RowOf(i - ObjectivesEachWay) - gap / 2f, y0 = RowOf(i + 1 - ObjectivesEachWay) + gap / 2f;
            float rTop = i == 5 ? (w - 2 * inset) / 2f : 8, rBottom = i == 0 ? (w - 2 * inset) / 2f : 8;
            // The end segments reach round into the tube's rounded ends.
            if (i == 5) y0 -= 30;
            if (i == 0) y1 += 30;
            var seg = Path2D.RoundedRect(TubeLeft + inset, y0, w - 2 * inset, y1 - y0, rTop, rTop, rBottom, rBottom);
            var col = colours[i];
            c.Fill(seg, Paint.Linear(new Vector2(TubeLeft, 0), new Vector2(TubeRight, 0), (0f, col.Lighter(0.25f)), (0.45f, col), (1f, col.Darker(0.2f))));
            c.Fill(Path2D.RoundedRect(TubeLeft + inset + 7, y0 + 5, 10, y1 - y0 - 10, 5), new Color(1, 1, 1, 0.35f));
        }

        // Ticks outside the tube at every objective; the zero and both thresholds are long.
        for (int k = -ObjectivesEachWay; k <= ObjectivesEachWay; k++)
        {
            float y = RowOf(k);
            bool major = k == 0 || Math.Abs(k) == 1;
            float len = major ? 22 : 13, thick = k == 0 ? 8 : major ? 6 : 5;
            c.FillOutlined(Path2D.RoundedRect(TubeLeft - 8 - len, y - thick / 2, len, thick, thick / 2), Color.white, ink, 2.5f);
            c.FillOutlined(Path2D.RoundedRect(TubeRight + 8, y - thick / 2, len, thick, thick / 2), Color.white, ink, 2.5f);
        }
        // The zero line runs across the tube too.
        c.FillOutlined(Path2D.RoundedRect(TubeLeft + 4, ZeroRow - 4, w - 8, 8, 4), Color.white, ink, 2.5f);

        Ornaments.Gloss(c, tube, top, top + 200, 0.25f);
        c.Fill(Path2D.RoundedRect(TubeRight - 24, top + 40, 9, bottom - top - 80, 4.5f), new Color(1, 1, 1, 0.18f));

        // Goal star on the top end, a warning disc on the bottom end.
        Ornaments.FacetedStar(c, cx, top + 6, 34, Palette.gold, Palette.ink, 3.5f);
        float by = bottom - 4;
        c.Shadow(Path2D.Circle(cx, by, 24), new Color(0, 0, 0, 0.35f), 4, 2, 4);
        c.FillOutlined(Path2D.Circle(cx, by, 24), Paint.Radial(new Vector2(cx - 8, by - 8), 32, (0f, Color.FromHex("#FF7B6B")), (1f, Color.FromHex("#C81E14"))), ink, 3.5f);
        c.Fill(Path2D.RoundedRect(cx - 13, by - 4, 26, 8, 4), Color.white);
        return c.ToTexture("score gauge");
    }

    private static Texture DrawArrow(bool pointsRight)
    {
        var c = new Canvas2D(ArrowWidth, ArrowHeight);
        if (!pointsRight)
        {
            c.Translate(ArrowWidth, 0);
            c.Scale(-1, 1);
        }
        float mid = ArrowHeight / 2f;
        // Tip sits a few pixels inside the right edge so the outline is not cut.
        var arrow = Path2D.RoundedPolygon([new(10, mid - 22), new(62, mid - 22), new(62, mid - 34), new(106, mid), new(62, mid + 34), new(62, mid + 22), new(10, mid + 22)],
            [10, 4, 6, 7, 6, 4, 10]);
        c.Shadow(arrow, new Color(0, 0, 0.1f, 0.45f), 4, 2, 4);
        c.Fill(arrow.Stroked(9f), Palette.ink);
        c.Fill(arrow, Paint.Vertical(mid - 34, mid + 34, (0f, Color.white), (0.6f, Color.FromHex("#EEF3FF")), (1f, Color.FromHex("#C5D2EC"))));
        Ornaments.FacetedStar(c, 36, mid, 15, Palette.policeBlue, Palette.navyDark, 2f);
        Ornaments.Gloss(c, arrow, mid - 34, mid, 0.4f);
        return c.ToTexture(pointsRight ? "score arrow" : "score arrow left");
    }
}
