using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>A traffic car's forward sensors.</summary>
public partial class Sensors : Component
{
    public CapsuleCollider? capsuleCollider;
    public Rigidbody? rb;
    public Car? car;
    public CarMove? carMove;
    /// <summary>From the car's origin along its forward axis to just past the front of its capsule.</summary>
    public float rayOffset;
    public LayerMask layerMask;
}
