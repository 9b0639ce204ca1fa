using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Tweens;

/// <summary>
/// The arrow above the patrol car that points to the current offense: it grows with the distance
/// to it, leans out towards it and spins slowly about its own axis. However near the offense, it
/// leans out far enough that in the camera's picture it floats clear of the car, never over it.
/// </summary>
public sealed class Navigation : Component
{
    public static readonly Vector3 DefaultInitScale = new(0.5f, 0.5f, 0.3f);
    /// <summary>The arrow leans out towards the target by up to this much.</summary>
    public const float MaxLean = 3f;
    /// <summary>At the target the arrow keeps this much of its base size on top of the distance part.</summary>
    public const float MinScale = 0.4f;
    /// <summary>Share of the angle to the target the arrow turns each frame.</summary>
    public const float TurnRate = 0.1f;
    /// <summary>Share of the way to its place above the car the arrow moves each frame.</summary>
    public const float FollowRate = 0.5f;
    /// <summary>In the picture the arrow's back stays this far (world units on the road) from the car's middle: half a car and a gap.</summary>
    public const float CarClearance = 1.7f;
    /// <summary>The camera's height above the car when there is no camera to ask.</summary>
    public const float DefaultCameraHeight = 24f;

    public Offense? target;
    public Vector3 initScale = DefaultInitScale;
    public float rotationSpeed = 45f;
    public float rotation;
    public float distanceTreshold = 30f;
    public bool active;
    public int height = 16;
    public float animTime = 0.5f;

    public bool isShown => active;

    protected override void Start()
    {
        initScale = DefaultInitScale;
        rotation = 0f;
        transform.localScale = Vector3.Zero;
    }

    public void Show()
    {
        active = true;
        transform.position = Round.HeroPosition;
        transform.localScale = Vector3.Zero;
    }

    public void Hide()
    {
        Tween.Scale(transform, 0f, animTime);
        Tween.Move(transform, Round.HeroPosition, animTime);
        active = false;
    }

    protected override void LateUpdate()
    {
        if (!active || target is null) return;
        // Nothing placed (a draw that found nothing is tried again): the arrow stays folded.
        if (!target.isWaiting)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        var hero = Round.HeroPosition;
        var dir = target.GetVisualPosition() - hero;
        float k = Math.Min(dir.Length(), distanceTreshold) / distanceTreshold;
        transform.localScale = initScale * (k + MinScale);

        var forward = Vec.Slerp(transform.forward, dir, TurnRate);
        var unit = Vec.NormalizedOrZero(forward);
        if (unit == Vector3.Zero) unit = transform.forward;
        var look = Rot.LookRotation(unit, Vector3.UnitY);

        float lean = MathF.Max(k * MaxLean, ClearLean(k, CameraHeight(hero)));
        var desired = hero + Vector3.UnitY * height + unit * lean;
        transform.position = Vec.Slerp(transform.position, desired, FollowRate);

        rotation += rotationSpeed * Time.deltaTime;
        var euler = Rot.ToEuler(look);
        transform.eulerAngles = euler + new Vector3(0f, 0f, rotation);
    }

    private static float CameraHeight(Vector3 hero) =>
        Hlidka.Engine.Rendering.Camera.main is { } camera ? camera.transform.position.Y - hero.Y : DefaultCameraHeight;

    /// <summary>
    /// The least lean that keeps the arrow's back <see cref="CarClearance"/> from the car in the
    /// picture: a point this high over the car looks farther out by the camera's height over its
    /// height above the arrow, so the lean is the arrow's back part plus the clearance shrunk by that.
    /// </summary>
    public float ClearLean(float k, float cameraHeight)
    {
        float back = Hlidka.Content.Offenses.OffenseMarkers.ArrowBack * initScale.Z * (k + MinScale);
        float spread = cameraHeight > height ? (cameraHeight - height) / cameraHeight : 1f;
        return back + CarClearance * spread;
    }
}
