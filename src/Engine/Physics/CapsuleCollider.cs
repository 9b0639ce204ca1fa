using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hlidka.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/> lying along the local axis <see cref="direction"/>
/// (0 = X, 1 = Y, 2 = Z: a car's capsule lies along Z, its forward axis). <see cref="height"/> is the
/// whole length, end caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            if (!PhysicsMath.CheckPositive(value, "height", this)) return;
            _height = value;
            Changed();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Log.Error($"CapsuleCollider on '{name}': direction {value} refused (0 = X, 1 = Y, 2 = Z)."); return; }
            _direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        var a = PhysicsMath.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0: along = a.X; across = MathF.Max(a.Y, a.Z); rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); break;
            case 2: along = a.Z; across = MathF.Max(a.X, a.Y); rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            default: along = a.Y; across = MathF.Max(a.X, a.Z); rotation = Quaternion.Identity; break;
        }
        float r = _radius * across;
        float h = _height * along;
        if (!(r > 0f) || !(h > 0f)) { Log.Error($"CapsuleCollider on '{name}' has no volume at scale {scale}; left out."); return null; }
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
