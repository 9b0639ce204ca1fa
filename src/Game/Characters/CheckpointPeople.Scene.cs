using Hlidka.Engine;

/// <summary>A node of a walking graph as the city lays it: the links a walker may follow.</summary>
public partial class CheckpointPeople : Component
{
    public District.Name district;
    public Checkpoint.BehaviourType behaviourType;
    /// <summary>Checkpoints of the same road tile or park a walker may go on to.</summary>
    public CheckpointPeople[] currentRoadCheckpoints = [];
    /// <summary>A checkpoint of the neighbouring tile through which a walker may leave the group.</summary>
    public CheckpointPeople? neighbourRoadCheckpoint;
}
