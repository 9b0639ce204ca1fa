using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// A small mono room: four damped feedback combs in parallel, then two all-passes. It gives the toy
/// town's instruments some air; applied circularly, a looped track's tail rings into its start.
/// </summary>
internal static class Reverb
{
    private static readonly double[] CombSeconds = [0.0297, 0.0371, 0.0411, 0.0437];
    private static readonly double[] AllPassSeconds = [0.0050, 0.0017];
    private const double AllPassGain = 0.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] x, int sampleRate, double wet, double roomSeconds, double damping, bool circular)
    {
        var passes = circular ? 2 : 1;
        // Warming a loop's reverb up on its last few room times is enough: anything older has
        // died away by more than 120 dB when the loop comes round.
        var warmFrom = Math.Max(0, x.Length - (int)(2.5 * roomSeconds * sampleRate));
        var tail = new double[x.Length];
        // Each comb runs over the whole buffer on its own: the combs are independent, and one line
        // at a time stays in the cache.
        foreach (var seconds in CombSeconds)
        {
            var line = new double[(int)(seconds * sampleRate)];
            var feedback = Math.Pow(10, -3.0 * line.Length / sampleRate / roomSeconds);
            double low = 0;
            var at = 0;
            for (var pass = 0; pass < passes; pass++)
            {
                var keep = pass == passes - 1;
                for (var i = keep ? 0 : warmFrom; i < x.Length; i++)
                {
                    var y = line[at];
                    low = y * (1 - damping) + low * damping;
                    line[at] = x[i] + low * feedback;
                    if (++at == line.Length) at = 0;
                    if (keep) tail[i] += 0.25 * y;
                }
            }
        }
        foreach (var seconds in AllPassSeconds)
        {
            var line = new double[(int)(seconds * sampleRate)];
            var at = 0;
            var input = (double[])tail.Clone();
            for (var pass = 0; pass < passes; pass++)
            {
                var keep = pass == passes - 1;
                for (var i = keep ? 0 : warmFrom; i < input.Length; i++)
                {
                    var b = line[at];
                    var v = input[i];
                    line[at] = v + b * AllPassGain;
                    if (++at == line.Length) at = 0;
                    if (keep) tail[i] = b - v * AllPassGain;
                }
            }
        }
        for (var i = 0; i < x.Length; i++) x[i] = (float)(x[i] + wet * tail[i]);
    }
}
