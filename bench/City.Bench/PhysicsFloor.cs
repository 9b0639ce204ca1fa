using System.Diagnostics;
using System.Reflection;
using Hlidka.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Hlidka.City.Bench;

/// <summary>
/// The physics library alone on what the game's world holds: a fresh world with the same settings
/// and solve mode, one body for each of the game's bodies (its motion type, mass, inertia, damping,
/// friction, restitution, gravity, allowed motion and continuous collision) and one shape for each
/// of its shapes (the same geometry and placement, with the collider's trigger flag and layer, so
/// that the same pairs collide). Before each of its steps it takes over the game's poses,
/// velocities and which bodies are awake, so both step the same scene; nothing of the engine runs
/// round its step. Also times the library's own step inside the game's world, for the check that
/// the two steps cost the same.
/// </summary>
internal sealed class PhysicsFloor : IDisposable
{
    private static readonly PropertyInfo JitterOfWorld =
        typeof(PhysicsWorld).GetProperty("jitter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly JWorld _game;
    private readonly JWorld _floor;
    private readonly Dictionary<JBody, Mirror> _mirrors = [];
    private readonly List<JBody> _gone = [];
    private readonly JWorld.WorldStep _onPre, _onPost, _onFloorPre, _onFloorPost;
    private long _stepStarted, _floorStarted;
    private int _stamp;

    /// <summary>Ticks spent inside the game's own library step (from its start to its end event), since the last read.</summary>
    public long gameLibraryTicks;
    /// <summary>The same span of the floor's steps, so that the two are timed alike.</summary>
    public long floorLibraryTicks;
    /// <summary>The game's library steps since the last read, and the step length they used.</summary>
    public int gameSteps;
    public float stepDt;

    private sealed class Mirror(JBody body)
    {
        public readonly JBody body = body;
        public readonly List<RigidBodyShape> gameShapes = [];
        public readonly List<FloorShape> shapes = [];
        public int stamp;
        public float mass;
        public JSymmetricMatrix inverseInertia;
    }

    /// <summary>A shape of the floor: the game's geometry with the trigger flag and layer of the collider it came from.</summary>
    private sealed class FloorShape(RigidBodyShape inner, JVector translation, JMatrix rotation, bool isTrigger, int layer, bool plain)
        : TransformedShape(inner, translation, rotation)
    {
        public readonly bool isTrigger = isTrigger;
        public readonly int layer = layer;
        /// <summary>Not a collider's shape in the game: it collides with everything there, and so here.</summary>
        public readonly bool plain = plain;
    }

    /// <summary>The game's decisions, without its bookkeeping: trigger pairs never push, layers by the layer matrix.</summary>
    private sealed class LayerFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not FloorShape a || shapeB is not FloorShape b || a.plain || b.plain) return true;
            if (a.isTrigger || b.isTrigger) return false;
            return PhysicsLayers.GetCollision(a.layer, b.layer);
        }
    }

    public PhysicsFloor(PhysicsWorld world)
    {
        _game = (JWorld)JitterOfWorld.GetValue(world)!;
        _floor = new JWorld
        {
            SubstepCount = _game.SubstepCount,
            SolverIterations = _game.SolverIterations,
            AllowDeactivation = _game.AllowDeactivation,
            SolveMode = _game.SolveMode,
            Gravity = _game.Gravity,
            EnableAuxiliaryContactPoints = _game.EnableAuxiliaryContactPoints,
            CcdIterations = _game.CcdIterations,
            CcdVelocityThreshold = _game.CcdVelocityThreshold,
            CcdRelaxationFactor = _game.CcdRelaxationFactor,
            NarrowPhaseFilter = new LayerFilter(),
        };
        _onPre = _ => _stepStarted = Stopwatch.GetTimestamp();
        _onPost = dt =>
        {
            gameLibraryTicks += Stopwatch.GetTimestamp() - _stepStarted;
            gameSteps++;
            stepDt = dt.StepDt;
        };
        _onFloorPre = _ => _floorStarted = Stopwatch.GetTimestamp();
        _onFloorPost = _ => floorLibraryTicks += Stopwatch.GetTimestamp() - _floorStarted;
        _game.PreStep += _onPre;
        _game.PostStep += _onPost;
        _floor.PreStep += _onFloorPre;
        _floor.PostStep += _onFloorPost;
    }

    public int bodyCount => _floor.RigidBodies.Count;

    /// <summary>The floor's shapes: all, trigger volumes, and those that came from no collider.</summary>
    public (int all, int triggers, int plain) ShapeCounts()
    {
        int all = 0, triggers = 0, plain = 0;
        foreach (var m in _mirrors.Values)
            foreach (var s in m.shapes)
            {
                all++;
                if (s.isTrigger) triggers++;
                if (s.plain) plain++;
            }
        return (all, triggers, plain);
    }

    /// <summary>Bodies awake in the floor's world, counted as the game's world counts them.</summary>
    public int awakeCount => _floor.RigidBodies.ActiveCount;

    /// <summary>Brings the floor to the game's state: bodies and shapes that came or went, poses, velocities, who is awake.</summary>
    public void Sync()
    {
        _stamp++;
        var bodies = _game.RigidBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var gb = bodies[i];
            if (gb == _game.NullBody) continue;
            if (!_mirrors.TryGetValue(gb, out var m))
            {
                m = new Mirror(_floor.CreateRigidBody());
                _mirrors.Add(gb, m);
                // Made the way the engine makes its bodies: the motion type before the shapes.
                m.body.MotionType = gb.MotionType;
                CopySettings(gb, m.body);
            }
            m.stamp = _stamp;
            SyncShapes(gb, m);
            SyncBody(gb, m);
        }
        foreach (var (gb, m) in _mirrors)
            if (m.stamp != _stamp) _gone.Add(gb);
        foreach (var gb in _gone)
        {
            _floor.Remove(_mirrors[gb].body);
            _mirrors.Remove(gb);
        }
        _gone.Clear();
    }

    /// <summary>One library step of the floor, as many seconds as the game's last one.</summary>
    public void Step(float dt, bool multiThreaded) => _floor.Step(dt, multiThreaded);

    private static void CopySettings(JBody from, JBody to)
    {
        to.Friction = from.Friction;
        to.Restitution = from.Restitution;
        to.AffectedByGravity = from.AffectedByGravity;
        to.EnableCcd = from.EnableCcd;
        to.EnableGyroscopicForces = from.EnableGyroscopicForces;
        to.DeactivationThreshold = from.DeactivationThreshold;
        to.DeactivationTime = from.DeactivationTime;
    }

    private static void SyncShapes(JBody gb, Mirror m)
    {
        var shapes = gb.Shapes;
        bool same = shapes.Count == m.gameShapes.Count;
        for (int i = 0; same && i < shapes.Count; i++) same = shapes[i] == m.gameShapes[i];
        if (!same)
        {
            if (m.shapes.Count > 0) m.body.RemoveShapes(m.shapes, MassInertiaUpdateMode.Preserve);
            m.shapes.Clear();
            m.gameShapes.Clear();
            foreach (var s in shapes)
            {
                var copy = Copy(s);
                m.body.AddShape(copy, MassInertiaUpdateMode.Preserve);
                m.shapes.Add(copy);
                m.gameShapes.Add(s);
            }
            m.mass = -1f;
            return;
        }
        // The engine moves a body's shapes round a new centre of mass in place.
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not TransformedShape t) continue;
            var c = m.shapes[i];
            if (c.Translation != t.Translation) c.Translation = t.Translation;
            if (c.Transformation != t.Transformation) c.Transformation = t.Transformation;
        }
    }

    private static FloorShape Copy(RigidBodyShape s)
    {
        if (s is not TransformedShape t) return new FloorShape(s, JVector.Zero, JMatrix.Identity, false, 0, plain: true);
        var collider = t.GetType().GetProperty("collider")?.GetValue(t) as Collider;
        return collider is null
            ? new FloorShape(t.OriginalShape, t.Translation, t.Transformation, false, 0, plain: true)
            : new FloorShape(t.OriginalShape, t.Translation, t.Transformation, collider.isTrigger, collider.layer, plain: false);
    }

    private void SyncBody(JBody gb, Mirror m)
    {
        var fb = m.body;
        if (fb.MotionType != gb.MotionType) fb.MotionType = gb.MotionType;
        if (fb.AllowedMotion != gb.AllowedMotion) fb.AllowedMotion = gb.AllowedMotion;
        if (gb.MotionType == MotionType.Dynamic && (m.mass != gb.Mass || m.inverseInertia != gb.InverseInertia))
        {
            m.mass = gb.Mass;
            m.inverseInertia = gb.InverseInertia;
            fb.SetMassInertia(gb.InverseInertia, 1f / gb.Mass, true);
        }
        if (fb.Damping != gb.Damping) fb.Damping = gb.Damping;
        ref var g = ref gb.Data;
        ref var f = ref fb.Data;
        if (gb.MotionType != MotionType.Static && gb.IsActive && fb.IsActive && Near(g, f))
        {
            // A body the game's step just moved: its new state goes in as the step would leave it,
            // keeping its contacts (a pose set from outside would throw them away, which the game's
            // world does only for a teleport, and then rebuilding them would cost the floor extra).
            f.Position = g.Position;
            f.Orientation = g.Orientation;
            f.Velocity = g.Velocity;
            f.AngularVelocity = g.AngularVelocity;
            f.InverseInertiaWorld = g.InverseInertiaWorld;
        }
        else
        {
            if (fb.Position != gb.Position) fb.Position = gb.Position;
            if (fb.Orientation != gb.Orientation) fb.Orientation = gb.Orientation;
            if (gb.MotionType == MotionType.Static) return;
            if (fb.Velocity != gb.Velocity) fb.Velocity = gb.Velocity;
            if (fb.AngularVelocity != gb.AngularVelocity) fb.AngularVelocity = gb.AngularVelocity;
        }
        if (gb.IsActive != fb.IsActive)
        {
            if (gb.IsActive) fb.SetActivationState(true);
            else _floor.ForceSleepIsland(fb.Island);
        }
    }

    /// <summary>Within one step's drift of each other; farther apart, the game moved the body itself.</summary>
    private static bool Near(in RigidBodyData g, in RigidBodyData f) =>
        (g.Position - f.Position).LengthSquared() < 0.25f && MathF.Abs(JQuaternion.Dot(g.Orientation, f.Orientation)) > 0.999f;

    public void Dispose()
    {
        _game.PreStep -= _onPre;
        _game.PostStep -= _onPost;
        _floor.Dispose();
    }
}
