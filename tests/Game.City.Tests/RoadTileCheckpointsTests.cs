/*
 * Checks how a tile's checkpoints move from the sides they were modelled at to the sides they face
 * once the tile is turned, and the side arithmetic that goes with it. Modelled builds a tile with
 * a distinct checkpoint in every origin slot and rotates it; the tests then compare references
 * between the origin and rotated arrays, so positions and headings play no part. The last two
 * theories test the opposite side and the kind of turn on RoadSides alone.
 */
using System.Numerics;
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class RoadTileCheckpointsTests
{
    /// <summary>
    /// The rotation and the origin arrays must be filled before RotateCheckpoints, which derives
    /// the rotated arrays from them.
    /// </summary>
    private static RoadTileCheckpoints Modelled(float rotation)
    {
        var cps = new RoadTileCheckpoints { rotation = rotation };
        for (int i = 0; i < 4; i++)
        {
            cps.originIn[i] = new TrafficCheckpoint(i, new Vector3(i, 0, 0), District.Name.StareMesto, CheckpointBehaviour.In, Vector3.UnitZ);
            cps.originOut[i] = new TrafficCheckpoint(10 + i, new Vector3(i, 0, 1), District.Name.StareMesto, CheckpointBehaviour.Out, Vector3.UnitZ);
            cps.peopleOriginIn[i] = new WalkingCheckpoint(20 + i, new Vector3(i, 0, 2), District.Name.StareMesto, CheckpointBehaviour.In);
            cps.peopleOriginOut[i] = new WalkingCheckpoint(30 + i, new Vector3(i, 0, 3), District.Name.StareMesto, CheckpointBehaviour.Out);
        }
        cps.RotateCheckpoints();
        return cps;
    }

    /// <summary>
    /// Only whole quarters count: 359 gives 3, not a rounded 4 that would fold to 0, and 45 gives
    /// 0. A yaw a hair below a quarter still counts as that quarter, so 89.99998 gives 1. Negative
    /// yaws fold upwards: -90 is the same as 270, hence 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 1)]
    [InlineData(180f, 2)]
    [InlineData(270f, 3)]
    [InlineData(359f, 3)]
    [InlineData(45f, 0)]
    // Yaws read back from a transform, negative yaws and whole extra turns fold into one turn.
    [InlineData(89.99998f, 1)]
    [InlineData(-90f, 3)]
    [InlineData(450f, 1)]
    [InlineData(720f, 0)]
    public void A_turned_tile_has_at_each_side_what_it_had_that_many_quarter_turns_before(float rotation, int q)
    {
        var cps = Modelled(rotation);
        Assert.Equal(q, cps.QuarterTurns);
        for (int i = 0; i < 4; i++)
        {
            // C# keeps the sign of the left operand in %, so 4 is added before the second %. For i
            // = 0 and q = 1 this gives -1, then 3: after one quarter turn side 0 holds what was
            // modelled at side 3.
            int j = ((i - q) % 4 + 4) % 4;
            Assert.Same(cps.originIn[j], cps.rotatedIn[i]);
            Assert.Same(cps.originOut[j], cps.rotatedOut[i]);
            Assert.Same(cps.peopleOriginIn[j], cps.peopleRotatedIn[i]);
            Assert.Same(cps.peopleOriginOut[j], cps.peopleRotatedOut[i]);
        }
    }

    [Fact]
    public void Three_quarter_turns_bring_the_right_side_to_the_top_and_the_top_to_the_left()
    {
        var cps = Modelled(270f);
        Assert.Same(cps.originIn[1], cps.rotatedIn[0]);
        Assert.Same(cps.originIn[0], cps.rotatedIn[3]);
        var still = Modelled(0f);
        Assert.Equal(still.originIn, still.rotatedIn);
        Assert.Equal(still.peopleOriginOut, still.peopleRotatedOut);
    }

    [Fact]
    public void A_checkpoint_is_found_by_kind_side_and_direction_after_rotation()
    {
        // A quarter turn makes the rotated arrays differ from the origin ones at every side, so a
        // lookup in the wrong set would return another object and fail.
        var cps = Modelled(90f);
        Assert.Same(cps.rotatedIn[(int)RoadSide.Right], cps.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, RoadSide.Right, LaneDirection.In));
        Assert.Same(cps.rotatedOut[(int)RoadSide.Down], cps.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, RoadSide.Down, LaneDirection.Out));
        Assert.Same(cps.peopleRotatedIn[(int)RoadSide.Left], cps.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, RoadSide.Left, LaneDirection.In));
        Assert.Same(cps.peopleRotatedOut[(int)RoadSide.Up], cps.GetCheckpoint<CityCheckpoint>(CheckpointKind.People, RoadSide.Up, LaneDirection.Out));
        // A type that does not fit the kind, or a side outside the enum, gives null and not an
        // exception.
        Assert.Null(cps.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.Traffic, RoadSide.Up, LaneDirection.In));
        Assert.Null(cps.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, (RoadSide)9, LaneDirection.In));
    }

    /// <summary>
    /// The undefined value 7 gets an answer too, the same one as Left.
    /// </summary>
    [Theory]
    [InlineData(RoadSide.Up, RoadSide.Down)]
    [InlineData(RoadSide.Down, RoadSide.Up)]
    [InlineData(RoadSide.Left, RoadSide.Right)]
    [InlineData(RoadSide.Right, RoadSide.Left)]
    [InlineData((RoadSide)7, RoadSide.Right)]
    public void The_reverse_side_is_the_opposite_one(RoadSide side, RoadSide reverse) =>
        Assert.Equal(reverse, RoadSides.ReverseRoadSide(side));

    /// <summary>
    /// The first side is where the car comes from, so it heads the opposite way: entering from Up
    /// it drives down the map, and its right hand points to Left.
    /// </summary>
    [Theory]
    [InlineData(RoadSide.Up, RoadSide.Down, CrossingType.GoStraight)]
    [InlineData(RoadSide.Up, RoadSide.Left, CrossingType.TurnRight)]
    [InlineData(RoadSide.Up, RoadSide.Right, CrossingType.TurnLeft)]
    [InlineData(RoadSide.Left, RoadSide.Down, CrossingType.TurnRight)]
    [InlineData(RoadSide.Right, RoadSide.Down, CrossingType.TurnLeft)]
    [InlineData(RoadSide.Down, RoadSide.Right, CrossingType.TurnRight)]
    public void Leaving_by_a_side_is_straight_on_or_a_right_or_left_turn(RoadSide entry, RoadSide exit, CrossingType way) =>
        Assert.Equal(way, RoadSides.TurnBetween(entry, exit));
}
