/*
 * Mixes each note into the caller's buffer: Render starts the voices at random phases, reads them
 * all from one wave table kept per pitch, then averages them and shapes the sum with the envelope.
 * The low-pass is baked into the table, so no filter runs per sample.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>A soft chord pad: a few detuned triangles or saws under a fixed low-pass.</summary>
internal sealed class PadInstrument(Adsr envelope, double cutoffRatio = 4, int voices = 3, double detuneCents = 9, bool saw = false) : Instrument
{
    // A tune plays the same pitches again and again; their tables are built once.
    private readonly Dictionary<double, WaveTable> _tables = [];

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var freq = new double[voices];
        var phase = new double[voices];
        for (var k = 0; k < voices; k++)
        {
            // Spreads the voices evenly over -1 to 1: three voices at 9 cents land on -9, 0 and
            // +9. A single voice stays on pitch, which also avoids 0/0.
            var spread = voices == 1 ? 0 : (2.0 * k / (voices - 1) - 1);
            freq[k] = hz * Math.Pow(2, spread * detuneCents / 1200);
            phase[k] = random.NextDouble();
        }
        var cutoff = Math.Min(hz * cutoffRatio, 9000);
        if (!_tables.TryGetValue(hz, out var wave))
        {
            // Pitch alone can be the key, since cutoff and freq[^1] otherwise depend only on
            // constructor arguments.
            wave = new WaveTable(freq[^1], (h, f) =>
                ((saw ? WaveTable.Saw(h) : WaveTable.Triangle(h)) * WaveTable.LowPass(f, cutoff, 0.6), 0));
            _tables[hz] = wave;
        }
        for (var i = 0; i < n; i++)
        {
            var v = 0.0;
            for (var k = 0; k < voices; k++)
            {
                v += wave.Read(phase[k]);
                var p = phase[k] + freq[k] * Dt;
                phase[k] = p >= 1 ? p - 1 : p;
            }
            output[i] += (float)(v / voices * env.Next() * velocity);
        }
    }
}
