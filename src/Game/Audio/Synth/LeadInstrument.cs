/*
 * Renders a lead note by running one pulse wave through a low-pass that closes after the onset,
 * then scaling it by the envelope and adding it to the buffer. Start phases are random, so
 * repeated notes differ slightly.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>Synth-pop lead: a pulse wave with a slowly moving width and a plucky filter envelope.</summary>
internal sealed class LeadInstrument(Adsr envelope, double width = 0.3, double cutoffRatio = 6, double vibrato = 0.003) : Instrument
{
    private const int ControlEvery = 8;

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var filter = new SvFilter(Rate, hz * cutoffRatio, 1.0);
        double phase = random.NextDouble(), vibPhase = random.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            // With cutoffRatio 6 the cutoff falls from 7.5 × hz towards 3.9 × hz.
            if (i % ControlEvery == 0) filter.Set(hz * (1.5 + cutoffRatio * (0.4 + 0.6 * Math.Exp(-t / 0.12))), 1.0);
            // No vibrato for 150 ms, full depth from 350 ms.
            var vib = vibrato * Wave.Sin(vibPhase + 5.5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            var dt = hz * (1 + vib) * Dt;
            // Swings by 0.12 either way, one cycle in about 1.4 s, restarting with each note.
            var w = width + 0.12 * Wave.Sin(0.7 * t);
            var v = Wave.Pulse(phase, dt, w);
            phase = Wave.Wrap(phase + dt);
            output[i] += (float)(filter.Low(v) * env.Next() * velocity);
        }
    }
}
