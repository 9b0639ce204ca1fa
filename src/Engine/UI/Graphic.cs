using Hlidka.Engine.Tweens;

namespace Hlidka.Engine.UI;

/// <summary>
/// Something the user interface draws in its object's rectangle: an image, a vector image, a text.
/// Graphics are also what pointers hit (when <see cref="raycastTarget"/> is set).
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Opacity of <see cref="color"/>, 0 … 1 (what fades move).</summary>
    public float alpha
    {
        get => _color.a;
        set => _color = _color with { a = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f) };
    }

    /// <summary>Pointers stop at this graphic (and reach the controls above it in the hierarchy).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>State colour a control lays over its graphic (normal, highlighted, pressed, disabled).</summary>
    internal Color tint { get; set; } = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic draws on, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = sceneObject; o is not null; o = o.parent)
                if (o.GetComponent<Canvas>() is { isActiveAndEnabled: true } c) found = c;
            return found;
        }
    }

    protected override void Awake() => _ = rectTransform;

    /// <summary>Emits this graphic's draw commands in colour <paramref name="drawColor"/> (tint and group opacity applied).</summary>
    internal abstract void Draw(UiCommandBuilder painter, Color drawColor);

    /// <summary>Whether a point (screen pixels, y up) hits this graphic.</summary>
    internal virtual bool Hit(System.Numerics.Vector2 point) => rectTransform.ContainsScreenPoint(point);
}
