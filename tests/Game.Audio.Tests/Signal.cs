namespace Hlidka.Game.Audio.Tests;

/// <summary>Measurements the tests take of a sound, as an ear would: levels, steps, pitch, tones.</summary>
internal static class Signal
{
    public static double Peak(float[] x) => x.Max(v => Math.Abs((double)v));

    public static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var v in x) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    public static double Db(double gain) => 20 * Math.Log10(gain);

    /// <summary>The step from the last sample to the first: what a player wrapping the loop plays.</summary>
    public static double Seam(float[] x) => Math.Abs((double)x[0] - x[^1]);

    /// <summary>The largest step between neighbouring samples in [from, to).</summary>
    public static double MaxStep(float[] x, int from, int to)
    {
        var step = 0.0;
        for (var i = Math.Max(1, from); i < Math.Min(to, x.Length); i++) step = Math.Max(step, Math.Abs((double)x[i] - x[i - 1]));
        return step;
    }

    /// <summary>Power at one frequency over a span (Goertzel).</summary>
    public static double Power(ReadOnlySpan<float> x, double hz, int sampleRate)
    {
        var k = 2 * Math.Cos(2 * Math.PI * hz / sampleRate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s0 = v + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - k * s1 * s2) / ((double)x.Length * x.Length);
    }

    /// <summary>The strongest frequency in [lo, hi] over a span, scanned in steps of <paramref name="stepHz"/>.</summary>
    public static double Dominant(ReadOnlySpan<float> x, double lo, double hi, double stepHz, int sampleRate)
    {
        double best = lo, bestPower = -1;
        for (var f = lo; f <= hi; f += stepHz)
        {
            var p = Power(x, f, sampleRate);
            if (p > bestPower) (best, bestPower) = (f, p);
        }
        return best;
    }

    /// <summary>
    /// Fundamental frequency of the loudest <paramref name="windowSeconds"/> of a voice, by
    /// normalized autocorrelation: the shortest lag that comes close to the best match, so an
    /// octave below is not mistaken for the pitch.
    /// </summary>
    public static double Pitch(float[] x, int sampleRate, double minHz = 70, double maxHz = 600, double windowSeconds = 0.08)
    {
        var w = (int)(windowSeconds * sampleRate);
        var bestStart = 0;
        var bestEnergy = -1.0;
        for (var s = 0; s + w < x.Length; s += w / 4)
        {
            var e = Rms(x.AsSpan(s, w));
            if (e > bestEnergy) (bestStart, bestEnergy) = (s, e);
        }
        var minLag = (int)(sampleRate / maxHz);
        var maxLag = (int)(sampleRate / minHz);
        var r = new double[maxLag + 1];
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (var i = bestStart; i < bestStart + w && i + lag < x.Length; i++)
            {
                xy += (double)x[i] * x[i + lag];
                xx += (double)x[i] * x[i];
                yy += (double)x[i + lag] * x[i + lag];
            }
            r[lag] = xy / Math.Sqrt(xx * yy + 1e-12);
        }
        var top = r.Max();
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            if (r[lag] >= 0.9 * top && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return (double)sampleRate / lag;
        }
        return (double)sampleRate / Array.IndexOf(r, top);
    }

    /// <summary>RMS in consecutive frames of <paramref name="frameSeconds"/>.</summary>
    public static double[] Envelope(float[] x, int sampleRate, double frameSeconds)
    {
        var w = (int)(frameSeconds * sampleRate);
        return Enumerable.Range(0, x.Length / w).Select(k => Rms(x.AsSpan(k * w, w))).ToArray();
    }

    /// <summary>
    /// Energy of each pitch class (C = 0), summed over octaves and over Hann-windowed frames of
    /// about 0.19 s: wide enough in frequency for detuned reeds and vibrato, narrow enough to tell
    /// neighbouring semitones apart from G3 up.
    /// </summary>
    public static double[] Chroma(float[] x, int sampleRate, int lowMidi = 55, int highMidi = 88)
    {
        const int frame = 8192;
        var window = Enumerable.Range(0, frame).Select(i => (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / frame))).ToArray();
        var buffer = new float[frame];
        var chroma = new double[12];
        for (var start = 0; start + frame <= x.Length; start += frame / 2)
        {
            for (var i = 0; i < frame; i++) buffer[i] = x[start + i] * window[i];
            for (var m = lowMidi; m <= highMidi; m++) chroma[m % 12] += Power(buffer, 440 * Math.Pow(2, (m - 69) / 12.0), sampleRate);
        }
        return chroma;
    }
}
