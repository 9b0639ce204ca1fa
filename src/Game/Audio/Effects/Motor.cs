using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// A small four-cylinder engine at idle, one second long and seamless: a whole number of firings
/// per loop, each a damped exhaust boom, cylinders slightly unequal, with intake noise. The game
/// raises the pitch by playing it faster, which raises the firing rate like a real engine's.
/// </summary>
internal static class Motor
{
    private const int Rate = SoundBank.SampleRate;

    public const double LoopSeconds = 1.0;
    public const int FiringsPerLoop = 32;

    /// <summary>Every car carries this loop; it stays well under the music.</summary>
    public const double RmsDb = -20;

    private static readonly double[] CylinderLevels = [1.0, 0.84, 0.95, 0.8];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var random = new SynthRandom(700);
        var n = (int)(LoopSeconds * Rate);
        var x = new float[n];
        var period = (double)n / FiringsPerLoop;
        var pulse = new float[(int)(period * 3)];
        for (var k = 0; k < FiringsPerLoop; k++)
        {
            var level = CylinderLevels[k % CylinderLevels.Length] * (1 + 0.06 * random.Signed());
            var onset = k * period + 0.015 * period * random.Signed();
            var start = (long)Math.Floor(onset);
            var offset = onset - start;
            Array.Clear(pulse);
            var boomHz = 95 * (1 + 0.03 * random.Signed());
            for (var i = 0; i < pulse.Length; i++)
            {
                var t = (i - offset) / Rate;
                if (t < 0) continue;
                var attack = Math.Min(1, t / 0.0015);
                var boom = Math.Sin(Wave.TwoPi * boomHz * t) * Math.Exp(-t / 0.009);
                var knock = 0.35 * Math.Sin(Wave.TwoPi * 410 * t) * Math.Exp(-t / 0.0025);
                var puff = 0.2 * random.Signed() * Math.Exp(-t / 0.004);
                pulse[i] = (float)(level * attack * (boom + knock + puff));
            }
            Pcm.AddCircular(x, start, pulse, 1.0);
        }

        // The crankshaft's own hum, at half the firing rate: a whole number of cycles per loop.
        for (var i = 0; i < n; i++) x[i] += (float)(0.12 * Math.Sin(Wave.TwoPi * (FiringsPerLoop / 2.0) * i / n));

        var intake = new SvFilter(Rate, 520, 1.2);
        var noise = new float[n];
        for (var i = 0; i < n; i++) noise[i] = (float)random.Signed();
        Pcm.FilterCircular(noise, intake.Band);
        for (var i = 0; i < n; i++) x[i] += 0.12f * noise[i];

        var mellow = new SvFilter(Rate, 1800, 0.7);
        Pcm.FilterCircular(x, mellow.Low);
        Pcm.RemoveDc(x, Rate, circular: true);
        Pcm.Normalize(x, SoundBank.PeakDb, RmsDb);
        return x;
    }
}
