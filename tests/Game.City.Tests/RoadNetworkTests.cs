/*
 * Checks the road network of a city layout: the shape and rotation of its tiles, where the
 * checkpoints lie on them, and how those checkpoints link inside a tile and on to the next. Three
 * theories run once for each name in Cities_, so CityNamed hands them first the small sketch in
 * AllShapes, whose expected tiles can be read off by eye, and then the shipped city. They visit
 * the road tiles side by side and measure positions against the outward normal of the side and the
 * offsets in CityGeometry. The walker test needs a border between districts, so it uses the
 * shipped city alone.
 */
using System.Numerics;
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class RoadNetworkTests
{
    /// <summary>Every shape in every rotation: corners round the edge, T-junctions between them, a crossing in the middle.</summary>
    private static readonly string[] AllShapes =
    [
        ".......",
        ".#@###.",
        ".#*#.#.",
        ".#####.",
        ".#.#.#.",
        ".#####.",
        ".......",
    ];

    /// <summary>
    /// Rows and columns count from 0 at the top left, and rotation goes clockwise. The corner at 0
    /// joins up and right, so at 90 it joins right and down, as at (1, 1). The T-junction at 0
    /// lacks the road up, at 90 the one to the right. The expected shapes hold only if '@' counts
    /// as road and '*' does not: a road at (2, 2) would make (2, 1) a T-junction.
    /// </summary>
    [Theory]
    [InlineData(5, 1, RoadShape.Corner, 0)]
    [InlineData(1, 1, RoadShape.Corner, 90)]
    [InlineData(1, 5, RoadShape.Corner, 180)]
    [InlineData(5, 5, RoadShape.Corner, 270)]
    [InlineData(1, 3, RoadShape.TJunction, 0)]
    [InlineData(3, 5, RoadShape.TJunction, 90)]
    [InlineData(5, 3, RoadShape.TJunction, 180)]
    [InlineData(3, 1, RoadShape.TJunction, 270)]
    [InlineData(3, 3, RoadShape.Crossing, 0)]
    [InlineData(2, 1, RoadShape.Straight, 0)]
    [InlineData(1, 4, RoadShape.Straight, 90)]
    public void A_road_tile_takes_its_shape_and_rotation_from_the_roads_beside_it(int row, int column, RoadShape shape, int rotation)
    {
        var tile = Cities.Town(AllShapes).Tile(row, column);
        Assert.Equal(shape, tile.Shape);
        Assert.Equal(rotation, tile.Rotation);
        Assert.Equal(shape is RoadShape.TJunction or RoadShape.Crossing ? RoadKind.Crossroad : RoadKind.SimpleInOut, tile.RoadKind);
    }

    public static TheoryData<string> Cities_ => new() { "all shapes", "shipped" };

    /// <summary>
    /// Any name but "shipped" gives the sketch, so a new entry in Cities_ needs its own case here
    /// or it tests the sketch again.
    /// </summary>
    private static CityLayout CityNamed(string name) => name == "shipped" ? Cities.Shipped : Cities.Town(AllShapes);

    /// <summary>
    /// The rotated arrays must agree with where the checkpoints were placed: the entry at a side
    /// sits on that side's half of the tile on the lane to the right of traffic coming in, heading in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cities_))]
    public void After_rotation_each_side_holds_the_checkpoints_laid_at_that_side_on_the_right_hand_lanes(string name)
    {
        var city = CityNamed(name);
        foreach (var tile in city.Roads())
        foreach (var side in RoadSides.All)
        {
            var cps = tile.Checkpoints!;
            if (!tile.HasRoad(side))
            {
                // A side without a road keeps its slot, so that the index still equals the side,
                // and the slot must be null.
                Assert.Null(cps.rotatedIn[(int)side]);
                Assert.Null(cps.peopleRotatedOut[(int)side]);
                continue;
            }
            var n = RoadSides.Normal(side);
            var entry = tile.In(side);
            var exit = tile.Out(side);
            // The normal points out of the tile, so a car coming in heads along -n and one going
            // out along n.
            AssertNear(-n, entry.Heading);
            AssertNear(n, exit.Heading);
            foreach (var cp in new[] { entry, exit })
            {
                var offset = cp.Position - tile.Centre;
                Assert.True(Vector3.Dot(offset, n) > 0.1f, $"{cp} of {tile} should lie towards its side {side}");
                // Right is taken from each checkpoint's own heading. Entry and exit head opposite
                // ways, so the same positive offset puts them on opposite sides of the centre
                // line; a swapped pair would give a negative value and fail.
                Assert.Equal(CityGeometry.LaneOffset, Vector3.Dot(offset, CityGeometry.RightOf(cp.Heading)), 3);
                Assert.Equal(side, cp.Side);
                Assert.Same(tile, cp.Tile);
            }
            var walkIn = tile.PeopleIn(side)!;
            var walkOut = tile.PeopleOut(side)!;
            Assert.Equal(CityGeometry.PavementOffset, Vector3.Dot(walkIn.Position - tile.Centre, CityGeometry.RightOf(-n)), 3);
            Assert.Equal(CityGeometry.PavementOffset, Vector3.Dot(walkOut.Position - tile.Centre, CityGeometry.RightOf(n)), 3);
            Assert.Equal(CityGeometry.PavementEdgeDistance, Vector3.Dot(walkIn.Position - tile.Centre, n), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Cities_))]
    public void Inside_a_tile_every_entry_leads_to_every_other_side_by_the_way_that_turns_there(string name)
    {
        var city = CityNamed(name);
        foreach (var tile in city.Roads())
        foreach (var entrySide in RoadSides.All.Where(tile.HasRoad))
        {
            var entry = tile.In(entrySide);
            // One slot for each way of turning, indexed by CrossingType; a way without a road
            // stays null. Coming from the left into the T-junction at (1, 3), the road to the
            // right fills the straight slot and the road down the right-turn slot, while the
            // left-turn slot stays null because nothing leads up.
            var expected = new TrafficCheckpoint?[3];
            foreach (var exitSide in RoadSides.All.Where(s => s != entrySide && tile.HasRoad(s)))
                expected[(int)RoadSides.TurnBetween(entrySide, exitSide)!.Value] = tile.Out(exitSide);
            Assert.Equal(expected, entry.NextCheckpoint);
            Assert.Equal(tile.IsJunction, entry.IsCrossroadEntry);
            Assert.Equal(tile.IsJunction, tile.Out(entrySide).IsCrossroadExit);
            Assert.Equal(CheckpointBehaviour.In, entry.Behaviour);
            Assert.Equal(CheckpointBehaviour.Out, tile.Out(entrySide).Behaviour);
        }
    }

    /// <summary>The designers' linking rule: an exit goes straight on into the entry of the neighbour's facing side, along one lane.</summary>
    [Theory]
    [MemberData(nameof(Cities_))]
    public void An_exit_leads_straight_on_into_the_facing_entry_of_the_neighbour(string name)
    {
        var city = CityNamed(name);
        foreach (var tile in city.Roads())
        foreach (var side in RoadSides.All.Where(tile.HasRoad))
        {
            var exit = tile.Out(side);
            // This relies on a rule of the maps: a side with a road has a tile beyond it, so no
            // road runs off the edge.
            var neighbour = city.Neighbour(tile, side)!;
            var entry = neighbour.In(RoadSides.ReverseRoadSide(side));
            // An exit offers no choice: slot 0 holds the facing entry and the other two are null.
            Assert.Equal(new[] { entry, null, null }, exit.NextCheckpoint);
            AssertNear(exit.Heading, entry.Heading);
            var along = entry.Position - exit.Position;
            Assert.True(Vector3.Dot(along, exit.Heading) > 0f);
            Assert.Equal(0f, Vector3.Dot(along, CityGeometry.RightOf(exit.Heading)), 3);
        }
    }

    [Fact]
    public void Walkers_cross_from_tile_to_tile_along_the_same_pavement_but_not_into_another_district()
    {
        var city = Cities.Shipped;
        int crossings = 0;
        foreach (var tile in city.Roads())
        foreach (var side in RoadSides.All.Where(tile.HasRoad))
        {
            var neighbour = city.Neighbour(tile, side)!;
            var facing = RoadSides.ReverseRoadSide(side);
            if (neighbour.District != tile.District)
            {
                Assert.Null(tile.PeopleOut(side)!.NeighbourRoadCheckpoint);
                Assert.Null(tile.PeopleIn(side)!.NeighbourRoadCheckpoint);
                crossings++;
                continue;
            }
            // The links pair opposite directions. The way out meets the neighbour's way in on the
            // facing side, and the way in leads back to the neighbour's way out, so the pavement
            // joins up both ways.
            Assert.Same(neighbour.PeopleIn(facing), tile.PeopleOut(side)!.NeighbourRoadCheckpoint);
            Assert.Same(neighbour.PeopleOut(facing), tile.PeopleIn(side)!.NeighbourRoadCheckpoint);
            Assert.True(Vector3.Distance(tile.PeopleOut(side)!.Position, neighbour.PeopleIn(facing)!.Position) < 1f);
        }
        // Without a district border the null branch above would never run and the test would pass
        // without checking it.
        Assert.True(crossings > 0);
    }

    /// <summary>
    /// Compares by distance, since exact equality would reject the small rounding errors of
    /// computed vectors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
