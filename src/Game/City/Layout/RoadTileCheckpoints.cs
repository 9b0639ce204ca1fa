namespace Hlidka.Content.City;

/// <summary>
/// A road tile's checkpoints by side, as modelled (unrotated, "origin") and as laid in the city
/// after the tile's rotation ("rotated"). Arrays are indexed by <see cref="RoadSide"/>; a side
/// without road holds null.
/// </summary>
public sealed class RoadTileCheckpoints
{
    private const int Sides = 4;

    public readonly TrafficCheckpoint?[] originIn = new TrafficCheckpoint?[Sides];
    public readonly TrafficCheckpoint?[] originOut = new TrafficCheckpoint?[Sides];
    public readonly TrafficCheckpoint?[] rotatedIn = new TrafficCheckpoint?[Sides];
    public readonly TrafficCheckpoint?[] rotatedOut = new TrafficCheckpoint?[Sides];
    public readonly WalkingCheckpoint?[] peopleOriginIn = new WalkingCheckpoint?[Sides];
    public readonly WalkingCheckpoint?[] peopleOriginOut = new WalkingCheckpoint?[Sides];
    public readonly WalkingCheckpoint?[] peopleRotatedIn = new WalkingCheckpoint?[Sides];
    public readonly WalkingCheckpoint?[] peopleRotatedOut = new WalkingCheckpoint?[Sides];

    /// <summary>The tile's yaw in degrees, clockwise seen from above.</summary>
    public float rotation;

    /// <summary>
    /// Whole quarter turns of <see cref="rotation"/>, 0 … 3. The angle is rounded to whole degrees
    /// first, so a yaw read back from a transform as 89.99998 still counts as a quarter turn, and
    /// any angle, negative or beyond a full turn, folds into one turn.
    /// </summary>
    public int QuarterTurns => (int)(((long)Math.Round(rotation) / 90 % Sides + Sides) % Sides);

    /// <summary>Fills the rotated arrays: a tile turned by q quarter turns clockwise has at side i what it had at side i − q.</summary>
    public void RotateCheckpoints()
    {
        int q = QuarterTurns;
        for (int i = 0; i < Sides; i++)
        {
            int j = i - q;
            if (j < 0) j += Sides;
            rotatedIn[i] = originIn[j];
            rotatedOut[i] = originOut[j];
            peopleRotatedIn[i] = peopleOriginIn[j];
            peopleRotatedOut[i] = peopleOriginOut[j];
        }
    }

    /// <summary>The rotated checkpoint of a kind at a side and lane direction, as <typeparamref name="T"/> (null when absent or of the other kind).</summary>
    public T? GetCheckpoint<T>(CheckpointKind type, RoadSide side, LaneDirection direction) where T : CityCheckpoint
    {
        int i = (int)side;
        if (i is < 0 or >= Sides) return null;
        CityCheckpoint? found = type == CheckpointKind.Traffic
            ? (direction == LaneDirection.In ? rotatedIn[i] : rotatedOut[i])
            : (direction == LaneDirection.In ? peopleRotatedIn[i] : peopleRotatedOut[i]);
        return found as T;
    }
}
