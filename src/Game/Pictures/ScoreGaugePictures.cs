using System.Numerics;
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

    public static Texture Gauge => PictureFiles.Texture("gauge.svg", GaugeWidth, GaugeHeight);

    /// <summary>Pivot at the zero row, horizontally centred.</summary>
    public static Sprite GaugeSprite => PictureCache.Get("gauge/sprite", () =>
        new Sprite(Gauge, 0, 0, GaugeWidth, GaugeHeight, new Vector2(0.5f, 1f - (float)ZeroRow / GaugeHeight)) { name = "score gauge" });

    /// <summary>The arrow pointing right (to a gauge on its right) or left.</summary>
    public static Texture Arrow(bool pointsRight = true) => PictureFiles.Texture(pointsRight ? "gauge-arrow.svg" : "gauge-arrow-left.svg", ArrowWidth, ArrowHeight);

    /// <summary>Pivot at the arrow's tip, so its position is the height it points at.</summary>
    public static Sprite ArrowSprite(bool pointsRight = true) => PictureCache.Get($"gauge/arrow/{pointsRight}/sprite", () =>
        new Sprite(Arrow(pointsRight), 0, 0, ArrowWidth, ArrowHeight, new Vector2(pointsRight ? 1f : 0f, 0.5f)) { name = "score arrow" });

    /// <summary>Texture row of a score of <paramref name="ratio"/> objectives (clamped to the scale; no number, as from an objective of 0, is the zero row).</summary>
    public static float RowOf(float ratio) =>
        float.IsNaN(ratio) ? ZeroRow : ZeroRow - Math.Clamp(ratio, -ObjectivesEachWay, ObjectivesEachWay) * PixelsPerObjective;
}
