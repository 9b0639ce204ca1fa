using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Accordion: three free reeds a few cents apart (the wet, beating "musette" tuning), a mellow
/// filter and a slow breath of the bellows.
/// </summary>
internal sealed class ReedInstrument(Adsr envelope, double detuneCents = 7, double brightness = 1, int reeds = 3) : Instrument
{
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
        var filter = new SvFilter(Rate, Math.Min(7000, (900 + 3.5 * hz) * brightness), 0.7);
        var body = new SvFilter(Rate, 1400, 1.5);
        var bellows = random.NextDouble();
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var v = 0.0;
            for (var k = 0; k < reeds; k++)
            {
                // A saw and a narrow pulse on one phase: the edge at phase 0 is shared, so one
                // correction serves both.
                var p = phase[k];
                var dt = freq[k] * Dt;
                var edge = Wave.PolyBlep(p, dt);
                var late = p - 0.3;
                if (late < 0) late += 1;
                var saw = 2 * p - 1 - edge;
                var pulse = (p < 0.3 ? 1.0 : -1.0) + edge - Wave.PolyBlep(late, dt);
                v += 0.6 * saw + 0.4 * pulse;
                p += dt;
                phase[k] = p >= 1 ? p - 1 : p;
            }
            v /= reeds;
            var y = filter.Low(v) + 0.25 * body.Band(v);
            var breath = 1 + 0.04 * Wave.Sin(bellows + 0.8 * t);
            output[i] += (float)(y * breath * env.Next() * velocity);
        }
    }
}
