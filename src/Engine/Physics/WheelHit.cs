using System.Numerics;

namespace Hlidka.Engine.Physics;

/// <summary>Where a wheel touches the ground and what the tyre does there.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pressing the wheel on the ground.</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;
}
