using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Menu icons, 128 × 128 on a transparent ground: white glyphs with a soft dark shadow below
/// them, so they read on any button colour and can be tinted. Centre pivot; drawn to sit on
/// <see cref="ButtonPictures.Round"/> (whose face centre is <see cref="FaceCentreY"/>).
/// </summary>
public static class IconPictures
{
    public const int Size = 128;
    /// <summary>Row of the round button's face centre; icons are centred at 64 and a button may shift them by the difference.</summary>
    public const int FaceCentreY = 58;
    /// <summary>Icon size on a round button, as a share of the button picture (80 of 128 pixels).</summary>
    public const float ScaleOnRoundButton = 0.625f;

    public static Texture Icon(IconKind kind) => PictureFiles.Texture($"icon-{PictureCatalog.Kebab(kind.ToString())}.svg", Size, Size);

    public static Sprite Sprite(IconKind kind) => PictureCache.Get($"icon/{kind}/sprite", () => new Sprite(Icon(kind), 0, 0, Size, Size) { name = $"icon {kind}" });
}
