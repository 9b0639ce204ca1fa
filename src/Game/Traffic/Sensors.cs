using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// A traffic car's forward sensors: three short rays from just past the front of its body, straight
/// ahead and turned a little to each side, against vehicles and buildings.
/// </summary>
public partial class Sensors : Component
{
    /// <summary>Length of the ray straight ahead.</summary>
    public const float ForwardRayLength = 0.8f;
    /// <summary>Length of the two side rays.</summary>
    public const float SideRayLength = 0.56f;
    /// <summary>How far the side rays turn from straight ahead, in degrees.</summary>
    public const float SideRayAngle = 35f;
    /// <summary>The rays start this far past the front end of the capsule, clear of the car's own body.</summary>
    public const float RayClearance = 0.001f;

    /// <summary>
    /// What a driver stops for. The patrol car is a vehicle like the traffic but keeps a layer of its
    /// own, so it is looked for too: a computer car never drives into a standing patrol car.
    /// </summary>
    public static readonly string[] ObstacleLayers = ["Traffic", "Architecture", "Player"];

    public CapsuleCollider? capsuleCollider;
    public Rigidbody? rb;
    public Car? car;
    public CarMove? carMove;
    /// <summary>From the car's origin along its forward axis to just past the front of its capsule.</summary>
    public float rayOffset;
    public LayerMask layerMask;

    private static readonly Quaternion TurnRight = Rot.FromEuler(0f, SideRayAngle, 0f);
    private static readonly Quaternion TurnLeft = Rot.FromEuler(0f, -SideRayAngle, 0f);

    protected override void Awake()
    {
        capsuleCollider = GetComponent<CapsuleCollider>();
        rb = GetComponent<Rigidbody>();
        car = GetComponent<Car>();
        carMove = GetComponent<CarMove>();
        Measure();
    }

    protected override void Start()
    {
        if (car is not { IsComputer: true }) enabled = false;
        Measure();
    }

    // Measured at creation too, so a driver that steps before its first frame already looks from the front.
    private void Measure()
    {
        rayOffset = capsuleCollider is { } c ? c.center.Z + c.height / 2f + RayClearance : RayClearance;
        layerMask = LayerMask.GetMask(ObstacleLayers);
    }

    /// <summary>Where the rays start: just past the front of the car.</summary>
    public Vector3 RayStart => transform.position + transform.forward * rayOffset;

    /// <summary>Something solid of a vehicle or a building lies within the short rays ahead.</summary>
    public bool Obstacle => Look(out _);

    /// <summary>The rays in turn, straight ahead first; the first hit is what the car stops for.</summary>
    public bool Look(out RaycastHit hit)
    {
        var start = RayStart;
        var forward = transform.forward;
        return Physics.Raycast(start, forward, ForwardRayLength, layerMask, out hit)
            || Physics.Raycast(start, Vector3.Transform(forward, TurnRight), SideRayLength, layerMask, out hit)
            || Physics.Raycast(start, Vector3.Transform(forward, TurnLeft), SideRayLength, layerMask, out hit);
    }

    /// <summary>One ray along a unit direction against the colliders of the mask's layers; trigger volumes are not hit.</summary>
    public static bool CheckSensor(Vector3 startPosition, Vector3 rayVector, float rayLength, LayerMask layerMask) =>
        Physics.Raycast(startPosition, rayVector, rayLength, layerMask);
}
