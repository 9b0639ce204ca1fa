using Hlidka.Engine;

/// <summary>A road tile as the designers lay it: its kind, its cell on the city grid and its ground surface.</summary>
public class Road : Component
{
    public enum CrossingType
    {
        GoStraight = 0,
        TurnRight = 1,
        TurnLeft = 2,
    }

    /// <summary>A side of a square tile, clockwise from the top.</summary>
    public enum Side
    {
        Up = 0,
        Right = 1,
        Down = 2,
        Left = 3,
    }

    public enum Direction
    {
        In = 0,
        Out = 1,
    }

    public enum RoadType
    {
        Crossroad = 0,
        SimpleInOut = 1,
    }

    public RoadType roadType;
    /// <summary>The tile's cell: column, level, row.</summary>
    public int[] gridPosition = new int[3];
    public SceneObject? quad;

    /// <summary>The opposite side; any value beyond <see cref="Side.Down"/> gives <see cref="Side.Right"/>.</summary>
    public static Side ReverseRoadSide(Side side) => side switch
    {
        Side.Up => Side.Down,
        Side.Right => Side.Left,
        Side.Down => Side.Up,
        _ => Side.Right,
    };
}
