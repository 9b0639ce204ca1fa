using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Hlidka.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their
/// own. After each physics step the object's transform follows the body; moving the transform
/// from game code moves the body. A kinematic body is moved only by its transform and pushes others.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.5f;
    private float _bounciness;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _automaticCenterOfMass = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Action? _onMoved;

    // Simulation state, owned by the physics world.
    internal JBody? body;
    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = [];
    internal Vector3 comUsed;
    internal bool massDirty = true;
    internal bool teleportPending;
    internal bool sleepRequested;
    internal bool outOfWorld;
    internal Vector3 linearImpulse, angularImpulse, deltaVelocity, deltaAngularVelocity;
    internal Vector3 lastGoodPosition;
    internal Quaternion lastGoodRotation = Quaternion.Identity;
    internal int wheelCount;
    internal (float linear, float angular) dampingUsed = (-1f, -1f);

    /// <summary>Mass in mass units (a car about 1,000 – 1,500); must be above 0.</summary>
    public float mass
    {
        get => _mass;
        set { if (!PhysicsMath.CheckPositive(value, "mass", this)) return; _mass = value; massDirty = true; world?.MarkDirty(this); }
    }

    /// <summary>Share of linear velocity lost per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { if (!PhysicsMath.CheckNonNegative(value, "drag", this)) return; _drag = value; }
    }

    /// <summary>Share of angular velocity lost per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { if (!PhysicsMath.CheckNonNegative(value, "angular drag", this)) return; _angularDrag = value; }
    }

    /// <summary>Contact friction of the body's colliders (0 slides freely).</summary>
    public float friction
    {
        get => _friction;
        set { if (!PhysicsMath.CheckNonNegative(value, "friction", this)) return; _friction = value; if (body is not null) body.Friction = value; }
    }

    /// <summary>Bounciness of contacts, 0 … 1.</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f) { Log.Error($"Rigidbody on '{name}': bounciness {value} refused (0 … 1)."); return; }
            _bounciness = value;
            if (body is not null) body.Restitution = value;
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is not null) world?.ApplyMotionType(this);
        }
    }

    /// <summary>Sweeps fast motion so that thin colliders are not tunnelled through; costs more.</summary>
    public bool continuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (body is not null) body.EnableCcd = value; }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (body is not null) body.AllowedMotion = PhysicsWorld.ToMotionAxes(value); }
    }

    /// <summary>
    /// Centre of mass in the object's local frame. Computed from the solid colliders until set; a
    /// car's is set low so that it does not tip in turns.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => _automaticCenterOfMass ? comUsed : _centerOfMass;
        set
        {
            if (!PhysicsMath.CheckFinite(value, "centre of mass", this)) return;
            _centerOfMass = value;
            _automaticCenterOfMass = false;
            massDirty = true;
            world?.MarkDirty(this);
        }
    }

    public bool automaticCenterOfMass => _automaticCenterOfMass;

    /// <summary>Returns the centre of mass to the one computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _automaticCenterOfMass = true;
        massDirty = true;
        world?.MarkDirty(this);
    }

    internal Vector3 requestedCenterOfMass => _centerOfMass;

    public Vector3 worldCenterOfMass => body is not null ? PhysicsMath.N(body.Position) : transform.TransformPoint(centerOfMass);

    /// <summary>Velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => body is not null ? PhysicsMath.N(body.Velocity) : _velocity;
        set
        {
            if (!PhysicsMath.CheckFinite(value, "velocity", this)) return;
            _velocity = value;
            if (body is not null && !_isKinematic && !outOfWorld) body.Velocity = PhysicsMath.J(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? PhysicsMath.N(body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!PhysicsMath.CheckFinite(value, "angular velocity", this)) return;
            _angularVelocity = value;
            if (body is not null && !_isKinematic && !outOfWorld) body.AngularVelocity = PhysicsMath.J(value);
        }
    }

    internal Vector3 initialVelocity => _velocity;
    internal Vector3 initialAngularVelocity => _angularVelocity;

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.CheckFinite(force, "force", this) || outOfWorld) return;
        float dt = Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: linearImpulse += force * dt; break;
            case ForceMode.Impulse: linearImpulse += force; break;
            case ForceMode.Acceleration: deltaVelocity += force * dt; break;
            case ForceMode.VelocityChange: deltaVelocity += force; break;
        }
        Wake();
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.CheckFinite(force, "force", this) || !PhysicsMath.CheckFinite(worldPosition, "force position", this)) return;
        var arm = worldPosition - worldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(transform.TransformDirection(localForce), mode);

    /// <summary>Torque about the world axes (for example <c>Vector3.UnitY * t</c> turns about the vertical).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.CheckFinite(torque, "torque", this) || outOfWorld) return;
        float dt = Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: angularImpulse += torque * dt; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.Acceleration: deltaAngularVelocity += torque * dt; break;
            case ForceMode.VelocityChange: deltaAngularVelocity += torque; break;
        }
        Wake();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(transform.TransformDirection(localTorque), mode);

    /// <summary>Wakes the body (and what it touches) for the next step.</summary>
    public void WakeUp()
    {
        sleepRequested = false;
        Wake();
    }

    /// <summary>Puts the body to sleep now: it stops and costs nothing until something wakes it.</summary>
    public void Sleep()
    {
        linearImpulse = angularImpulse = deltaVelocity = deltaAngularVelocity = Vector3.Zero;
        if (body is null || world is null) { sleepRequested = true; return; }
        world.PutToSleep(this);
    }

    public bool IsSleeping() => body is null ? sleepRequested : !body.IsActive;

    private void Wake()
    {
        if (outOfWorld) return;
        sleepRequested = false;
        if (body is not null && !body.IsActive && body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    internal JVector comWorldOffset => PhysicsMath.J(Vector3.Transform(comUsed, transform.rotation));

    protected override void OnEnable()
    {
        world = PhysicsWorld.Current;
        _onMoved ??= () => world?.OnBodyMoved(this);
        transform.Changed += _onMoved;
        world.AddBody(this);
    }

    protected override void OnDisable()
    {
        if (_onMoved is not null) transform.Changed -= _onMoved;
        // A body switched back on starts at rest, not with the motion it had when it went away.
        _velocity = _angularVelocity = Vector3.Zero;
        world?.RemoveBody(this);
        world = null;
    }
}
