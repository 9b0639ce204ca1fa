using System.Numerics;
using Hlidka.Content.Pictures.Drawing;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Button backgrounds: chunky rounded faces standing on a darker lip, with a dark outline and a
/// soft shadow. <see cref="NineSlice"/> is white and grey for the UI to tint; the coloured
/// <see cref="Background"/> and <see cref="Round"/> pictures come in the four looks. Wide
/// pictures are 9-slice pictures with <see cref="Border"/>; the round ones are not stretched.
/// </summary>
public static class ButtonPictures
{
    public const int NineSliceSize = 128;
    public const int WideWidth = 384;
    public const int WideHeight = 128;
    public const int RoundSize = 128;
    /// <summary>Margins of <see cref="NineSlice"/> and of every <see cref="Background"/>.</summary>
    public static readonly SliceBorder Border = new(48, 48, 48, 48);
    /// <summary>How far the face sinks when pressed; an icon or label on the button may follow it.</summary>
    public const int PressDepth = 9;

    /// <summary>Smallest and largest sizes <see cref="Background(ButtonLook, int, int)"/> draws.</summary>
    public const int MinSize = 64, MaxSize = 2048;

    private const float Margin = 12, BottomMargin = 11, Radius = 36, Outline = 3f;

    private sealed record Look(Color top, Color bottom, Color lip, Color outline, bool pressed, bool ring, float alpha);

    private static Look LookOf(ButtonLook look) => look switch
    {
        ButtonLook.Highlighted => new(Color.FromHex("#5FA2FF"), Color.FromHex("#2D72F0"), Color.FromHex("#1A48B0"), Palette.ink, false, true, 1f),
        ButtonLook.Pressed => new(Color.FromHex("#2463D8"), Color.FromHex("#1A4FBA"), Color.FromHex("#133A8E"), Palette.ink, true, false, 1f),
        ButtonLook.Disabled => new(Color.FromHex("#B9C2D1"), Color.FromHex("#A2ADBF"), Color.FromHex("#808BA0"), Color.FromHex("#5C667A"), false, false, 0.85f),
        _ => new(Color.FromHex("#3F8BFF"), Color.FromHex("#1F5FD6"), Color.FromHex("#153E9A"), Palette.ink, false, false, 1f),
    };

    /// <summary>White face, grey lip: tint it with the button's colour states. 9-slice with <see cref="Border"/>.</summary>
    public static Texture NineSlice => PictureCache.Get("button/nine", () =>
        DrawFace(NineSliceSize, NineSliceSize, round: false,
            new Look(Color.white, Color.FromHex("#EEF1F6"), Color.FromHex("#B4BCCB"), Color.FromHex("#3A4358"), false, false, 1f), "button nine-slice"));

    public static Sprite NineSliceSprite => PictureCache.Get("button/nine/sprite", () => Sprite.Whole(NineSlice));

    /// <summary>A wide coloured button background, 384 × 128, 9-slice with <see cref="Border"/>.</summary>
    public static Texture Background(ButtonLook look) => PictureCache.Get($"button/wide/{look}", () =>
        DrawFace(WideWidth, WideHeight, round: false, LookOf(look), $"button {look}"));

    public static Sprite BackgroundSprite(ButtonLook look) => PictureCache.Get($"button/wide/{look}/sprite", () => Sprite.Whole(Background(look)));

    /// <summary>
    /// The coloured background drawn at exactly the given size in pixels (clamped to
    /// <see cref="MinSize"/> … <see cref="MaxSize"/>), for a UI that stretches pictures without
    /// 9-slicing: the corners stay round at any button shape.
    /// </summary>
    public static Texture Background(ButtonLook look, int width, int height)
    {
        width = Math.Clamp(width, MinSize, MaxSize);
        height = Math.Clamp(height, MinSize, MaxSize);
        return PictureCache.Get($"button/wide/{look}/{width}x{height}", () => DrawFace(width, height, round: false, LookOf(look), $"button {look} {width}x{height}"));
    }

