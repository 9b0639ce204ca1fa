using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// A rounded box for the showcase's user interface, optionally with a border. The vector picture
/// is rebuilt whenever the rectangle's size changes (a slider's fill, a wider window), so the
/// corners stay round instead of stretching with the box.
/// </summary>
public sealed class ShowcasePanel : Component
{
    private System.Numerics.Vector2 _builtSize = new(-1f);

    public float radius { get; set; } = 12f;
    public float borderWidth { get; set; }
    public Color borderColor { get; set; } = Color.white;
    public Color fillColor { get; set; } = Color.white;

    public VectorImage image => GetComponent<VectorImage>() ?? AddComponent<VectorImage>();

    protected override void Awake()
    {
        image.preserveAspect = false;
        Rebuild();
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Builds the picture for the rectangle's current size (nothing when it has not changed).</summary>
    public void Rebuild()
    {
        var size = image.rectTransform.rect.size;
        if (size == _builtSize) return;
        _builtSize = size;
        float w = Math.Max(0.01f, size.X), h = Math.Max(0.01f, size.Y);
        float r = Math.Min(radius, Math.Min(w, h) * 0.5f);
        var sprite = new VectorSprite(w, h, sceneObject.name);
        if (borderWidth > 0f && borderWidth * 2f < Math.Min(w, h))
        {
            sprite.RoundedRect(0, 0, w, h, r, borderColor);
            sprite.RoundedRect(borderWidth, borderWidth, w - 2f * borderWidth, h - 2f * borderWidth, Math.Max(0f, r - borderWidth), fillColor);
        }
        else sprite.RoundedRect(0, 0, w, h, r, fillColor);
        image.sprite = sprite;
    }
}
