using Hlidka.Engine;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>The day's scene as the game builds it: its traffic, its pools and the graph the traffic drives.</summary>
public sealed class TrafficSceneTests : IDisposable
{
    private readonly Host _host = new(new HeadlessBackend(1280, 720), new HostOptions
    {
        configFolder = Directory.CreateTempSubdirectory("hlidka-traffic-scene-").FullName,
        consoleLog = false,
        seed = 3,
        frameTime = 0.02f,
    });

    public void Dispose()
    {
        _host.Dispose();
        Round.Instance = null;
        AppState.ResetForTests();
    }

    [Fact]
    public void The_day_s_traffic_fills_the_pools_of_the_open_districts_and_never_reaches_a_closed_one()
    {
        AppState.ResetForTests();
        AppState.roundConfig = new RoundConfig { stareMesto = true, zlateMesto = true, mladaVes = true, roundTime = 100, scoreObjective = 10 };
        GameScenes.Register(_host);
        _host.Start(GameScenes.Gameplay);
        _host.Step(2);

        var open = new[] { District.Name.StareMesto, District.Name.ZlateMesto, District.Name.MladaVes };
        var pools = Scenes.FindFirst<Cars>()!;
        var traffic = Scenes.FindAll<Car>(includeInactive: true).Where(c => c.IsComputer).ToList();
        Assert.NotEmpty(traffic);
        foreach (var name in Enum.GetValues<District.Name>())
        {
            var list = pools.CarsOf(name);
            Assert.Equal(open.Contains(name), list.Count > 0);
            Assert.All(list, c => Assert.Equal(name, c.district));
        }
        Assert.Equal(traffic.Count, open.Sum(d => pools.CarsOf(d).Count));

        // Every way any car can take from its start stays in the open districts and leads on.
        var seen = new HashSet<Checkpoint>();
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
            Assert.NotEmpty(cp.nextCheckpoints);
            foreach (var n in cp.nextCheckpoints)
                if (seen.Add(n.Checkpoint)) queue.Enqueue(n.Checkpoint);
        }
    }
}
