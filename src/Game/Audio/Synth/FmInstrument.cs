using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Two-operator FM: a sine carrier whose phase a second sine bends. A decaying index gives the
/// bright-then-mellow attack of bells and electric pianos.
/// </summary>
internal sealed class FmInstrument(
    double carrier,
    double modulator,
    double index,
    double indexDecay,
    double indexSustain,
    Adsr envelope,
    double vibrato = 0,
    double vibratoHz = 5) : Instrument
{
    public override double Tail => envelope.release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(envelope.Length(gate) * Rate));
        var env = envelope.Start(gate, Rate);
        var fc = hz * carrier;
        var fm = hz * modulator;
        // Carson's rule: keep the sidebands below the top of hearing instead of folding back.
        var maxIndex = Math.Max(0, (16000 - fc) / fm - 1);
        var peakIndex = Math.Min(index * (0.6 + 0.4 * velocity), maxIndex);
        double pc = 0, pm = 0;
        var vibPhase = random.NextDouble();
        var fall = Math.Exp(-Dt / indexDecay);
        var bright = 1.0;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var bend = vibrato == 0 ? 1 : 1 + vibrato * Wave.Sin(vibPhase + vibratoHz * t) * Math.Min(1, t / 0.3);
            var idx = peakIndex * (indexSustain + (1 - indexSustain) * bright);
            bright *= fall;
            var y = Wave.Sin(pc + idx / Wave.TwoPi * Wave.Sin(pm));
            output[i] += (float)(y * env.Next() * velocity);
            pc = Wave.Wrap(pc + fc * bend * Dt);
            pm = Wave.Wrap(pm + fm * bend * Dt);
        }
    }
}
