using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A node of a walking graph. A walker goes on to one of <see cref="CurrentRoadCheckpoints"/> (its
/// own group) or, unless it is a park checkpoint, to <see cref="NeighbourRoadCheckpoint"/>.
/// </summary>
public sealed class WalkingCheckpoint : CityCheckpoint
{
    private readonly List<WalkingCheckpoint> _current = new();

    public WalkingCheckpoint(int id, Vector3 position, District.Name district, CheckpointBehaviour behaviour)
        : base(id, position, district, behaviour) { }

    public WalkingGroup? Group { get; internal set; }

    /// <summary>Checkpoints of the same group a walker may go on to in a straight line without leaving the pavement or the park.</summary>
    public IReadOnlyList<WalkingCheckpoint> CurrentRoadCheckpoints => _current;

    /// <summary>A checkpoint of the neighbouring road tile through which a walker leaves the group.</summary>
    public WalkingCheckpoint? NeighbourRoadCheckpoint { get; internal set; }

    /// <summary>Where a walker may go next: the group's checkpoints, then the neighbour when it is set.</summary>
    public IReadOnlyList<WalkingCheckpoint> AllCheckpoints =>
        NeighbourRoadCheckpoint is { } n ? [.. _current, n] : _current;

    internal void SetNeighbour(WalkingCheckpoint? neighbour) => NeighbourRoadCheckpoint = neighbour;

    internal void Connect(WalkingCheckpoint other)
    {
        if (other == this) return;
        if (!_current.Contains(other)) _current.Add(other);
        if (!other._current.Contains(this)) other._current.Add(this);
    }
}
