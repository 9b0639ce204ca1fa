/*
 * Checks the traffic at the scale of the game: the gameplay scene with its car pools and
 * checkpoint graph, and the settings from which the placement makes its cars. The first class
 * starts the real scene with three districts open and walks every route from the cars' starting
 * checkpoints. The second needs no city scene: it loads a faulty settings file from the host's
 * folder, or hands a config made in code straight to the placement. Problems in the settings are
 * expected as log lines and not as exceptions, so those tests read the host's log.
 */
using Hlidka.Engine;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>The day's scene as the game builds it: its traffic, its pools and the graph the traffic drives.</summary>
public sealed class TrafficSceneTests : IDisposable
{
    private readonly GameHost _run = new(seed: 3, gameScenes: true);
    private Host _host => _run.host;

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_day_s_traffic_fills_the_pools_of_the_open_districts_and_never_reaches_a_closed_one()
    {
        // Set before the scene starts, because the districts open in the round decide which pools
        // get cars.
        AppState.roundConfig = new RoundConfig { stareMesto = true, zlateMesto = true, mladaVes = true, roundTime = 100, scoreObjective = 10 };
        _host.Start(GameScenes.Gameplay);
        _host.Step(2);

        var open = new[] { District.Name.StareMesto, District.Name.ZlateMesto, District.Name.MladaVes };
        var pools = Scenes.FindFirst<Cars>()!;
        // Inactive cars are counted too, or the comparison with the pools' totals below could miss
        // some.
        var traffic = Scenes.FindAll<Car>(includeInactive: true).Where(c => c.IsComputer).ToList();
        Assert.NotEmpty(traffic);
        foreach (var name in Enum.GetValues<District.Name>())
        {
            var list = pools.CarsOf(name);
            // Holds both ways: an open district must have cars and a closed one none. For an empty
            // pool the check on its cars passes without looking at anything.
            Assert.Equal(open.Contains(name), list.Count > 0);
            Assert.All(list, c => Assert.Equal(name, c.district));
        }
        // With every pooled car in its own district, equal totals show that no computer car was
        // left out of the pools.
        Assert.Equal(traffic.Count, open.Sum(d => pools.CarsOf(d).Count));

        // Every way any car can take from its start stays in the open districts and leads on.
        var seen = new HashSet<Checkpoint>();
        // A breadth-first walk. Routes run in circles, so a checkpoint is queued only when first
        // seen, which is what ends the loop.
        var queue = new Queue<Checkpoint>();
        foreach (var car in traffic)
        {
            var start = car.GetComponent<ComputerControl>()!.checkpoint;
            Assert.NotNull(start);
            if (seen.Add(start)) queue.Enqueue(start);
        }
        while (queue.Count > 0)
        {
            var cp = queue.Dequeue();
            Assert.Contains(cp.district, open);
            // A checkpoint without a way on would leave a car standing there for good.
            Assert.NotEmpty(cp.nextCheckpoints);
            foreach (var n in cp.nextCheckpoints)
                if (seen.Add(n.Checkpoint)) queue.Enqueue(n.Checkpoint);
        }
    }
}

/// <summary>The designers' traffic file and what the placement makes of it.</summary>
public sealed class TrafficSettingsTests : IDisposable
{
    private readonly GameHost _run = new(seed: 4);
    private string _folder => _run.folder;
    private Host _host => _run.host;

    public TrafficSettingsTests() => _run.Run(() => { }, "S");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Bad_values_are_named_with_the_file_and_district_and_the_defaults_stand_in()
    {
        var path = Path.Combine(_folder, "Traffic.json");
        // Three values are bad: the negative speed, the density of 2.5 and the lone body number of
        // 0. The comment on top must be accepted, and the second district is in order, so its 0.5
        // has to come through unchanged.
        File.WriteAllText(path, """
            // a designer's slip or two
            { "inputIncSpeed": -1, "districts": [
                { "district": "MladaVes", "density": 2.5, "bodies": { "Truck": 0 } },
                { "district": "SedyVrch", "density": 0.5, "bodies": { "Truck": 2, "Bus": 1 } } ] }
            """);
        var config = TrafficConfig.Load(path);
        Assert.Equal(new TrafficConfig().inputIncSpeed, config.inputIncSpeed);
        var village = config.Of(District.Name.MladaVes);
        Assert.Equal(1f, village.density);
        Assert.Equal(TrafficConfig.DefaultBodies, village.bodies);
        Assert.Equal(0.5f, config.Of(District.Name.SedyVrch).density);
        var errors = _host.logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
        // One error for each bad value, so none is swallowed and neither the comment nor the good
        // district adds one.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(path, e));
        // Districts are numbered from 0 by their place in the file.
        Assert.Contains(errors, e => e.Contains("district 0 (MladaVes)") && e.Contains("density"));

        // A missing file gives a config without districts instead of throwing. It is loaded after
        // the errors were copied to a list, so it cannot alter their count.
        Assert.Empty(TrafficConfig.Load(Path.Combine(_folder, "missing.json")).districts);
    }

    [Fact]
    public void A_district_left_without_cars_is_reported_once_and_the_others_get_theirs_with_the_bodies_it_names()
    {
        var layout = Hlidka.Content.City.CityLoader.LoadDefault(out _)!;
        var config = new TrafficConfig
        {
            districts =
            [
                new DistrictTraffic { district = District.Name.MladaVes, density = 0f, bodies = new() { [Car.BodyType.Basic] = 1 } },
                new DistrictTraffic { district = District.Name.StareMesto, density = 1f, bodies = new() { [Car.BodyType.Bus] = 1 } },
            ],
        };
        // The village is open in the round, so it is its density of 0 alone that leaves it without
        // cars.
        var round = new RoundConfig { stareMesto = true, mladaVes = true };
        var cars = Scenes.Build(() => TrafficPlacement.Place(layout, round, new SceneObject("Traffic"), config: config));
        Assert.DoesNotContain(cars, c => c.district == District.Name.MladaVes);
        // Needed before the check on bodies, which would pass on an empty list.
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.Equal(Car.BodyType.Bus, c.bodyType));
        Assert.Single(_host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("MladaVes has no place for traffic cars"));
    }
}
