using System.Numerics;
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class TrafficGraphTests
{
    private static HashSet<TrafficCheckpoint> Reach(TrafficCheckpoint from, Func<TrafficCheckpoint, IEnumerable<TrafficCheckpoint>> next)
    {
        var seen = new HashSet<TrafficCheckpoint> { from };
        var queue = new Queue<TrafficCheckpoint>([from]);
        while (queue.Count > 0)
            foreach (var n in next(queue.Dequeue()))
                if (seen.Add(n)) queue.Enqueue(n);
        return seen;
    }

    [Fact]
    public void Every_checkpoint_of_the_city_reaches_every_other_and_none_is_a_dead_end()
    {
        var all = Cities.Shipped.TrafficCheckpoints;
        Assert.All(all, cp => Assert.NotEmpty(cp.NextCheckpoints));
        var back = all.ToDictionary(cp => cp, _ => new List<TrafficCheckpoint>());
        foreach (var cp in all)
        foreach (var (n, _) in cp.NextCheckpoints)
            back[n].Add(cp);
        var start = all[0];
        Assert.Equal(all.Count, Reach(start, cp => cp.NextCheckpoints.Select(x => x.Checkpoint)).Count);
        Assert.Equal(all.Count, Reach(start, cp => back[cp]).Count);
        Assert.Equal(all.Count, all.Select(cp => cp.Id).Distinct().Count());
        Assert.All(all, cp => Assert.Same(cp, all[cp.Id]));
    }

    /// <summary>
    /// Each entry watches the approach straight ahead, the one on its right and the one on its left,
    /// each volume lying on its approach's lane and watching the cars that head for that approach's entry.
    /// </summary>
    [Fact]
    public void Every_junction_entry_knows_the_volumes_of_the_other_approaches()
    {
        var city = Cities.Shipped;
        int entries = 0;
        foreach (var tile in city.Roads().Where(t => t.IsJunction))
        foreach (var side in RoadSides.All.Where(tile.HasRoad))
        {
            var entry = tile.In(side);
            entries++;
            for (int slot = 0; slot < 3; slot++)
            {
                // Oncoming traffic enters opposite; traffic from the right enters a quarter turn anticlockwise.
                var watched = RoadSides.Turn(side, slot switch { 0 => 2, 1 => 3, _ => 1 });
                var volume = entry.IncomingTraffics[slot];
                if (!tile.HasRoad(watched))
                {
                    Assert.Null(volume);
                    continue;
                }
                Assert.NotNull(volume);
                Assert.Same(tile.In(watched), volume.Checkpoint);
                Assert.Same(tile, volume.Tile);
                Assert.Equal(watched, volume.Side);
            }
        }
        Assert.True(entries > 100);
        Assert.All(city.TrafficCheckpoints.Where(cp => !cp.IsCrossroadEntry), cp => Assert.All(cp.IncomingTraffics, Assert.Null));
        Assert.Equal(entries, city.IncomingTraffic.Count);
    }

    /// <summary>
    /// A volume covers its lane from where the lanes cross back along the approach, points towards
    /// the junction, and ends before the approach's previous checkpoint, so a car that enters it
    /// already heads for the entry.
    /// </summary>
    [Fact]
    public void An_incoming_traffic_volume_lies_over_the_last_stretch_of_its_approach_lane()
    {
        var city = Cities.Shipped;
        foreach (var volume in city.IncomingTraffic)
        {
            var entry = volume.Checkpoint;
            var previous = city.TrafficCheckpoints.Single(cp => cp.NextCheckpoint[0] == entry);
            Assert.True(Vector3.Distance(entry.Heading, volume.Forward) < 1e-4f);
            Assert.True(volume.ContainsGroundPoint(entry.Position), $"{volume.Id} should contain its entry");
            Assert.False(volume.ContainsGroundPoint(previous.Position));
            float gap = Vector3.Dot(volume.Centre - previous.Position, volume.Forward) - volume.Size.Z / 2f;
            Assert.True(gap >= CityGeometry.VolumeClearance - 1e-3f, $"volume {volume.Id} reaches within {gap} of the previous checkpoint");
            Assert.Equal(CityGeometry.LaneWidth, volume.Size.X, 3);
            Assert.InRange(volume.Size.Z, 2.5f, 5f);
            var across = Vector3.Dot(volume.Centre - entry.Position, CityGeometry.RightOf(volume.Forward));
            Assert.Equal(0f, across, 3);
            // The give-way distance: a car waiting within 4 of its entry is inside the volume it is watched by.
            Assert.True(volume.ContainsGroundPoint(entry.Position - entry.Heading * 2.5f));
        }
    }

    [Fact]
    public void Traffic_keeps_right_on_every_straight_road()
    {
        var city = Cities.Shipped;
        foreach (var cp in city.TrafficCheckpoints.Where(c => c.Tile!.Shape == RoadShape.Straight))
        {
            float right = Vector3.Dot(cp.Position - cp.Tile!.Centre, CityGeometry.RightOf(cp.Heading));
            Assert.Equal(CityGeometry.LaneOffset, right, 3);
        }
    }
}
