namespace Hlidka.Content.Audio;

/// <summary>Band-limited oscillator shapes: polyBLEP removes the aliasing a naive edge would fold back.</summary>
internal static class Wave
{
    public const double TwoPi = 2 * Math.PI;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Correction for a unit step at phase 0 of a wave advancing <paramref name="dt"/> per sample.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    public static double Pulse(double phase, double dt, double width)
    {
        var v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        var t2 = phase - width;
        if (t2 < 0) t2 += 1;
        v -= PolyBlep(t2, dt);
        return v;
    }

    public static double Triangle(double phase) => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    private const int TableSize = 4096;
    private static readonly double[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => Math.Sin(TwoPi * i / TableSize)).ToArray();

    /// <summary>
    /// Sine of a phase in cycles, from a table with linear interpolation: about 130 dB clean, and
    /// several times cheaper than <see cref="Math.Sin"/> in the per-sample loops of the voices.
    /// </summary>
    public static double Sin(double cycles)
    {
        var x = (cycles - Math.Floor(cycles)) * TableSize;
        var i = (int)x;
        var f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }
}
