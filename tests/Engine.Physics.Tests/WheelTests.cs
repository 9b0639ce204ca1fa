/*
 * Drives a small four-wheeled car on flat ground and checks that it rests, accelerates, reverses,
 * brakes and steers within plausible ranges. TestCar.Build assembles the body and wheels, and
 * Drive sets the wheel inputs that stay in force while the host steps. Each test begins with
 * Start, which drops the car and lets it settle, so that measurements begin from rest. Positions
 * and speeds are then read from the car's root and rigidbody between steps.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Engine.Physics.Tests;

/// <summary>A toy car of the game's size: 2 long, 1 wide, 1,200 mass units, a low centre of mass, four wheels.</summary>
public sealed class TestCar
{
    public const float Mass = 1200f;
    public SceneObject root = null!;
    public Rigidbody rb = null!;
    public WheelCollider[] front = null!, rear = null!;

    public static TestCar Build(Vector3 position, float yaw = 0f)
    {
        var car = new TestCar();
        car.root = new SceneObject("Car") { layer = PhysicsLayers.Player, tag = "Player" };
        car.root.transform.position = position;
        car.root.transform.eulerAngles = new Vector3(0, yaw, 0);
        var cap = car.root.AddComponent<CapsuleCollider>();
        cap.direction = 2;
        cap.radius = 0.4f;
        cap.height = 2f;
        // The capsule's underside is 0.4 - 0.15 = 0.25 below the root. At the lowest resting
        // height the tests accept, 0.3, the body still clears the ground by 0.05, so the wheels
        // carry the car.
        cap.center = new Vector3(0, 0.15f, 0);
        car.rb = car.root.AddComponent<Rigidbody>();
        car.rb.mass = Mass;
        car.rb.drag = 0.3f;
        car.rb.angularDrag = 1f;
        car.rb.centerOfMass = new Vector3(0, -0.15f, 0);
        // Left comes before right in both arrays, and +Z is the front. The tests index into this
        // order, such as rear[0] for the rear left wheel.
        car.front = [Wheel(car.root, "FL", -0.45f, 0.65f), Wheel(car.root, "FR", 0.45f, 0.65f)];
        car.rear = [Wheel(car.root, "RL", -0.45f, -0.65f), Wheel(car.root, "RR", 0.45f, -0.65f)];
        return car;
    }

    private static WheelCollider Wheel(SceneObject car, string name, float x, float z)
    {
        var o = new SceneObject(name, car) { layer = PhysicsLayers.Player };
        o.transform.localPosition = new Vector3(x, 0, z);
        var w = o.AddComponent<WheelCollider>();
        w.radius = 0.25f;
        w.suspensionDistance = 0.2f;
        return w;
    }

    public IEnumerable<WheelCollider> all => front.Concat(rear);

    /// <summary>
    /// Each call sets all three inputs, so an argument left out goes back to 0: Drive(0f, brake:
    /// 1200f) also straightens the wheels, and Drive(600f) releases the brake. The motor value is
    /// for one wheel, so 600 means 1200 over the rear axle.
    /// </summary>
    public void Drive(float motorPerRearWheel, float brake = 0f, float steer = 0f)
    {
        foreach (var w in rear) w.motorTorque = motorPerRearWheel;
        foreach (var w in all) w.brakeTorque = brake;
        foreach (var w in front) w.steerAngle = steer;
    }

    public float speed => rb.velocity.Length();
    public Vector3 position => root.transform.position;
}

public class WheelTests
{
    /// <summary>
    /// The ground and car are made inside the host's Run callback, and car is only set once that
    /// has run. The two seconds afterwards let the drop from 0.4 die out before a test takes its
    /// starting position.
    /// </summary>
    private static TestCar Start(PhysicsHost t, float yaw = 0f)
    {
        TestCar car = null!;
        t.Run(() =>
        {
            PhysicsHost.Ground(400f);
            car = TestCar.Build(new Vector3(0, 0.4f, 0), yaw);
        });
        t.Seconds(2f);
        return car;
    }

    [Fact]
    public void A_car_with_no_torque_stands_still_on_its_wheels_without_drifting_or_jitter()
    {
        using var t = new PhysicsHost();
        var car = Start(t);
        var at = car.position;
        Assert.All(car.all, w => Assert.True(w.isGrounded));
        // It rests on its wheels, not on its body.
        Assert.InRange(at.Y, 0.3f, 0.45f);
        t.Seconds(5f);
        Assert.True(Vector3.Distance(at, car.position) < 0.01f, $"drifted from {at} to {car.position}");
        Assert.True(Vec.Flat(car.rb.velocity).Length() < 0.01f, $"still moving at {car.rb.velocity}");
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.999f);
        car.all.First().GetWorldPose(out var wheelPos, out _);
        // The range brackets the wheel radius of 0.25, which is how high the centre of a wheel
        // standing on the ground should be.
        Assert.InRange(wheelPos.Y, 0.2f, 0.3f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_like_a_lively_toy()
    {
        using var t = new PhysicsHost();
        var car = Start(t, yaw: 90f);
        var from = car.position;
        car.Drive(600f);
        t.Seconds(1f);
        float after1 = car.speed;
        t.Seconds(4f);
        var travelled = car.position - from;
        // Facing +X after a yaw of 90°: forward is +X.
        Assert.True(travelled.X > 15f, $"travelled {travelled}");
        Assert.True(MathF.Abs(travelled.Z) < 0.5f, $"wandered sideways: {travelled}");
        // Without slip, the push is 2 × 600 / 0.25 = 4800, or 4 per second squared for a mass of
        // 1200. With a drag of 0.3 the speed tends to 4 / 0.3 = 13.3, giving about 3.5 after 1 s
        // and 10.4 after 5 s. Both ranges sit around these figures.
        Assert.InRange(after1, 2.5f, 6f);
        Assert.InRange(car.speed, 7f, 13f);
        Assert.True(car.rear[0].rpm > 100f);
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.99f);
        // The car is still rolling forward fast here, so the five seconds have to cover slowing
        // down as well as picking up speed in reverse.
        car.Drive(-600f);
        t.Seconds(5f);
        Assert.True(Vector3.Dot(car.rb.velocity, car.root.transform.forward) < -1f, "reverse torque does not drive it backwards");
    }

    [Fact]
    public void Brake_torque_stops_the_car_within_a_plausible_distance_and_holds_it()
    {
        using var t = new PhysicsHost();
        var car = Start(t);
        car.Drive(600f);
        t.host.StepUntil(() => car.speed > 8f, 1000);
        // The result of StepUntil is dropped above, so this check tells reaching the speed from
        // running out of steps.
        Assert.True(car.speed > 8f);
        var from = car.position;
        car.Drive(0f, brake: 1200f);
        Assert.True(t.host.StepUntil(() => Vec.Flat(car.rb.velocity).Length() < 0.05f, 500), $"still at {car.speed}");
        float distance = Vector3.Distance(from, car.position);
        // From a speed of 8, stopping in 2 to 12 units means an average deceleration between 64 /
        // 4 = 16 and 64 / 24 = 2.7.
        Assert.InRange(distance, 2f, 12f);
        Assert.True(MathF.Abs(car.position.X) < 0.5f);
        var stopped = car.position;
        t.Seconds(2f);
        // Creeping on at the 0.05 that counted as stopped would cover 0.1 in two seconds, twice
        // this limit, so the brakes must really hold.
        Assert.True(Vector3.Distance(stopped, car.position) < 0.05f);
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(-25f)]
    public void A_steer_angle_turns_the_car_to_that_side_without_tipping(float steer)
    {
        using var t = new PhysicsHost();
        var car = Start(t);
        car.Drive(600f);
        t.Seconds(1.5f);
        car.Drive(600f, steer: steer);
        t.Seconds(0.5f);
        // The signed difference from 0 is needed because a left turn has to come out negative, for
        // example a heading of 330 as -30, to match the sign of the steer angle.
        float turned = Rot.DeltaAngle(0f, car.root.transform.eulerAngles.Y);
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) is > 20f and < 120f, $"turned {turned}°");
        Assert.True(MathF.Sign(car.position.X) == MathF.Sign(steer), $"ended at {car.position}");
        // Circling at full steer for a while does not tip it or spin it out.
        float minUp = 1f;
        var yawRate = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            // Stepping one at a time samples the tilt and yaw rate after every step, so a brief
            // lean in between is not missed. The limit of 0.97 allows a lean of about 14°.
            t.host.Step();
            minUp = MathF.Min(minUp, Vector3.Dot(car.root.transform.up, Vector3.UnitY));
            yawRate.Add(car.rb.angularVelocity.Y);
        }
        Assert.True(minUp > 0.97f, $"leaned to {minUp}");
        // The first 100 of the 200 samples are left out to let the turn settle. After that the car
        // must keep turning to the steered side without spinning faster.
        Assert.All(yawRate.Skip(100), w => Assert.True(MathF.Sign(w) == MathF.Sign(steer) && MathF.Abs(w) < 4f, $"yaw rate {w}"));
        Assert.All(car.all, w => Assert.True(w.isGrounded));
        car.front[0].GetWorldPose(out _, out var rot);
        // The axle is not turned by the rolling, so it shows the steer angle.
        float wheelYaw = Rot.DeltaAngle(car.root.transform.eulerAngles.Y + 90f, Rot.YawOf(Vector3.Transform(Vector3.UnitX, rot)));
        // The wheel's X axis points to the car's right, 90° on from its heading, so that much is
        // taken off first. With the car at 40° and a steer of 25°, the axle points to 155° and 155
        // - 130 gives 25.
        Assert.InRange(wheelYaw, steer - 1f, steer + 1f);
    }
}
