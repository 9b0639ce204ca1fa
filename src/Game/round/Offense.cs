using Hlidka.Engine;

/// <summary>The current mission's offense.</summary>
public partial class Offense : Component
{
    /// <summary>Where an offense stands, or which pedestrians carry it.</summary>
    public enum Place
    {
        Road = 0,
        Park = 1,
        Anywhere = 2,
    }

    /// <summary>Missions completed today.</summary>
    public static int counter;
}
