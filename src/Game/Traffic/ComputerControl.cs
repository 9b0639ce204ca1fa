using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

/// <summary>
/// The computer driver of a traffic car. It steers towards the checkpoint it is heading for,
/// drives at full throttle unless its sensors see something ahead or it must give way at a
/// crossing, and brakes fully otherwise. At each checkpoint it takes the way it chose and chooses
/// the next one at random; before a turn the indicator of that side blinks.
/// </summary>
public partial class ComputerControl : Component
{
    /// <summary>Within this angle, in degrees, the car drives straight at its checkpoint.</summary>
    public const float StraightAngle = 5f;
    /// <summary>A car heading for a crossing entry gives way once it is this close to it.</summary>
    public const float GiveWayDistance = 4f;
    /// <summary>A car below this height has fallen out of the city and is put back.</summary>
    public const float FallHeight = -2f;
    /// <summary>
    /// Where a fallen car's origin is put back: the height at which a car stands on its wheels on
    /// the road, so it lands without a jolt.
    /// </summary>
    public const float ResetHeight = 0.4f;
    /// <summary>An indicator's flashes per second.</summary>
    public const float BlinkRate = 1.5f;

    public Car? car;
    public CarMove? carMove;
    public Sensors? sensors;
    public Rigidbody? rb;
    /// <summary>Shown during a left turn.</summary>
    public SceneObject? leftDirectionalLight;
    /// <summary>Shown during a right turn.</summary>
    public SceneObject? rightDirectionalLight;
    /// <summary>The checkpoint is a crossing's entry, so the car may have to give way.</summary>
    public bool crossroadAproaching;
    /// <summary>The indicator state last set; straight on means none.</summary>
    public Road.CrossingType crossingTypeVisual;
    /// <summary>The chosen way on after the checkpoint.</summary>
    public NextCheckpoint? nextCheckpointObject;
    /// <summary>How fast the steering input moves, in input units per second.</summary>
    public float inputIncSpeed = 2f;
    public Quaternion startRotation = Quaternion.Identity;

    // Designers' settings that no behaviour reads.
    public Road.CrossingType crossingType;
    public int turnRightSteerScale;
    public int turnLeftSteerScale;
    public bool crashed;

    private bool _stateSet;
    private List<MeshRenderer> _lamps = [];

