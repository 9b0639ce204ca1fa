/*
 * Moves one value over time: TweenRunner calls Advance each frame, and the handle adds up scaled
 * or unscaled time and passes eased progress to the setter obtained from _begin. Once isRunning
 * turns false, through Stop, a destroyed target or completion, nothing turns it back on, and the
 * runner drops the handle.
 */
namespace Hlidka.Engine.Tweens;

/// <summary>One running tween: its progress, easing, delay and completion callback.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(object? target, float duration, Func<Action<float>> begin, bool unscaled)
    {
        this.target = target;
        this.duration = Math.Max(0f, duration);
        _begin = begin;
        this.unscaled = unscaled;
    }

    private readonly Func<Action<float>> _begin;
    private Action<float>? _apply;
    private Action? _onComplete;
    private float _elapsed;

    public object? target { get; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    public bool unscaled { get; }
    public bool isRunning { get; private set; } = true;
    public bool isCompleted { get; private set; }

    public TweenHandle OnComplete(Action callback) { _onComplete += callback; return this; }
    public TweenHandle SetEase(Ease value) { ease = value; return this; }
    public TweenHandle SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }

    /// <summary>Stops where it is, without completing.</summary>
    public void Stop() => isRunning = false;

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (!isRunning) return;
        // A destroyed target ends the tween without completing it; a null target counts as alive.
        if (!TweenRunner.Alive(target)) { isRunning = false; return; }
        _elapsed += unscaled ? unscaledDt : scaledDt;
        if (_elapsed < delay) return;
        // The start value is read when the motion begins, so a delayed tween starts from where its target is then.
        _apply ??= _begin();
        // _elapsed includes the delay: delay 0.5, duration 2 and _elapsed 1.5 give 0.5. Zero
        // duration goes straight to 1.
        float t = duration <= 0f ? 1f : Math.Clamp((_elapsed - delay) / duration, 0f, 1f);
        _apply(Apply(ease, t));
        if (t >= 1f)
        {
            // Set before the callbacks run, so they already see a finished tween.
            isRunning = false;
            isCompleted = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>
    /// OutBack overshoots, about 1.09 at t = 0.5, so setters can receive values above 1.
    /// </summary>
    private static float Apply(Ease e, float t) => e switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
