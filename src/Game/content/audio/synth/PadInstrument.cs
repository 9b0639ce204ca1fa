/*
 * Adds one pad note to the caller's buffer by averaging several slightly detuned oscillators and
 * passing them through one shared low-pass filter. The envelope and the buffer's length decide
 * where it ends.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>A soft chord pad: a few detuned triangles or saws under a fixed low-pass.</summary>
internal sealed class PadInstrument(Adsr envelope, double cutoffRatio = 4, int voices = 3, double detuneCents = 9, bool saw = false) : Instrument
{
    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        // The cutoff follows the note, so 440 Hz gives 1760 at the default ratio, up to a ceiling
        // of 9000.
        var filter = new SvFilter(Rate, Math.Min(hz * cutoffRatio, 9000), 0.6);
        var freq = new double[voices];
        var phase = new double[voices];
        for (var k = 0; k < voices; k++)
        {
            // Voices spread evenly from -1 to 1, so three voices sit at -9, 0 and +9 cents by
            // default. A single voice stays in tune and avoids dividing by zero.
            var spread = voices == 1 ? 0 : (2.0 * k / (voices - 1) - 1);
            freq[k] = hz * Math.Pow(2, spread * detuneCents / 1200);
            phase[k] = random.NextDouble();
        }
        for (var i = 0; i < n; i++)
        {
            var v = 0.0;
            for (var k = 0; k < voices; k++)
            {
                var dt = freq[k] * Dt;
                v += saw ? Wave.Saw(phase[k], dt) : Wave.Triangle(phase[k]);
                phase[k] = Wave.Wrap(phase[k] + dt);
            }
            output[i] += (float)(filter.Low(v / voices) * env.Next() * velocity);
        }
    }
}
