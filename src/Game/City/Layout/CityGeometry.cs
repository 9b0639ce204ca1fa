using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// Measures of the city in world units. A tile is 8 × 8; roads run along tile centre lines with a
/// lane on each side of the centre line, a parking strip beyond each lane and a pavement along the
/// tile's edges. Offsets are measured from a tile's centre.
/// </summary>
public static class CityGeometry
{
    public const float TileSize = 8f;
    public const float HalfTile = TileSize / 2f;

    public const float LaneWidth = 1.75f;
    /// <summary>Lane centre line from the road's centre line.</summary>
    public const float LaneOffset = LaneWidth / 2f;
    /// <summary>Kerb: asphalt reaches this far from the road's centre line; the pavement lies beyond.</summary>
    public const float KerbOffset = 3f;
    /// <summary>Centre of the parking strip between lane and kerb.</summary>
    public const float ParkingOffset = (LaneWidth + KerbOffset) / 2f;
    /// <summary>Centre line of a pavement from the road's centre line.</summary>
    public const float PavementOffset = 3.5f;

    /// <summary>A straight tile's checkpoints, either side of the tile centre along the lane.</summary>
    public const float StraightCheckpointDistance = 1f;
    /// <summary>A junction's entry checkpoints: just outside the square where the lanes cross.</summary>
    public const float JunctionEntryDistance = 2.25f;
    /// <summary>A junction's exit checkpoints.</summary>
    public const float JunctionExitDistance = 2.5f;
    /// <summary>A corner's checkpoints lie this far along the lanes from where the two lane lines meet.</summary>
    public const float CornerCut = 1.5f;
    /// <summary>Walking checkpoints at a side: this far from the tile centre towards the side.</summary>
    public const float PavementEdgeDistance = 3.6f;

    /// <summary>Where the lanes of a junction cross: an incoming-traffic volume starts here.</summary>
    public const float ConflictEdge = LaneWidth;
    /// <summary>The farthest an incoming-traffic volume reaches back along its approach, from the junction centre.</summary>
    public const float VolumeMaxReach = 6.5f;
    /// <summary>A volume ends this far before the approach's previous checkpoint, so cars entering it already head for the entry.</summary>
    public const float VolumeClearance = 0.5f;
    public const float VolumeHeight = 2f;

    /// <summary>Zebra crossings: depth along the road and span across it.</summary>
    public const float ZebraDepth = 1f;
    public const float ZebraSpan = 2f * KerbOffset;

    /// <summary>Park walking points: a square of four per tile, this far from the tile centre.</summary>
    public const float ParkPointOffset = 2f;

    public const float BarrierInset = 0.5f;
    public const float BarrierDepth = 0.4f;
    public const float BarrierHeight = 1.2f;
    public const float WallThickness = 0.3f;
    public const float WallHeight = 1f;

    /// <summary>Extra activation radius of a block by its size class; the half-diagonal of a square of that longest side.</summary>
    public static readonly float[] BlockRadius = [0f, 5.66f, 11.31f, 17.0f, 45.3f, 56.6f, 67.9f];

    /// <summary>
    /// The smallest size class whose radius covers a block of this footprint from its centre, so
    /// that every object of the block is shown before it comes within the single-object radius.
    /// Table values are rounded to hundredths, hence the tolerance.
    /// </summary>
    public static int SizeClassFor(float width, float depth)
    {
        float halfDiagonal = MathF.Sqrt(width * width + depth * depth) / 2f;
        for (int i = 1; i < BlockRadius.Length; i++)
            if (BlockRadius[i] + 0.01f >= halfDiagonal) return i;
        return BlockRadius.Length - 1;
    }

    /// <summary>World centre of a cell: the map's north-west corner is the origin, columns run east (+X), rows south (−Z).</summary>
    public static Vector3 TileCentre(int row, int column) =>
        new(column * TileSize + HalfTile, 0f, -(row * TileSize + HalfTile));

    /// <summary>A horizontal offset turned clockwise (seen from above) by whole quarter turns.</summary>
    public static Vector3 RotateQuarterTurns(Vector3 v, int quarterTurns) => (((quarterTurns % 4) + 4) % 4) switch
    {
        1 => new Vector3(v.Z, v.Y, -v.X),
        2 => new Vector3(-v.X, v.Y, -v.Z),
        3 => new Vector3(-v.Z, v.Y, v.X),
        _ => v,
    };

    /// <summary>The direction to the right of a horizontal heading.</summary>
    public static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    /// <summary>Yaw in degrees, clockwise from north, of a horizontal heading.</summary>
    public static float YawOf(Vector3 heading) => Hlidka.Engine.Rot.YawOf(heading);
}
