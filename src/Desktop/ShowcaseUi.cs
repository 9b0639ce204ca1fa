/*
 * Paints the showcase interface afresh on each OnRender call from plain shapes and text, so its
 * fields and button are pictures that take no input. Sizes are written for a screen 720 pixels
 * high and multiplied by one scale s. The card is laid out by a running y that each block moves
 * down; Field draws one input and returns the next y. Shadows and borders are drawn first because
 * later shapes cover them.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Desktop;

/// <summary>
/// The showcase's user interface drawn straight into the frame's UI list: the rank line, a
/// sign-in card with a masked password, a button and a slider. It renders just before the
/// render system, so it lands on top of whatever the UI layer drew.
/// </summary>
public sealed class ShowcaseUi : IEngineSystem
{
    public const string RankLine = "Povýšení · Strážmistr · Ohrožené osoby: 3";
    public const float BannerHeight = 72f;
    public const float RankTextX = 32f;
    public const float RankTextY = 14f;
    public const float RankTextSize = 34f;
    private const int MaskedLength = 8;
    private const char MaskChar = '•';

    public int order => RenderSystem.Order - 1;

    /// <summary>Slider position 0 … 1; the showcase moves it a little so the run is not a still picture.</summary>
    public float sliderValue { get; set; } = 0.62f;

    public void OnRender()
    {
        var host = Host.Current;
        // The fields and the badge are laid out from measured text, so a backend that cannot
        // measure gets no showcase interface.
        if (host.backend is not ITextMeasurer measurer) return;
        var ui = new UiSketch(UiFrame.current, measurer);
        float w = host.backend.screenWidth, h = host.backend.screenHeight;
        // Only the height sets the scale: 720 gives 1, 1080 gives 1.5, and anything under 360
        // stays at 0.5.
        float s = MathF.Max(0.5f, h / 720f);

        var ink = new Color(0.1f, 0.13f, 0.2f);
        var blue = Color.FromHex("#1F5FD1");
        ui.Rect(0, 0, w, BannerHeight * s, new Color(0.05f, 0.09f, 0.2f, 0.82f));
        ui.Text(RankLine, RankTextX * s, RankTextY * s, RankTextSize * s, Color.white, bold: true);

        // Sign-in card on the right.
        float cw = 380 * s, cx = w - cw - 36 * s, cy = 104 * s, ch = 400 * s, pad = 24 * s;
        ui.RoundRect(cx + 4 * s, cy + 6 * s, cw, ch, 18 * s, new Color(0, 0, 0, 0.25f));
        ui.RoundRect(cx, cy, cw, ch, 18 * s, new Color(1f, 1f, 1f, 0.95f));
        float y = cy + pad;
        ui.Text("Přihlášení", cx + pad, y, 30 * s, ink, bold: true);
        y += 52 * s;
        y = Field(ui, "Jméno", "strážmistr.novák", cx + pad, y, cw - 2 * pad, s, ink, caret: false);
        y = Field(ui, "Heslo", new string(MaskChar, MaskedLength), cx + pad, y, cw - 2 * pad, s, ink, caret: true);

        // Button.
        float bh = 52 * s;
        ui.RoundRect(cx + pad, y + 3 * s, cw - 2 * pad, bh, 12 * s, new Color(0.05f, 0.2f, 0.5f));
        ui.RoundRect(cx + pad, y, cw - 2 * pad, bh, 12 * s, blue);
        ui.TextCentered("Přihlásit se", cx + pad, y, cw - 2 * pad, bh, 24 * s, Color.white, bold: true);
        y += bh + 26 * s;

        // Slider.
        ui.Text("Výška kamery", cx + pad, y, 20 * s, ink);
        y += 34 * s;
        float tx = cx + pad + 10 * s, tw = cw - 2 * pad - 20 * s, th = 8 * s;
        ui.RoundRect(tx, y, tw, th, th * 0.5f, new Color(0.82f, 0.85f, 0.9f));
        ui.RoundRect(tx, y, tw * sliderValue, th, th * 0.5f, blue);
        // The knob sits where the blue part ends. At 1280x720 the track starts at 898 and is 312
        // wide, so 0.62 puts the knob at about 1091.
        var knob = new Vector2(tx + tw * sliderValue, y + th * 0.5f);
        ui.Circle(knob + new Vector2(0, 2 * s), 14 * s, new Color(0, 0, 0, 0.25f));
        ui.Circle(knob, 14 * s, Color.white);
        ui.Circle(knob, 10 * s, blue);

        // Bottom-left badge with the quality level.
        string quality = $"Kvalita grafiky: {QualitySettings.names[QualitySettings.GetQualityLevel()]}";
        var qm = measurer.Measure(quality, 22 * s);
        // The badge grows with its text, 16 of padding at each side and 8 above and below, and is
        // measured up from the bottom edge.
        ui.RoundRect(24 * s, h - 24 * s - qm.Y - 16 * s, qm.X + 32 * s, qm.Y + 16 * s, 10 * s, new Color(0.05f, 0.09f, 0.2f, 0.75f));
        ui.Text(quality, 40 * s, h - 24 * s - qm.Y - 8 * s, 22 * s, new Color(1f, 0.85f, 0.3f));
    }

    private static float Field(UiSketch ui, string label, string value, float x, float y, float w, float s, Color ink, bool caret)
    {
        ui.Text(label, x, y, 20 * s, new Color(0.35f, 0.4f, 0.5f));
        y += 30 * s;
        float fh = 46 * s;
        ui.RoundRect(x, y, w, fh, 8 * s, new Color(0.55f, 0.62f, 0.75f));
        // Two units smaller on each side than the shape under it, which leaves that one showing as
        // the border.
        ui.RoundRect(x + 2 * s, y + 2 * s, w - 4 * s, fh - 4 * s, 7 * s, new Color(0.97f, 0.98f, 1f));
        // Cuts a long value off at the inside of the border. It must be matched by PopClip, or the
        // clip would also apply to what is drawn next.
        ui.PushClip(x + 2 * s, y + 2 * s, w - 4 * s, fh - 4 * s);
        var m = ui.measurer.Measure(value, 24 * s);
        ui.Text(value, x + 14 * s, y + (fh - m.Y) * 0.5f, 24 * s, ink);
        // The text starts at 14, so 16 plus its width puts the caret two units after the last
        // character.
        if (caret) ui.Rect(x + 16 * s + m.X, y + 10 * s, 2 * s, fh - 20 * s, Color.FromHex("#1F5FD1"));
        ui.PopClip();
        // Label, box and gap advance y by 30 + 46 + 18 = 94 units times s.
        return y + fh + 18 * s;
    }
}
