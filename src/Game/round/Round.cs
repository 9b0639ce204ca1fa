using System.Numerics;
using Hlidka.Engine;

/// <summary>The gameplay scene's manager of one working day.</summary>
public partial class Round : Component
{
    public static Round? Instance;

    /// <summary>The player's car, chosen on the first frame of the day.</summary>
    public Car? hero;

    /// <summary>World position of the hero's car.</summary>
    public static Vector3 HeroPosition => Instance!.hero!.transform.position;
}
