using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona;

/// <summary>
/// A full-screen black fade stepped frame by frame, with an optional wait before it and a short
/// wait after it; its end is announced on <see cref="TransitionEvent"/>.
/// </summary>
public sealed class Transition : Component
{
    public enum Type { FADE_IN = 0, FADE_OUT = 1 }

    private const float FadeInStep = 0.05f;
    private const float FadeOutStep = 0.03f;

    public Type type = Type.FADE_IN;
    /// <summary>The full-screen image the fade colours: the first one on this object or below it.</summary>
    public Image? overlay;
    public Color color;
    public bool progress;
    public float step;
    public float current;
    public float target = 1f;
    public float preDelayDuration = 0.5f;
    public float postDelayDuration = 0.1f;

    protected override void Awake()
    {
        overlay ??= GetComponentInChildren<Image>(includeInactive: true);
        color = new Color(0f, 0f, 0f, 1f);
        UpdateOverlay();
    }

    public void Fade(Type type, bool preDelay)
    {
        this.type = type;
        switch (type)
        {
            case Type.FADE_IN: step = FadeInStep; current = 0f; target = 1f; break;
            case Type.FADE_OUT: step = FadeOutStep; current = 1f; target = 0f; break;
        }
        UpdateOverlay();
        if (preDelay) Invoke(nameof(AfterPreDelay), preDelayDuration);
        else progress = true;
    }

    protected override void Update()
    {
        if (!progress) return;
        UpdateProgress();
        UpdateOverlay();
        if (current == target)
        {
            progress = false;
            Invoke(nameof(AfterPostDelay), postDelayDuration);
        }
    }

    public void UpdateOverlay()
    {
        color = color.WithAlpha(current);
        if (overlay is not null) overlay.color = color;
    }

    public void UpdateProgress()
    {
        if (current < target) current += step;
        else if (current > target) current -= step;
        // The last step lands exactly on the target rather than overshooting it by rounding.
        if (current > target - step && current < target + step) current = target;
    }

    public void AfterPreDelay() => progress = true;

    public void AfterPostDelay()
    {
        switch (type)
        {
            case Type.FADE_IN: TransitionEvent.InvokeEvent(TransitionEvent.Type.FADE_IN_COMPLETE, new TransitionEvent.Response()); break;
            case Type.FADE_OUT: TransitionEvent.InvokeEvent(TransitionEvent.Type.FADE_OUT_COMPLETE, new TransitionEvent.Response()); break;
        }
    }
}
