namespace Hlidka.Content.City;

public sealed partial class CityLayout
{
    /// <summary>The barriers held by a district's barrier object: every road out of the district.</summary>
    public IEnumerable<RoadBarrier> BarriersOf(District.Name district) => Barriers.Where(b => b.District == district);

    /// <summary>
    /// The barriers a round needs: on every road from an open district into a closed one, one
    /// barrier on the closed side. Roads between two closed districts need none, since no one
    /// reaches them.
    /// </summary>
    public IReadOnlyList<RoadBarrier> BarriersFor(IEnumerable<District.Name> open)
    {
        var isOpen = OpenFlags(open);
        return Barriers.Where(b => !isOpen[(int)b.District] && isOpen[(int)b.Neighbour]).ToList();
    }

    /// <summary>
    /// The traffic graph of a round: only checkpoints of open districts, without the stretches
    /// that lead to a barrier (a car could not turn round there), kept to the part where every
    /// checkpoint reaches every other.
    /// </summary>
    public RoundTrafficGraph TrafficGraphFor(IEnumerable<District.Name> open)
    {
        var isOpen = OpenFlags(open);
        return RoundTrafficGraph.Build(TrafficCheckpoints, cp => isOpen[(int)cp.District]);
    }

    private static bool[] OpenFlags(IEnumerable<District.Name> open)
    {
        var flags = new bool[global::District.Count];
        foreach (var d in open)
            if ((int)d is >= 0 and < global::District.Count) flags[(int)d] = true;
        return flags;
    }
}
