using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Bass: a sine with a little of its octave, or a filtered saw for synth bass; the filter snaps
/// open at each note for a plucked start.
/// </summary>
internal sealed class BassInstrument(Adsr envelope, double saw = 0, double cutoffRatio = 5, double pluck = 4) : Instrument
{
    private const int ControlEvery = 8;

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var filter = new SvFilter(Rate, hz * cutoffRatio, 0.8);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            if (saw > 0 && i % ControlEvery == 0) filter.Set(hz * (cutoffRatio + pluck * Math.Exp(-t / 0.06)), 0.8);
            var dt = hz * Dt;
            var s = Wave.Sin(phase);
            var c = Wave.Sin(phase + 0.25);
            var round = s + 0.25 * (2 * s * c) + 0.08 * (s * (3 - 4 * s * s));
            var v = (1 - saw) * round + (saw > 0 ? saw * filter.Low(Wave.Saw(phase, dt)) : 0);
            phase = Wave.Wrap(phase + dt);
            output[i] += (float)(v * env.Next() * velocity);
        }
    }
}
