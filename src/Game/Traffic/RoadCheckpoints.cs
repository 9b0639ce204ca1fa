using Hlidka.Engine;

/// <summary>
/// A road tile's checkpoints by side (Up, Right, Down, Left) as modelled, and the same after the
/// tile's rotation, for the designers' tool that links neighbouring tiles.
/// </summary>
public class RoadCheckpoints : Component
{
    private const int Sides = 4;

    public Checkpoint?[] originIn = new Checkpoint?[Sides];
    public Checkpoint?[] originOut = new Checkpoint?[Sides];
    public Checkpoint?[] rotatedIn = new Checkpoint?[Sides];
    public Checkpoint?[] rotatedOut = new Checkpoint?[Sides];
    public CheckpointPeople?[] peopleOriginIn = new CheckpointPeople?[Sides];
    public CheckpointPeople?[] peopleOriginOut = new CheckpointPeople?[Sides];
    public CheckpointPeople?[] peopleRotatedIn = new CheckpointPeople?[Sides];
    public CheckpointPeople?[] peopleRotatedOut = new CheckpointPeople?[Sides];

    /// <summary>
    /// Whole quarter turns of the tile, 0 … 3. The yaw is rounded to whole degrees first, since a
    /// transform may hand back 89.99998 for a quarter turn, and any angle, negative or beyond a full
    /// turn, folds into one turn, so the arrays are never read out of range.
    /// </summary>
    public int QuarterTurns => (int)(((long)Math.Round(transform.eulerAngles.Y) / 90 % Sides + Sides) % Sides);

    /// <summary>A tile turned by q quarter turns clockwise has at side i what it had at side i − q as modelled.</summary>
    public void RotateCheckpoints()
    {
        int n = originIn.Length;
        int q = QuarterTurns;
        for (int i = 0; i < n; i++)
        {
            int j = i - q;
            if (j < 0) j += n;
            rotatedIn[i] = originIn[j];
            rotatedOut[i] = originOut[j];
            peopleRotatedIn[i] = peopleOriginIn[j];
            peopleRotatedOut[i] = peopleOriginOut[j];
        }
    }

    /// <summary>The rotated checkpoint of a graph at a side and lane direction, as <typeparamref name="T"/> (null when absent or of another type).</summary>
    public T? GetCheckpoint<T>(Checkpoint.Type type, Road.Side side, Road.Direction direction) where T : Component
    {
        int i = (int)side;
        if (i is < 0 or >= Sides) return null;
        Component? found = type == Checkpoint.Type.Traffic
            ? (direction == Road.Direction.In ? rotatedIn[i] : rotatedOut[i])
            : (direction == Road.Direction.In ? peopleRotatedIn[i] : peopleRotatedOut[i]);
        return found as T;
    }
}
