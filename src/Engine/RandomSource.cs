namespace Hlidka.Engine;

/// <summary>
/// The engine's one source of randomness. Integers are drawn from [a, b) with b excluded, reals
/// from [a, b] with both ends included. Tests and the <c>--seed</c> flag seed it; game code never does.
/// </summary>
public static class RandomSource
{
    private static Random _random = new();

    public static void Reset(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Uniform integer in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform real in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0, 1); scaling by the next value above 1 lets max itself come out.
        double u = _random.NextDouble() * (1.0 + 1.0 / int.MaxValue);
        return (float)Math.Min(max, min + u * (max - min));
    }

    /// <summary>Uniform real in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
