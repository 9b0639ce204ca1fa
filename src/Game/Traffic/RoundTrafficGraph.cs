namespace Hlidka.Content.City;

/// <summary>
/// The part of the traffic graph that a round's computer cars drive on: every checkpoint in it
/// has a next checkpoint in it, and every one reaches every other.
/// </summary>
public sealed class RoundTrafficGraph
{
    private readonly Dictionary<TrafficCheckpoint, TrafficCheckpoint?[]> _next;

    private RoundTrafficGraph(Dictionary<TrafficCheckpoint, TrafficCheckpoint?[]> next, List<TrafficCheckpoint> checkpoints)
    {
        _next = next;
        Checkpoints = checkpoints;
    }

    /// <summary>The checkpoints of the round, in layout order.</summary>
    public IReadOnlyList<TrafficCheckpoint> Checkpoints { get; }

    public bool Contains(TrafficCheckpoint checkpoint) => _next.ContainsKey(checkpoint);

    /// <summary>The next checkpoints by crossing type within the round (empty slots where a way was cut).</summary>
    public IReadOnlyList<TrafficCheckpoint?> NextOf(TrafficCheckpoint checkpoint) =>
        _next.TryGetValue(checkpoint, out var next) ? next : [null, null, null];

    internal static RoundTrafficGraph Build(IReadOnlyList<TrafficCheckpoint> all, Func<TrafficCheckpoint, bool> allowed)
    {
        var keep = new HashSet<TrafficCheckpoint>(all.Where(allowed));
        // Peel off stretches that end at the edge of the round: nothing there leads on.
        var before = new Dictionary<TrafficCheckpoint, List<TrafficCheckpoint>>();
        var onwards = new Dictionary<TrafficCheckpoint, int>();
        var dead = new Queue<TrafficCheckpoint>();
        foreach (var cp in keep)
        {
            int count = 0;
            foreach (var n in cp.NextCheckpoint)
            {
                if (n is null || !keep.Contains(n)) continue;
                count++;
                if (!before.TryGetValue(n, out var list)) before[n] = list = new List<TrafficCheckpoint>();
                list.Add(cp);
            }
            onwards[cp] = count;
            if (count == 0) dead.Enqueue(cp);
        }
        while (dead.Count > 0)
        {
            var cp = dead.Dequeue();
            if (!keep.Remove(cp)) continue;
            if (!before.TryGetValue(cp, out var feeders)) continue;
            foreach (var f in feeders)
                if (keep.Contains(f) && --onwards[f] == 0) dead.Enqueue(f);
        }
        var largest = TrafficGraphAnalysis.LargestStronglyConnected(keep.ToList(), n => n.NextCheckpoint.Where(x => x is not null && keep.Contains(x))!);
        var next = new Dictionary<TrafficCheckpoint, TrafficCheckpoint?[]>();
        var ordered = new List<TrafficCheckpoint>();
        foreach (var cp in all)
        {
            if (!largest.Contains(cp)) continue;
            next[cp] = cp.NextCheckpoint.Select(n => n is not null && largest.Contains(n) ? n : null).ToArray();
            ordered.Add(cp);
        }
        return new RoundTrafficGraph(next, ordered);
    }
}
