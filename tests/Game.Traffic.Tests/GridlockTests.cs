using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using static Hlidka.Game.Traffic.Tests.DriverFixture;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>Crossings where every car waits on another: after a while one of them goes, and only one.</summary>
public sealed class GridlockTests : IDisposable
{
    private readonly DriverFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Four cars, each 3 before its entry of one crossing, each going straight and each seeing the
    /// next one in the volume on its right (and the others oncoming and on its left).
    /// </summary>
    private ComputerControl[] FourWays(bool heroOnOneApproach = false)
    {
        var cars = new ComputerControl[4];
        var entries = new Checkpoint[4];
        var volumes = new IncomingTraffic[4];
        _f.Build(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Apart from each other, so their sensors see nothing: only the volumes tie them.
                var at = new Vector3(i * 12f, 0, 0);
                entries[i] = Cp($"Entry {i}", at + new Vector3(0, 0, 3f), entry: true);
                Link(entries[i], Road.CrossingType.GoStraight, Cp($"Exit {i}", at + new Vector3(0, 0, 8f), exit: true));
                cars[i] = Car(at, 0f, entries[i]);
                volumes[i] = new SceneObject($"Approach {i}").AddComponent<IncomingTraffic>();
                volumes[i].checkpoint = entries[i];
            }
        });
        for (int i = 0; i < 4; i++)
        {
            volumes[i].carList.Add(heroOnOneApproach && i == 2 ? _f.hero.transform : cars[i].transform);
            // Seen from entry i: oncoming is i + 2, the right i + 1, the left i + 3.
            entries[i].incomingTraffics[0] = volumes[(i + 2) % 4];
            entries[i].incomingTraffics[1] = volumes[(i + 1) % 4];
            entries[i].incomingTraffics[2] = volumes[(i + 3) % 4];
        }
        return cars;
    }

    [Fact]
    public void Four_approaches_all_giving_way_let_the_first_car_in_the_fixed_order_go_after_a_wait()
    {
        var cars = FourWays();
        _f.host.Advance(cars[0].gridlockWait * 0.5f);
        Assert.All(cars, c => Assert.Equal(0f, c.carMove!.inputEngine));
        _f.host.Advance(cars[0].gridlockWait);
        var going = cars.Where(c => c.carMove!.inputEngine == 1f).ToList();
        Assert.Single(going);
        Assert.Same(cars.MinBy(c => c.order), going[0]);
    }

    [Fact]
    public void The_patrol_car_standing_in_a_watched_approach_keeps_everyone_waiting()
    {
        var cars = FourWays(heroOnOneApproach: true);
        _f.host.Advance(cars[0].gridlockWait * 3f);
        // The car whose right the patrol car holds waits; so does every car that sees it there.
        Assert.All(cars.Where((_, i) => i != 2), c => Assert.Equal(0f, c.carMove!.inputEngine));
    }

    [Fact]
    public void A_car_coming_along_a_watched_approach_keeps_the_crossing_waiting()
    {
        var cars = FourWays();
        var coming = cars[3];
        coming.rb!.isKinematic = false;
        _f.host.Step();
        _f.host.Advance(cars[0].gridlockWait * 2f);
        Assert.Equal(1f, cars.MinBy(c => c.order)!.carMove!.inputEngine);
        // The fourth car drives off along its open road; while it is in a volume, moving, nobody takes the way.
        coming.rb.velocity = new Vector3(0, 0, 3f);
        _f.host.Step();
        Assert.All(cars.Take(3), c => Assert.Equal(0f, c.carMove!.inputEngine));
    }

    [Fact]
    public void Two_cars_nose_to_nose_in_a_crossing_let_the_first_in_the_fixed_order_push_on_but_a_wall_still_stops_a_car()
    {
        ComputerControl a = null!, b = null!, walled = null!;
        _f.Build(() =>
        {
            var far = Cp("Far", new Vector3(0, 0, 40f));
            Link(far, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 50f)));
            a = Car(Vector3.Zero, 0f, far);
            b = Car(new Vector3(0, 0, 2.6f), 180f, far);
            walled = Car(new Vector3(20f, 0, 0), 0f, far);
            Wall(0.5f + 1f, PhysicsLayers.Architecture, x: 20f);
        });
        _f.host.Advance(a.gridlockWait * 0.5f);
        Assert.Equal(0f, a.carMove!.inputEngine);
        Assert.Equal(0f, b.carMove!.inputEngine);
        _f.host.Advance(a.gridlockWait);
        var first = a.order < b.order ? a : b;
        var second = first == a ? b : a;
        Assert.Equal(1f, first.carMove!.inputEngine);
        Assert.Equal(0f, second.carMove!.inputEngine);
        Assert.Equal(0f, walled.carMove!.inputEngine);
    }

    /// <summary>
    /// A car about to enter a crossing and one standing at the exit it heads for. Facing it, the one
    /// at the exit waits for this car as much as this car waits for it: the first in the fixed order
    /// pushes on. Facing away, it stands there for its own reasons and the car keeps out.
    /// </summary>
    [Theory]
    [InlineData(180f, 1f)]
    [InlineData(0f, 0f)]
    public void A_car_keeps_out_of_a_crossing_whose_exit_is_taken_unless_the_car_there_waits_for_it(float exitCarYaw, float throttle)
    {
        ComputerControl entering = null!;
        _f.Build(() =>
        {
            var entry = Cp("Entry", new Vector3(0, 0, 2f), entry: true);
            var exit = Cp("Exit", new Vector3(0, 0, 4f), exit: true);
            Link(entry, Road.CrossingType.GoStraight, exit);
            Link(exit, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 20f)));
            // Made first, the entering car comes first in the fixed order.
            entering = Car(Vector3.Zero, 0f, entry);
            Car(new Vector3(0, 0, 2.6f), exitCarYaw, Cp("Behind", new Vector3(0, 0, -20f)));
        });
        _f.host.Advance(entering.gridlockWait * 1.5f);
        Assert.Equal(throttle, entering.carMove!.inputEngine);
    }

    [Fact]
    public void A_queue_behind_a_car_stopped_by_a_wall_waits_and_never_pushes_into_it_while_the_car_at_the_wall_backs_away()
    {
        ComputerControl front = null!, back = null!;
        _f.Build(() =>
        {
            var far = Cp("Far", new Vector3(0, 0, 40f));
            Link(far, Road.CrossingType.GoStraight, Cp("After", new Vector3(0, 0, 50f)));
            front = Car(new Vector3(0, 0, 2.6f), 0f, far);
            back = Car(Vector3.Zero, 0f, far);
            Wall(2.6f + 1f + 0.4f, PhysicsLayers.Architecture);
        });
        bool backed = false;
        int steps = (int)(back.gridlockWait * ComputerControl.JamWaitFactor / 0.02f) + 100;
        for (int i = 0; i < steps; i++)
        {
            _f.host.Step();
            Assert.True(back.carMove!.inputEngine <= 0f, "the car behind never drives into the one ahead");
            backed |= front.carMove!.inputEngine < 0f;
        }
        Assert.True(backed, "the car at the wall backs away");
    }

    [Fact]
    public void A_car_pressing_into_a_wall_its_rays_do_not_see_backs_away_then_drives_on_to_its_checkpoint()
    {
        ComputerControl driver = null!;
        Checkpoint beside = null!;
        _f.Build(() =>
        {
            beside = Cp("Beside", new Vector3(6f, 0, 1f));
            Link(beside, Road.CrossingType.GoStraight, Cp("After", new Vector3(12f, 0, 1f)));
            driver = Car(Vector3.Zero, 0f, beside, still: false);
            // Its nose at a wide wall on a layer the rays ignore, as a post or a kerb stone is.
            Wall(driver.GetComponent<CapsuleCollider>()!.height / 2f + 0.02f, PhysicsLayers.Default).size = new Vector3(8f, 1.2f, 1f);
        });
        bool backed = false;
        for (int i = 0; i < 500 && driver.checkpoint == beside; i++)
        {
            _f.host.Step();
            backed |= driver.carMove!.inputEngine < 0f;
        }
        Assert.True(backed, "the wedged car backs away");
        Assert.NotSame(beside, driver.checkpoint);
    }

    /// <summary>
    /// Two cars queued at a crossing's entry, the one at the entry giving way for good: to a body that
    /// is no computer car (so the crossing's own way out never opens), or to the patrol car.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_a_queue_held_long_only_the_car_with_nothing_ahead_takes_a_turn_and_none_while_the_patrol_car_comes(bool patrolCar)
    {
        ComputerControl back = null!, front = null!;
        IncomingTraffic right = null!;
        _f.Build(() =>
        {
            var entry = Cp("Entry", new Vector3(0, 0, 5f), entry: true);
            Link(entry, Road.CrossingType.GoStraight, Cp("Exit", new Vector3(0, 0, 11f), exit: true));
            // Made first, the car behind comes first in the fixed order.
            back = Car(Vector3.Zero, 0f, entry);
            front = Car(new Vector3(0, 0, 2.6f), 0f, entry);
            right = new SceneObject("From the right").AddComponent<IncomingTraffic>();
            entry.incomingTraffics[1] = right;
        });
        right.carList.Add(patrolCar ? _f.hero.transform : new SceneObject("Something coming").transform);
        Assert.True(back.order < front.order);
        float jamWait = back.gridlockWait * ComputerControl.JamWaitFactor;
        float backMost = float.NegativeInfinity, frontMost = float.NegativeInfinity, frontBefore = float.NegativeInfinity;
        for (float t = 0f; t < jamWait + ComputerControl.JamTurn; t += 0.02f)
        {
            _f.host.Step();
            backMost = Math.Max(backMost, back.carMove!.inputEngine);
            frontMost = Math.Max(frontMost, front.carMove!.inputEngine);
            if (t < jamWait - 0.5f) frontBefore = frontMost;
        }
        Assert.Equal(0f, backMost);
        Assert.Equal(0f, frontBefore);
        Assert.Equal(patrolCar ? 0f : 1f, frontMost);
    }
}
