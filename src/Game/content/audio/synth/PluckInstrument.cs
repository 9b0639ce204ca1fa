using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Plucked string (Karplus-Strong): a burst of noise circulating in a tuned delay line whose
/// averaging filter takes the brightness out as the string rings. Guitar, banjo, harp, upright bass.
/// </summary>
internal sealed class PluckInstrument(
    double brightness = 0.6,
    double sustain = 2.5,
    double ring = 0.4,
    double release = 0.12,
    double position = 0.2) : Instrument
{
    public override double Tail => ring + release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var held = Math.Max(gate, ring);
        var n = Math.Min(output.Length, (int)((held + release) * Rate));
        // The loop delays by the line plus half a sample (the averager) plus the tuning all-pass.
        var period = Rate / hz - 0.5;
        var length = Math.Max(2, (int)Math.Floor(period - 0.1));
        var frac = period - length;
        var tune = (1 - frac) / (1 + frac);
        var line = new double[length];

        var excite = new double[length];
        var soft = 0.0;
        var smoothing = 1 - Math.Clamp(brightness * (0.55 + 0.45 * velocity), 0.05, 1);
        for (var i = 0; i < length; i++)
        {
            soft = soft * smoothing + random.Signed() * (1 - smoothing);
            excite[i] = soft;
        }
        var mean = excite.Average();
        var pick = Math.Max(1, (int)(position * length));
        for (var i = 0; i < length; i++) line[i] = (excite[i] - mean) - (i >= pick ? excite[i - pick] - mean : 0);

        var heldLoss = Math.Pow(0.001, 1.0 / (hz * sustain));
        var dampLoss = Math.Pow(0.001, 1.0 / (hz * release));
        double prev = 0, apIn = 0, apOut = 0;
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var y = line[at];
            var avg = 0.5 * (y + prev);
            prev = y;
            var tuned = tune * avg + apIn - tune * apOut;
            apIn = avg;
            apOut = tuned;
            line[at] = tuned * (t < held ? heldLoss : dampLoss);
            if (++at == length) at = 0;
            var fade = t < held ? 1.0 : Math.Max(0, 1 - (t - held) / release);
            output[i] += (float)(y * velocity * fade);
        }
    }
}
