using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.Tweens;

/// <summary>The full-screen black that fades a scene in when it opens and out before a scene change.</summary>
public sealed class Black : Component
{
    public const float FadeSeconds = 0.5f;

    public SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) return;
        spriteRenderer.sortingLayerName = SortingLayer.Black;
        // On real time: a day paused at once (a window that starts without the focus) still fades in.
        Tween.Fade(spriteRenderer, 0f, FadeSeconds, unscaled: true);
    }

    /// <summary>Fades to black; <paramref name="unscaled"/> runs on real time (a paused day).</summary>
    public void Show(bool unscaled = false)
    {
        var sr = spriteRenderer ?? GetComponent<SpriteRenderer>();
        if (sr is not null) Tween.Fade(sr, 1f, FadeSeconds, unscaled);
    }

    public void Hide()
    {
        var sr = spriteRenderer ?? GetComponent<SpriteRenderer>();
        if (sr is not null) Tween.Fade(sr, 0f, FadeSeconds);
    }
}
