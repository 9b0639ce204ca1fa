/*
 * Supplies a sphere shape sized from the stored radius and the scale passed in; setting a valid
 * radius stores it before calling Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hlidka.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (!PhysicsMath.CheckPositive(value, "radius", this)) return;
            _radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        // Mirrored axes count by their size: radius 0.5 at scale (-2, 1, 1) gives r = 1.
        var a = PhysicsMath.Abs(scale);
        float r = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        // Written as a negation so that NaN is refused along with zero.
        if (!(r > 0f)) { Log.Error($"SphereCollider on '{name}' has no volume at scale {scale}; left out."); return null; }
        return new SphereShape(r);
    }
}
