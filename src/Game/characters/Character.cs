using Hlidka.Engine;

/// <summary>A walking pedestrian or animal, with the day's counters of endangered characters.</summary>
public partial class Character : Component
{
    public enum BodyType
    {
        Cow = 0,
        Dog = 1,
        Human = 2,
        Sheep = 3,
        HumanDog = 4,
    }

    public enum Gender
    {
        Male = 0,
        Female = 1,
    }

    /// <summary>Characters the moving patrol car endangered today.</summary>
    public static int collisionCounter;

    /// <summary>Sum of today's (negative) penalties for endangered characters.</summary>
    public static int penaltyCounter;
}
