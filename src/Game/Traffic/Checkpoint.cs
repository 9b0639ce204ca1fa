using Hlidka.Engine;

/// <summary>
/// A node of the traffic graph: a point on a lane that computer cars drive to. From it a car goes
/// on straight, right or left (up to three next checkpoints); a crossing entry also knows the
/// volumes watching the other approaches, so a car can give way.
/// </summary>
public partial class Checkpoint : Component
{
    public enum Type
    {
        Traffic = 0,
        People = 1,
    }

    public enum BehaviourType
    {
        Continuous = 0,
        In = 1,
        Out = 2,
        Park = 3,
    }

    /// <summary>How close a car must come to its target checkpoint to have reached it.</summary>
    public static float radius = 0.8f;

    public District.Name district;
    public BehaviourType behaviourType;
    /// <summary>The last checkpoint before a crossing: a car heading for it gives way.</summary>
    public bool isCrossroadEntry;
    /// <summary>The first checkpoint after a crossing: a car reaching it switches its indicator off.</summary>
    public bool isCrossroadExit;
    /// <summary>By <see cref="Road.CrossingType"/>: straight on, right, left; an empty slot means that way is closed.</summary>
    public Checkpoint?[] nextCheckpoint = new Checkpoint?[3];
    /// <summary>By the same index: the approach straight ahead (oncoming), from the right, from the left.</summary>
    public IncomingTraffic?[] incomingTraffics = new IncomingTraffic?[3];
    public List<NextCheckpoint> nextCheckpoints = [];

    protected override void Awake() => BuildNextCheckpoints();

    /// <summary>The set slots of <see cref="nextCheckpoint"/>, in ascending order, each with the way that leads there.</summary>
    public void BuildNextCheckpoints()
    {
        nextCheckpoints = [];
        for (int i = 0; i < nextCheckpoint.Length; i++)
            if (nextCheckpoint[i] is { } next) nextCheckpoints.Add(new NextCheckpoint(next, (Road.CrossingType)i));
    }

    /// <summary>One of the ways on, each equally likely; null at a dead end, which the city never has.</summary>
    public NextCheckpoint? GetNext() =>
        nextCheckpoints.Count == 0 ? null : nextCheckpoints[RandomSource.Range(0, nextCheckpoints.Count)];

    /// <summary>
    /// Whether a car about to cross this entry's crossing in the given way must wait: straight on it
    /// gives way to traffic from the right; turning left also to oncoming traffic; turning right to nobody.
    /// Traffic from the left never makes anyone wait.
    /// </summary>
    public bool TrafficIncoming(Road.CrossingType crossingType) => crossingType switch
    {
        Road.CrossingType.GoStraight => Holds(Road.CrossingType.TurnRight),
        Road.CrossingType.TurnLeft => Holds(Road.CrossingType.TurnRight) || Holds(Road.CrossingType.GoStraight),
        _ => false,
    };

    private bool Holds(Road.CrossingType slot) =>
        (int)slot < incomingTraffics.Length && incomingTraffics[(int)slot] is { isDestroyed: false } v && v.Incoming;

    /// <summary>The colour of a checkpoint's role in the designers' view.</summary>
    public static Color GetColor(BehaviourType type) => type switch
    {
        BehaviourType.In => Color.green,
        BehaviourType.Out => Color.red,
        BehaviourType.Park => new Color(1f, 0f, 1f),
        _ => Color.blue,
    };
}
