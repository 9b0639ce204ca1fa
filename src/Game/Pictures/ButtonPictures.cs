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

    /// <summary>White face, grey lip: tint it with the button's colour states. 9-slice with <see cref="Border"/>.</summary>
    public static Texture NineSlice => PictureFiles.Texture("button-nine-slice.svg", NineSliceSize, NineSliceSize);

    public static Sprite NineSliceSprite => PictureCache.Get("button/nine/sprite", () => Sprite.Whole(NineSlice));

    /// <summary>A wide coloured button background, 384 × 128, 9-slice with <see cref="Border"/>.</summary>
    public static Texture Background(ButtonLook look) => PictureFiles.Texture(File(look), WideWidth, WideHeight);

    public static Sprite BackgroundSprite(ButtonLook look) => PictureCache.Get($"button/wide/{look}/sprite", () => Sprite.Whole(Background(look)));

    /// <summary>
    /// The coloured background at exactly the given size in pixels (clamped to
    /// <see cref="MinSize"/> … <see cref="MaxSize"/>), 9-sliced from the wide picture, for a UI
    /// that stretches pictures without 9-slicing: the corners stay round at any button shape.
    /// </summary>
    public static Texture Background(ButtonLook look, int width, int height)
    {
        width = Math.Clamp(width, MinSize, MaxSize);
        height = Math.Clamp(height, MinSize, MaxSize);
        return width == WideWidth && height == WideHeight ? Background(look) : PictureCache.Get($"button/wide/{look}/{width}x{height}", () => Sliced(look, width, height));
    }

    public static Sprite BackgroundSprite(ButtonLook look, int width, int height) =>
        PictureCache.Get($"button/wide/{look}/{Math.Clamp(width, MinSize, MaxSize)}x{Math.Clamp(height, MinSize, MaxSize)}/sprite", () => Sprite.Whole(Background(look, width, height)));

    /// <summary>
    /// The background of a <paramref name="width"/> × <paramref name="height"/> button rendered
    /// <paramref name="step"/> times finer (see <see cref="PictureScale"/>): the wide picture
    /// drawn at that step and 9-sliced with margins of that step.
    /// </summary>
    public static Sprite BackgroundSprite(ButtonLook look, int width, int height, float step)
    {
        if (step <= 1f) return BackgroundSprite(look, width, height);
        int w = Math.Clamp((int)MathF.Round(width * step), MinSize, MaxSize), h = Math.Clamp((int)MathF.Round(height * step), MinSize, MaxSize);
        return PictureCache.Get($"button/wide/{look}/{w}x{h}@{step}/sprite", () =>
        {
            int sw = (int)MathF.Round(WideWidth * step), sh = (int)MathF.Round(WideHeight * step);
            var source = PictureFiles.Texture(File(look), sw, sh);
            var b = Border;
            var scaled = new SliceBorder((int)(b.left * step), (int)(b.top * step), (int)(b.right * step), (int)(b.bottom * step));
            return Sprite.Whole(Sliced(source, scaled, w, h, $"button {look} {w}x{h}"));
        });
    }

    /// <summary>A round coloured button for an icon, 128 × 128.</summary>
    public static Texture Round(ButtonLook look) => PictureFiles.Texture($"button-round-{PictureCatalog.Kebab(look.ToString())}.svg", RoundSize, RoundSize);

    public static Sprite RoundSprite(ButtonLook look) => PictureCache.Get($"button/round/{look}/sprite", () => Sprite.Whole(Round(look)));

    /// <summary>The round button in white and grey, for tinting.</summary>
    public static Texture RoundWhite => PictureFiles.Texture("button-round-white.svg", RoundSize, RoundSize);

    private static string File(ButtonLook look) => $"button-{PictureCatalog.Kebab(look.ToString())}.svg";

    /// <summary>
    /// The wide picture 9-sliced onto a <paramref name="width"/> × <paramref name="height"/>
    /// texture: corners keep their size, edges stretch along one axis and the middle along both.
    /// </summary>
    private static Texture Sliced(ButtonLook look, int width, int height) =>
        Sliced(Background(look), Border, width, height, $"button {look} {width}x{height}");

    private static Texture Sliced(Texture source, SliceBorder b, int width, int height, string name)
    {
        var t = new Texture(width, height, name);
        int sw = source.width, sh = source.height;
        for (int y = 0; y < height; y++)
        {
            int sy = Slice(y, height, sh, b.top, b.bottom);
            for (int x = 0; x < width; x++)
            {
                int sx = Slice(x, width, sw, b.left, b.right);
                Array.Copy(source.pixels, (sy * sw + sx) * 4, t.pixels, (y * width + x) * 4, 4);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>The source column (or row) for a target one: margins one to one, the middle stretched.</summary>
    private static int Slice(int i, int size, int sourceSize, int low, int high)
    {
        if (i < low) return i;
        if (i >= size - high) return sourceSize - (size - i);
        int middle = size - low - high, sourceMiddle = sourceSize - low - high;
        return low + Math.Min(sourceMiddle - 1, (int)((i - low + 0.5f) * sourceMiddle / middle));
    }
}
