using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its world space is the screen in pixels, origin at the
/// bottom left and y up; its own rectangle is the screen divided by <see cref="scaleFactor"/>, so
/// children laid out for the reference resolution keep their proportions on any window.
/// By default the whole reference rectangle fits the window (<see cref="expand"/>): a 1920 × 1080
/// layout fills a 1280 × 720 window at scale 2/3, wider windows get more room at the sides and
/// narrower ones (4 : 3, 5 : 4) more room above and below, so nothing laid out for the reference
/// is ever cut off.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>Scale by the smaller of the two ratios, so the reference rectangle always fits (<see cref="matchWidthOrHeight"/> is then not used).</summary>
    public bool expand { get; set; } = true;

    /// <summary>Without <see cref="expand"/>: 0 follows the width, 1 the height, values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight { get; set; } = 1f;

    /// <summary>Canvases draw in ascending order; equal orders keep their creation order.</summary>
    public int sortOrder { get; set; }

    /// <summary>Draws above everything else, the UI included (full-screen fades).</summary>
    public bool drawAboveAll { get; set; }

    internal long registration { get; private set; }
    private static long _nextRegistration;

    public float scaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            float sw = w / Math.Max(1f, referenceResolution.X), sh = h / Math.Max(1f, referenceResolution.Y);
            if (expand) return Math.Min(sw, sh);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, MathF.Log2(sw) * (1f - m) + MathF.Log2(sh) * m);
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>A canvas with no enabled canvas above it: it owns screen placement and draw order.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = sceneObject.parent; p is not null; p = p.parent)
                if (p.GetComponent<Canvas>() is { isActiveAndEnabled: true }) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        registration = ++_nextRegistration;
        _ = rectTransform;
        UiSystem.current.Register(this);
        Layout();
    }

    protected override void OnDestroy() => UiSystem.CurrentOrNull?.Unregister(this);

    /// <summary>Puts the canvas on the screen; children follow through their rect transforms.</summary>
    internal void Layout()
    {
        var rt = rectTransform;
        if (!isRootCanvas) { rt.drivenSize = null; return; }
        float s = scaleFactor;
        rt.drivenSize = new Vector2(Screen.width / s, Screen.height / s);
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (transform.position != pos) transform.position = pos;
        if (transform.rotation != Quaternion.Identity) transform.rotation = Quaternion.Identity;
        var parentScale = transform.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f);
        if (Vector3.DistanceSquared(transform.localScale, scale) > 1e-12f) transform.localScale = scale;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
