using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>Side arithmetic of square tiles on the city grid.</summary>
public static class RoadSides
{
    public static readonly RoadSide[] All = [RoadSide.Up, RoadSide.Right, RoadSide.Down, RoadSide.Left];

    /// <summary>The opposite side; any value beyond <see cref="RoadSide.Down"/> gives <see cref="RoadSide.Right"/>.</summary>
    public static RoadSide ReverseRoadSide(RoadSide side) => side switch
    {
        RoadSide.Up => RoadSide.Down,
        RoadSide.Down => RoadSide.Up,
        RoadSide.Right => RoadSide.Left,
        _ => RoadSide.Right,
    };

    /// <summary>The side reached by turning <paramref name="quarterTurns"/> quarter turns clockwise.</summary>
    public static RoadSide Turn(RoadSide side, int quarterTurns) => (RoadSide)((((int)side + quarterTurns) % 4 + 4) % 4);

    /// <summary>The outward unit normal of a side in world space (Up is north, +Z; Right is east, +X).</summary>
    public static Vector3 Normal(RoadSide side) => side switch
    {
        RoadSide.Up => Vector3.UnitZ,
        RoadSide.Right => Vector3.UnitX,
        RoadSide.Down => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>Row and column steps to the neighbouring cell across a side (rows grow southward).</summary>
    public static (int dRow, int dCol) GridStep(RoadSide side) => side switch
    {
        RoadSide.Up => (-1, 0),
        RoadSide.Right => (0, 1),
        RoadSide.Down => (1, 0),
        _ => (0, -1),
    };

    /// <summary>
    /// How a car that entered at <paramref name="entry"/> leaves at <paramref name="exit"/>: straight
    /// on to the opposite side, right turn to the side counter-clockwise of the entry, left turn to the
    /// side clockwise of it. Null for a U-turn.
    /// </summary>
    public static CrossingType? TurnBetween(RoadSide entry, RoadSide exit)
    {
        int d = (((int)exit - (int)entry) % 4 + 4) % 4;
        return d switch
        {
            2 => CrossingType.GoStraight,
            3 => CrossingType.TurnRight,
            1 => CrossingType.TurnLeft,
            _ => null,
        };
    }
}
