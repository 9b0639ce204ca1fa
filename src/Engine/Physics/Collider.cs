using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hlidka.Engine.Physics;

/// <summary>
/// Collision geometry of a scene object. Without a <see cref="Rigidbody"/> on the object or a parent
/// it is static; otherwise it is part of that body (several colliders on a body and its children
/// make one compound body). A trigger volume reports overlaps instead of pushing back.
/// Switched off (the component or its object), it leaves the simulation and forgets its contacts.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private Vector3 _center;
    private bool _isTrigger;
    private Action? _onMoved;

    internal int id { get; } = Interlocked.Increment(ref _nextId);

    // Simulation state, owned by the physics world.
    internal ColliderShape? shape;
    internal Rigidbody? owner;
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal PhysicsWorld? world;
    internal bool geometryDirty = true;
    internal Vector3 builtScale;
    internal Vector3 builtOffset;
    internal Quaternion builtAxisRotation = Quaternion.Identity;
    internal Vector3 relPosition;
    internal Quaternion relRotation = Quaternion.Identity;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.CheckFinite(value, "centre", this)) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>A trigger volume reports entries and leaves and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider belongs to: the one on its object or its nearest parent with one.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var o = sceneObject; o is not null; o = o.parent)
                foreach (var c in o.components)
                    if (c is Rigidbody rb && !rb.isDestroyed) return rb;
            return null;
        }
    }

    /// <summary>The physics layer of the collider's object.</summary>
    public int layer => sceneObject.layer;

    /// <summary>Whether the collider is in the simulation now.</summary>
    public bool isSimulated => shape is not null;

    /// <summary>World-space bounding box of the shape as the simulation last placed it.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (shape is null) return (transform.position, transform.position);
            var box = shape.WorldBoundingBox;
            return (PhysicsMath.N(box.Min), PhysicsMath.N(box.Max));
        }
    }

    /// <summary>The shape in the collider's own frame, sized by <paramref name="scale"/>, and how it sits in that frame.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Geometry changed: the world rebuilds the shape before the next step or query.</summary>
    protected void Changed()
    {
        geometryDirty = true;
        world?.MarkDirty(this);
    }

    protected override void OnEnable()
    {
        world = PhysicsWorld.Current;
        geometryDirty = true;
        _onMoved ??= () => world?.OnColliderMoved(this);
        transform.Changed += _onMoved;
        world.AddCollider(this);
    }

    protected override void OnDisable()
    {
        if (_onMoved is not null) transform.Changed -= _onMoved;
        world?.RemoveCollider(this);
        world = null;
    }
}
