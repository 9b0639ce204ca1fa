using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A trigger box over the last stretch of a junction's approach lane. It watches the cars that
/// head for <see cref="Checkpoint"/>, the approach's entry checkpoint.
/// </summary>
public sealed class IncomingTrafficVolume
{
    internal IncomingTrafficVolume(int id, TrafficCheckpoint checkpoint, CityTile tile, RoadSide side, Vector3 centre, Vector3 size, Vector3 forward)
    {
        Id = id;
        Checkpoint = checkpoint;
        Tile = tile;
        Side = side;
        Centre = centre;
        Size = size;
        Forward = forward;
    }

    public int Id { get; }
    /// <summary>The entry checkpoint of the watched approach.</summary>
    public TrafficCheckpoint Checkpoint { get; }
    /// <summary>The junction tile.</summary>
    public CityTile Tile { get; }
    /// <summary>The junction side the approach comes in at.</summary>
    public RoadSide Side { get; }
    /// <summary>Box centre in world space.</summary>
    public Vector3 Centre { get; }
    /// <summary>Box size in the volume's own frame: X across the lane, Y up, Z along the lane.</summary>
    public Vector3 Size { get; }
    /// <summary>Towards the junction: the direction of the watched traffic.</summary>
    public Vector3 Forward { get; }
    public float Yaw => CityGeometry.YawOf(Forward);

    /// <summary>Whether a ground point lies inside the box (seen from above).</summary>
    public bool ContainsGroundPoint(Vector3 p)
    {
        var d = p - Centre;
        float along = Vector3.Dot(d, Forward);
        float across = Vector3.Dot(d, CityGeometry.RightOf(Forward));
        return MathF.Abs(along) <= Size.Z / 2f + 1e-4f && MathF.Abs(across) <= Size.X / 2f + 1e-4f;
    }
}
