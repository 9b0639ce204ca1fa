/*
 * Checks how rigid bodies behave when driven through the engine's components: coming to rest,
 * following and leading their transform, forces, constraints, sleep, compound shapes, refused
 * input and falling out of the world. A test builds its scene inside PhysicsHost.Run and keeps the
 * objects it needs in outer variables, which are set once Run returns. It then steps the host and
 * compares positions, velocities and log lines with expected values. Many of the ranges are worked
 * out for steps of 0.02 s, so they depend on that frame time.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Engine.Physics.Tests;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_sleeps()
    {
        using var t = new PhysicsHost();
        SceneObject box = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            box = PhysicsHost.Box("Crate", new Vector3(0, 3, 0), Vector3.One, 10f);
            // The tilt makes the box land on an edge or corner, so it has to topple flat before it
            // can sleep.
            box.transform.eulerAngles = new Vector3(10, 20, 5);
        });
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(t.host.StepUntil(rb.IsSleeping, 500), $"still awake at {box.transform.position}, v={rb.velocity}");
        // The ground's top face is at y 0, so a unit box lying flat has its centre at 0.5.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_transform_follows_the_body_and_moving_the_transform_moves_the_body()
    {
        using var t = new PhysicsHost();
        SceneObject ball = null!;
        t.Run(() =>
        {
            ball = new SceneObject("Ball");
            ball.transform.position = new Vector3(0, 10, 0);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            ball.AddComponent<Rigidbody>();
        });
        t.Seconds(0.5f);
        // Free fall: y = 10 − g t² / 2 ≈ 8.77 after 0.5 s.
        Assert.InRange(ball.transform.position.Y, 8.6f, 8.9f);
        ball.transform.position = new Vector3(5, 20, 0);
        t.host.Step();
        Assert.InRange(ball.transform.position.X, 4.99f, 5.01f);
        // The ball may keep its fall speed of about 4.9 through the move, which costs about 0.1 in
        // the one step, so the range reaches below 20 but not above it.
        Assert.InRange(ball.transform.position.Y, 19.8f, 20f);
    }

    [Fact]
    public void Forces_impulses_and_velocity_changes_move_a_body_by_its_mass()
    {
        using var t = new PhysicsHost();
        Rigidbody rb = null!;
        t.Run(() =>
        {
            var o = new SceneObject("Puck");
            rb = o.AddComponent<Rigidbody>();
            o.AddComponent<SphereCollider>();
            rb.mass = 2f;
            rb.useGravity = false;
            rb.angularDrag = 0f;
        });
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        t.host.Step();
        Assert.InRange(rb.velocity.X, 49.9f, 50.1f);
        // VelocityChange ignores the mass, so -50 cancels the 100 / 2 = 50 gained from the
        // impulse; divided by mass 2 it would leave 25.
        rb.AddForce(new Vector3(-50, 0, 0), ForceMode.VelocityChange);
        t.host.Step();
        Assert.InRange(rb.velocity.X, -0.1f, 0.1f);
        // A force of 100 for one 0.02 s step on mass 2: Δv = 1.
        rb.AddForce(new Vector3(0, 0, 100));
        t.host.Step();
        Assert.InRange(rb.velocity.Z, 0.99f, 1.01f);
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        t.host.Step();
        Assert.True(rb.angularVelocity.Y > 0.1f, $"torque did not turn it: {rb.angularVelocity}");
    }

    [Fact]
    public void A_character_with_frozen_tilt_stays_upright_when_pushed_and_still_turns()
    {
        using var t = new PhysicsHost();
        Rigidbody rb = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            var o = new SceneObject("Walker") { layer = PhysicsLayers.Characters };
            o.transform.position = new Vector3(0, 0.46f, 0);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.radius = 0.15f;
            cap.height = 0.9f;
            rb = o.AddComponent<Rigidbody>();
            rb.mass = 60f;
            rb.constraints = RigidbodyConstraints.FreezeTilt;
        });
        t.Seconds(0.2f);
        // A shove high up on the side would knock a free capsule over.
        rb.AddForceAtPosition(new Vector3(6000, 0, 0), rb.transform.position + new Vector3(0, 0.4f, 0));
        rb.AddTorque(new Vector3(0, 200, 0), ForceMode.Impulse);
        t.Seconds(1.5f);
        // A dot product of 0.999 allows a lean of about 2.6 degrees.
        Assert.True(Vector3.Dot(rb.transform.up, Vector3.UnitY) > 0.999f, $"tipped: up = {rb.transform.up}");
        Assert.True(rb.transform.position.X > 0.2f, "the push did not move it");
        // Compared at one decimal, so the yaw must really have changed; this shows that FreezeTilt
        // leaves turning about the vertical axis free.
        Assert.NotEqual(0f, Rot.DeltaAngle(0, rb.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var t = new PhysicsHost();
        SceneObject pusher = null!, crate = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            pusher = PhysicsHost.Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, 1f);
            pusher.GetComponent<Rigidbody>()!.isKinematic = true;
            crate = PhysicsHost.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        });
        for (int i = 0; i < 100; i++)
        {
            // 0.03 per 0.02 s step is 1.5 a second. The facing sides start 1 apart, so contact
            // comes after about 33 of the 100 steps.
            pusher.transform.position += new Vector3(0.03f, 0, 0);
            t.host.Step();
        }
        Assert.InRange(pusher.transform.position.X, 0.99f, 1.01f);
        // The pusher ends at 1 with its front face at 1.5, so a crate pushed along has its centre
        // near 2 or beyond; one that was passed through stays below the limit.
        Assert.True(crate.transform.position.X > 1.5f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Sleep_stops_a_body_and_wake_up_lets_it_fall_again()
    {
        using var t = new PhysicsHost();
        Rigidbody rb = null!;
        t.Run(() => rb = PhysicsHost.Box("Crate", new Vector3(0, 10, 0), Vector3.One).GetComponent<Rigidbody>()!);
        t.Seconds(0.2f);
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        float y = rb.transform.position.Y;
        t.Seconds(0.5f);
        // Exact equality is meant: a sleeping body is not moved at all, not even by a rounding
        // error.
        Assert.Equal(y, rb.transform.position.Y);
        rb.WakeUp();
        t.Seconds(0.3f);
        Assert.True(rb.transform.position.Y < y - 0.2f);
    }

    [Fact]
    public void Compound_children_belong_to_the_parent_body_and_the_centre_of_mass_follows_them()
    {
        using var t = new PhysicsHost();
        Rigidbody rb = null!;
        Collider child = null!;
        t.Run(() =>
        {
            var car = new SceneObject("Car");
            rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            car.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            // Mass 0 makes Box leave out the Rigidbody, so the collider joins the car's body
            // instead of getting its own.
            child = PhysicsHost.Box("Nose", new Vector3(0, 0, 2), Vector3.One, 0f, car).GetComponent<BoxCollider>()!;
        });
        t.host.Step();
        Assert.Same(rb, child.attachedRigidbody);
        // Two equal cubes at z 0 and z 2 balance at z 1.
        Assert.InRange(rb.centerOfMass.Z, 0.99f, 1.01f);
        rb.centerOfMass = new Vector3(0, -0.3f, 0);
        t.host.Step();
        Assert.Equal(new Vector3(0, -0.3f, 0), rb.centerOfMass);
        Assert.InRange(rb.transform.position.Z, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData("mass 0")]
    [InlineData("mass NaN")]
    [InlineData("box size 0")]
    [InlineData("box size negative")]
    [InlineData("sphere radius 0")]
    [InlineData("capsule height NaN")]
    [InlineData("velocity NaN")]
    [InlineData("force NaN")]
    [InlineData("wheel radius negative")]
    public void Bad_input_is_refused_with_an_error_and_never_spreads(string input)
    {
        using var t = new PhysicsHost();
        Rigidbody rb = null!;
        SceneObject o = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground();
            o = new SceneObject("Thing");
            o.transform.position = new Vector3(0, 2, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<SphereCollider>();
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<WheelCollider>();
            rb = o.AddComponent<Rigidbody>();
            rb.mass = 5f;
        });
        switch (input)
        {
            case "mass 0": rb.mass = 0f; break;
            case "mass NaN": rb.mass = float.NaN; break;
            case "box size 0": o.GetComponent<BoxCollider>()!.size = Vector3.Zero; break;
            case "box size negative": o.GetComponent<BoxCollider>()!.size = new Vector3(1, -1, 1); break;
            case "sphere radius 0": o.GetComponent<SphereCollider>()!.radius = 0f; break;
            case "capsule height NaN": o.GetComponent<CapsuleCollider>()!.height = float.NaN; break;
            case "velocity NaN": rb.velocity = new Vector3(float.NaN, 0, 0); break;
            // This case sends infinity, so non-finite values other than NaN are covered too.
            case "force NaN": rb.AddForce(new Vector3(0, float.PositiveInfinity, 0)); break;
            case "wheel radius negative": o.GetComponent<WheelCollider>()!.radius = -1f; break;
        }
        // Counted before stepping: the refusal is reported by the assignment or call itself, and
        // only once.
        Assert.Single(t.Errors);
        t.Seconds(1f);
        Assert.Equal(5f, rb.mass);
        Assert.True(Vec.IsFinite(o.transform.position) && Vec.IsFinite(rb.velocity));
        // From y 2 the body must still fall and land, which shows that the refused value did not
        // take it out of the simulation.
        Assert.InRange(o.transform.position.Y, 0.4f, 1.1f);
    }

    [Fact]
    public void A_body_that_falls_out_of_the_world_is_stopped_with_a_warning_and_comes_back_when_moved()
    {
        using var t = new PhysicsHost();
        SceneObject box = null!;
        t.Run(() => box = PhysicsHost.Box("Lost", new Vector3(0, -90, 0), Vector3.One));
        t.Seconds(3f);
        Assert.Contains(t.Warnings, w => w.Contains("fell out of the world"));
        Assert.Single(t.Warnings);
        float y = box.transform.position.Y;
        // Unhindered, 3 s of fall from -90 would end near -134, so staying above -110 proves the
        // body was stopped.
        Assert.True(y > -110f);
        var rb = box.GetComponent<Rigidbody>()!;
        // Neither waking nor pushing sets the stopped body moving again; giving it a new position
        // does, as the steps below show.
        rb.WakeUp();
        rb.AddForce(Vector3.UnitY * 100);
        t.Seconds(0.5f);
        Assert.Equal(y, box.transform.position.Y);
        box.transform.position = new Vector3(0, 5, 0);
        t.Seconds(0.2f);
        // Falling from rest for 0.2 s costs about 0.2. The lower limit also fails if the body kept
        // more than about 4 a second of its old fall speed.
        Assert.True(box.transform.position.Y < 5f && box.transform.position.Y > 4f, $"at {box.transform.position}, sleeping {rb.IsSleeping()}, v {rb.velocity}");
        Assert.Empty(t.Errors);
    }
}
