using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Brevona.SafeFrame;

/// <summary>
/// Fits the largest rectangle of the design shape into an orthographic camera's view, centred on
/// this object, and covers the bands beside it with the first two sprite renderers among the
/// children. The layout is redone on the frame after the view changes shape (a phone turned round).
/// </summary>
public sealed class SafeFrame : Component
{
    // The engine's 2D vector inequality: sizes closer than this count as unchanged.
    private const float SameSizeSquared = 1e-10f;
    private const int StripCount = 2;

    public Vector2 projectDimensions = new(16f, 9f);
    /// <summary>Outlines of the view and the frame in an editor; the game's builds have none to draw in.</summary>
    public bool showSafeFrame = true;
    public bool showStrips = true;
    /// <summary>Hides the strips while they lie above and below the frame.</summary>
    public bool suppressHorizontal;
    /// <summary>Hides the strips while they lie left and right of the frame.</summary>
    public bool suppressVertical;
    public Camera? cameraTarget;
    public SpriteRenderer[] strip = [];
    public Vector2 cameraDimensionsLast;

    private bool _reportedNoCamera;
    private bool _reportedFewStrips;

    /// <summary>World units per design unit.</summary>
    public float ScaleRatio { get; set; }
    public Vector2 CameraDimensions { get; set; }
    public Vector2 FrameDimensions { get; set; }
    /// <summary>Length (the view's side) and thickness (the band) of each strip.</summary>
    public Vector2 StripDimensions { get; set; }

    public Vector2 Scale => new(ScaleRatio, ScaleRatio);
    public Vector2 InputDimensions => projectDimensions;

    public Vector3 FrameTop => new(0f, FrameDimensions.Y / 2f, 0f);
    public Vector3 FrameBottom => new(0f, -FrameDimensions.Y / 2f, 0f);
    public Vector3 FrameLeft => new(-FrameDimensions.X / 2f, 0f, 0f);
    public Vector3 FrameRight => new(FrameDimensions.X / 2f, 0f, 0f);
    public Vector3 FrameTopLeft => new(-FrameDimensions.X / 2f, FrameDimensions.Y / 2f, 0f);
    public Vector3 FrameTopRight => new(FrameDimensions.X / 2f, FrameDimensions.Y / 2f, 0f);
    public Vector3 FrameBottomLeft => new(-FrameDimensions.X / 2f, -FrameDimensions.Y / 2f, 0f);
    public Vector3 FrameBottomRight => new(FrameDimensions.X / 2f, -FrameDimensions.Y / 2f, 0f);

    protected override void Awake()
    {
        cameraTarget ??= Scenes.FindFirst<Camera>();
        strip = [.. GetComponentsInChildren<SpriteRenderer>(includeInactive: true)];
        showStrips = true;
        CalculateCameraDimensions();
        RecalculateDimensions();
        RelocateStrips();
        ChangeVisibility();
    }

    protected override void Update() => IfCameraChangeAspectRatio();

    public void CalculateCameraDimensions()
    {
        cameraTarget ??= Scenes.FindFirst<Camera>();
        if (cameraTarget is null)
        {
            // Without a camera there is no view to fit; the last layout stays.
            if (!_reportedNoCamera) Log.Warning($"SafeFrame '{name}' finds no camera to measure.");
            _reportedNoCamera = true;
            return;
        }
        CameraDimensions = SafeFrameLayout.CameraDimensions(cameraTarget.orthographicSize, cameraTarget.aspect);
    }

    /// <summary>Whether the main camera's view is narrower than the design shape (bands above and below).</summary>
    public bool CameraIsNarrower()
    {
        var camera = Camera.main ?? cameraTarget;
        return camera is not null && SafeFrameLayout.IsNarrower(camera.aspect, projectDimensions);
    }

    public void RecalculateDimensions()
    {
        var layout = SafeFrameLayout.Compute(projectDimensions, CameraDimensions, CameraIsNarrower());
        ScaleRatio = layout.scaleRatio;
        FrameDimensions = layout.frameDimensions;
        StripDimensions = layout.stripDimensions;
    }

    public void RelocateStrips()
    {
        if (!(projectDimensions.X > 0f) || !(projectDimensions.Y > 0f))
        {
            Log.Warning(string.Format("Wrong input dimensions {0}, {1} !", projectDimensions.X, projectDimensions.Y));
            return;
        }
        if (strip.Length < StripCount && !_reportedFewStrips)
        {
            Log.Warning($"SafeFrame '{name}' has {strip.Length} strip sprite(s) of the {StripCount} it lays out; the bands stay partly uncovered.");
            _reportedFewStrips = true;
        }
        var layout = new SafeFrameLayout(CameraIsNarrower(), ScaleRatio, CameraDimensions, FrameDimensions, StripDimensions);
        var (first, second) = layout.StripPlacement();
        var scale = new Vector3(StripDimensions.X, StripDimensions.Y, 0f);
        if (strip.Length > 0) Place(strip[0], first.position, first.rotation, scale);
        if (strip.Length > 1) Place(strip[1], second.position, second.rotation, scale);
    }

    private static void Place(SpriteRenderer renderer, Vector3 position, float rotation, Vector3 scale)
    {
        var t = renderer.transform;
        t.localPosition = position;
        t.localRotation = Rot.FromEuler(0f, 0f, rotation);
        t.localScale = scale;
    }

    public void ChangeVisibility()
    {
        bool suppressed = CameraIsNarrower() ? suppressHorizontal : suppressVertical;
        foreach (var renderer in strip) renderer.enabled = !suppressed && showStrips;
    }

    public void IfCameraChangeAspectRatio()
    {
        CalculateCameraDimensions();
        if (Vector2.DistanceSquared(CameraDimensions, cameraDimensionsLast) < SameSizeSquared) return;
        cameraDimensionsLast = CameraDimensions;
        RecalculateDimensions();
        RelocateStrips();
        ChangeVisibility();
    }

    /// <summary>
    /// The strip picture: a unit square standing on the middle of its bottom edge, so that
    /// unrotated it grows upward from its position by its scaled height.
    /// </summary>
    public static Sprite StripSprite(Color color)
    {
        var texture = new Texture(1, 1, "safe frame strip") { smooth = false };
        texture.Fill(color);
        texture.Apply();
        return new Sprite(texture, 0, 0, 1, 1, new Vector2(0.5f, 0f), pixelsPerUnit: 1f) { name = "safe frame strip" };
    }
}
