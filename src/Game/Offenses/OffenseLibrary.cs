using Hlidka.Engine;

/// <summary>
/// Every offense of the game by kind, and the shuffled decks still to be drawn. The decks belong
/// to the library, which lives for the whole run, so a new day goes on with the same decks.
/// </summary>
public sealed class OffenseLibrary
{
    public OffenseConfig[] motionless = [];
    public OffenseConfig[] character = [];
    public OffenseConfig[] traffic = [];

    public List<OffenseConfig> motionlessPool = [];
    public List<OffenseConfig> characterPool = [];
    public List<OffenseConfig> trafficPool = [];

    /// <summary>The next offense of a kind; null only when the kind has none at all (the loader refuses such a library for a round that needs it).</summary>
    public OffenseConfig? GetNext(Offense.Type type)
    {
        var next = PeekNext(type);
        if (next is not null) PoolOf(type).RemoveAt(0);
        return next;
    }

    /// <summary>The offense <see cref="GetNext"/> would give, left in its deck.</summary>
    public OffenseConfig? PeekNext(Offense.Type type)
    {
        var deck = PoolOf(type);
        if (deck.Count == 0) FillAndShufflePool(type);
        return deck.Count == 0 ? null : deck[0];
    }

    public void FillAndShufflePool(Offense.Type type)
    {
        var deck = PoolOf(type);
        var working = new List<OffenseConfig>(ArrayOf(type));
        Shuffle.AppendPermutation(deck, working);
    }

    /// <summary>The offenses of a kind; every kind but characters and traffic takes the fixed-place offenses.</summary>
    public OffenseConfig[] ArrayOf(Offense.Type type) => type switch
    {
        Offense.Type.Traffic => traffic,
        Offense.Type.Character => character,
        _ => motionless,
    };

    private List<OffenseConfig> PoolOf(Offense.Type type) => type switch
    {
        Offense.Type.Traffic => trafficPool,
        Offense.Type.Character => characterPool,
        _ => motionlessPool,
    };
}
