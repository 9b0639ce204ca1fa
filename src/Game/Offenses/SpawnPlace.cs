using Hlidka.Engine;

/// <summary>A fixed place in the city where an offense can stand: by a road or in a park.</summary>
public class SpawnPlace : Component
{
    public static float radius = 0.5f;

    public Offense.Place type;
}
