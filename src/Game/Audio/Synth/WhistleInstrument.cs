/*
 * Adds to the output, under the envelope, a sine with two weak harmonics plus one noise source
 * heard through two filters.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>Tin whistle or flute: a nearly pure tone with breath noise around it and a chiff at the start.</summary>
internal sealed class WhistleInstrument(Adsr envelope, double breath = 0.1, double vibrato = 0.005) : Instrument
{
    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var air = new SvFilter(Rate, hz, 6);
        var chiff = new SvFilter(Rate, Math.Min(hz * 3, 12000), 2);
        double phase = 0, vibPhase = random.NextDouble();
        var chiffLevel = 0.6;
        // Per-sample factor that divides the chiff by e every 20 ms: 0.6 falls to about 0.22 after
        // 0.02 s.
        var chiffFall = Math.Exp(-Dt / 0.02);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            // Vibrato is held at zero until 0.15 s, then fades in to full depth at 0.35 s.
            var vib = vibrato * Wave.Sin(vibPhase + 5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            phase = Wave.Wrap(phase + hz * (1 + vib) * Dt);
            var s = Wave.Sin(phase);
            var c = Wave.Sin(phase + 0.25);
            // The brackets are the double- and triple-angle identities, giving harmonics 2 and 3
            // without further sine calls.
            var tone = s + 0.12 * (2 * s * c) + 0.04 * (s * (3 - 4 * s * s));
            var noise = random.Signed();
            var y = tone + breath * 4 * air.Band(noise) + chiffLevel * chiff.Band(noise);
            chiffLevel *= chiffFall;
            output[i] += (float)(y * env.Next() * velocity);
        }
    }
}
