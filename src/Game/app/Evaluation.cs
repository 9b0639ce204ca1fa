using Hlidka.Engine;

/// <summary>The end-of-day screen: judges the day against the round's objective.</summary>
public partial class Evaluation : Component
{
    /// <summary>The decision of a day; the names are shown to the player as they stand.</summary>
    public enum RankAction
    {
        None = 0,
        Povýšení = 1,
        Degradace = 2,
    }

    /// <summary>The officer's rank; shown by name and used as the index of the rank pictures.</summary>
    public enum PlayerRank
    {
        Rotný = 0,
        Strážmistr = 1,
        Nadstrážmistr = 2,
    }
}
