namespace Hlidka.Engine.UI;

/// <summary>
/// Fades a panel to see-through while it lies over any of the screen rectangles it is given (what
/// must stay in sight under it), and brings it back smoothly once it no longer does. Whoever knows
/// what must be seen fills <see cref="keepInSight"/> afresh each frame, in the UI's world space
/// (screen pixels, y up), before this runs late in the frame; the fade goes through the panel's
/// <see cref="CanvasGroup"/>, so everything below it fades together.
/// </summary>
[ExecutionOrder(LateOrder)]
public sealed class CoverFade : Component
{
    /// <summary>After every ordinary late step, so this frame's rectangles are in.</summary>
    public const int LateOrder = 10_000;

    private float _coveredAlpha = 0.3f;

    /// <summary>The panel's opacity while it covers something that must stay in sight.</summary>
    public float coveredAlpha { get => _coveredAlpha; set => _coveredAlpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>Seconds the fade takes from full to <see cref="coveredAlpha"/> and back; 0 jumps.</summary>
    public float fadeTime = 0.3f;

    /// <summary>Rectangles on the screen the panel must not hide, given again every frame.</summary>
    public readonly List<UiRect> keepInSight = [];

    /// <summary>Whether the panel lay over one of the rectangles in the last frame.</summary>
    public bool covering { get; private set; }

    public CanvasGroup? group { get; private set; }

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (group is null) return;
        covering = Covers();
        float target = covering ? coveredAlpha : 1f;
        // Unscaled: a paused day still clears its panels.
        float step = fadeTime > 0f ? Time.unscaledDeltaTime * (1f - coveredAlpha) / fadeTime : 1f;
        float a = group.alpha;
        group.alpha = a < target ? Math.Min(target, a + step) : Math.Max(target, a - step);
    }

    private bool Covers()
    {
        if (keepInSight.Count == 0 || GetComponent<RectTransform>() is not { } rt) return false;
        var own = rt.rect;
        var m = transform.localToWorldMatrix;
        float xMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMin = float.PositiveInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(i < 2 ? own.xMin : own.xMax, i % 2 == 0 ? own.yMin : own.yMax, 0f), m);
            xMin = Math.Min(xMin, p.X); xMax = Math.Max(xMax, p.X);
            yMin = Math.Min(yMin, p.Y); yMax = Math.Max(yMax, p.Y);
        }
        foreach (var r in keepInSight)
            if (r.xMax > xMin && r.xMin < xMax && r.yMax > yMin && r.yMin < yMax) return true;
        return false;
    }
}
