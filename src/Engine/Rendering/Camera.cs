using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// A view of the world: perspective (vertical <see cref="fieldOfView"/>) or orthographic (half
/// height <see cref="orthographicSize"/>). It looks along its object's forward (+Z) with its up
/// (+Y) up the screen. Screen points are pixels with the origin at the top left, as the mouse and
/// the UI have them; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    public bool orthographic { get; set; }
    public float fieldOfView { get; set; } = 60f;
    public float orthographicSize { get; set; } = 5f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.53f, 0.74f, 0.9f);
    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Width ÷ height of the view: the screen's, unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 16f / 9f);
        set => _aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public int pixelWidth => Host.CurrentOrNull?.backend.screenWidth ?? 0;
    public int pixelHeight => Host.CurrentOrNull?.backend.screenHeight ?? 0;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main => Host.CurrentOrNull is null ? null : RenderSystem.ForCurrentHost().MainCamera();

    public static IReadOnlyList<Camera> allCameras => Host.CurrentOrNull is null ? [] : RenderSystem.ForCurrentHost().cameras;

    protected override void OnEnable() => RenderSystem.ForCurrentHost().Add(this);
    protected override void OnDisable() => RenderSystem.ForCurrentHost().Remove(this);
    protected override void OnDestroy() => RenderSystem.ForCurrentHost().Remove(this);

    /// <summary>World to camera space: x right, y up, z forward (the world's own handedness; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Half width and half height of the view at one unit in front of a perspective camera.</summary>
    internal Vector2 TanHalf()
    {
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * Rot.Deg2Rad);
        return new Vector2(t * aspect, t);
    }

    /// <summary>A camera-space point to normalized view coordinates (−1 … 1, y up) and its depth.</summary>
    internal Vector3 CameraToViewport(Vector3 c)
    {
        if (orthographic)
            return new Vector3(c.X / (orthographicSize * aspect), c.Y / orthographicSize, c.Z);
        var t = TanHalf();
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(c.X / (z * t.X), c.Y / (z * t.Y), c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = CameraToViewport(Vector3.Transform(world, worldToCameraMatrix));
        return new Vector3((v.X + 1f) * 0.5f * pixelWidth, (1f - v.Y) * 0.5f * pixelHeight, v.Z);
    }

    /// <summary>The world point under a screen point at its z distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (orthographic) return ray.origin + ray.direction * (screen.Z - nearClipPlane);
        var fwd = transform.forward;
        float along = Vector3.Dot(ray.direction, fwd);
        return transform.position + ray.direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = pixelWidth > 0 ? screen.X / pixelWidth * 2f - 1f : 0f;
        float ny = pixelHeight > 0 ? 1f - screen.Y / pixelHeight * 2f : 0f;
        var rot = transform.rotation;
        var pos = transform.position;
        if (orthographic)
        {
            var local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = TanHalf();
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t.X, ny * t.Y, 1f), rot));
        float along = Vector3.Dot(dir, Vector3.Transform(Vector3.UnitZ, rot));
        return new Ray(pos + dir * (nearClipPlane / along), dir);
    }

    /// <summary>Whether any part of a world box may be in view (conservative: near misses count as in).</summary>
    public bool MayShow(Bounds worldBounds, float maxDistance = float.PositiveInfinity) =>
        MayShowInView(worldBounds.Transformed(worldToCameraMatrix), maxDistance, TanHalf());

    /// <summary>The same test for a box already in camera space, with the view's <see cref="TanHalf"/> worked out once a frame.</summary>
    internal bool MayShowInView(Bounds b, float maxDistance, Vector2 t)
    {
        var min = b.min; var max = b.max;
        float far = MathF.Min(farClipPlane, maxDistance);
        if (max.Z < nearClipPlane || min.Z > far) return false;
        if (orthographic)
        {
            float hw = orthographicSize * aspect, hh = orthographicSize;
            return !(min.X > hw || max.X < -hw || min.Y > hh || max.Y < -hh);
        }
        // At the box's deepest point the pyramid is widest: a box beyond that width is outside.
        float zMax = MathF.Max(max.Z, nearClipPlane);
        return !(min.X > zMax * t.X || max.X < -zMax * t.X || min.Y > zMax * t.Y || max.Y < -zMax * t.Y);
    }
}