    public static Sprite BackgroundSprite(ButtonLook look, int width, int height) =>
        PictureCache.Get($"button/wide/{look}/{Math.Clamp(width, MinSize, MaxSize)}x{Math.Clamp(height, MinSize, MaxSize)}/sprite", () => Sprite.Whole(Background(look, width, height)));

    /// <summary>A round coloured button for an icon, 128 × 128.</summary>
    public static Texture Round(ButtonLook look) => PictureCache.Get($"button/round/{look}", () =>
        DrawFace(RoundSize, RoundSize, round: true, LookOf(look), $"round button {look}"));

    public static Sprite RoundSprite(ButtonLook look) => PictureCache.Get($"button/round/{look}/sprite", () => Sprite.Whole(Round(look)));

    /// <summary>The round button in white and grey, for tinting.</summary>
    public static Texture RoundWhite => PictureCache.Get("button/round/white", () =>
        DrawFace(RoundSize, RoundSize, round: true,
            new Look(Color.white, Color.FromHex("#EEF1F6"), Color.FromHex("#B4BCCB"), Color.FromHex("#3A4358"), false, false, 1f), "round button white"));

    private static Texture DrawFace(int width, int height, bool round, Look look, string name)
    {
        var c = new Canvas2D(width, height);
        c.opacity = look.alpha;
        float lip = PressDepth;
        float faceHeight = height - Margin - lip - BottomMargin;
        float radius = MathF.Min(Radius, faceHeight / 2f);
        float x = Margin, w = width - 2 * Margin;
        float faceTop = Margin + (look.pressed ? lip : 0);

        Path2D Shape(float top) => round
            ? Path2D.Circle(width / 2f, top + faceHeight / 2f, faceHeight / 2f)
            : Path2D.RoundedRect(x, top, w, faceHeight, radius);

        var face = Shape(faceTop);
        var lipShape = Shape(Margin + lip);

        if (look.ring)
        {
            // The focus ring: a gold band round face and lip, so keyboard focus shows from afar.
            var whole = Shape(Margin).Add(lipShape);
            c.Shadow(whole, Palette.gold.Alpha(0.8f), 3f);
            c.Fill(whole.Stroked((Outline + 5) * 2), Palette.ink);
            c.Fill(whole.Stroked((Outline + 3) * 2), Paint.Vertical(Margin, Palette.goldLight, Margin + faceHeight + lip, Palette.gold));
        }
        c.Shadow(lipShape, new Color(0.02f, 0.05f, 0.15f, 0.35f), 3f, 0, 3);
        c.Fill(lipShape.Stroked(Outline * 2), look.outline);
        if (!look.pressed) c.Fill(face.Stroked(Outline * 2), look.outline);
        c.Fill(lipShape, look.lip);
        c.Fill(face, Paint.Vertical(faceTop, look.top, faceTop + faceHeight, look.bottom));

        // A bright rim along the upper inside edge, and a soft band of light on the upper half.
        c.Save();
        c.ClipTo(face);
        c.Stroke(face.Translated(0, 3), 5f, new Color(1, 1, 1, look.pressed ? 0.12f : 0.3f));
        if (look.pressed)
            c.Stroke(face.Translated(0, -4), 8f, new Color(0, 0, 0.1f, 0.18f));
        c.Restore();
        if (!round)
        {
            var band = Path2D.RoundedRect(x + radius * 0.5f, faceTop + 8, w - radius, faceHeight * 0.32f, faceHeight * 0.16f);
            c.Fill(band, Paint.Vertical(faceTop + 8, new Color(1, 1, 1, 0.32f), faceTop + 8 + faceHeight * 0.32f, new Color(1, 1, 1, 0.06f)));
        }
        else
        {
            float cx = width / 2f, cy = faceTop + faceHeight * 0.3f;
            c.Fill(Path2D.Ellipse(cx, cy, faceHeight * 0.3f, faceHeight * 0.15f), Paint.Vertical(cy - faceHeight * 0.15f, new Color(1, 1, 1, 0.35f), cy + faceHeight * 0.15f, new Color(1, 1, 1, 0.05f)));
        }
        return c.ToTexture(name);
    }
}
