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

    /// <summary>Rows of the backdrop for a screen 1080 rows high; a window at a larger <see cref="PictureScale"/> step gets proportionally more.</summary>
    public const int ScreenHeight = 1080;

    /// <summary>The backdrop rendered for a window at <paramref name="step"/>: as many pixels as the screen it covers, so it stays sharp.</summary>
    public static Sprite BackgroundSpriteAt(float step)
    {
        int h = (int)MathF.Round(ScreenHeight * step), w = (int)MathF.Round(h * (float)Width / Height);
        return PictureCache.Get($"menu background/{w}x{h}/sprite", () => Sprite.Whole(PictureFiles.Texture("menu-background.svg", w, h)));
    }
}
