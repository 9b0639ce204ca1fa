using System.Numerics;

/// <summary>
/// Whether a place lies in the active area round the hero's car: only there is the city
/// simulated, solid and shown in full.
/// </summary>
public static class ObjectActivation
{
    public const float DefaultSingleObjectRadius = 40f;

    /// <summary>Radius of the active area for single objects; a benchmark widens it to keep the whole city live.</summary>
    public static float singleObjectRadius = DefaultSingleObjectRadius;

    /// <summary>Extra radius of a block by its size class (its longest side).</summary>
    public static float[] blockRadius = [0f, 5.66f, 11.31f, 17.0f, 45.3f, 56.6f, 67.9f];

    public static bool IsSingleObjectInActiveArea(Vector3 position) => CheckHero(position, singleObjectRadius);

    public static bool IsBlockInActiveArea(Vector3 position, int dimesion) =>
        CheckHero(position, blockRadius[Math.Clamp(dimesion, 0, blockRadius.Length - 1)] + singleObjectRadius);

    public static float DistanceToHero(Vector3 position) => Vector3.Distance(position, Round.HeroPosition);

    // Every switched object asks this each frame: a squared compare, no square root.
    private static bool CheckHero(Vector3 position, float minDistance) =>
        HeroExists && Vector3.DistanceSquared(position, Round.HeroPosition) < minDistance * minDistance;

    /// <summary>Without a hero nothing is in the active area.</summary>
    private static bool HeroExists => Round.Instance is { isDestroyed: false, hero: { isDestroyed: false } };
}
