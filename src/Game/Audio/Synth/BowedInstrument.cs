using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Fiddle: a bowed sawtooth with a singer's vibrato that arrives after the attack, through three
/// body resonances, with a little bow hiss.
/// </summary>
internal sealed class BowedInstrument(Adsr envelope, double vibrato = 0.006, double vibratoHz = 5.6) : Instrument
{
    // A tune plays the same pitches again and again; their tables are built once.
    private readonly Dictionary<double, WaveTable> _tables = [];

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var wave = Table(hz);
        var hiss = new SvFilter(Rate, 3200, 1.0);
        double phase = random.NextDouble(), vibPhase = random.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var vib = vibrato * Wave.Sin(vibPhase + vibratoHz * t) * Math.Clamp((t - 0.12) / 0.15, 0, 1);
            var y = wave.Read(phase) + 0.05 * hiss.Band(random.Signed());
            phase += hz * (1 + vib) * Dt;
            if (phase >= 1) phase -= 1;
            output[i] += (float)(y * env.Next() * velocity);
        }
    }

    // The body's resonances shape the bowed saw; they stay put, so they are baked into the table.
    private WaveTable Table(double hz)
    {
        if (_tables.TryGetValue(hz, out var wave)) return wave;
        wave = new WaveTable(hz * (1 + vibrato), (h, f) =>
        {
            var body = 0.45 * WaveTable.LowPass(f, 3800, 0.7) + 0.5 * WaveTable.BandPass(f, 460, 2.0)
                + 0.45 * WaveTable.BandPass(f, 1150, 2.5) + 0.3 * WaveTable.BandPass(f, 2800, 3.0);
            return (WaveTable.Saw(h) * body, 0);
        });
        _tables[hz] = wave;
        return wave;
    }
}
