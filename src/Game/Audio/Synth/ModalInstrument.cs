using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Struck bars, tines and pans: a few decaying sine modes at fixed ratios, plus a mallet click.
/// Marimba, steel pan, music box and the factory's anvils are all this voice with other modes.
/// </summary>
internal sealed class ModalInstrument(
    double[] ratios,
    double[] levels,
    double[] decays,
    double ring = 0.3,
    double release = 0.08,
    double strike = 0,
    double strikeHz = 3000,
    double bend = 0,
    double decayByPitch = 0.3) : Instrument
{
    private const double BendSeconds = 0.02;

    private float[] _gate = [];

    public override double Tail => Math.Max(0, ring) + release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var held = Math.Max(gate, ring);
        var n = Math.Min(output.Length, (int)((held + release) * Rate));
        if (_gate.Length < n) _gate = new float[n];
        for (var i = 0; i < n; i++) _gate[i] = (float)Gate(i * Dt, held);
        var pitchDecay = Math.Pow(261.6 / hz, decayByPitch);
        // The pitch bend of a struck pan settles within a few tens of milliseconds; after that each
        // mode is a steady sine, stepped by rotation instead of a sine per sample.
        var bendSamples = bend == 0 ? 0 : Math.Min(n, (int)(5 * BendSeconds * Rate));
        var bendFall = Math.Exp(-Dt / BendSeconds);
        for (var k = 0; k < ratios.Length; k++)
        {
            var f = hz * ratios[k];
            if (f > 17000) continue;
            var fall = Math.Exp(-Dt / (decays[k] * pitchDecay));
            var amp = levels[k] * velocity;
            double cycles = 0, sharp = bend;
            for (var i = 0; i < bendSamples; i++)
            {
                output[i] += (float)(amp * Wave.Sin(cycles) * _gate[i]);
                cycles += f * (1 + sharp) * Dt;
                sharp *= bendFall;
                amp *= fall;
            }
            var w = Wave.TwoPi * f * Dt;
            double s = Math.Sin(Wave.TwoPi * cycles), c = Math.Cos(Wave.TwoPi * cycles);
            double cw = Math.Cos(w), sw = Math.Sin(w);
            for (var i = bendSamples; i < n; i++)
            {
                output[i] += (float)(amp * s * _gate[i]);
                var s2 = s * cw + c * sw;
                c = c * cw - s * sw;
                s = s2;
                amp *= fall;
            }
        }
        if (strike > 0)
        {
            var filter = new SvFilter(Rate, strikeHz, 1.2);
            var clickSamples = Math.Min(n, (int)(0.03 * Rate));
            var e = strike * velocity;
            var clickFall = Math.Exp(-Dt / 0.004);
            for (var i = 0; i < clickSamples; i++)
            {
                output[i] += (float)(e * filter.Band(random.Signed()));
                e *= clickFall;
            }
        }
    }

    private double Gate(double t, double held)
    {
        const double attack = 0.0015;
        if (t < attack) return t / attack;
        if (t <= held) return 1;
        var r = (t - held) / release;
        if (r >= 1) return 0;
        var u = 1 - r;
        return u * u * u;
    }
}
