/*
 * Turns Jitter's contact callbacks into enter and exit calls on listener components.
 * BeginContactStep opens a step; during it ContactFilter collects trigger overlaps, the collide
 * callbacks fill _begun and _ended, and OnPostSubStep adds up impulses. EndContactStep then
 * compares this step's overlaps with the standing ones and reads the contact points, and
 * DeliverEvents makes the calls from the queued results. Listeners may change the scene while
 * being called, so the queues are copied first and colliders are tested again before sending.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Hlidka.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A solid contact between two colliders, from its start to its end.</summary>
    private sealed class ContactRecord
    {
        public required Arbiter arbiter;
        public required Collider a;
        public required Collider b;
        /// <summary>
        /// Summed over the substeps of the contact's first step, friction included; the push on A
        /// is its negative.
        /// </summary>
        public Vector3 impulseOnB;
        public Vector3 velocityOfBRelativeToA;
        public ContactPoint[] points = [];
        public bool ended;
        /// <summary>
        /// Set once the enter call has been dealt with, or to suppress it; while it is false no
        /// exit is sent.
        /// </summary>
        public bool entered;
    }

    /// <summary>A trigger volume and a collider inside it.</summary>
    private readonly record struct TriggerPair(Collider trigger, Collider other);

    private readonly Dictionary<Arbiter, ContactRecord> _contacts = [];
    private readonly List<ContactRecord> _begun = [];
    private readonly List<ContactRecord> _ended = [];
    /// <summary>
    /// Standing overlaps, under the key SeeTrigger builds; _triggerSeen holds those found in the
    /// current step.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly Dictionary<long, TriggerPair> _triggerSeen = [];
    private readonly List<(TriggerPair pair, bool enter)> _triggerEvents = [];
    private readonly List<Component> _listenerScratch = [];
    private bool _inStep;

    /// <summary>Trigger volumes and the layer matrix decide here which detected contacts count.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return true;
            var a = sa.collider;
            var b = sb.collider;
            int la = a.layer, lb = b.layer;
            if (a.isTrigger || b.isTrigger)
            {
                // A negative penetration means the shapes are still apart, so it is no overlap.
                // Returning false keeps triggers from pushing anything.
                if (penetration >= 0f) owner.SeeTrigger(a, b, la, lb);
                return false;
            }
            return PhysicsLayers.GetCollision(la, lb);
        }
    }

    private void SeeTrigger(Collider a, Collider b, int la, int lb)
    {
        Collider trigger, other;
        // Of two triggers the one with the lower id takes the trigger role, so ids 3 and 7 give
        // one pair whichever comes first.
        if (a.isTrigger && (!b.isTrigger || a.id < b.id)) { trigger = a; other = b; }
        else { trigger = b; other = a; }
        // Between two triggers it is enough that one may enter the other.
        bool allowed = PhysicsLayers.CanEnterTrigger(other.layer, trigger.layer)
                       || (other.isTrigger && PhysicsLayers.CanEnterTrigger(trigger.layer, other.layer));
        if (!allowed) return;
        // Trigger id in the upper 32 bits, the other id in the lower: 2 and 5 give 2 * 4294967296
        // + 5 = 8589934597. The uint cast keeps a negative id from spilling into the upper half.
        long key = ((long)trigger.id << 32) | (uint)other.id;
        // The filter can run on several worker threads at once, hence the lock. Several contacts
        // of one pair count once.
        lock (_triggerSeen) _triggerSeen.TryAdd(key, new TriggerPair(trigger, other));
    }

    private void BeginContactStep()
    {
        // Must run before the simulation step, since the callbacks add to these collections.
        _begun.Clear();
        _ended.Clear();
        _triggerSeen.Clear();
        _inStep = true;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_contacts.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        // Shapes taken out by DetachCollider are no longer listed, and their contacts are ignored.
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        // Body1 holds the first shape; the contact normal pushes Body2 along it.
        var (ca, cb) = s1.RigidBody == arbiter.Body1 ? (s1.collider, s2.collider) : (s2.collider, s1.collider);
        // The velocity is the one at the start of the contact: A moving at 5 along x towards a
        // resting B gives (-5, 0, 0).
        var rec = new ContactRecord
        {
            arbiter = arbiter,
            a = ca,
            b = cb,
            velocityOfBRelativeToA = PhysicsMath.N(arbiter.Body2.Velocity) - PhysicsMath.N(arbiter.Body1.Velocity),
        };
        _contacts[arbiter] = rec;
        _begun.Add(rec);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        // A contact that begins and ends in one step is in both lists, so listeners get enter,
        // then exit.
        if (!_contacts.Remove(arbiter, out var rec)) return;
        rec.ended = true;
        _ended.Add(rec);
    }

    // The crash detection wants the whole push of the first step, which the solver spreads over substeps.
    private void OnPostSubStep(TimeStep step)
    {
        foreach (var rec in _begun)
        {
            // Once a contact has ended its arbiter is not read any more; the sum so far stands.
            if (rec.ended) continue;
            ref var cd = ref rec.arbiter.Handle.Data;
            rec.impulseOnB += SumImpulse(ref cd);
        }
    }

    private static Vector3 SumImpulse(ref ContactData cd)
    {
        var total = JVector.Zero;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref cd.Contact0, ref total);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref cd.Contact1, ref total);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref cd.Contact2, ref total);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref cd.Contact3, ref total);
        return PhysicsMath.N(total);

        static void Add(ref ContactData.Contact c, ref JVector sum)
        {
            // Normal push plus friction along both tangents, so the result is the full impulse
            // vector.
            sum += c.Normal * c.Impulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
        }
    }

    private static ContactPoint[] Points(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var list = new List<ContactPoint>(4);
        var p1 = arbiter.Body1.Position;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref cd.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref cd.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref cd.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref cd.Contact3);
        return list.ToArray();

        void Add(ref ContactData.Contact c)
        {
            // RelativePosition1 is measured from Body1's centre, so adding that body's position
            // gives the world point.
            var world = p1 + c.RelativePosition1;
            list.Add(new ContactPoint(PhysicsMath.N(world), PhysicsMath.N(c.Normal), 0f));
        }
    }

    private void EndContactStep()
    {
        _inStep = false;
        // Read after the step; a contact that has already ended keeps its empty array.
        foreach (var rec in _begun)
            if (!rec.ended) rec.points = Points(rec.arbiter);

        // Trigger overlaps: new ones enter; vanished ones leave, unless neither side was tested (asleep).
        _triggerEvents.Clear();
        List<long>? gone = null;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (_triggerSeen.ContainsKey(key)) continue;
            if (!IsAwake(pair.trigger) && !IsAwake(pair.other)) continue;
            (gone ??= []).Add(key);
            // Exits are queued before the enters below. Removal from _triggerPairs waits until the
            // loop over it is done.
            _triggerEvents.Add((pair, false));
        }
        if (gone is not null) foreach (var key in gone) _triggerPairs.Remove(key);
        foreach (var (key, pair) in _triggerSeen)
        {
            if (_triggerPairs.ContainsKey(key)) continue;
            _triggerPairs[key] = pair;
            _triggerEvents.Add((pair, true));
        }
    }

    /// <summary>
    /// A collider without a shape or on a static body counts as not awake, so a sleeping body
    /// inside a static trigger stays inside.
    /// </summary>
    private static bool IsAwake(Collider c) =>
        c.shape?.RigidBody is { } body && body.MotionType != MotionType.Static && body.IsActive;

    /// <summary>Silently drops every contact and overlap of a collider that leaves the simulation.</summary>
    private void ForgetContacts(Collider c)
    {
        List<Arbiter>? drop = null;
        foreach (var (arb, rec) in _contacts)
            if (rec.a == c || rec.b == c) (drop ??= []).Add(arb);
        if (drop is not null)
            foreach (var arb in drop)
            {
                // DeliverEvents may be working through a copied array that still holds this
                // record; the flags reach it there, where removal from the lists does not.
                var rec = _contacts[arb];
                rec.ended = true;
                rec.entered = true;     // never announce it
                _contacts.Remove(arb);
            }
        _begun.RemoveAll(r => r.a == c || r.b == c);
        _ended.RemoveAll(r => r.a == c || r.b == c);
        List<long>? keys = null;
        foreach (var (key, pair) in _triggerPairs)
            if (pair.trigger == c || pair.other == c) (keys ??= []).Add(key);
        if (keys is not null) foreach (var k in keys) _triggerPairs.Remove(k);
        _triggerSeen.Clear();
        _triggerEvents.RemoveAll(e => e.pair.trigger == c || e.pair.other == c);
    }

    private void DeliverEvents()
    {
        if (_triggerEvents.Count > 0)
        {
            // Copied and cleared first, because a listener can remove colliders, and
            // ForgetContacts then edits these lists.
            var events = _triggerEvents.ToArray();
            _triggerEvents.Clear();
            foreach (var (pair, enter) in events)
            {
                // An exit goes out even if one side is no longer live; an enter needs both.
                if (enter && !(Live(pair.trigger) && Live(pair.other))) continue;
                SendTrigger(pair.trigger, pair.other, enter);
                SendTrigger(pair.other, pair.trigger, enter);
            }
        }
        if (_begun.Count > 0)
        {
            var begun = _begun.ToArray();
            _begun.Clear();
            foreach (var rec in begun)
            {
                if (rec.entered) continue;
                rec.entered = true;
                if (!Live(rec.a) || !Live(rec.b)) continue;
                // Each side sees the push on itself: with impulseOnB (0, 4, 0), A gets (0, -4, 0).
                // Velocity and normals are mirrored for B likewise.
                SendCollision(rec.a, new Collision(rec.a, rec.b, -rec.impulseOnB, rec.velocityOfBRelativeToA, rec.points), true);
                SendCollision(rec.b, new Collision(rec.b, rec.a, rec.impulseOnB, -rec.velocityOfBRelativeToA, Flip(rec.points)), true);
            }
        }
        if (_ended.Count > 0)
        {
            var ended = _ended.ToArray();
            _ended.Clear();
            foreach (var rec in ended)
            {
                // Unlike a trigger exit, a collision exit needs both sides live; it carries no
                // impulse and no points.
                if (!rec.entered || !Live(rec.a) || !Live(rec.b)) continue;
                SendCollision(rec.a, new Collision(rec.a, rec.b, Vector3.Zero, rec.velocityOfBRelativeToA, []), false);
                SendCollision(rec.b, new Collision(rec.b, rec.a, Vector3.Zero, -rec.velocityOfBRelativeToA, []), false);
            }
        }
    }

    private static bool Live(Collider c) => c.isActiveAndEnabled && c.shape is not null;

    private static ContactPoint[] Flip(ContactPoint[] points)
    {
        var flipped = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++) flipped[i] = points[i] with { normal = -points[i].normal };
        return flipped;
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        foreach (var c in Listeners(self))
        {
            // Tested right before the call, since an earlier listener may have disabled this
            // component.
            if (c is not ITriggerListener l || !c.isActiveAndEnabled) continue;
            string step = enter ? "OnTriggerEnter" : "OnTriggerExit";
            World.Safe(c, step, enter ? () => l.OnTriggerEnter(other) : () => l.OnTriggerExit(other));
        }
    }

    private void SendCollision(Collider self, Collision collision, bool enter)
    {
        foreach (var c in Listeners(self))
        {
            if (c is not ICollisionListener l || !c.isActiveAndEnabled) continue;
            string step = enter ? "OnCollisionEnter" : "OnCollisionExit";
            World.Safe(c, step, enter ? () => l.OnCollisionEnter(collision) : () => l.OnCollisionExit(collision));
        }
    }

    /// <summary>Components of the collider's object, then of its body's object, each once.</summary>
    private Component[] Listeners(Collider self)
    {
        // The caller gets its own array, so a listener that adds or removes components does not
        // disturb the loop.
        _listenerScratch.Clear();
        _listenerScratch.AddRange(self.sceneObject.components);
        if (self.attachedRigidbody is { } rb && rb.sceneObject != self.sceneObject)
            _listenerScratch.AddRange(rb.sceneObject.components);
        var listeners = _listenerScratch.ToArray();
        // Emptied at once, so the last contact's objects are not kept after their scene is gone.
        _listenerScratch.Clear();
        return listeners;
    }
}
