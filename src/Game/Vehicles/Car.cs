using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// A wheeled vehicle: the patrol car or a traffic car. Knows who drives it, which axle is driven
/// and its body, and switches a computer car's simulation on and off as the hero comes near.
/// </summary>
public partial class Car : Component
{
    public enum BodyType
    {
        Basic = 0,
        Bus = 1,
        Combi = 2,
        Sporty = 3,
        Truck = 4,
        Mini = 5,
    }

    public enum PlayerType
    {
        Computer = 0,
        Human = 1,
    }

    public enum DriveType
    {
        Front = 0,
        Rear = 1,
        Quattro = 2,
    }

    /// <summary>Atlas of paints a varied body chooses from: 2 × 2 cells.</summary>
    public static readonly Vector2Int PaintTiling = new(2, 2);

    /// <summary>Shown only while a computer car is active.</summary>
    public SceneObject? wheelCasts;
    public CapsuleCollider? capsuleCollider;
    public ComputerControl? computerControl;
    public CarMove? carMove;
    public Sensors? sensors;
    public AudioDistance? audioDistance;
    public Rigidbody? rb;
    public TextureOffset? textureOffset;
    public District.Name district;
    public PlayerType playerType;
    public DriveType driveType = DriveType.Rear;
    public BodyType bodyType;

    public bool IsComputer => playerType == PlayerType.Computer;
    public bool IsHuman => playerType == PlayerType.Human;

    /// <summary>True for the hero's car, which follows no checkpoints.</summary>
    public static bool IsFreeCar(Transform car) =>
        Round.Instance?.hero is { } hero && !hero.isDestroyed && hero.transform == car;

    /// <summary>Bodies whose paint varies between cells of the atlas.</summary>
    public static bool HasVariedPaint(BodyType body) => body is BodyType.Basic or BodyType.Combi or BodyType.Sporty;

    protected override void Awake()
    {
        capsuleCollider = GetComponent<CapsuleCollider>();
        computerControl = GetComponent<ComputerControl>();
        carMove = GetComponent<CarMove>();
        sensors = GetComponent<Sensors>();
        audioDistance = GetComponent<AudioDistance>();
        rb = GetComponent<Rigidbody>();
        textureOffset ??= GetComponentInChildren<TextureOffset>();
        if (IsComputer) Activate(false);
    }

    protected override void Start()
    {
        if (IsComputer && HasVariedPaint(bodyType)) textureOffset?.Randomize(PaintTiling);
    }

    protected override void Update() => Activate(ObjectActivation.IsSingleObjectInActiveArea(transform.position));

    /// <summary>Switches a computer car on or off; the hero is never switched.</summary>
    public void Activate(bool active)
    {
        if (IsHuman) return;
        wheelCasts?.SetActive(active);
        if (computerControl is not null) computerControl.enabled = active;
        if (carMove is not null) carMove.enabled = active;
        if (sensors is not null) sensors.enabled = active;
        if (audioDistance is not null) audioDistance.enabled = active;
        if (rb is null) return;
        if (active) rb.WakeUp(); else rb.Sleep();
    }
}
