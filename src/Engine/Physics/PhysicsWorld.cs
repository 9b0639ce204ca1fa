using System.Numerics;
using JWorld = Jitter2.World;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Hlidka.Engine.Physics;

/// <summary>
/// The physics world of one host: wraps the rigid-body simulation, keeps the bodies and colliders
/// of the live scene objects in it, steps it in every fixed step, runs the wheels, writes poses back
/// to transforms and delivers trigger and collision events. Obtain it with <see cref="Current"/>
/// or use the <see cref="Physics"/> facade.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly JWorld _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly HashSet<Rigidbody> _pendingBodies = [];
    private readonly HashSet<Collider> _dirtyColliders = [];
    private readonly HashSet<Rigidbody> _dirtyBodies = [];
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private bool _writingPoses;
    private bool _disposed;
    private int _substeps = 2;

    public PhysicsWorld()
    {
        _world = new JWorld
        {
            SubstepCount = _substeps,
            AllowDeactivation = true,
            NarrowPhaseFilter = new ContactFilter(this),
            // The broad phase hands over its pairs in an order that changes from one process to the
            // next; solved as found, a day from a seed would part from its last run after a few seconds.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _world.PostSubStep += OnPostSubStep;
        _queryPre = QueryPreFilter;
        _queryPost = QueryPostFilter;
    }

    /// <summary>The running host's physics world, created on first use.</summary>
    public static PhysicsWorld Current => Host.Current.GetOrAddSystem(() => new PhysicsWorld());

    public int order => -100;

    /// <summary>Acceleration of gravity, −9.81 on Y unless set.</summary>
    public Vector3 gravity
    {
        get => PhysicsMath.N(_world.Gravity);
        set
        {
            if (!Vec.IsFinite(value)) { Log.Error($"Gravity {value} refused (not a number)."); return; }
            _world.Gravity = PhysicsMath.J(value);
        }
    }

    /// <summary>Simulation substeps per fixed step: more is steadier for stacks and fast contacts, and costs more.</summary>
    public int substeps
    {
        get => _substeps;
        set
        {
            if (value is < 1 or > 16) { Log.Error($"Physics substeps {value} refused (1 … 16)."); return; }
            _substeps = value;
            _world.SubstepCount = value;
        }
    }

    /// <summary>A dynamic body whose centre falls below this height is stopped and taken out of the simulation.</summary>
    public float fallLimit { get; set; } = -100f;

    /// <summary>Steps the simulation on worker threads; events still arrive on the main thread.</summary>
    public bool multiThreaded { get; set; }

    public int bodyCount => _bodies.Count;
    public int activeBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Steps of the simulation done so far.</summary>
    public long stepCount { get; private set; }

    internal JWorld jitter => _world;

    // ---- engine hooks ----

    void IEngineSystem.OnFixedStep(float dt) => Step(dt);

    void IEngineSystem.OnShutdown() => Dispose();

    /// <summary>One physics step: pending changes, forces and wheels, the simulation, poses, then events.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        if (!float.IsFinite(dt) || dt <= 0f) { Log.Error($"Physics step of {dt} s refused."); return; }
        Flush();
        PrepareBodies(dt);
        StepWheels(dt);
        BeginContactStep();
        try { _world.Step(dt, multiThreaded); }
        catch (Exception ex) { Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}"); }
        stepCount++;
        WritePoses();
        EndContactStep();
        DeliverEvents();
    }

    // ---- registration (called by the components) ----

    internal void AddBody(Rigidbody rb)
    {
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
        _pendingBodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        _bodies.Remove(rb);
        _pendingBodies.Remove(rb);
        _dirtyBodies.Remove(rb);
        foreach (var c in rb.colliders.ToArray())
        {
            DetachCollider(c);
            if (c.isActiveAndEnabled && c.world == this) MarkDirty(c);
        }
        rb.colliders.Clear();
        if (rb.body is { } body)
        {
            if (!_disposed) _world.Remove(body);
            rb.body = null;
        }
        rb.outOfWorld = false;
    }

    internal void AddCollider(Collider c) => MarkDirty(c);

    internal void RemoveCollider(Collider c)
    {
        _dirtyColliders.Remove(c);
        DetachCollider(c);
    }

    internal void AddWheel(WheelCollider w) { if (!_wheels.Contains(w)) _wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void MarkDirty(Collider c) => _dirtyColliders.Add(c);

    internal void MarkDirty(Rigidbody rb) { if (rb.body is not null) _dirtyBodies.Add(rb); }

    internal void OnColliderMoved(Collider c)
    {
        if (!_writingPoses) _dirtyColliders.Add(c);
    }

    internal void OnBodyMoved(Rigidbody rb)
    {
        if (_writingPoses || rb.body is null) return;
        rb.teleportPending = true;
        _dirtyBodies.Add(rb);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) rb.body = null;
        _world.Dispose();
    }

    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        foreach (var rb in _bodies) rb.wheelCount = 0;
        foreach (var w in _wheels)
            if (w.attachedRigidbody is { } rb) rb.wheelCount++;
        foreach (var w in _wheels.ToArray())
        {
            try { w.Step(this, dt); }
            catch (Exception ex) { Log.Error($"WheelCollider on '{w.name}' failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        foreach (var w in _wheels) w.ApplyForces();
    }
}
