using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>
/// The fair player drives a lap of the fifth rung's city, through every open district in turn and
/// back to the start, with the day's traffic and walkers about: its car never stands wedged (a key
/// pressed, nothing in the way, not moving) for longer than a child would put up with.
/// </summary>
public sealed class ForgivingLapTests
{
    private const int Rung = 4;
    private const float LongestWedgeSeconds = 2f;
    private const float LegSeconds = 100f;
    private const float Reach = 3f;

    [Fact]
    public void A_lap_through_every_open_district_never_stands_wedged()
    {
        var ladder = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;
        using var run = new GameHost(seed: 4, gameScenes: true);
        var (host, backend) = (run.host, run.backend);
        var round = ladder.configs[Rung];
        // The lap is longer than a working day: the day is given time for it.
        round.roundTime = 1200;
        AppState.roundConfig = round;
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        var city = CityLoader.LoadDefault(out _)!;
        var start = Vec.Flat(Round.HeroPosition);

        // A lane point in the middle of each open district, visited nearest first, then home again.
        var stops = new List<(District.Name district, Vector3 at)>();
        foreach (var district in round.DistrictsEnabled)
        {
            var lanes = city.TrafficCheckpoints.Where(c => c.District == district).ToList();
            var middle = lanes.Aggregate(Vector3.Zero, (sum, c) => sum + c.Position) / lanes.Count;
            stops.Add((district, Vec.Flat(lanes.MinBy(c => Vector3.Distance(c.Position, middle))!.Position)));
        }
        var lap = new List<(District.Name district, Vector3 at)>();
        var from = start;
        while (stops.Count > 0)
        {
            var next = stops.MinBy(s => Vector3.Distance(s.at, from));
            lap.Add(next);
            stops.Remove(next);
            from = next.at;
        }
        lap.Add((District.Name.StareMesto, start));

        var player = new FairPlayer(backend, host, city);
        foreach (var (district, at) in lap)
        {
            player.destination = at;
            Assert.True(player.PlayUntil(() => Vector3.Distance(Vec.Flat(Round.HeroPosition), at) < Reach, LegSeconds),
                $"the car did not get to {district} at {at}: {player.State()}");
        }
        Assert.True(player.longestWedge <= LongestWedgeSeconds, $"the car stood wedged for {player.longestWedge:0.0} s");
    }
}
