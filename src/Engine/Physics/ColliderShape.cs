using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hlidka.Engine.Physics;

/// <summary>A collider's geometry placed in its simulation body's frame, knowing which collider it is.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => this.collider = collider;

    public Collider collider { get; }
}
