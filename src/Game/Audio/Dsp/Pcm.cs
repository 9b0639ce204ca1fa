namespace Hlidka.Content.Audio;

/// <summary>Whole-buffer operations: levels, fades, and the circular passes that keep loops seamless.</summary>
internal static class Pcm
{
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static double Peak(ReadOnlySpan<float> x)
    {
        var p = 0.0;
        foreach (var s in x) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        var sum = 0.0;
        foreach (var s in x) sum += (double)s * s;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// Scales to the RMS level asked for, or less where the peak would pass its ceiling: tracks
    /// sit at one loudness, and nothing gets louder than the ceiling.
    /// </summary>
    public static void Normalize(float[] x, double peakDb, double rmsDb = double.NaN)
    {
        var peak = Peak(x);
        if (peak <= 0) return;
        var gain = DbToGain(peakDb) / peak;
        if (!double.IsNaN(rmsDb)) gain = Math.Min(gain, DbToGain(rmsDb) / Rms(x));
        for (var i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops at silence.</summary>
    public static void FadeEdges(float[] x, double fadeInSeconds, double fadeOutSeconds, int sampleRate)
    {
        var fin = Math.Min(x.Length, (int)(fadeInSeconds * sampleRate));
        for (var i = 0; i < fin; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        var fout = Math.Min(x.Length, (int)(fadeOutSeconds * sampleRate));
        for (var i = 0; i < fout; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }

    /// <summary>Adds <paramref name="src"/> from <paramref name="offset"/> on, wrapping past the end to the start.</summary>
    public static void AddCircular(float[] dst, long offset, ReadOnlySpan<float> src, double gain)
    {
        var n = dst.Length;
        var at = (int)(((offset % n) + n) % n);
        for (var i = 0; i < src.Length; i++)
        {
            dst[at] += (float)(src[i] * gain);
            if (++at == n) at = 0;
        }
    }

    /// <summary>
    /// Runs a stateful filter over a loop twice and keeps the second pass: the filter enters the
    /// loop already in the state the loop's end leaves it in, so the seam carries no transient.
    /// </summary>
    public static void FilterCircular(float[] x, Func<double, double> filter)
    {
        for (var i = 0; i < x.Length; i++) filter(x[i]);
        for (var i = 0; i < x.Length; i++) x[i] = (float)filter(x[i]);
    }

    /// <summary>Removes DC and sub-audio drift (a one-pole high-pass at <paramref name="cutoff"/>).</summary>
    public static void RemoveDc(float[] x, int sampleRate, bool circular, double cutoff = 20)
    {
        var r = Math.Exp(-Wave.TwoPi * cutoff / sampleRate);
        double px = 0, py = 0;
        double Step(double v)
        {
            py = v - px + r * py;
            px = v;
            return py;
        }
        if (circular)
        {
            FilterCircular(x, Step);
            return;
        }
        for (var i = 0; i < x.Length; i++) x[i] = (float)Step(x[i]);
    }

    /// <summary>Cuts the silent end of a one-shot (below −70 dB of its peak) and fades the last bit.</summary>
    public static float[] TrimTail(float[] x, int sampleRate)
    {
        var threshold = Peak(x) * DbToGain(-70);
        var end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < threshold) end--;
        var trimmed = x[..Math.Min(x.Length, end + sampleRate / 100)];
        FadeEdges(trimmed, 0, 0.01, sampleRate);
        return trimmed;
    }

    public static float[] Silence(double seconds, int sampleRate) => new float[(int)Math.Ceiling(seconds * sampleRate)];
}
