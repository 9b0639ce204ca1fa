using System.Numerics;
using Jitter2.Dynamics;

namespace Hlidka.Engine.Physics;

/// <summary>
/// A wheel on a child object of a car's body. Each physics step it looks down from its mount (the
/// object's position) along the car's down axis, pushes the body up with its spring and damper,
/// turns motor and brake torque into wheel spin and tyre forces from longitudinal and lateral slip,
/// and rolls. The visible wheel takes <see cref="GetWorldPose"/>. A positive steer angle turns right.
/// </summary>
public sealed class WheelCollider : Component
{
    // Slip is measured against at least this speed, so that a car at rest has sensible slips.
    private const float SlipReferenceSpeed = 1f;
    // Tyre forces never try to undo more than this share of the slip in one step, so four wheels
    // working on the same body do not overshoot one another.
    private const float SlipCorrection = 0.9f;

    private float _radius = 0.3f;
    private float _suspensionDistance = 0.2f;
    private float _spring = 35000f;
    private float _damper = 4500f;
    private float _mass = 20f;
    private float _forceAppPointDistance = 0.3f;
    private float _rollingResistance = 0.015f;
    private float _motorTorque, _brakeTorque, _steerAngle;
    private WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;

    private float _angularVelocity;
    private float _spin;
    private float _compression;
    private WheelHit _hit;
    private PhysicsWorld? _world;
    private Jitter2.Dynamics.RigidBody? _pendingBody, _pendingGround;
    private Vector3 _pendingSuspension, _pendingTyre, _pendingContact, _pendingTyrePoint;

    public float radius { get => _radius; set { if (PhysicsMath.CheckPositive(value, "radius", this)) _radius = value; } }

    /// <summary>Travel of the suspension from fully compressed to fully extended.</summary>
    public float suspensionDistance { get => _suspensionDistance; set { if (PhysicsMath.CheckPositive(value, "suspension distance", this)) _suspensionDistance = value; } }

    /// <summary>Spring rate: force per unit of compression.</summary>
    public float spring { get => _spring; set { if (PhysicsMath.CheckNonNegative(value, "spring", this)) _spring = value; } }

    /// <summary>Damper rate: force per unit of compression speed.</summary>
    public float damper { get => _damper; set { if (PhysicsMath.CheckNonNegative(value, "damper", this)) _damper = value; } }

    /// <summary>Mass of the wheel, for how quickly torque spins it.</summary>
    public float mass { get => _mass; set { if (PhysicsMath.CheckPositive(value, "mass", this)) _mass = value; } }

    /// <summary>Height above the ground contact where tyre forces act; nearer the centre of mass, less body roll.</summary>
    public float forceAppPointDistance { get => _forceAppPointDistance; set { if (PhysicsMath.CheckNonNegative(value, "force application height", this)) _forceAppPointDistance = value; } }

    /// <summary>Rolling resistance as a share of the load.</summary>
    public float rollingResistance { get => _rollingResistance; set { if (PhysicsMath.CheckNonNegative(value, "rolling resistance", this)) _rollingResistance = value; } }

    public WheelFrictionCurve forwardFriction
    {
        get => _forward;
        set { if (value.IsValid) _forward = value; else Log.Error($"WheelCollider on '{name}': forward friction curve refused (slips must rise, values be finite and 0 or more)."); }
    }

    public WheelFrictionCurve sidewaysFriction
    {
        get => _sideways;
        set { if (value.IsValid) _sideways = value; else Log.Error($"WheelCollider on '{name}': sideways friction curve refused (slips must rise, values be finite and 0 or more)."); }
    }

    /// <summary>Drive torque on the wheel; positive drives forward.</summary>
    public float motorTorque
    {
        get => _motorTorque;
        set { if (PhysicsMath.CheckFinite(value, "motor torque", this)) _motorTorque = value; }
    }

