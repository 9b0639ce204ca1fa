/*
 * Checks which trigger and collision events reach the components of a scene, and how often.
 * EventLog components write down what their object receives, and many tests compare those lines
 * with a full list, so an extra event fails as surely as a missing one. Several tests share
 * RollThrough, whose fixed speed makes the moments of entry and exit predictable, and their
 * waiting times follow from those moments. Layer rules are static state that the PhysicsHost
 * constructor resets, so a test must change them after creating the host.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Engine.Physics.Tests;

public class EventTests
{
    /// <summary>A ball rolled along X through a trigger at the origin, both ends logging.</summary>
    private static (EventLog ball, EventLog zone, Rigidbody rb, BoxCollider trigger) RollThrough(PhysicsHost t, int ballLayer = PhysicsLayers.Player)
    {
        EventLog ballLog = null!, zoneLog = null!;
        Rigidbody rb = null!;
        BoxCollider trigger = null!;
        t.Run(() =>
        {
            trigger = PhysicsHost.Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
            zoneLog = trigger.AddComponent<EventLog>();
            var ball = new SceneObject("Ball") { layer = ballLayer };
            ball.transform.position = new Vector3(-4, 0, 0);
            ball.AddComponent<SphereCollider>().radius = 0.3f;
            rb = ball.AddComponent<Rigidbody>();
            rb.useGravity = false;
            // At speed 4 from x -4, the ball of radius 0.3 reaches the zone's near face at x -1
            // after 2.7 / 4 = 0.675 s and clears the far face after 5.3 / 4 = 1.325 s. Without
            // gravity the path stays straight.
            rb.velocity = new Vector3(4, 0, 0);
            ballLog = ball.AddComponent<EventLog>();
        });
        return (ballLog, zoneLog, rb, trigger);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_leaves_once_on_both_sides()
    {
        using var t = new PhysicsHost();
        var (ball, zone, rb, _) = RollThrough(t);
        // The ball is now at about x 0.8, still inside; after the second wait it is at about 5.6,
        // well past.
        t.Seconds(1.2f);
        Assert.Equal(["enter Ball"], zone.lines);
        Assert.Equal(["enter Zone"], ball.lines);
        t.Seconds(1.2f);
        Assert.Equal(["enter Ball", "exit Ball"], zone.lines);
        Assert.Equal(["enter Zone", "exit Zone"], ball.lines);
        // A trigger never pushes.
        Assert.InRange(rb.velocity.X, 3.99f, 4.01f);
    }

    [Fact]
    public void A_body_that_stays_inside_a_trigger_produces_no_new_entry_even_asleep()
    {
        using var t = new PhysicsHost();
        EventLog zone = null!;
        Rigidbody rb = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            var trigger = PhysicsHost.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            zone = trigger.AddComponent<EventLog>();
            rb = PhysicsHost.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).GetComponent<Rigidbody>()!;
        });
        // Long enough for the crate to settle and fall asleep within the zone; a contact lost
        // through sleep would add an exit or a second enter.
        t.Seconds(4f);
        Assert.True(rb.IsSleeping());
        Assert.Equal(["enter Crate"], zone.lines);
    }

    [Fact]
    public void A_switched_off_collider_produces_neither_event_and_keeps_no_contact()
    {
        using var t = new PhysicsHost();
        var (ball, zone, _, trigger) = RollThrough(t);
        trigger.enabled = false;
        t.Seconds(2.4f);
        Assert.Empty(zone.lines);
        Assert.Empty(ball.lines);
    }

    [Fact]
    public void Switching_a_trigger_off_inside_forgets_silently_and_switching_it_on_enters_again()
    {
        using var t = new PhysicsHost();
        var (ball, zone, rb, trigger) = RollThrough(t);
        t.Seconds(1.0f);
        Assert.Equal(["enter Ball"], zone.lines);
        trigger.enabled = false;
        // Stopping the ball near x 0 keeps it inside, so the later events come from the switches
        // and not from movement.
        rb.velocity = Vector3.Zero;
        t.Seconds(0.2f);
        Assert.Equal(["enter Ball"], zone.lines);
        trigger.enabled = true;
        t.Seconds(0.2f);
        Assert.Equal(["enter Ball", "enter Ball"], zone.lines);
        // The same through the object's switch.
        trigger.sceneObject.SetActive(false);
        t.Seconds(0.2f);
        trigger.sceneObject.SetActive(true);
        t.Seconds(0.2f);
        Assert.Equal(["enter Ball", "enter Ball", "enter Ball"], zone.lines);
        Assert.Equal(3, ball.Count("enter Zone"));
        // Switching the trigger off gives no exit on either side, so a listener cannot count on an
        // exit for each enter.
        Assert.Equal(0, ball.Count("exit"));
    }

    [Theory]
    [InlineData(PhysicsLayers.Player, true)]
    [InlineData(PhysicsLayers.Traffic, false)]
    public void Only_the_layers_allowed_into_a_trigger_reach_it(int ballLayer, bool enters)
    {
        using var t = new PhysicsHost();
        PhysicsLayers.SetTriggerEntryMask(PhysicsLayers.Triggers, LayerMask.GetMask("Player"));
        var (_, zone, _, _) = RollThrough(t, ballLayer);
        t.Seconds(2.4f);
        // Two lines are the enter and the exit, since 2.4 s takes the ball right through.
        Assert.Equal(enters ? 2 : 0, zone.lines.Count);
    }

    [Fact]
    public void Events_reach_the_body_object_once_per_component_and_a_failing_listener_does_not_stop_the_others()
    {
        using var t = new PhysicsHost();
        EventLog onCar = null!, onChild = null!;
        t.Run(() =>
        {
            var zone = PhysicsHost.Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
            var car = new SceneObject("Car");
            car.transform.position = new Vector3(-4, 0, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(4, 0, 0);
            // Placed on the same object ahead of the log, so its exception could silence the log
            // if it ended the delivery.
            car.AddComponent<Thrower>();
            onCar = car.AddComponent<EventLog>();
            // The collider sits on a child without a Rigidbody, so it belongs to the car's body;
            // the event goes both to the body's object and to the collider's own object.
            var body = new SceneObject("Body", car);
            body.AddComponent<SphereCollider>().radius = 0.3f;
            onChild = body.AddComponent<EventLog>();
        });
        t.Seconds(1.2f);
        Assert.Equal(["enter Zone"], onCar.lines);
        Assert.Equal(["enter Zone"], onChild.lines);
        Assert.Contains(t.Errors, e => e.Contains("Thrower.OnTriggerEnter"));
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_body_of_mass_1000_hitting_a_wall_at_10_reports_about_mass_times_velocity_change()
    {
        using var t = new PhysicsHost();
        EventLog car = null!;
        Rigidbody rb = null!;
        t.Run(() =>
        {
            // Mass 0 means no Rigidbody: the wall stays put, and the collision's rigidbody is
            // null. Its near face is at z 4.5, so the car arrives within half a second.
            var wall = PhysicsHost.Box("Wall", new Vector3(0, 0, 5), new Vector3(8, 4, 1), 0f);
            wall.layer = PhysicsLayers.Architecture;
            var o = new SceneObject("Car") { layer = PhysicsLayers.Player };
            var cap = o.AddComponent<CapsuleCollider>();
            cap.direction = 2;
            cap.radius = 0.5f;
            cap.height = 2f;
            rb = o.AddComponent<Rigidbody>();
            rb.mass = 1000f;
            rb.useGravity = false;
            rb.velocity = new Vector3(0, 0, 10);
            car = o.AddComponent<EventLog>();
        });
        t.Seconds(1f);
        Assert.Equal(1, car.Count("hit Wall"));
        var c = car.collisions[0];
        // If the car stops or bounces, the expected impulse is 1000 * 10 = 10000, accepted from
        // 7500 to 12500. Max leaves rebound speed out, while any remaining forward speed lowers
        // the expectation.
        float expected = 1000f * (10f - MathF.Max(0f, rb.velocity.Z));
        Assert.InRange(c.impulse.Length(), expected * 0.75f, expected * 1.25f);
        Assert.True(c.impulse.Z < 0f, $"the wall pushes back: {c.impulse}");
        // The velocity is the other side's minus the listener's own: 0 - 10 = -10.
        Assert.InRange(c.relativeVelocity.Z, -10.5f, -9.5f);
        Assert.NotEmpty(c.contacts);
        Assert.Equal("Wall", c.sceneObject.name);
        Assert.Null(c.rigidbody);
    }

    [Fact]
    public void Resting_contact_enters_once_and_layers_that_do_not_collide_pass_through()
    {
        using var t = new PhysicsHost();
        PhysicsLayers.SetCollision(PhysicsLayers.Ground, PhysicsLayers.Characters, false);
        EventLog crate = null!;
        SceneObject ghost = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            var c = PhysicsHost.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
            crate = c.AddComponent<EventLog>();
            ghost = PhysicsHost.Box("Ghost", new Vector3(3, 1, 0), Vector3.One);
            ghost.layer = PhysicsLayers.Characters;
        });
        t.Seconds(3f);
        Assert.Equal(["hit Ground"], crate.lines);
        // Passing through the ground, the ghost falls about 44 in 3 s; held up, it would rest at
        // 0.5.
        Assert.True(ghost.transform.position.Y < -2f);
    }
    [Fact]
    public void Bodies_that_met_are_not_kept_once_their_scene_is_gone()
    {
        using var t = new PhysicsHost();
        var watched = MeetInATrigger(t);
        Scenes.Load("Empty");
        t.Seconds(0.1f);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        // Objects with finalizers survive the first collection, so a second one is needed after
        // the finalizers have run, before the weak references are checked.
        GC.Collect();
        Assert.All(watched, w => Assert.False(w.TryGetTarget(out _)));
    }

    // Apart, so that no local of the test holds the scene's objects; the scene is built without
    // keeping them in the builder either (the host keeps the builder for the next load).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject>[] MeetInATrigger(PhysicsHost t)
    {
        t.Run(() =>
        {
            PhysicsHost.Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2)).AddComponent<EventLog>();
            var ball = new SceneObject("Ball") { layer = PhysicsLayers.Player };
            ball.transform.position = new Vector3(-4, 0, 0);
            ball.AddComponent<SphereCollider>().radius = 0.3f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(4, 0, 0);
            ball.AddComponent<EventLog>();
        });
        t.host.AddScene("Empty", () => { });
        t.Seconds(1.2f);
        var logs = Scenes.FindAll<EventLog>();
        // Makes sure the two really met; otherwise the test could pass without showing anything
        // about what the physics remembers of a contact.
        Assert.Equal(["enter Ball"], logs.Single(l => l.name == "Zone").lines);
        // ToArray runs the query here; a lazy one would carry the logs, and through them the
        // scene's objects, back to the caller.
        return logs.Select(l => new WeakReference<SceneObject>(l.sceneObject)).ToArray();
    }
}
