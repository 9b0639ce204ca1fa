/*
 * Remembers the label's own colour on waking and hides the label by clearing it; each Show puts
 * that colour back with a new number and starts a tween to transparent.
 */
using Hlidka.Engine;
using Hlidka.Engine.Tweens;
using Hlidka.Engine.UI;

/// <summary>Shows one reward or penalty number that fades away.</summary>
public sealed class Alert : Component
{
    public const float FadeSeconds = 3f;

    public Text? value;
    public Color color;

    protected override void Awake()
    {
        value ??= GetComponent<Text>();
        if (value is null) return;
        // Must be read before the clear below, or Show would restore a transparent colour.
        color = value.color;
        value.color = Color.clear;
    }

    public void Show(int value)
    {
        if (this.value is null) return;
        this.value.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.value.color = color;
        Tween.Fade(this.value, 0f, FadeSeconds);
    }
}
