using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// The patrol car's two-tone siren: high and low a fourth apart, alternating, with a soft glide
/// between them and a slight vibrato. Built from a handful of harmonics below 7 kHz, so it is
/// band-limited by construction and mellower than a square wave.
/// </summary>
internal static class Siren
{
    public const double HighHz = 587.33;
    public const double LowHz = 440.0;
    public const double ToneSeconds = 0.6;
    public const int Tones = 6;

    private const double TopHz = 7000;
    private const double TopFadeHz = 1500;
    private const double GlideSeconds = 0.025;
    private const double VibratoHz = 5.5;
    private const double VibratoDepth = 0.005;

    /// <summary>A steady tone sounds far louder than a tune at the same peak; this keeps it friendly.</summary>
    public const double RmsDb = -12;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        const int rate = SoundBank.SampleRate;
        var total = Tones * ToneSeconds + 0.12;
        var x = Pcm.Silence(total, rate);
        var logF = Math.Log(HighHz);
        var phase = 0.0;
        var glide = 1 - Math.Exp(-1.0 / (GlideSeconds * rate));
        var body = new SvFilter(rate, 1300, 1.2);
        var maxHarmonics = (int)(TopHz / LowHz) + 1;
        var levels = new double[maxHarmonics + 1];
        // Mostly odd harmonics like a horn's compression driver, rolled off quickly.
        for (var h = 1; h <= maxHarmonics; h++) levels[h] = (h % 2 == 1 ? 1.0 : 0.3) / Math.Pow(h, 1.4);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / rate;
            var tone = Math.Min(Tones - 1, (int)(t / ToneSeconds));
            var target = tone % 2 == 0 ? HighHz : LowHz;
            logF += (Math.Log(target) - logF) * glide;
            var f = Math.Exp(logF) * (1 + VibratoDepth * Math.Sin(Wave.TwoPi * VibratoHz * t));
            phase = Wave.Wrap(phase + f / rate);
            // sin(h·p) by the Chebyshev recurrence, one sine and one cosine per sample. Near the top
            // the harmonics fade in and out gradually, as the glide moves them across it.
            var s1 = Wave.Sin(phase);
            var twoCos = 2 * Wave.Sin(phase + 0.25);
            double prev = 0, sin = s1, v = 0;
            for (var h = 1; h * f < TopHz; h++)
            {
                var edge = Math.Min(1, (TopHz - h * f) / TopFadeHz);
                v += levels[h] * edge * sin;
                var next = twoCos * sin - prev;
                prev = sin;
                sin = next;
            }
            // Each tone swells in a little, as the air column of a real horn does; the level dips
            // smoothly on both sides of a change instead of stepping.
            var within = t - tone * ToneSeconds;
            var swell = 0.85 + 0.15 * Smooth(within / 0.08) * Smooth((ToneSeconds - within) / 0.02);
            x[i] = (float)((v + 0.3 * body.Band(v)) * swell);
        }
        Pcm.FadeEdges(x, 0.03, 0.12, rate);
        Pcm.Normalize(x, SoundBank.PeakDb, RmsDb);
        return x;
    }

    private static double Smooth(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }
}
