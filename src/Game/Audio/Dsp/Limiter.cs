using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// A look-ahead peak limiter. It tames the spiky attacks of plucked and struck tracks so every
/// tune can sit at one loudness under the same peak ceiling. The gain never jumps: it is the
/// window minimum of the needed gain, smoothed by a box of the same length (so it is down before
/// a peak arrives), then let back up slowly.
/// </summary>
internal static class Limiter
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] x, double ceiling, double lookaheadSeconds, double releaseSeconds, int sampleRate, bool circular)
    {
        var n = x.Length;
        if (n == 0) return;
        var window = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        var need = new double[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1;
        }

        // Minimum of the need over [i, i + window): each sample's gain is ready for the peak ahead.
        var held = new double[n];
        var deque = new int[n + window];
        int head = 0, tail = 0;
        var span = circular ? n + window : n;
        for (var k = span - 1; k >= 0; k--)
        {
            var v = need[k % n];
            while (tail > head && need[deque[tail - 1] % n] >= v) tail--;
            deque[tail++] = k;
            while (deque[head] >= k + window) head++;
            if (k < n) held[k] = need[deque[head] % n];
        }

        // Release: the gain recovers with a time constant; it drops at once (the look-ahead has
        // already made the drop gradual).
        var up = 1 - Math.Exp(-1.0 / (releaseSeconds * sampleRate));
        var g = 1.0;
        var passes = circular ? 2 : 1;
        var released = new double[n];
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                g = held[i] < g ? held[i] : g + (held[i] - g) * up;
                released[i] = g;
            }
        }

        // Box smoothing over the look-ahead window, centred so the gain is down when the peak comes.
        var sum = 0.0;
        for (var k = -window; k < 0; k++) sum += Gain(released, k, n, circular);
        for (var i = 0; i < n; i++)
        {
            sum += Gain(released, i, n, circular) - Gain(released, i - window, n, circular);
            x[i] = (float)(x[i] * Math.Min(1, sum / window));
        }
    }

    private static double Gain(double[] g, int i, int n, bool circular)
    {
        if (i >= 0 && i < n) return g[i];
        return circular ? g[((i % n) + n) % n] : 1;
    }
}
