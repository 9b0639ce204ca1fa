/*
 * Renders a brass note as two slightly detuned sawtooths that share one low-pass and one envelope,
 * added to what the buffer already holds. Cutoff and scoop are refreshed once per ControlEvery
 * samples, vibrato and phase on each sample.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Brass: a sawtooth whose low-pass opens with the attack and settles, a small scoop up to pitch
/// and a vibrato that comes in on long notes. Low settings make a round tuba.
/// </summary>
internal sealed class BrassInstrument(Adsr envelope, double brightness = 4, double scoopCents = -40, double vibrato = 0.004) : Instrument
{
    private const int ControlEvery = 8;

    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var filter = new SvFilter(Rate, hz * 2, 0.9);
        double phase = random.NextDouble(), phase2 = random.NextDouble();
        var vibPhase = random.NextDouble();
        var open = brightness * (0.5 + 0.5 * velocity);
        var scoop = 1.0;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            if (i % ControlEvery == 0)
            {
                // Rises for 40 ms, then sinks towards 0.55. With brightness 5 at full velocity the
                // cutoff climbs from hz to 6 × hz and settles near 3.75 × hz.
                var blow = t < 0.04 ? t / 0.04 : 0.55 + 0.45 * Math.Exp(-(t - 0.04) / 0.25);
                filter.Set(hz * (1 + open * blow), 0.9);
                // The default −40 cents starts at 2^(−40/1200) ≈ 0.977 of the pitch and closes in
                // with a 30 ms time constant.
                scoop = Math.Pow(2, scoopCents / 1200 * Math.Exp(-t / 0.03));
            }
            var vib = vibrato * Wave.Sin(vibPhase + 5.2 * t) * Math.Clamp((t - 0.2) / 0.25, 0, 1);
            var f = hz * scoop * (1 + vib);
            var dt = f * Dt;
            // About 3 cents sharp, so the two saws beat slowly.
            var dt2 = dt * 1.0017;
            var v = 0.65 * Wave.Saw(phase, dt) + 0.35 * Wave.Saw(phase2, dt2);
            phase = Wave.Wrap(phase + dt);
            phase2 = Wave.Wrap(phase2 + dt2);
            output[i] += (float)(filter.Low(v) * env.Next() * velocity);
        }
    }
}
