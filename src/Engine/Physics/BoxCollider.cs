/*
 * Holds a box's size and turns it into a Jitter shape: setting the size only marks the geometry
 * dirty, and CreateShape later reads the current values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hlidka.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full extents, object-local) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (!PhysicsMath.CheckPositive(value, "size", this)) return;
            _size = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        var s = _size * PhysicsMath.Abs(scale);
        // The test is negated so that NaN extents are refused too; one zero axis is enough to
        // return null.
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f)) { Log.Error($"BoxCollider on '{name}' has no volume at scale {scale}; left out."); return null; }
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
