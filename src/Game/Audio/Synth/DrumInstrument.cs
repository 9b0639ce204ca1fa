using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Drums and shakers: a tone that falls in pitch and a band of noise, each with its own decay.
/// Kick, snare, hats, claps (several quick bursts), congas and brushes are settings of this voice.
/// A tone start of 0 takes its pitch from the note.
/// </summary>
internal sealed class DrumInstrument : Instrument
{
    public double toneStart { get; init; }
    public double toneEnd { get; init; }
    public double toneSweep { get; init; } = 0.03;
    public double toneDecay { get; init; } = 0.2;
    public double toneLevel { get; init; }
    public double noiseLevel { get; init; }
    public double noiseDecay { get; init; } = 0.05;
    public double noiseAttack { get; init; } = 0.001;
    public double noiseHz { get; init; } = 5000;
    public double noiseQ { get; init; } = 0.8;
    public bool noiseHighPass { get; init; }
    public int bursts { get; init; } = 1;
    public double burstGap { get; init; } = 0.011;

    public override double Tail => 5 * Math.Max(toneLevel > 0 ? toneDecay : 0, noiseDecay) + bursts * burstGap;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random)
    {
        var n = Math.Min(output.Length, (int)(Tail * Rate));
        var start = toneStart > 0 ? toneStart : hz * 1.6;
        var end = toneStart > 0 ? toneEnd : hz;
        var filter = new SvFilter(Rate, noiseHz, noiseQ);
        var phase = 0.0;
        var lastBurst = (bursts - 1) * burstGap;
        double sweep = 1, sweepFall = Math.Exp(-Dt / toneSweep);
        double body = toneLevel, bodyFall = Math.Exp(-Dt / toneDecay);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var y = 0.0;
            if (toneLevel > 0)
            {
                var f = end + (start - end) * sweep;
                sweep *= sweepFall;
                phase = Wave.Wrap(phase + f * Dt);
                y += body * Wave.Sin(phase) * Math.Min(1, t / 0.0008);
                body *= bodyFall;
            }
            if (noiseLevel > 0)
            {
                // Claps are a few short bursts before the ringing tail.
                var since = t <= lastBurst ? t % burstGap : t - lastBurst;
                var env = Math.Min(1, since / noiseAttack) * Math.Exp(-since / (t <= lastBurst ? 0.004 : noiseDecay));
                var noise = noiseHighPass ? filter.High(random.Signed()) : filter.Band(random.Signed());
                y += noiseLevel * env * noise;
            }
            output[i] += (float)(y * velocity);
        }
        // A decaying tail that is cut at the buffer's end would click; taper the last bit.
        var taper = Math.Min(n, (int)(0.01 * Rate));
        for (var i = 0; i < taper; i++) output[n - 1 - i] *= (float)((double)i / taper);
    }
}
