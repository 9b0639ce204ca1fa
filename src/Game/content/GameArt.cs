using System.Numerics;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>Every picture the scenes show, by what it is for; the pictures themselves are drawn in code and cached.</summary>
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

    public static Sprite IconPlay => IconPictures.Sprite(IconKind.Play);
    public static Sprite IconContinue => IconPictures.Sprite(IconKind.Continue);
    public static Sprite IconHome => IconPictures.Sprite(IconKind.Home);
    public static Sprite IconArrowLeft => IconPictures.Sprite(IconKind.ArrowLeft);
    public static Sprite IconArrowRight => IconPictures.Sprite(IconKind.ArrowRight);

    public static Sprite Logo => LogoPicture.EmblemSprite;

    public static Sprite MenuBackground => MenuBackgroundPicture.BackgroundSprite;

    private static Texture WhiteTexture()
    {
        var t = new Texture(1, 1, "white");
        t.Fill(Color.white);
        t.Apply();
        return t;
    }
}
