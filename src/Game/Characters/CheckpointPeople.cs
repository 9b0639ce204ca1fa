using Hlidka.Engine;

/// <summary>A node of the walking graph, laid along the pavements and through the parks.</summary>
public partial class CheckpointPeople
{
    /// <summary>How close (in units, on the ground) a walker must come to have reached a checkpoint.</summary>
    public static float radius = 0.3f;

    /// <summary>Where a walker may go next: the group's checkpoints, then the neighbour when there is one.</summary>
    public List<CheckpointPeople> allCheckpoints = [];

    private bool _reportedDeadEnd;

    protected override void Awake() => BuildAllCheckpoints();

    public void BuildAllCheckpoints()
    {
        allCheckpoints = [.. currentRoadCheckpoints];
        if (neighbourRoadCheckpoint is not null) allCheckpoints.Add(neighbourRoadCheckpoint);
    }

    /// <summary>
    /// The next checkpoint, chosen at random: a park keeps its walkers in its own group; elsewhere a
    /// walker may leave through the neighbour. A checkpoint that leads nowhere is reported once and
    /// gives null, and the walker stands.
    /// </summary>
    public CheckpointPeople? NextCheckpoint()
    {
        if (behaviourType == Checkpoint.BehaviourType.Park)
            return currentRoadCheckpoints.Length > 0
                ? currentRoadCheckpoints[RandomSource.Range(0, currentRoadCheckpoints.Length)]
                : DeadEnd();
        return allCheckpoints.Count > 0 ? allCheckpoints[RandomSource.Range(0, allCheckpoints.Count)] : DeadEnd();
    }

    private CheckpointPeople? DeadEnd()
    {
        if (!_reportedDeadEnd)
        {
            _reportedDeadEnd = true;
            Log.Warning($"Walking checkpoint '{name}' in {district} ({behaviourType}) leads nowhere; its walkers stand there.");
        }
        return null;
    }
}
