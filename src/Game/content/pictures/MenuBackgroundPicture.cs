using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The soft backdrop of the menus, 1024 × 576 (16 : 9), opaque: a light sky with a sun and
/// clouds over two pale skylines of the toy town (spires, an onion dome, gabled houses) and a
/// green hill with round trees. Kept light and low in contrast so text and buttons stand out;
/// the middle third is the calmest part.
/// </summary>
public static class MenuBackgroundPicture
{
    public const int Width = 1024;
    public const int Height = 576;

    public static Texture Background => PictureFiles.Texture("menu-background.svg", Width, Height);

    public static Sprite BackgroundSprite => PictureCache.Get("menu background/sprite", () => Sprite.Whole(Background));
}
