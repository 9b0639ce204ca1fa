/*
 * Adds one bowed note to the caller's buffer, for as long as the envelope lasts or the buffer has
 * room. Each sample advances a sawtooth at the vibrato's current pitch, sends it through four
 * parallel filters and adds filtered noise before the envelope and velocity scale the sum.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Fiddle: a bowed sawtooth with a singer's vibrato that arrives after the attack, through three
/// body resonances, with a little bow hiss.
/// </summary>
internal sealed class BowedInstrument(Adsr envelope, double vibrato = 0.006, double vibratoHz = 5.6) : Instrument
{
    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var low = new SvFilter(Rate, 3800, 0.7);
        var wood = new SvFilter(Rate, 460, 2.0);
        var plate = new SvFilter(Rate, 1150, 2.5);
        var bright = new SvFilter(Rate, 2800, 3.0);
        var hiss = new SvFilter(Rate, 3200, 1.0);
        double phase = random.NextDouble(), vibPhase = random.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            // Vibrato is absent until 0.12 s and full from 0.27 s; at the default depth a 440 Hz
            // note then sways by about 2.6 Hz.
            var vib = vibrato * Wave.Sin(vibPhase + vibratoHz * t) * Math.Clamp((t - 0.12) / 0.15, 0, 1);
            var dt = hz * (1 + vib) * Dt;
            var saw = Wave.Saw(phase, dt);
            phase = Wave.Wrap(phase + dt);
            var y = 0.45 * low.Low(saw) + 0.5 * wood.Band(saw) + 0.45 * plate.Band(saw) + 0.3 * bright.Band(saw);
            y += 0.05 * hiss.Band(random.Signed());
            output[i] += (float)(y * env.Next() * velocity);
        }
    }
}
