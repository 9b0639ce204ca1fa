namespace Hlidka.Content.Audio;

/// <summary>
/// Pseudo-random numbers for synthesis (SplitMix64). Every sound starts from its own fixed seed, so
/// the bank is identical on every build and every run; the game's random source is left alone.
/// </summary>
internal sealed class SynthRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [−1, 1).</summary>
    public double Signed() => NextDouble() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>A seed for a sub-generator, mixed from a parent seed and an index.</summary>
    public static ulong Mix(ulong seed, ulong index) => new SynthRandom(seed ^ (index * 0xD6E8FEB86659FD93UL)).NextULong();
}
