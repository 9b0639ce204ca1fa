/*
 * Checks what closing districts does to the city in a round: where barriers stand, which tiles the
 * patrol car can reach, and which checkpoints computer cars may use. Rounds supplies an index for
 * each configuration in the round library, and OpenIn turns that index back into the open
 * districts. Reach on the ground comes from DrivableFromStart, a flood fill over tiles that treats
 * walls and barriers as blocked edges; traffic is followed through the links of the round's own
 * graph. Two tests use fixed sets of districts instead: the first rounds' pair, and all of them.
 */
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class RoundBorderTests
{
    private static readonly District.Name[] FirstRounds = [District.Name.StareMesto, District.Name.MladaVes];

    /// <summary>
    /// Gives an edge one key whichever of its two tiles it is seen from, by always naming it from
    /// the left or upper tile. The Left side of a tile becomes the Right side of its neighbour. The
    /// side must have a neighbour.
    /// </summary>
    private static (CityTile A, CityTile B, RoadSide Side) Edge(CityLayout city, CityTile tile, RoadSide side)
    {
        var other = city.Neighbour(tile, side)!;
        return side is RoadSide.Right or RoadSide.Down ? (tile, other, side) : (other, tile, RoadSides.ReverseRoadSide(side));
    }

    /// <summary>Tiles the patrol car can reach from its start across drivable ground, stopped by walls and the round's barriers.</summary>
    private static HashSet<CityTile> DrivableFromStart(CityLayout city, IReadOnlyCollection<District.Name> open)
    {
        var blocked = new HashSet<(CityTile, CityTile, RoadSide)>();
        // A wall on the rim of the map has no neighbour, so it has no edge to block and is left
        // out before Edge is called.
        foreach (var w in city.Walls)
            if (city.Neighbour(w.Tile, w.Side) is not null) blocked.Add(Edge(city, w.Tile, w.Side));
        foreach (var b in city.BarriersFor(open)) blocked.Add(Edge(city, b.Tile, b.Side));
        var start = city.HeroStart.Tile;
        var seen = new HashSet<CityTile> { start };
        var queue = new Queue<CityTile>([start]);
        while (queue.Count > 0)
        {
            var tile = queue.Dequeue();
            foreach (var side in RoadSides.All)
            {
                // The neighbour is tested first because Edge cannot take a side without one. The
                // ground counts if it is drivable, road or not, so a gap beside a barrier would
                // show up as a way through.
                if (city.Neighbour(tile, side) is not { IsDrivable: true } next || blocked.Contains(Edge(city, tile, side))) continue;
                // Add returns false for a tile already seen, so a tile is queued once at most and
                // the loop ends.
                if (seen.Add(next)) queue.Enqueue(next);
            }
        }
        return seen;
    }

    [Fact]
    public void A_round_of_the_old_town_and_the_village_has_barriers_exactly_on_the_roads_leaving_them()
    {
        var city = Cities.Shipped;
        var barriers = city.BarriersFor(FirstRounds);
        bool Open(CityTile t) => FirstRounds.Contains(t.District);
        int openToClosed = 0;
        foreach (var tile in city.Roads())
        foreach (var side in RoadSides.All.Where(tile.HasRoad))
        {
            var other = city.Neighbour(tile, side)!;
            var here = barriers.Where(b => b.Tile == tile && b.Side == side).ToList();
            // A barrier belongs to the closed tile and faces the open one. The same road seen from
            // the open side falls to the else branch, so a barrier listed from both sides would
            // fail.
            if (!Open(tile) && Open(other))
            {
                openToClosed++;
                var barrier = Assert.Single(here);
                Assert.Equal(tile.District, barrier.District);
                Assert.Equal(other.District, barrier.Neighbour);
                Assert.Equal(CityGeometry.TileSize, barrier.Width);
            }
            else
                Assert.Empty(here);
        }
        Assert.True(openToClosed >= 4);
        // The loop looks only at sides with a road; equal counts show that no barrier stands
        // anywhere else.
        Assert.Equal(openToClosed, barriers.Count);
        Assert.All(barriers, b => Assert.DoesNotContain(b.District, FirstRounds));
        // The district objects hold a superset: every road out of each closed district.
        var shown = city.Barriers.Where(b => !FirstRounds.Contains(b.District)).ToList();
        Assert.All(barriers, b => Assert.Contains(b, shown));
        // A district without barriers passes here, since Assert.All accepts an empty collection.
        Assert.All(Enum.GetValues<District.Name>(), d => Assert.All(city.BarriersOf(d), b => Assert.Equal(d, b.District)));
    }

    /// <summary>
    /// Runs when xUnit gathers the cases. A library that fails to load throws with the loader's
    /// message.
    /// </summary>
    public static TheoryData<int> Rounds()
    {
        var library = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out var error)
            ?? throw new InvalidOperationException(error);
        var data = new TheoryData<int>();
        for (int i = 0; i < library.configs.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Loads the library again on each call; the index is valid because Rounds took it from the
    /// same file.
    /// </summary>
    private static IReadOnlyList<District.Name> OpenIn(int round) =>
        RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!.configs[round].DistrictsEnabled;

    /// <summary>
    /// Every round's open districts form one area the patrol car can drive all over from its start,
    /// and nothing outside it is reachable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_open_area_of_every_round_is_one_and_closed_districts_are_out_of_reach(int round)
    {
        var city = Cities.Shipped;
        var open = OpenIn(round);
        var reached = DrivableFromStart(city, open.ToList());
        // This line catches leaks into closed districts; the next two catch open roads and spawn
        // places that are cut off from the start.
        Assert.All(reached, t => Assert.Contains(t.District, open));
        Assert.All(city.Roads().Where(t => open.Contains(t.District)), t => Assert.Contains(t, reached));
        Assert.All(city.SpawnPlaces.Where(p => open.Contains(p.District)), p => Assert.Contains(p.Tile, reached));
    }

    /// <summary>
    /// A round's computer cars drive only in its open districts, never into a barrier, and can
    /// still get from anywhere to anywhere. Only the stretches between a barrier and the nearest
    /// junction drop out, so most of the open roads stay in use.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_traffic_of_every_round_stays_inside_and_still_reaches_everywhere(int round)
    {
        var city = Cities.Shipped;
        var open = OpenIn(round);
        var graph = city.TrafficGraphFor(open);
        Assert.All(graph.Checkpoints, cp => Assert.Contains(cp.District, open));
        // NextOf can hold empty slots, which are dropped here so that the checks below see real
        // successors only.
        var next = graph.Checkpoints.ToDictionary(cp => cp, cp => graph.NextOf(cp).Where(n => n is not null).Select(n => n!).ToList());
        Assert.All(next, kv => Assert.NotEmpty(kv.Value));
        // Must hold before the search below, which looks up each successor in the dictionary and
        // would throw on one outside the graph.
        Assert.All(next.Values.SelectMany(v => v), n => Assert.True(graph.Contains(n)));
        var seen = new HashSet<TrafficCheckpoint> { graph.Checkpoints[0] };
        var queue = new Queue<TrafficCheckpoint>([graph.Checkpoints[0]]);
        while (queue.Count > 0)
            foreach (var n in next[queue.Dequeue()])
                if (seen.Add(n)) queue.Enqueue(n);
        Assert.Equal(graph.Checkpoints.Count, seen.Count);
        var openCheckpoints = city.TrafficCheckpoints.Count(cp => open.Contains(cp.District));
        // Strictly more than four fifths must remain: of 100 open checkpoints, 80 would fail and
        // 81 pass.
        Assert.True(graph.Checkpoints.Count > openCheckpoints * 0.8, $"{graph.Checkpoints.Count} of {openCheckpoints}");
        // Dropping the stretches beside barriers must leave each open district at least one car
        // start on the round's graph.
        foreach (var d in open)
            Assert.Contains(city.CarStartsOf(d), c => graph.Contains(c.Checkpoint));
        // No way of the round leads onto a tile next to a barrier edge going towards it.
        var barrierTiles = city.BarriersFor(open).Select(b => city.Neighbour(b.Tile, b.Side)!).ToHashSet();
        // A barrier names its closed tile, so the neighbour taken above is the open tile in front
        // of it. An exit kept on such a tile must lead to an open district.
        Assert.All(graph.Checkpoints.Where(cp => barrierTiles.Contains(cp.Tile!) && cp.Direction == LaneDirection.Out),
            cp => Assert.Contains(city.Neighbour(cp.Tile!, cp.Side)!.District, open));
    }

    [Fact]
    public void With_every_district_open_the_round_uses_the_whole_traffic_graph_and_needs_no_barrier()
    {
        var city = Cities.Shipped;
        var all = Enum.GetValues<District.Name>();
        // The round's graph drops nothing when no district is closed, so the counts match exactly.
        Assert.Equal(city.TrafficCheckpoints.Count, city.TrafficGraphFor(all).Checkpoints.Count);
        Assert.Empty(city.BarriersFor(all));
    }
}
