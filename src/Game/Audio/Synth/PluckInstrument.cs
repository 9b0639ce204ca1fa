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

        // The pluck's noise is low-passed relative to the pitch (four poles), so a bass thumps and a
        // banjo rings without either hissing up to the top of the spectrum. It is filtered round the
        // line (twice over) so the line holds one smooth period with no seam.
        var excite = new double[length];
        for (var i = 0; i < length; i++) excite[i] = random.Signed();
        var harmonics = 3 + 40 * brightness * brightness * (0.6 + 0.4 * velocity);
        var cutoff = Math.Min(hz * harmonics, 12000);
        var soften = new SvFilter(Rate, cutoff, 0.7);
        var again = new SvFilter(Rate, cutoff, 0.7);
        var passes = Math.Max(2, 1 + (int)Math.Ceiling(0.01 * Rate / length));
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < length; i++)
            {
                var y = again.Low(soften.Low(excite[i]));
                if (pass == passes - 1) line[i] = y;
            }
        }
        var mean = line.Average();
        var level = Math.Sqrt(line.Sum(e => (e - mean) * (e - mean)) / length);
        var gain = 1 / (Math.Max(level, 1e-9) * 3);
        var pick = Math.Max(1, (int)(position * length));
        for (var i = 0; i < length; i++) excite[i] = (line[i] - mean) * gain;
        // Plucking away from the bridge takes out the harmonics that have a node where the finger is.
        for (var i = 0; i < length; i++) line[i] = excite[i] - excite[(i - pick + length) % length];

        // Damping is left to the output fade: a loss that changed mid-note would leave a step in the line.
        var loss = Math.Pow(0.001, 1.0 / (hz * sustain));
        // The averager and the all-pass start as if the string had been vibrating: zero states would
        // punch a notch into the first period that then circulates.
        double prev = line[length - 1];
        double apIn = 0.5 * (line[length - 1] + line[length - 2 >= 0 ? length - 2 : 0]), apOut = apIn;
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
            line[at] = tuned * loss;
            if (++at == length) at = 0;
            // A finger takes a moment to let go of the string: a 1.5 ms rise instead of a step.
            var fade = t < held ? Math.Min(1, t / 0.0015) : Math.Max(0, 1 - (t - held) / release);
            output[i] += (float)(y * velocity * fade);
        }
    }
}
