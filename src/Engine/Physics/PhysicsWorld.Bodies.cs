/*
 * Keeps Jitter bodies in step with Rigidbody and Collider components. Work waits in
 * _pendingBodies, _dirtyColliders and _dirtyBodies, and Flush takes them in that order. Around a
 * simulation step, PrepareBodies feeds in kinematic targets, pushes and drag, and WritePoses
 * copies the results to the transforms. A simulated body sits at its centre of mass while the
 * object sits at its own origin, so code that crosses between the two adds or subtracts
 * rb.comUsed, turned by the rotation.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Hlidka.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Radius of the solid sphere whose inertia, 0.4 * mass * r * r, is used when the colliders
    /// give none; a mass of 10 gives 0.4 * 10 * 0.25 = 1 on each axis.
    /// </summary>
    private const float FallbackInertiaRadius = 0.5f;

    /// <summary>Brings the simulation up to date with the components: new bodies, (re)attached colliders, teleports, masses.</summary>
    internal void Flush()
    {
        if (_disposed) return;
        // Bodies come first, so that colliders find a live owner below. The set is copied and
        // cleared before the loop, so work queued meanwhile stays for later and does not disturb
        // the enumeration.
        if (_pendingBodies.Count > 0)
        {
            var pending = _pendingBodies.ToArray();
            _pendingBodies.Clear();
            foreach (var rb in pending)
                if (rb.isActiveAndEnabled && rb.body is null) CreateBody(rb);
        }
        // Before the masses, because attaching or detaching a shape sets massDirty on its owner
        // and queues it in _dirtyBodies.
        if (_dirtyColliders.Count > 0)
        {
            var dirty = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in dirty)
                if (c.isActiveAndEnabled && c.world == this) AttachCollider(c);
        }
        if (_dirtyBodies.Count > 0)
        {
            var dirty = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in dirty)
            {
                if (rb.body is null) continue;
                // Mass before teleport: Teleport places the body with comUsed, which RebuildMass
                // sets.
                if (rb.massDirty) RebuildMass(rb);
                if (rb.teleportPending) Teleport(rb);
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Friction = rb.friction;
        body.Restitution = rb.bounciness;
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.continuousCollision;
        body.AllowedMotion = ToMotionAxes(rb.constraints);
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        rb.body = body;
        // Body and object share one origin until RebuildMass finds the centre of mass and shifts
        // the body.
        rb.comUsed = Vector3.Zero;
        body.Position = PhysicsMath.J(rb.transform.position);
        body.Orientation = PhysicsMath.J(rb.transform.rotation);
        // Needs rb.body to be set already, or it returns at once. For a dynamic body it also
        // rebuilds the mass, which clears massDirty, so the flag is raised again afterwards.
        ApplyMotionType(rb);
        rb.massDirty = true;
        _dirtyBodies.Add(rb);
        rb.lastGoodPosition = rb.transform.position;
        rb.lastGoodRotation = rb.transform.rotation;
        if (!rb.isKinematic)
        {
            body.Velocity = PhysicsMath.J(rb.initialVelocity);
            body.AngularVelocity = PhysicsMath.J(rb.initialAngularVelocity);
        }
        // Colliders below this body that were static (or on a parent body) now belong to it.
        foreach (var c in rb.sceneObject.GetComponentsInChildren<Collider>())
            if (c.world == this) MarkDirty(c);
        // Attached now rather than left to Flush, so that RebuildMass below sees the shapes.
        // Colliders that ended up on this body then leave the dirty set.
        foreach (var c in rb.sceneObject.GetComponentsInChildren<Collider>())
            if (c.world == this && c.isActiveAndEnabled) AttachCollider(c);
        _dirtyColliders.ExceptWith(rb.colliders);
        RebuildMass(rb);
        if (rb.sleepRequested) PutToSleep(rb);
    }

    /// <summary>
    /// outOfWorld wins over isKinematic, so a fallen body stays static until Teleport clears the
    /// flag. Turning dynamic rebuilds mass and inertia, which also puts the body back at the
    /// transform's position.
    /// </summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        if (rb.outOfWorld) { body.MotionType = MotionType.Static; return; }
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.isKinematic) RebuildMass(rb);
    }

    private static Rigidbody? LiveOwner(Collider c)
    {
        var rb = c.attachedRigidbody;
        return rb is { body: not null } && rb.isActiveAndEnabled ? rb : null;
    }

    private void AttachCollider(Collider c)
    {
        // A changed owner, geometry or scale drops the old shape and builds a new one; otherwise
        // just the pose is compared. Scale going from (1, 1, 1) to (2, 1, 1) rebuilds, while
        // sliding the collider along its body does not.
        var owner = LiveOwner(c);
        var scale = c.transform.lossyScale;
        if (c.shape is not null && (c.owner != owner || c.geometryDirty || c.builtScale != scale))
            DetachCollider(c);

        if (c.shape is null)
        {
            c.geometryDirty = false;
            var inner = c.CreateShape(scale, out var offset, out var axisRotation);
            // Without a shape the collider stays out of the simulation; c.shape remains null, so a
            // later call tries again.
            if (inner is null) return;
            c.builtScale = scale;
            c.builtOffset = offset;
            c.builtAxisRotation = axisRotation;
            if (owner is null)
            {
                var sb = _world.CreateRigidBody();
                sb.Tag = c;
                sb.MotionType = MotionType.Static;
                sb.Friction = 0.5f;
                sb.BeginCollide += OnBeginCollide;
                sb.EndCollide += OnEndCollide;
                var shape = new ColliderShape(c, inner, PhysicsMath.J(offset), PhysicsMath.Matrix(axisRotation));
                sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                sb.Position = PhysicsMath.J(c.transform.position);
                sb.Orientation = PhysicsMath.J(c.transform.rotation);
                c.staticBody = sb;
                c.shape = shape;
                c.owner = null;
                c.relPosition = offset;
                c.relRotation = axisRotation;
            }
            else
            {
                RelativePose(c, owner, offset, axisRotation, out var relPos, out var relRot);
                c.relPosition = relPos;
                c.relRotation = relRot;
                // Placed around the centre of mass in use now; the owner's mass is marked dirty,
                // and RebuildMass shifts the shape once the new centre is known.
                var shape = new ColliderShape(c, inner, PhysicsMath.J(relPos - owner.comUsed), PhysicsMath.Matrix(relRot));
                owner.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.shape = shape;
                c.owner = owner;
                owner.colliders.Add(c);
                owner.massDirty = true;
                _dirtyBodies.Add(owner);
            }
            // Contact data names shapes by id, and OnBeginCollide looks them up here.
            _shapesById[c.shape.ShapeId] = c.shape;
            return;
        }

        // Same owner and geometry: only the placement may have changed.
        if (c.owner is null)
        {
            var sb = c.staticBody!;
            var p = PhysicsMath.J(c.transform.position);
            var q = PhysicsMath.J(c.transform.rotation);
            if (sb.Position != p) sb.Position = p;
            if (sb.Orientation != q) sb.Orientation = q;
        }
        else
        {
            RelativePose(c, c.owner, c.builtOffset, c.builtAxisRotation, out var relPos, out var relRot);
            // The tolerances ignore rounding noise: a squared distance of 1e-10 is 0.00001 units,
            // and a dot of 0.999999 is the cosine of half the angle, so about 0.16 degrees. Abs is
            // needed because q and -q are the same rotation.
            if (Vector3.DistanceSquared(relPos, c.relPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.relRotation)) < 0.999999f)
            {
                c.relPosition = relPos;
                c.relRotation = relRot;
                c.owner.massDirty = true;
                _dirtyBodies.Add(c.owner);
            }
        }
    }

    private static void RelativePose(Collider c, Rigidbody owner, Vector3 offset, Quaternion axisRotation, out Vector3 relPos, out Quaternion relRot)
    {
        // Undoes the body's rotation on the world distance, then adds the offset turned by the
        // collider's rotation relative to the body. With an unturned body at (10, 0, 0), an
        // unturned collider at (12, 0, 0) and offset (0, 1, 0), relPos is (2, 1, 0).
        var bodyRot = owner.transform.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var colRot = c.transform.rotation;
        var local = Quaternion.Normalize(inv * colRot);
        relPos = Vector3.Transform(c.transform.position - owner.transform.position, inv) + Vector3.Transform(offset, local);
        relRot = Quaternion.Normalize(local * axisRotation);
    }

    /// <summary>Takes a collider out of the simulation without any leave events, forgetting its contacts.</summary>
    private void DetachCollider(Collider c)
    {
        if (c.shape is { } shape)
        {
            // Contacts go first: if removing the shape then raises EndCollide, OnEndCollide finds
            // no record and no leave event is sent.
            ForgetContacts(c);
            _shapesById.Remove(shape.ShapeId);
            if (c.staticBody is { } sb)
            {
                if (!_disposed) _world.Remove(sb);
            }
            else if (c.owner is { body: { } body } owner)
            {
                if (!_disposed && shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                owner.colliders.Remove(c);
                owner.massDirty = true;
                _dirtyBodies.Add(owner);
            }
        }
        else if (c.owner is { } o) o.colliders.Remove(c);
        c.shape = null;
        c.staticBody = null;
        c.owner = null;
    }

    /// <summary>Centre of mass, shape placement around it, inertia scaled to the body's mass.</summary>
    private void RebuildMass(Rigidbody rb)
    {
        rb.massDirty = false;
        if (rb.body is not { } body) return;
        // First pass: the average of the shapes' centres, weighted by mass. Mass 1 at x = 0 and
        // mass 3 at x = 4 give (0 + 12) / 4 = 3. Triggers do not count, and with no usable mass
        // the centre stays at the object's origin.
        Vector3 com = Vector3.Zero;
        if (rb.automaticCenterOfMass)
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger || c.shape is null) continue;
                c.shape.OriginalShape.CalculateMassInertia(out _, out var innerCom, out var m);
                // Written as a negation so that NaN is skipped too.
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum += (c.relPosition + Vector3.Transform(PhysicsMath.N(innerCom), c.relRotation)) * m;
                total += m;
            }
            if (total > 0f) com = sum / total;
        }
        else com = rb.requestedCenterOfMass;
        rb.comUsed = com;

        // Second pass: each shape is placed around the new centre before its inertia is read, so
        // the sums refer to that centre. Triggers are moved along but add no mass.
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.shape is null) continue;
            c.shape.Translation = PhysicsMath.J(c.relPosition - com);
            c.shape.Transformation = PhysicsMath.Matrix(c.relRotation);
            if (c.isTrigger) continue;
            c.shape.CalculateMassInertia(out var I, out _, out var m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia += I;
            unitMass += m;
        }
        float mass = rb.mass;
        // The shapes supply the form of the inertia and rb.mass its size: shapes adding up to 4 on
        // a body of mass 10 are scaled by 2.5.
        if (unitMass > 0f) inertia = inertia * (mass / unitMass);
        else inertia = JSymmetricMatrix.Identity * (0.4f * mass * FallbackInertiaRadius * FallbackInertiaRadius);
        try { body.SetMassInertia(inertia, mass, false); }
        catch (ArgumentException)
        {
            Log.Warning($"Rigidbody on '{rb.name}': its colliders give no usable inertia; a sphere's is used.");
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * mass * FallbackInertiaRadius * FallbackInertiaRadius), mass, false);
        }
        // The simulation places the body by its centre of mass; the object stays where it is.
        var rot = rb.transform.rotation;
        // With the object at (0, 5, 0), no rotation and a centre of (0, -0.5, 0), the body goes to
        // (0, 4.5, 0); WritePoses subtracts the same offset on the way back.
        body.Position = PhysicsMath.J(rb.transform.position + Vector3.Transform(com, rot));
    }

    private void Teleport(Rigidbody rb)
    {
        rb.teleportPending = false;
        if (rb.body is not { } body) return;
        if (rb.isKinematic) return;
        var rot = rb.transform.rotation;
        body.Orientation = PhysicsMath.J(rot);
        body.Position = PhysicsMath.J(rb.transform.position + Vector3.Transform(rb.comUsed, rot));
        rb.lastGoodPosition = rb.transform.position;
        rb.lastGoodRotation = rot;
        if (rb.outOfWorld)
        {
            // Cleared before ApplyMotionType, which would otherwise keep the body static.
            rb.outOfWorld = false;
            ApplyMotionType(rb);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (!body.IsActive) body.SetActivationState(true);
    }

    internal void PutToSleep(Rigidbody rb)
    {
        // Leaving here keeps sleepRequested set, so CreateBody can honour it once there is a body.
        if (rb.body is not { } body || body.MotionType == MotionType.Static) return;
        rb.sleepRequested = false;
        if (!body.IsActive) return;
        try { _world.ForceSleepIsland(body.Island); }
        catch (Exception ex) { Log.Warning($"Rigidbody on '{rb.name}' could not be put to sleep: {ex.Message}"); }
    }

    /// <summary>Kinematic targets, pending pushes and drag, just before the simulation runs.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var rb in _bodies)
        {
            if (rb.body is not { } body || rb.outOfWorld) continue;
            if (rb.isKinematic)
            {
                FollowTransform(rb, body, dt);
                continue;
            }
            // 1 - lin equals 1 / (1 + drag * dt), so with non-negative drag lin stays below 1 and
            // strong drag cannot reverse the motion. Drag 2 at dt 0.02 gives 0.04 / 1.04, about
            // 0.038.
            float lin = rb.drag * dt / (1f + rb.drag * dt);
            float ang = rb.angularDrag * dt / (1f + rb.angularDrag * dt);
            if (rb.dampingUsed != (lin, ang))
            {
                rb.dampingUsed = (lin, ang);
                body.Damping = (lin, ang);
            }

            if (rb.linearImpulse != Vector3.Zero || rb.angularImpulse != Vector3.Zero
                || rb.deltaVelocity != Vector3.Zero || rb.deltaAngularVelocity != Vector3.Zero)
            {
                // An impulse is divided by mass, a velocity change is not: an impulse of 10 on
                // mass 5 adds 2.
                var v = PhysicsMath.N(body.Velocity) + rb.linearImpulse / rb.mass + rb.deltaVelocity;
                var w = PhysicsMath.N(body.AngularVelocity) + ApplyInverseInertia(body, rb.angularImpulse) + rb.deltaAngularVelocity;
                // Cleared before the check, so a push that gives a non-finite velocity is dropped
                // and not tried again in the next step.
                rb.linearImpulse = rb.angularImpulse = rb.deltaVelocity = rb.deltaAngularVelocity = Vector3.Zero;
                if (Vec.IsFinite(v) && Vec.IsFinite(w))
                {
                    body.Velocity = PhysicsMath.J(v);
                    body.AngularVelocity = PhysicsMath.J(w);
                }
                if (!body.IsActive) body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity change of an angular impulse.</summary>
    internal static Vector3 ApplyInverseInertia(JBody body, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        // The inverse inertia is held in the body's own axes, so the impulse is turned into them,
        // scaled, and turned back to world space.
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(PhysicsMath.J(angularImpulse), q);
        var inv = body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return PhysicsMath.N(JVector.Transform(scaled, q));
    }

    private static void FollowTransform(Rigidbody rb, JBody body, float dt)
    {
        var rot = rb.transform.rotation;
        // The velocities are chosen so that one step of dt lands on the transform: 0.1 units away
        // with dt 0.02 gives 5 units per second.
        var target = rb.transform.position + Vector3.Transform(rb.comUsed, rot);
        var v = (target - PhysicsMath.N(body.Position)) / dt;
        var current = PhysicsMath.N(body.Orientation);
        var delta = Quaternion.Normalize(rot * Quaternion.Inverse(current));
        // q and -q are the same rotation; a non-negative W picks the shorter way, 10 degrees back
        // instead of 350 forward.
        if (delta.W < 0f) delta = -delta;
        // Rounding can push W slightly past 1, where Acos returns NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        // A dt of zero ends here, and the body keeps its former velocities.
        if (!Vec.IsFinite(v) || !Vec.IsFinite(w)) return;
        body.Velocity = PhysicsMath.J(v);
        body.AngularVelocity = PhysicsMath.J(w);
    }

    /// <summary>Moved bodies move their objects; broken or fallen bodies are stopped with a log line.</summary>
    private void WritePoses()
    {
        _writingPoses = true;
        try
        {
            foreach (var rb in _bodies)
            {
                // Kinematic bodies follow their transform, not the reverse, and a sleeping body
                // has no new pose to copy.
                if (rb.body is not { } body || rb.isKinematic || rb.outOfWorld || !body.IsActive) continue;
                var pos = PhysicsMath.N(body.Position);
                var rot = PhysicsMath.N(body.Orientation);
                if (!Vec.IsFinite(pos) || !Vec.IsFinite(rot) || !PhysicsMath.IsFinite(body.Velocity) || !PhysicsMath.IsFinite(body.AngularVelocity))
                {
                    Log.Error($"Rigidbody on '{rb.name}' lost its numbers in the physics step; put back where it last was and stopped.");
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    body.Orientation = PhysicsMath.J(rb.lastGoodRotation);
                    body.Position = PhysicsMath.J(rb.lastGoodPosition + Vector3.Transform(rb.comUsed, rb.lastGoodRotation));
                    continue;
                }
                // There is no continue in this branch: the object still gets this last pose, after
                // which outOfWorld keeps the body out of both loops until Teleport brings it back.
                if (pos.Y < fallLimit)
                {
                    Log.Warning($"Rigidbody on '{rb.name}' fell out of the world (height {pos.Y:0.#}); it was stopped and left out of the simulation until moved back.");
                    rb.outOfWorld = true;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    body.MotionType = MotionType.Static;
                }
                rot = Quaternion.Normalize(rot);
                var objPos = pos - Vector3.Transform(rb.comUsed, rot);
                rb.transform.SetPositionAndRotation(objPos, rot);
                rb.lastGoodPosition = objPos;
                rb.lastGoodRotation = rot;
            }
        }
        finally { _writingPoses = false; }
    }
}