    /// <summary>Brake torque (0 or more); enough of it stops the wheel.</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set { if (PhysicsMath.CheckNonNegative(value, "brake torque", this)) _brakeTorque = value; }
    }

    /// <summary>Steer angle in degrees about the car's up axis; positive turns right.</summary>
    public float steerAngle
    {
        get => _steerAngle;
        set { if (PhysicsMath.CheckFinite(value, "steer angle", this)) _steerAngle = value; }
    }

    public bool isGrounded { get; private set; }

    /// <summary>Wheel speed in revolutions per minute.</summary>
    public float rpm => _angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>The body this wheel pushes: the one on its object's nearest parent.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return isGrounded;
    }

    /// <summary>Centre and rotation of the visible wheel: down the suspension, steered and rolled.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = attachedRigidbody;
        var bodyRot = rb?.transform.rotation ?? transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        position = transform.position - up * (_suspensionDistance - _compression);
        rotation = Quaternion.Normalize(bodyRot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * Rot.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin));
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.AddWheel(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveWheel(this);
        _world = null;
        isGrounded = false;
    }

    internal void Step(PhysicsWorld world, float dt)
    {
        var rb = attachedRigidbody;
        if (rb?.body is not { } body || rb.outOfWorld || rb.isKinematic)
        {
            isGrounded = false;
            return;
        }
        if (!body.IsActive)
        {
            // Asleep: nothing moves, nothing to compute, unless the driver asks for torque.
            if (_motorTorque == 0f) return;
            body.SetActivationState(true);
        }

        float inertia = 0.5f * _mass * _radius * _radius;
        var bodyRot = rb.transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var mount = transform.position;
        float reach = _suspensionDistance + _radius;

        // How the tread slipped before this step's torque decides whether the tyre grips or slides.
        float spinBefore = _angularVelocity;
        _angularVelocity += _motorTorque / inertia * dt;

        if (!world.CastForWheel(mount, -up, reach, rb, sceneObject.layer, out var ground))
        {
            // In the air the motor still turns the wheel, but no faster than it could grip on landing.
            var forward = Vector3.Transform(Vector3.UnitZ, bodyRot);
            BoundDrive(spinBefore, Vector3.Dot(rb.velocity, forward));
            isGrounded = false;
            _compression = 0f;
            _hit = default;
            Brake(_brakeTorque, inertia, dt);
            _spin = WrapAngle(_spin + _angularVelocity * dt);
            return;
        }

        isGrounded = true;
        var n = ground.normal;
        var contact = ground.point;
        _compression = Math.Clamp(reach - ground.distance, 0f, _suspensionDistance);

        var groundBody = ground.collider.owner;
        var groundVelocity = groundBody is { body: not null } ? groundBody.GetPointVelocity(contact) : Vector3.Zero;
        var relative = rb.GetPointVelocity(contact) - groundVelocity;

        // Suspension along the contact normal; it never pulls the car down.
        float compressionSpeed = -Vector3.Dot(relative, up);
        float load = MathF.Max(0f, _spring * _compression + _damper * compressionSpeed);

        // Tyre frame on the ground plane.
        var steered = Vector3.Transform(Vector3.UnitZ, bodyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * Rot.Deg2Rad));
        var fwd = steered - n * Vector3.Dot(steered, n);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(Vector3.Transform(Vector3.UnitX, bodyRot), n);
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));

        float vLong = Vector3.Dot(relative, fwd);
        float vLat = Vector3.Dot(relative, side);
        int wheels = Math.Max(1, rb.wheelCount);
        float share = rb.mass / wheels;

        Brake(_brakeTorque + _rollingResistance * load * _radius, inertia, dt);

        // Longitudinal: the slip between tread and ground, pulled together as far as grip allows.
        float reference = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float forwardSlip = (spinBefore * _radius - vLong) / reference;
        float slipSpeed = _angularVelocity * _radius - vLong;
        float coupledMass = 1f / (1f / share + _radius * _radius / inertia);
        float fxNeeded = slipSpeed * coupledMass / dt;
        float fxGrip = Grip(_forward, forwardSlip) * load;
        float fx = MathF.Sign(fxNeeded) * MathF.Min(MathF.Abs(fxNeeded), fxGrip);

        // Lateral: slip angle against the rolling direction.
        float sidewaysSlip = MathF.Atan2(vLat, reference);
        float fyNeeded = -SlipCorrection * vLat * share / dt;
        float fyGrip = Grip(_sideways, sidewaysSlip) * load;
        float fy = MathF.Sign(fyNeeded) * MathF.Min(MathF.Abs(fyNeeded), fyGrip);

        // Both directions share one patch of rubber.
        float limX = MathF.Max(_forward.peak * load, 1e-6f), limY = MathF.Max(_sideways.peak * load, 1e-6f);
        float use = (fx / limX) * (fx / limX) + (fy / limY) * (fy / limY);
        if (use > 1f)
        {
            float k = 1f / MathF.Sqrt(use);
            fx *= k;
            fy *= k;
        }

        _angularVelocity -= fx * _radius / inertia * dt;
        BoundDrive(spinBefore, vLong);
        _spin = WrapAngle(_spin + _angularVelocity * dt);

        var tyre = (fwd * fx + side * fy) * dt;
        var suspension = n * (load * dt);
        var tyrePoint = contact + up * _forceAppPointDistance;
        if (!Vec.IsFinite(tyre) || !Vec.IsFinite(suspension) || !float.IsFinite(_angularVelocity))
        {
            Log.Error($"WheelCollider on '{name}' computed no usable force; the wheel was reset.");
            _angularVelocity = 0f;
            return;
        }
        // Applied only after every wheel has measured, so that one wheel's push is not read by the next as slip.
        _pendingBody = body;
        _pendingGround = groundBody is { body: { } other, isKinematic: false } && other.MotionType == MotionType.Dynamic ? other : null;
        _pendingSuspension = suspension;
        _pendingTyre = tyre;
        _pendingContact = contact;
        _pendingTyrePoint = tyrePoint;

        _hit = new WheelHit
        {
            point = contact,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = forwardSlip,
            sidewaysSlip = sidewaysSlip,
            collider = ground.collider,
        };
    }

    internal void ApplyForces()
    {
        if (_pendingBody is not { } body) return;
        _pendingBody = null;
        var jSusp = PhysicsMath.J(_pendingSuspension);
        var jContact = PhysicsMath.J(_pendingContact);
        var jTyre = PhysicsMath.J(_pendingTyre);
        var jTyrePoint = PhysicsMath.J(_pendingTyrePoint);
        body.ApplyImpulse(jSusp, jContact, false);
        body.ApplyImpulse(jTyre, jTyrePoint, false);
        if (_pendingGround is { } other)
        {
            var back = PhysicsMath.J(-(_pendingSuspension + _pendingTyre));
            other.ApplyImpulse(back, jContact, true);
        }
        _pendingGround = null;
    }

    /// <summary>
    /// The motor spins the tread no further ahead of the ground than the slip of the tyre's best
    /// grip: the torque beyond what the rubber can pass is lost instead of spinning the wheel without
    /// bound, where it would slide on the curve's lower tail and a stronger motor would drive slower.
    /// A wheel already spinning faster (after a jolt) keeps its spin and slides it off on the curve.
    /// </summary>
    private void BoundDrive(float spinBefore, float vLong)
    {
        if (_motorTorque == 0f) return;
        float reference = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float ahead = _forward.extremumSlip * reference;
        if (_motorTorque > 0f)
        {
            float limit = (vLong + ahead) / _radius;
            if (_angularVelocity > limit) _angularVelocity = MathF.Max(limit, MathF.Min(spinBefore, _angularVelocity));
        }
        else
        {
            float limit = (vLong - ahead) / _radius;
            if (_angularVelocity < limit) _angularVelocity = MathF.Min(limit, MathF.Max(spinBefore, _angularVelocity));
        }
    }

    // A tyre within its extremum slip holds with its full grip; beyond it, it slides along the curve.
    private static float Grip(in WheelFrictionCurve curve, float slip) =>
        MathF.Abs(slip) <= curve.extremumSlip ? curve.extremumValue * curve.stiffness : curve.Evaluate(slip);

    private void Brake(float torque, float inertia, float dt)
    {
        float stop = torque / inertia * dt;
        if (MathF.Abs(_angularVelocity) <= stop) _angularVelocity = 0f;
        else _angularVelocity -= MathF.Sign(_angularVelocity) * stop;
    }

    private static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }
}
