using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The emblem of the intro jingle, 512 × 512 on a transparent ground: a navy police shield with
/// a big gold star and a blue beacon on top, on a sunny disc framed by laurel. The game's name
/// is set in the UI font beside or below it, so the emblem carries no lettering.
/// </summary>
public static class LogoPicture
{
    public const int Size = 512;

    public static Texture Emblem => PictureFiles.Texture("logo.svg", Size, Size);

    /// <summary>Centre pivot.</summary>
    public static Sprite EmblemSprite => PictureCache.Get("logo/sprite", () => Sprite.Whole(Emblem));
}
