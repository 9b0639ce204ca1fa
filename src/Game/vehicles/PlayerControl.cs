using Hlidka.Engine;

/// <summary>The player's driving of the patrol car, with the day's crash counters.</summary>
public partial class PlayerControl : Component
{
    /// <summary>Crashes of the hero's car today.</summary>
    public static int crashCounter;

    /// <summary>Sum of today's (negative) crash penalties.</summary>
    public static int crashPenaltyCounter;
}
