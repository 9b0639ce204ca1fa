using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Content.Pictures;

/// <summary>
/// How much finer than their size on a 1080-row screen the pictures are rendered for a window:
/// a few steps, so a window that grows a little keeps its pictures and one that doubles gets
/// new ones.
/// </summary>
public static class PictureScale
{
    public const int ReferenceHeight = 1080;
    private static readonly float[] Steps = [1f, 1.5f, 2f, 3f, 4f];

    /// <summary>The smallest step that is at least the window's height over the reference (the largest step for anything bigger).</summary>
    public static float For(int screenHeight)
    {
        float need = screenHeight / (float)ReferenceHeight;
        foreach (var step in Steps)
            if (step >= need - 0.01f) return step;
        return Steps[^1];
    }
}

/// <summary>
/// Keeps an image's picture as fine as the window needs: when the window's height moves to
/// another <see cref="PictureScale"/> step the picture is asked for again at that step (the
/// picture cache renders each file once for each size).
/// </summary>
public sealed class PictureDetail : Component
{
    private Func<float, Sprite>? _picture;
    private Image? _image;

    /// <summary>The step the image's picture was last made for (0 before the first).</summary>
    public float step { get; private set; }

    public static PictureDetail Keep(Image image, Func<float, Sprite> picture)
    {
        var detail = image.sceneObject.AddComponent<PictureDetail>();
        detail._picture = picture;
        detail._image = image;
        detail.Refresh();
        return detail;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_picture is null || _image is null) return;
        float wanted = PictureScale.For(Screen.height);
        if (wanted == step) return;
        step = wanted;
        _image.sprite = _picture(wanted);
    }
}
