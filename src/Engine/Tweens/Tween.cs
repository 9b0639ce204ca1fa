using System.Numerics;

namespace Hlidka.Engine.Tweens;

/// <summary>
/// Fades, scales and moves over a duration. Tweens on the same target run side by side; a later
/// one never stops an earlier one. A tween ends quietly when its target is destroyed.
/// </summary>
public static class Tween
{
    private static TweenRunner R => Host.Current.tweens;

    public static TweenHandle Fade(IAlphaTarget target, float to, float duration, bool unscaled = false) =>
        R.Add(new TweenHandle(target, duration, () =>
        {
            float from = target.alpha;
            return t => target.alpha = from + (to - from) * t;
        }, unscaled));

    public static TweenHandle Scale(Transform target, Vector3 to, float duration, bool unscaled = false) =>
        R.Add(new TweenHandle(target, duration, () =>
        {
            var from = target.localScale;
            return t => target.localScale = Vector3.Lerp(from, to, t);
        }, unscaled));

    public static TweenHandle Scale(Transform target, float to, float duration, bool unscaled = false) =>
        Scale(target, new Vector3(to), duration, unscaled);

    /// <summary>Moves to a world position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration, bool unscaled = false) =>
        R.Add(new TweenHandle(target, duration, () =>
        {
            var from = target.position;
            return t => target.position = Vector3.Lerp(from, to, t);
        }, unscaled));

    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration, bool unscaled = false) =>
        R.Add(new TweenHandle(target, duration, () =>
        {
            var from = target.localPosition;
            return t => target.localPosition = Vector3.Lerp(from, to, t);
        }, unscaled));

    /// <summary>Moves a user-interface element to a position on its canvas.</summary>
    public static TweenHandle MoveUi(IUiPositionTarget target, Vector2 to, float duration, bool unscaled = false) =>
        R.Add(new TweenHandle(target, duration, () =>
        {
            var from = target.uiPosition;
            return t => target.uiPosition = Vector2.Lerp(from, to, t);
        }, unscaled));

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>; <paramref name="owner"/> ends it when destroyed.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onUpdate, object? owner = null, bool unscaled = false) =>
        R.Add(new TweenHandle(owner, duration, () => t => onUpdate(from + (to - from) * t), unscaled));

    /// <summary>Stops every running tween where it is, without completing any.</summary>
    public static void StopAll() => R.StopAll();

    public static int runningCount => R.count;
}
