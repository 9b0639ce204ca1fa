using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;
using Hlidka.Engine.UI;

/// <summary>
/// Keeps the camera straight above the hero, looking down, at a height fixed for the day; it rises
/// a little and slowly as the car goes faster (the designers' numbers in <see cref="ViewConfig"/>).
/// </summary>
public class CameraMove : Component
{
    public enum CameraType
    {
        Top = 0,
        ThirdPerson = 1,
    }

    /// <summary>How far above its lowest height the slider may raise the camera.</summary>
    public const float SliderRange = 10f;

    public Slider? slider;
    public float minHeight;
    public CameraType cameraType;
    public float height;
    public Transform? hero;
    public Rigidbody? heroRigidBody;
    public float force;
    /// <summary>How far the camera has risen above <see cref="height"/> for the speed, as a share of it.</summary>
    public float speedRise;
    public ViewConfig look = ViewConfig.Current;

    public bool IsThirdPerson => cameraType == CameraType.ThirdPerson;

    protected override void Awake()
    {
        minHeight = transform.position.Y;
        if (slider is not null)
        {
            slider.minValue = minHeight;
            slider.maxValue = minHeight * SliderRange;
            slider.value = minHeight;
        }
    }

    protected override void Start()
    {
        if (Round.Instance?.hero is { } car)
        {
            hero = car.transform;
            heroRigidBody = car.GetComponent<Rigidbody>();
        }
        height = slider is not null && slider.sceneObject.activeInHierarchy ? slider.value : minHeight;
    }

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.C) && !PauseMenu.IsPaused) ChangeType();
        if (hero is null || hero.sceneObject.isDestroyed) return;
        speedRise = NextRise(speedRise, FlatSpeed(), Time.deltaTime, look);
        var position = hero.position + Vector3.UnitY * (height * (1f + speedRise));
        transform.position = position;
        // Straight down, north at the top of the screen: the view never turns with the car.
        transform.LookAt(position - Vector3.UnitY, Vector3.UnitZ);
    }

    private float FlatSpeed() => heroRigidBody is { } rb ? new Vector2(rb.velocity.X, rb.velocity.Z).Length() : 0f;

    /// <summary>
    /// The rise after <paramref name="dt"/> seconds at <paramref name="speed"/>: it eases towards
    /// the rise the speed asks for and never moves faster than the designers' rate.
    /// </summary>
    public static float NextRise(float current, float speed, float dt, ViewConfig look)
    {
        if (dt <= 0f) return current;
        float wanted = look.rise * Math.Clamp(speed / look.riseAtSpeed, 0f, 1f);
        float eased = (wanted - current) * (1f - MathF.Exp(-dt / look.riseTime));
        float most = look.riseRate * dt;
        return current + Math.Clamp(eased, -most, most);
    }

    /// <summary>Kept for the C key; there is one camera mode.</summary>
    public void ChangeType() { }
}
