using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>A node of the traffic graph or of a walking graph, at a world position on the ground.</summary>
public abstract class CityCheckpoint
{
    protected CityCheckpoint(int id, Vector3 position, District.Name district, CheckpointBehaviour behaviour)
    {
        Id = id;
        Position = position;
        District = district;
        Behaviour = behaviour;
    }

    /// <summary>Index in the layout's list of checkpoints of this kind.</summary>
    public int Id { get; }
    public Vector3 Position { get; }
    public District.Name District { get; }
    public CheckpointBehaviour Behaviour { get; }

    public override string ToString() => $"{GetType().Name} {Id} at ({Position.X:0.###}, {Position.Z:0.###})";
}
