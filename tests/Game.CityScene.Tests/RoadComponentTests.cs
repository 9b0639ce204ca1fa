/*
 * Tests the road pieces that steer computer traffic: which turns must give way at an entry, which
 * way on a checkpoint draws, which cars a traffic volume counts, and how a tile's checkpoints
 * follow its rotation. RoadComponentTests builds a few bare objects in a Headless host and calls
 * the components directly, trigger callbacks included. IncomingTrafficPhysicsTests instead lets a
 * moving body enter a trigger, so that the engine's own events reach the same counting. Slot order
 * matters throughout: for traffic volumes it is oncoming, right, left; for ways on it is straight,
 * right, left.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.CityScene.Tests;

public class RoadComponentTests
{
    /// <summary>An entry with its three volumes (oncoming, right, left), each holding a car or not.</summary>
    private static Checkpoint Entry(bool oncoming, bool right, bool left)
    {
        // The slot index carries the meaning: 0 is oncoming, 1 right, 2 left. Cars are put into
        // carList by hand, so neither physics nor the ProperCar test plays a part.
        var entry = new SceneObject("Entry").AddComponent<Checkpoint>();
        bool[] holds = [oncoming, right, left];
        for (int i = 0; i < 3; i++)
        {
            var v = new SceneObject($"Volume {i}").AddComponent<IncomingTraffic>();
            if (holds[i]) v.carList.Add(new SceneObject("Car").transform);
            entry.incomingTraffics[i] = v;
        }
        return entry;
    }

    /// <summary>
    /// The first three flags say which volumes hold a car, the last three whether straight, right
    /// and left must wait. Read together: straight waits for the right, left waits for the right or
    /// oncoming.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, false, false, false, false, true)]   // only oncoming: a left turn waits, straight on does not
    [InlineData(false, true, false, true, false, true)]    // from the right: straight on and left wait
    [InlineData(false, false, true, false, false, false)]  // from the left never makes anyone wait
    [InlineData(true, true, true, true, false, true)]      // a right turn never waits
    public void Give_way_follows_the_table(bool oncoming, bool right, bool left, bool straightWaits, bool rightWaits, bool leftWaits)
    {
        Checkpoint entry = null!;
        using var h = new Headless(() => entry = Entry(oncoming, right, left));
        Assert.Equal(straightWaits, entry.TrafficIncoming(Road.CrossingType.GoStraight));
        Assert.Equal(rightWaits, entry.TrafficIncoming(Road.CrossingType.TurnRight));
        Assert.Equal(leftWaits, entry.TrafficIncoming(Road.CrossingType.TurnLeft));
    }

    [Fact]
    public void Empty_slots_count_as_no_traffic_and_a_car_destroyed_inside_stops_counting()
    {
        Checkpoint entry = null!;
        using var h = new Headless(() => entry = new SceneObject("Entry").AddComponent<Checkpoint>());
        Assert.False(entry.TrafficIncoming(Road.CrossingType.GoStraight));
        Assert.False(entry.TrafficIncoming(Road.CrossingType.TurnLeft));

        var volume = new SceneObject("Right").AddComponent<IncomingTraffic>();
        var car = new SceneObject("Car");
        volume.carList.Add(car.transform);
        entry.incomingTraffics[1] = volume;
        Assert.True(entry.TrafficIncoming(Road.CrossingType.GoStraight));
        // The car has no collider, so no trigger exit can report it gone; the count must drop
        // because the object was destroyed.
        SceneObject.Destroy(car);
        h.host.Step(1);
        Assert.False(entry.TrafficIncoming(Road.CrossingType.GoStraight));
    }

    [Fact]
    public void A_single_right_turn_is_the_only_way_on()
    {
        Checkpoint from = null!, to = null!;
        using var h = new Headless(() =>
        {
            to = new SceneObject("To").AddComponent<Checkpoint>();
            from = new SceneObject("From").AddComponent<Checkpoint>();
            from.nextCheckpoint[1] = to;
        });
        var only = Assert.Single(from.nextCheckpoints);
        Assert.Equal(new NextCheckpoint(to, Road.CrossingType.TurnRight), only);
        for (int i = 0; i < 20; i++) Assert.Equal(only, from.GetNext());
        Assert.Null(to.GetNext());
    }

    [Fact]
    public void Ways_on_are_listed_in_slot_order_and_drawn_evenly()
    {
        Checkpoint from = null!;
        Checkpoint[] next = null!;
        using var h = new Headless(() =>
        {
            next = [new SceneObject("S").AddComponent<Checkpoint>(), new SceneObject("L").AddComponent<Checkpoint>()];
            from = new SceneObject("From").AddComponent<Checkpoint>();
            // Slot 2 is filled before slot 0, so the list can only come out straight first if it
            // follows the slot number.
            from.nextCheckpoint[2] = next[1];
            from.nextCheckpoint[0] = next[0];
        });
        Assert.Equal([Road.CrossingType.GoStraight, Road.CrossingType.TurnLeft], from.nextCheckpoints.Select(n => n.CrossingType));
        var counts = new int[2];
        for (int i = 0; i < 2000; i++) counts[from.GetNext()!.CrossingType == Road.CrossingType.GoStraight ? 0 : 1]++;
        // An even draw gives about 1000 of 2000 with a standard deviation near 22, so a margin of
        // 150 leaves room for chance yet catches a clear bias.
        Assert.InRange(counts[0], 850, 1150);
    }

    /// <summary>A volume facing north on the entry <c>watched</c>, a hero car and a computer car.</summary>
    private sealed class Crossing
    {
        public IncomingTraffic volume = null!;
        public Checkpoint watched = null!, other = null!;
        public Car hero = null!, computer = null!;

        /// <summary>
        /// Runs as the scene's build delegate, so the fields are null until a Headless has been
        /// made from it. The Round component is needed beside the cars because it is where the hero
        /// is registered.
        /// </summary>
        public void Build()
        {
            watched = new SceneObject("Watched entry").AddComponent<Checkpoint>();
            other = new SceneObject("Other").AddComponent<Checkpoint>();
            volume = new SceneObject("Volume").AddComponent<IncomingTraffic>();
            volume.checkpoint = watched;
            hero = MakeCar("Hero", Car.PlayerType.Human, new Vector3(20, 0.4f, 0));
            computer = MakeCar("Computer", Car.PlayerType.Computer, new Vector3(-20, 0.4f, 0));
            computer.sceneObject.AddComponent<ComputerControl>();
            var round = new SceneObject("Round").AddComponent<Round>();
            round.hero = hero;
        }

        private static Car MakeCar(string name, Car.PlayerType player, Vector3 at)
        {
            var o = new SceneObject(name);
            o.transform.position = at;
            var rb = o.AddComponent<Rigidbody>();
            // No ground exists in this scene, so gravity would make the cars fall and add a
            // velocity of its own.
            rb.useGravity = false;
            var car = o.AddComponent<Car>();
            car.playerType = player;
            return car;
        }
    }

    [Fact]
    public void A_computer_car_counts_only_when_it_heads_for_the_watched_entry()
    {
        var c = new Crossing();
        using var h = new Headless(c.Build);
        var control = c.computer.GetComponent<ComputerControl>()!;
        control.checkpoint = c.other;
        Assert.False(c.volume.ProperCar(c.computer.transform));
        control.checkpoint = c.watched;
        Assert.True(c.volume.ProperCar(c.computer.transform));
    }

    /// <summary>
    /// The volume faces north, so the deciding figure is the velocity's part along +Z. It has to be
    /// above zero: 0.01 counts even with 5 across, while exactly 0 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]     // driving towards the crossing
    [InlineData(0f, -5f, false)]   // reversing into the volume
    [InlineData(0f, 0f, false)]    // standing still on entry
    [InlineData(5f, 0.01f, true)]  // across, just towards
    public void The_hero_counts_when_it_moves_towards_the_crossing(float vx, float vz, bool counted)
    {
        var c = new Crossing();
        using var h = new Headless(c.Build);
        c.hero.GetComponent<Rigidbody>()!.velocity = new Vector3(vx, 0, vz);
        Assert.Equal(counted, c.volume.ProperCar(c.hero.transform));
    }

    [Fact]
    public void Cars_are_counted_on_entry_and_kept_until_they_leave()
    {
        var c = new Crossing();
        using var h = new Headless(c.Build);
        var rb = c.hero.GetComponent<Rigidbody>()!;
        var capsule = c.hero.sceneObject.AddComponent<CapsuleCollider>();
        rb.velocity = new Vector3(0, 0, 5);
        // The callbacks are called by hand, so the capsule needs no real overlap. The direction is
        // judged on entry, not while the car is inside.
        c.volume.OnTriggerEnter(capsule);
        Assert.True(c.volume.Incoming);
        rb.velocity = Vector3.Zero;   // stopping inside does not uncount it
        Assert.True(c.volume.Incoming);
        c.volume.OnTriggerExit(capsule);
        Assert.False(c.volume.Incoming);

        // A collider on another object of the car (a wheel, a sensor) is not the car.
        var child = new SceneObject("Sensor", c.hero.sceneObject).AddComponent<BoxCollider>();
        rb.velocity = new Vector3(0, 0, 5);
        c.volume.OnTriggerEnter(child);
        Assert.False(c.volume.Incoming);
    }

    /// <summary>
    /// The last row is a value outside the four sides: it must give Right instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Road.Side.Left, Road.Side.Right)]
    [InlineData(Road.Side.Up, Road.Side.Down)]
    [InlineData(Road.Side.Down, Road.Side.Up)]
    [InlineData(Road.Side.Right, Road.Side.Left)]
    [InlineData((Road.Side)7, Road.Side.Right)]
    public void Reverse_side(Road.Side side, Road.Side expected) => Assert.Equal(expected, Road.ReverseRoadSide(side));

    /// <summary>
    /// q is the number of quarter turns expected from the yaw. Negative and over-full angles wrap
    /// (-90 is 3, 450 is 1), and 89.9999 must give 1, so a yaw just short of a quarter turn is not
    /// cut down to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 1)]
    [InlineData(270f, 3)]
    [InlineData(-90f, 3)]
    [InlineData(89.9999f, 1)]
    [InlineData(450f, 1)]
    public void Checkpoints_rotate_with_the_tile(float yaw, int q)
    {
        RoadCheckpoints tile = null!;
        Checkpoint[] cps = null!;
        using var h = new Headless(() =>
        {
            var o = new SceneObject("Tile");
            o.transform.eulerAngles = new Vector3(0, yaw, 0);
            tile = o.AddComponent<RoadCheckpoints>();
            cps = Enumerable.Range(0, 4).Select(i => new SceneObject($"In {i}").AddComponent<Checkpoint>()).ToArray();
            for (int i = 0; i < 4; i++) tile.originIn[i] = cps[i];
        });
        tile.RotateCheckpoints();
        // Slot i of the turned tile holds the checkpoint from q slots earlier. For q = 1 and i =
        // 0, -1 % 4 is -1 in C#, plus 4 gives 3, so cps[3]; the second % 4 brings the non-negative
        // cases back into 0 to 3.
        for (int i = 0; i < 4; i++) Assert.Same(cps[((i - q) % 4 + 4) % 4], tile.rotatedIn[i]);
        if (q == 3)
        {
            Assert.Same(cps[1], tile.rotatedIn[0]);
            Assert.Same(cps[0], tile.rotatedIn[3]);
        }
        Assert.Same(tile.rotatedIn[2], tile.GetCheckpoint<Checkpoint>(Checkpoint.Type.Traffic, Road.Side.Down, Road.Direction.In));
        Assert.Null(tile.GetCheckpoint<CheckpointPeople>(Checkpoint.Type.Traffic, Road.Side.Down, Road.Direction.In));
    }

    [Fact]
    public void Colours_of_the_roles()
    {
        Assert.Equal(Color.green, Checkpoint.GetColor(Checkpoint.BehaviourType.In));
        Assert.Equal(Color.red, Checkpoint.GetColor(Checkpoint.BehaviourType.Out));
        Assert.Equal(new Color(1, 0, 1), Checkpoint.GetColor(Checkpoint.BehaviourType.Park));
        Assert.Equal(Color.blue, Checkpoint.GetColor(Checkpoint.BehaviourType.Continuous));
    }
}

public class IncomingTrafficPhysicsTests
{
    /// <summary>A crossing's volume facing north at the origin and the hero driving through it at a steady speed.</summary>
    private static (Headless Host, IncomingTraffic Volume, Rigidbody Hero) Drive(float fromZ, float speed)
    {
        IncomingTraffic volume = null!;
        Rigidbody hero = null!;
        var h = new Headless(() =>
        {
            var v = new SceneObject("Incoming") { layer = PhysicsLayers.Triggers };
            v.transform.position = new Vector3(0, 1, 0);
            var box = v.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // The box reaches from -2 to 2 along Z and from 0 to 2 in height, as its object sits
            // at y = 1; the capsule, 0.4 around y = 0.6, passes well inside.
            box.size = new Vector3(1.75f, 2f, 4f);
            volume = v.AddComponent<IncomingTraffic>();
            volume.checkpoint = new SceneObject("Entry").AddComponent<Checkpoint>();

            var car = new SceneObject("Hero") { layer = PhysicsLayers.Player };
            car.transform.position = new Vector3(0, 0.6f, fromZ);
            hero = car.AddComponent<Rigidbody>();
            hero.useGravity = false;
            var capsule = car.AddComponent<CapsuleCollider>();
            capsule.direction = 2;
            capsule.radius = 0.4f;
            capsule.height = 2f;
            var c = car.AddComponent<Car>();
            c.playerType = Car.PlayerType.Human;
            new SceneObject("Round").AddComponent<Round>().hero = c;
        });
        hero.velocity = new Vector3(0, 0, speed);
        return (h, volume, hero);
    }

    [Fact]
    public void The_hero_driving_towards_the_crossing_is_counted_while_inside()
    {
        var (h, volume, hero) = Drive(-5f, 5f);
        using var _ = h;
        bool seenInside = false;
        // Each frame moves the body 5 * 0.02 = 0.1 units, so 150 frames take it from -5 to about
        // 10, clear of the box's far side. The velocity is set again each time so that nothing can
        // slow it for long.
        for (int i = 0; i < 150; i++)
        {
            hero.velocity = new Vector3(0, 0, 5f);
            h.host.Step(1);
            float z = hero.transform.position.Z;
            // Only the middle of the box is sampled, a unit away from either face, so a frame's
            // delay in the trigger events does not matter.
            if (z > -1f && z < 1f) seenInside |= volume.Incoming;
        }
        Assert.True(seenInside);
        Assert.True(hero.transform.position.Z > 4f);
        Assert.False(volume.Incoming);
    }

    [Fact]
    public void The_hero_reversing_into_the_volume_is_never_counted()
    {
        var (h, volume, hero) = Drive(5f, -5f);
        using var _ = h;
        for (int i = 0; i < 60; i++)
        {
            hero.velocity = new Vector3(0, 0, -5f);
            h.host.Step(1);
            Assert.False(volume.Incoming);
        }
        // Sixty frames of 0.1 units lead from 5 to about -1. Being below 1 proves the body got
        // past the face at 2, so the false results were not for want of entering.
        Assert.True(hero.transform.position.Z < 1f);
    }
}
