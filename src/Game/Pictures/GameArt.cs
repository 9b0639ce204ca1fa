using System.Numerics;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>Every picture the scenes show, by what it is for; the pictures themselves are the designers' files in assets/pictures, rendered and cached.</summary>
public static class GameArt
{
    /// <summary>Size the wide buttons are drawn at, so their corners stay round (the UI image stretches).</summary>
    public const int ButtonWidth = 560;
    public const int ButtonHeight = 116;

    /// <summary>Insets of the button picture for 9-slicing (left, bottom, right, top).</summary>
    public static readonly Vector4 ButtonBorder = new(48, 48, 48, 48);

    private static Sprite? _white;

    public static Sprite White => _white ??= Sprite.Whole(WhiteTexture());

    public static Sprite RankInsignia(Evaluation.PlayerRank rank) => RankPictures.Sprite(rank);

    public static Sprite PatrolCarPicture(Car.BodyType body) => PatrolCarPictures.Sprite(body);

    public static Sprite Gauge => ScoreGaugePictures.GaugeSprite;

    public static Sprite GaugeArrow => ScoreGaugePictures.ArrowSprite(pointsRight: true);

    public static Sprite ButtonBackground => ButtonPictures.BackgroundSprite(ButtonLook.Normal, ButtonWidth, ButtonHeight);

    public static Sprite ButtonBackgroundDisabled => ButtonPictures.BackgroundSprite(ButtonLook.Disabled, ButtonWidth, ButtonHeight);

    /// <summary>The button background for a window at a <see cref="PictureScale"/> step (for <see cref="PictureDetail"/>).</summary>
    public static Sprite ButtonBackgroundAt(float step) => ButtonPictures.BackgroundSprite(ButtonLook.Normal, ButtonWidth, ButtonHeight, step);

    public static Sprite IconPlay => IconPictures.Sprite(IconKind.Play);
    public static Sprite IconContinue => IconPictures.Sprite(IconKind.Continue);
    public static Sprite IconHome => IconPictures.Sprite(IconKind.Home);
    public static Sprite IconArrowLeft => IconPictures.Sprite(IconKind.ArrowLeft);
    public static Sprite IconArrowRight => IconPictures.Sprite(IconKind.ArrowRight);

    public static Sprite Logo => LogoPicture.EmblemSprite;

    public static Sprite MenuBackground => MenuBackgroundPicture.BackgroundSprite;

    /// <summary>The menu backdrop for a window at a <see cref="PictureScale"/> step, as sharp as the screen it covers.</summary>
    public static Sprite MenuBackgroundAt(float step) => MenuBackgroundPicture.BackgroundSpriteAt(step);

    private static Texture WhiteTexture()
    {
        var t = new Texture(1, 1, "white");
        t.Fill(Color.white);
        t.Apply();
        return t;
    }
}
