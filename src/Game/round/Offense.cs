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

    /// <summary>Picks and places the next offense; the spawning itself lives with the offense library.</summary>
    public void Spawn() => SpawnNext();

    partial void SpawnNext();

    /// <summary>The player sounded the siren; an offense may react to it.</summary>
    public void HooterStarted() { }
}
