using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A node of the traffic graph: a point on a lane that computer cars drive to. Up to three next
/// checkpoints by crossing type; a junction entry also holds the volumes it must watch before it
/// crosses (slot 0 oncoming, 1 from the right, 2 from the left).
/// </summary>
public sealed class TrafficCheckpoint : CityCheckpoint
{
    private readonly TrafficCheckpoint?[] _next = new TrafficCheckpoint?[3];
    private readonly IncomingTrafficVolume?[] _incoming = new IncomingTrafficVolume?[3];

    public TrafficCheckpoint(int id, Vector3 position, District.Name district, CheckpointBehaviour behaviour, Vector3 heading)
        : base(id, position, district, behaviour)
    {
        Heading = heading;
    }

    /// <summary>The direction of travel on the lane at this checkpoint.</summary>
    public Vector3 Heading { get; }
    public float Yaw => CityGeometry.YawOf(Heading);

    /// <summary>The last checkpoint before a junction: a car heading for it gives way.</summary>
    public bool IsCrossroadEntry { get; internal set; }
    /// <summary>The first checkpoint after a junction: a car reaching it switches its indicator off.</summary>
    public bool IsCrossroadExit { get; internal set; }

    /// <summary>The road tile the checkpoint belongs to; null only for checkpoints made outside a city.</summary>
    public CityTile? Tile { get; internal set; }
    /// <summary>The tile side whose lane it is on (after the tile's rotation).</summary>
    public RoadSide Side { get; internal set; }
    public LaneDirection Direction { get; internal set; }

    /// <summary>By <see cref="CrossingType"/>: straight on, right, left; null where that way is not possible.</summary>
    public IReadOnlyList<TrafficCheckpoint?> NextCheckpoint => _next;

    /// <summary>By the same index: the volume straight ahead (oncoming), from the right, from the left.</summary>
    public IReadOnlyList<IncomingTrafficVolume?> IncomingTraffics => _incoming;

    /// <summary>The set slots of <see cref="NextCheckpoint"/> in ascending order, each with the way that leads there.</summary>
    public IEnumerable<(TrafficCheckpoint Checkpoint, CrossingType CrossingType)> NextCheckpoints
    {
        get
        {
            for (int i = 0; i < _next.Length; i++)
                if (_next[i] is { } next) yield return (next, (CrossingType)i);
        }
    }

    internal void SetNext(CrossingType way, TrafficCheckpoint? next) => _next[(int)way] = next;

    internal void SetIncoming(int slot, IncomingTrafficVolume? volume) => _incoming[slot] = volume;
}