    protected override void Awake()
    {
        car = GetComponent<Car>();
        carMove = GetComponent<CarMove>();
        sensors = GetComponent<Sensors>();
        rb = GetComponent<Rigidbody>();
        // Only switched off here: switching on is the car's, by its distance to the hero.
        if (car is not { IsComputer: true }) enabled = false;
        startRotation = transform.rotation;
        foreach (var light in new[] { leftDirectionalLight, rightDirectionalLight })
            if (light is not null) _lamps.AddRange(light.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    protected override void Start() => EnsureState();

    // The first physics step of a car can come before its first frame.
    private void EnsureState()
    {
        if (_stateSet) return;
        _stateSet = true;
        SetCrossingState();
    }

    /// <summary>The target's entry flag and a new random way on after it.</summary>
    public void SetCrossingState()
    {
        if (checkpoint is null || checkpoint.isDestroyed)
        {
            ReportStuck("has no checkpoint to head for");
            crossroadAproaching = false;
            nextCheckpointObject = null;
            return;
        }
        crossroadAproaching = checkpoint.isCrossroadEntry;
        nextCheckpointObject = checkpoint.GetNext();
        if (nextCheckpointObject is null) ReportStuck($"heads for {checkpoint.name}, which has no way on");
    }

    /// <summary>Shows the indicator of a turn; straight on both are dark.</summary>
    public void SetCrossingVisual(Road.CrossingType crossingType)
    {
        crossingTypeVisual = crossingType;
        leftDirectionalLight?.SetActive(crossingType == Road.CrossingType.TurnLeft);
        rightDirectionalLight?.SetActive(crossingType == Road.CrossingType.TurnRight);
    }

    /// <summary>The throttle: full, or none (which brakes fully) for an obstacle ahead, a crossing where the car gives way or one it could not leave.</summary>
    public void HandleRide()
    {
        if (carMove is null) return;
        bool obstacle = Blocked();
        bool wait = Waits() || ExitBlocked();
        bool held = obstacle || wait;
        if (held && nextCheckpointObject is not null && TakesJamTurn()) held = false;
        carMove.inputEngine = held || nextCheckpointObject is null ? 0f : 1f;
        NoteThrottle(carMove.inputEngine > 0f);
    }

    /// <summary>Heading for a crossing's entry, close to it, and the chosen way must let others go first.</summary>
    public bool MustGiveWay() =>
        crossroadAproaching && checkpoint is { isDestroyed: false } cp && nextCheckpointObject is { } next
        && Vector3.Distance(transform.position, cp.transform.position) < GiveWayDistance
        && cp.TrafficIncoming(next.CrossingType);

    protected override void FixedUpdate()
    {
        EnsureState();
        if (!MakeWay() && !BackAway())
        {
            HandleRide();
            Steer();
        }
        ReachCheckpoint();
    }

    private void Steer()
    {
        if (carMove is null || checkpoint is null || checkpoint.isDestroyed) return;
        // Seen from above: checkpoints stand at the cars' origin height, which must not tilt the aim.
        var r = Vec.Flat(checkpoint.transform.position - transform.position);
        var f = Vec.Flat(transform.forward);
        if (Vec.Angle(r, f) > StraightAngle)
        {
            float side = Vector3.Cross(f, r).Y > 0f ? 1f : -1f;
            carMove.inputSteering = Math.Clamp(carMove.inputSteering + side * inputIncSpeed * Time.fixedDeltaTime, -1f, 1f);
        }
        else carMove.inputSteering = 0f;
    }

    private void ReachCheckpoint()
    {
        if (checkpoint is null || checkpoint.isDestroyed || nextCheckpointObject is null) return;
        if (Vector3.Distance(transform.position, checkpoint.transform.position) >= ReachRadius) return;
        _rejoining = false;
        if (checkpoint.isCrossroadExit) SetCrossingVisual(Road.CrossingType.GoStraight);
        checkpoint = nextCheckpointObject.Checkpoint;
        SetCrossingState();
        if (nextCheckpointObject is { } next && next.Checkpoint.isCrossroadExit) SetCrossingVisual(next.CrossingType);
    }

    protected override void Update()
    {
        Blink();
        if (transform.position.Y >= FallHeight) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, ResetHeight, p.Z);
        transform.rotation = startRotation;
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    // The lit indicator flashes; a dark one stays hidden.
    private void Blink()
    {
        if (crossingTypeVisual == Road.CrossingType.GoStraight) return;
        bool lit = (int)(Time.time * BlinkRate * 2f) % 2 == 0;
        foreach (var lamp in _lamps) lamp.enabled = lit;
    }

    /// <summary>
    /// Designers' tool: heads for the nearest checkpoint a car may be placed on, among every
    /// traffic checkpoint loaded; of equally near ones the first found stays.
    /// </summary>
    public void SetNearestCheckpoint()
    {
        Checkpoint? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var cp in Scenes.FindAll<Checkpoint>(includeInactive: true))
        {
            if (cp.behaviourType != Checkpoint.BehaviourType.Out) continue;
            float d = Vector3.Distance(transform.position, cp.transform.position);
            if (d < best) { best = d; nearest = cp; }
        }
        if (nearest is not null) checkpoint = nearest;
    }

    private bool _reportedStuck;

    // A car that cannot go on stands with its brakes on; its place is told once, not every step.
    private void ReportStuck(string why)
    {
        if (_reportedStuck) return;
        _reportedStuck = true;
        var p = transform.position;
        Log.Warning(FormattableString.Invariant($"Traffic car {name} at ({p.X:0.#}, {p.Z:0.#}) {why}; it stands where it is."));
    }
}
