/*
 * Pins down what a single computer car decides on open ground: each test lays out checkpoints,
 * walls and other cars, runs a few fixed steps of 0.02 seconds and reads back steering, throttle,
 * checkpoint or lamps. The scene is made in the callback given to Build, which also runs the first
 * frame, so the driver has already acted once when the test takes over. Cars are held kinematic
 * except in the falling test, so distances and angles stay as laid out whatever the throttle says.
 * Several limits are caught between two inputs, one just inside and one just outside.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using static Hlidka.Game.Traffic.Tests.DriverFixture;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>One computer driver on open ground: its steering, throttle, checkpoints and indicators.</summary>
public sealed class ComputerDriverTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, every InlineData row included,
    /// so each case gets its own host and disposes of it afterwards.
    /// </summary>
    private readonly DriverFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Turns +Z about the vertical and scales it. Positive degrees lie to the right, where the
    /// steering is positive too. The point is measured from the world's origin, so it is "ahead"
    /// only for a car standing there with yaw 0, as the one below does.
    /// </summary>
    private static Vector3 Ahead(float degrees, float distance) =>
        Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, degrees, 0)) * distance;

    /// <summary>
    /// The rows straddle the limit of five degrees on both sides. With a steering speed of 2 and a
    /// step of 0.02 seconds, 5.1 degrees must give 0.04, -5.1 degrees -0.04, and 4.9 degrees either
    /// way 0.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0f)]
    [InlineData(-4.9f, 0f)]
    [InlineData(5.1f, 1f)]
    [InlineData(-5.1f, -1f)]
    public void Within_five_degrees_the_wheels_go_straight_beyond_it_the_steering_moves_one_step_towards_the_checkpoint(float degrees, float steps)
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            var target = Cp("Target", Ahead(degrees, 10f));
            // The target gets a way on because a checkpoint without one is a dead end, which has
            // its own behaviour and its own test below.
            Link(target, Road.CrossingType.GoStraight, Cp("After", Ahead(degrees, 20f)));
            driver = Car(Vector3.Zero, 0f, target);
            driver.inputIncSpeed = 2f;
        });
        // The first frame in Build has already worked on the steering, so it is set afresh. The
        // straight rows start from 0.5, so that a result of 0 proves the wheels were straightened
        // and not merely left alone; the others start from 0, so that exactly one step shows.
        driver.carMove!.inputSteering = 0.5f * (steps == 0f ? 1f : 0f);
        _f.host.Step();
        Assert.Equal(steps * 2f * 0.02f, driver.carMove.inputSteering, 5);
    }

    [Fact]
    public void The_steering_reaches_full_deflection_after_twenty_five_steps_and_never_goes_beyond()
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            // Ninety degrees to the right of a car that is held in place: the angle never closes,
            // so the driver wants more steering on every step.
            var target = Cp("Right", new Vector3(10f, 0, 0));
            Link(target, Road.CrossingType.GoStraight, Cp("After", new Vector3(20f, 0, 0)));
            driver = Car(Vector3.Zero, 0f, target);
            driver.inputIncSpeed = 2f;
        });
        var move = driver.carMove!;
        // Drops what the first frame of Build added; otherwise the count of steps below would be
        // off by one.
        move.inputSteering = 0f;
        var seen = new List<float>();
        // Five steps more than the 25 needed, to show that the value stays at its limit.
        for (int i = 0; i < 30; i++)
        {
            _f.host.Step();
            seen.Add(move.inputSteering);
        }
        // The list counts from 0, so entry 23 is the 24th step: 24 × 0.04 = 0.96, still short of
        // 1. The 25th must be 1 exactly, compared without a tolerance.
        Assert.True(seen[23] < 1f, $"after 24 steps {seen[23]}");
        Assert.Equal(1f, seen[24]);
        Assert.All(seen, s => Assert.InRange(s, 0f, 1f));
    }

    /// <summary>
    /// A crossing entry straight ahead with its three give-way volumes: which of them hold a car
    /// (oncoming, from the right, from the left) and the way the car has chosen.
    /// </summary>
    [Theory]
    [InlineData(3.9f, Road.CrossingType.GoStraight, "right", 0f)]
    [InlineData(4.1f, Road.CrossingType.GoStraight, "right", 1f)]
    [InlineData(3.9f, Road.CrossingType.GoStraight, "oncoming", 1f)]
    [InlineData(3.9f, Road.CrossingType.GoStraight, "left", 1f)]
    [InlineData(3.9f, Road.CrossingType.TurnLeft, "oncoming", 0f)]
    [InlineData(3.9f, Road.CrossingType.TurnLeft, "right", 0f)]
    [InlineData(3.9f, Road.CrossingType.TurnRight, "oncoming right left", 1f)]
    public void Near_a_crossing_entry_a_car_gives_way_as_its_way_demands(float distance, Road.CrossingType way, string occupied, float throttle)
    {
        // The rows together give the rule: going straight yields to the right but not to oncoming
        // cars or the left, turning left yields to oncoming cars and the right, turning right
        // yields to nobody. It applies only near the entry: with the right taken, the car stops at
        // 3.9 but still drives at 4.1.
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            var entry = Cp("Entry", new Vector3(0, 0, distance), entry: true);
            Link(entry, way, Cp("Exit", new Vector3(0, 0, distance + 6f), exit: true));
            // The order matters, as the index is the slot in incomingTraffics: 0 oncoming, 1 from
            // the right, 2 from the left.
            string[] names = ["oncoming", "right", "left"];
            for (int i = 0; i < 3; i++)
            {
                var volume = new SceneObject($"Volume {names[i]}").AddComponent<IncomingTraffic>();
                // The volume's list is filled by hand, so nothing has to drive into it. The name
                // is looked for as a substring, which lets one row list several volumes, as
                // "oncoming right left" does.
                if (occupied.Contains(names[i])) volume.carList.Add(new SceneObject($"Car from {names[i]}").transform);
                entry.incomingTraffics[i] = volume;
            }
            driver = Car(Vector3.Zero, 0f, entry);
        });
        _f.host.Step(2);
        Assert.Equal(throttle, driver.carMove!.inputEngine);
    }

    /// <summary>A car 3 before a crossing's entry, turning right (so it gives way to no one), and a car standing past the exit.</summary>
    [Theory]
    [InlineData(2.9f, 0f)]
    [InlineData(3.1f, 1f)]
    public void A_car_keeps_out_of_a_crossing_while_a_car_stands_at_the_exit_it_heads_for(float standingPastExit, float throttle)
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            // At 3 the entry is within the distance at which a car begins to give way, so only the
            // turn to the right keeps that rule out of the result.
            var entry = Cp("Entry", new Vector3(0, 0, 3f), entry: true);
            var exit = Cp("Exit", new Vector3(4f, 0, 7f), exit: true);
            Link(entry, Road.CrossingType.TurnRight, exit);
            Link(exit, Road.CrossingType.GoStraight, Cp("Away", new Vector3(14f, 0, 7f)));
            driver = Car(Vector3.Zero, 0f, entry);
            // Yaw 90 faces it along +X, away from the crossing, so it is not itself waiting for
            // the entering car. At 2.9 past the exit it still blocks the way; at 3.1 it no longer
            // does.
            Car(new Vector3(4f + standingPastExit, 0, 7f), 90f, null);
        });
        _f.host.Step(2);
        Assert.Equal(throttle, driver.carMove!.inputEngine);
    }

    /// <summary>
    /// For a building the reach ends between 0.7 and 0.9 ahead of the nose. The rows expected to
    /// drive on use a gap of 0.3, well within that reach, so it is the layer or the trigger flag
    /// that lets the car go, not the distance.
    /// </summary>
    [Theory]
    [InlineData(0.7f, PhysicsLayers.Architecture, false, 0f)]
    [InlineData(0.9f, PhysicsLayers.Architecture, false, 1f)]
    [InlineData(0.5f, PhysicsLayers.Traffic, false, 0f)]
    [InlineData(0.5f, PhysicsLayers.Player, false, 0f)]
    [InlineData(0.3f, PhysicsLayers.Props, false, 1f)]
    [InlineData(0.3f, PhysicsLayers.Default, false, 1f)]
    [InlineData(0.3f, PhysicsLayers.Architecture, true, 1f)]
    public void The_sensors_stop_the_car_for_vehicles_and_buildings_just_ahead_and_for_nothing_else(float gap, int layer, bool trigger, float throttle)
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            var target = Cp("Far", new Vector3(0, 0, 30f));
            Link(target, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 40f)));
            driver = Car(Vector3.Zero, 0f, target);
            // Half the capsule's height is the distance from the car's origin to its nose, so the
            // gap is counted from the nose.
            Wall(driver.GetComponent<CapsuleCollider>()!.height / 2f + gap, layer, trigger);
        });
        _f.host.Step(2);
        Assert.Equal(throttle, driver.carMove!.inputEngine);
    }

    [Fact]
    public void A_side_ray_sees_a_car_standing_half_across_the_lane_ahead()
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            var target = Cp("Far", new Vector3(0, 0, 30f));
            Link(target, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 40f)));
            driver = Car(Vector3.Zero, 0f, target);
            // Off to the right, clear of the straight ray but within the right one.
            Wall(driver.GetComponent<CapsuleCollider>()!.height / 2f + 0.3f, PhysicsLayers.Traffic, x: 1.3f);
        });
        _f.host.Step(2);
        Assert.Equal(0f, driver.carMove!.inputEngine);
    }

    [Theory]
    [InlineData(0.79f, true)]
    [InlineData(0.81f, false)]
    public void A_checkpoint_is_reached_within_its_radius(float distance, bool reached)
    {
        ComputerControl driver = null!;
        Checkpoint target = null!, after = null!;
        _f.Build(() =>
        {
            target = Cp("Target", new Vector3(distance, 0, 0));
            after = Cp("After", new Vector3(distance, 0, 10f));
            Link(target, Road.CrossingType.GoStraight, after);
            // The two lead to each other, so neither is a dead end. The second lies 10 away, so a
            // car that reaches the first does not go on to reach the second in the same run.
            Link(after, Road.CrossingType.GoStraight, target);
            driver = Car(Vector3.Zero, 0f, target);
        });
        _f.host.Step(2);
        Assert.Same(reached ? after : target, driver.checkpoint);
        // Still heading for the checkpoint off to its right, the car keeps steering back to it.
        if (!reached) Assert.True(driver.carMove!.inputSteering > 0f);
    }

    [Fact]
    public void The_indicator_comes_on_for_a_turn_at_the_next_crossing_blinks_and_goes_off_at_its_exit_but_never_for_the_first_crossing()
    {
        ComputerControl driver = null!;
        Checkpoint entry1 = null!, exit1 = null!, approach = null!, entry2 = null!, exit2 = null!;
        _f.Build(() =>
        {
            entry1 = Cp("Entry 1", new Vector3(0, 0, 3f), entry: true);
            exit1 = Cp("Exit 1", new Vector3(-3f, 0, 6f), exit: true);
            approach = Cp("Approach", new Vector3(-8f, 0, 6f));
            entry2 = Cp("Entry 2", new Vector3(-12f, 0, 6f), entry: true);
            exit2 = Cp("Exit 2", new Vector3(-15f, 0, 3f), exit: true);
            Link(entry1, Road.CrossingType.TurnLeft, exit1);
            Link(exit1, Road.CrossingType.GoStraight, approach);
            Link(approach, Road.CrossingType.GoStraight, entry2);
            Link(entry2, Road.CrossingType.TurnLeft, exit2);
            var away = Cp("Away", new Vector3(-15f, 0, -5f));
            Link(exit2, Road.CrossingType.GoStraight, away);
            Link(away, Road.CrossingType.GoStraight, entry1);
            driver = Car(Vector3.Zero, 0f, entry1);
        });
        var left = driver.leftDirectionalLight!;
        var right = driver.rightDirectionalLight!;
        // Puts the held car right on the checkpoint and gives the driver one step to notice and
        // choose the next. The calls below must follow the order of the links, since only the
        // checkpoint being headed for can be reached.
        void Reach(Checkpoint cp)
        {
            driver.transform.position = cp.transform.position;
            _f.host.Step();
        }

        _f.host.Step(3);
        Assert.False(left.activeSelf || right.activeSelf, "the first crossing, set in the scene, shows nothing");
        Reach(entry1);
        Reach(exit1);
        Assert.False(left.activeSelf);
        // Only now does the car head for the second entry, and with that the lamp comes on, before
        // the crossing itself.
        Reach(approach);
        Assert.Same(entry2, driver.checkpoint);
        Assert.True(left.activeSelf && !right.activeSelf, "turning left at the next crossing");
        Assert.Equal(Road.CrossingType.TurnLeft, driver.crossingTypeVisual);

        // Blinking switches the renderer while the lamp's object stays active, so both states must
        // turn up within 60 steps, or 1.2 seconds.
        var lamp = left.GetComponentInChildren<Hlidka.Engine.Rendering.MeshRenderer>()!;
        var states = new HashSet<bool>();
        for (int i = 0; i < 60; i++) { _f.host.Step(); states.Add(lamp.enabled); }
        Assert.Equal(2, states.Count);

        Reach(entry2);
        Assert.True(left.activeSelf, "still on through the crossing");
        Reach(exit2);
        Assert.False(left.activeSelf || right.activeSelf);
        Assert.Equal(Road.CrossingType.GoStraight, driver.crossingTypeVisual);
    }

    [Fact]
    public void A_car_that_falls_below_the_city_is_put_back_upright_at_rest_where_it_fell()
    {
        ComputerControl driver = null!;
        _f.Build(() =>
        {
            var target = Cp("Far", new Vector3(0, 0, 30f));
            Link(target, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 40f)));
            // Not held, unlike the cars in the other tests, so its body is moved by the physics.
            driver = Car(new Vector3(2f, 0, 1f), 0f, target, still: false);
        });
        _f.host.Step();
        driver.transform.position = new Vector3(2f, -2.5f, 1f);
        // Pitched by 80 degrees, nearly onto its nose, so that being upright after a single step
        // can only come from the driver putting it back.
        driver.transform.rotation = Rot.FromEuler(80, 30, 0);
        _f.host.Step();
        var p = driver.transform.position;
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(1f, p.Z, 2);
        Assert.True(p.Y > -0.1f, $"height {p.Y}");
        // A dot product above 0.99 allows a tilt of about 8 degrees. The heading is left open, as
        // turning about the vertical does not change it.
        Assert.True(Vector3.Dot(driver.transform.up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void A_checkpoint_with_no_way_on_is_reported_once_and_the_car_stands_braked()
    {
        ComputerControl driver = null!;
        // At 0.5 the checkpoint is already within the reach radius, so the car arrives at once and
        // finds no link to follow.
        _f.Build(() => driver = Car(Vector3.Zero, 0f, Cp("Dead end", new Vector3(0, 0, 0.5f))));
        // Many steps at the dead end, so a warning repeated on each step would fail the check for
        // a single one.
        _f.host.Step(20);
        Assert.Equal(0f, driver.carMove!.inputEngine);
        Assert.Single(_f.host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("Dead end"));
        Assert.DoesNotContain(_f.host.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_nearest_checkpoint_a_car_may_start_on_is_found_among_all_of_them()
    {
        ComputerControl driver = null!;
        Checkpoint nearOut = null!;
        _f.Build(() =>
        {
            // Cp makes checkpoints Continuous, so this one, though only 1 away, must be passed
            // over for the Out one at 3, which in turn beats the Out one at 9.
            Cp("Nearer but not a start", new Vector3(0, 0, 1f));
            nearOut = Cp("Near start", new Vector3(3f, 0, 0));
            nearOut.behaviourType = Checkpoint.BehaviourType.Out;
            Cp("Far start", new Vector3(0, 0, 9f)).behaviourType = Checkpoint.BehaviourType.Out;
            driver = Car(Vector3.Zero, 0f, null);
        });
        driver.SetNearestCheckpoint();
        Assert.Same(nearOut, driver.checkpoint);
    }
}
