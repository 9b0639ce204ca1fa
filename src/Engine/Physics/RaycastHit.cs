using System.Numerics;

namespace Hlidka.Engine.Physics;

/// <summary>Where a ray hit: the point, the surface normal, the distance from the origin and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}
