using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Accordion: three free reeds a few cents apart (the wet, beating "musette" tuning), a mellow
/// filter and a slow breath of the bellows.
/// </summary>
internal sealed class ReedInstrument(Adsr envelope, double detuneCents = 7, double brightness = 1, int reeds = 3) : Instrument
{
    private const double Width = 0.3;

    // A tune plays the same pitches again and again; their tables are built once.
    private readonly Dictionary<double, WaveTable> _tables = [];

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var freq = new double[reeds];
        var phase = new double[reeds];
        for (var k = 0; k < reeds; k++)
        {
            var spread = reeds == 1 ? 0 : 2.0 * k / (reeds - 1) - 1;
            freq[k] = hz * Math.Pow(2, spread * detuneCents / 1200);
            phase[k] = random.NextDouble();
        }
        var wave = Table(hz, freq[^1]);
        var bellows = random.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var v = 0.0;
            for (var k = 0; k < reeds; k++)
            {
                v += wave.Read(phase[k]);
                var p = phase[k] + freq[k] * Dt;
                phase[k] = p >= 1 ? p - 1 : p;
            }
            var breath = 1 + 0.04 * Wave.Sin(bellows + 0.8 * i * Dt);
            output[i] += (float)(v / reeds * breath * env.Next() * velocity);
        }
    }

    // A reed's wave, a saw with a narrow pulse in it, through a mellow low-pass and the box's
    // resonance: both filters stand still, so they are baked into the table.
    private WaveTable Table(double hz, double top)
    {
        if (_tables.TryGetValue(hz, out var wave)) return wave;
        var cutoff = Math.Min(7000, (900 + 3.5 * hz) * brightness);
        wave = new WaveTable(top, (h, f) =>
        {
            var saw = WaveTable.Saw(h);
            var pulse = 4 / (Math.PI * h) * Math.Sin(Math.PI * h * Width);
            var shape = WaveTable.LowPass(f, cutoff, 0.7) + 0.25 * WaveTable.BandPass(f, 1400, 1.5);
            return (shape * Math.Sqrt(0.36 * saw * saw + 0.16 * pulse * pulse), 0);
        });
        _tables[hz] = wave;
        return wave;
    }
}
