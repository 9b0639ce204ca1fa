/*
 * Mixes a crash from layers that all add into one buffer: a falling thud, ringing modes, filtered
 * noise and short grains, then late tinkles and rattles that reuse the ringing code. A single
 * seeded generator runs through the layers, so the same recipe gives the same samples, and the
 * order of the calls is part of the sound. Reverb, DC removal, edge fades and normalizing follow
 * once all layers are in.
 */
using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>Renders a <see cref="CrashRecipe"/>: toy-car bumps, clangs and crunches.</summary>
internal static class Crash
{
    private const int Rate = SoundBank.SampleRate;

    // Modes of a thin plate, stretched a little at random for each crash so no two ring alike.
    private static readonly double[] PlateRatios = [1.0, 1.59, 2.14, 2.30, 2.65, 2.92, 3.16, 3.50, 4.15, 4.62, 5.40, 6.21];

    /// <summary>
    /// Properties left out keep the record's defaults, so the first crash is the plain default with
    /// its own seed, and only the second has tinkles.
    /// </summary>
    public static readonly CrashRecipe[] Variants =
    [
        new() { seed = 11, seconds = 1.0 },
        new()
        {
            seed = 23, seconds = 0.8, thudStartHz = 150, thudEndHz = 70, thudDecay = 0.07, thudLevel = 0.7,
            metalHz = 680, metalDecay = 0.3, metalLevel = 0.65, noiseHz = 4000, noiseDecay = 0.04, tinkles = 6, rattles = 2,
        },
        new()
        {
            seed = 37, seconds = 1.3, thudStartHz = 90, thudEndHz = 38, thudDecay = 0.18, thudLevel = 1.0,
            metalHz = 260, metalModes = 11, metalDecay = 0.2, metalLevel = 0.45, noiseHz = 1600, noiseDecay = 0.1,
            crunchSeconds = 0.35, crunchGrains = 60, crunchLevel = 0.5, rattles = 5,
        },
        new()
        {
            seed = 41, seconds = 0.5, thudStartHz = 130, thudEndHz = 60, thudDecay = 0.06, thudLevel = 0.8,
            metalHz = 520, metalModes = 6, metalDecay = 0.12, metalLevel = 0.4, noiseHz = 3000, noiseDecay = 0.03,
            noiseLevel = 0.4, crunchGrains = 8, crunchLevel = 0.2, rattles = 1,
        },
    ];

    public static float[] Render(CrashRecipe recipe)
    {
        // Adding, removing or moving a draw in one layer shifts the numbers for all that follow
        // and changes how every existing recipe sounds. Thud draws none.
        var random = new SynthRandom(recipe.seed);
        var x = Pcm.Silence(recipe.seconds, Rate);
        Thud(x, recipe);
        Metal(x, recipe.metalHz, recipe.metalModes, recipe.metalDecay, recipe.metalLevel, 0, random);
        NoiseBurst(x, recipe, random);
        Crunch(x, recipe, random);
        for (var k = 0; k < recipe.tinkles; k++)
        {
            // Starting within the first 45% of the sound leaves room to ring out: between 0.03 and
            // 0.36 s for a crash of 0.8 s.
            var at = random.Range(0.03, 0.45 * recipe.seconds);
            Metal(x, random.Range(2800, 6500), 2, random.Range(0.04, 0.12), 0.12 * random.Range(0.5, 1), at, random);
        }
        for (var k = 0; k < recipe.rattles; k++)
        {
            var at = random.Range(0.08, 0.6 * recipe.seconds);
            // Rattles are short, quiet echoes of the main clang, pitched 1.3 to 2.6 times higher
            // and using just the first four plate modes.
            Metal(x, recipe.metalHz * random.Range(1.3, 2.6), 4, 0.05, recipe.metalLevel * random.Range(0.15, 0.35), at, random);
        }
        // The fade comes after the reverb so that the tail, too, ends at zero, and normalizing
        // comes last because each earlier step changes the peak.
        Reverb.Apply(x, Rate, 0.25, 0.6, 0.4, circular: false);
        Pcm.RemoveDc(x, Rate, circular: false);
        Pcm.FadeEdges(x, 0.001, 0.08, Rate);
        Pcm.Normalize(x, SoundBank.PeakDb);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Thud(float[] x, CrashRecipe s)
    {
        // The phase is summed step by step because the pitch keeps moving; computing it as
        // frequency times time would bend the pitch wrongly.
        var phase = 0.0;
        // After eight decay times the level is down to about 0.0003. A decay of 0.18 s would need
        // 1.44 s, so a crash of 1.3 s cuts it at the buffer's end.
        var n = Math.Min(x.Length, (int)(8 * s.thudDecay * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // The drop has a time constant of 40 ms: from 110 Hz towards 45 Hz, the pitch is near
            // 69 Hz after 0.04 s.
            var f = s.thudEndHz + (s.thudStartHz - s.thudEndHz) * Math.Exp(-t / 0.04);
            phase = Wave.Wrap(phase + f / Rate);
            x[i] += (float)(s.thudLevel * Math.Sin(Wave.TwoPi * phase) * Math.Exp(-t / s.thudDecay) * Math.Min(1, t / 0.001));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Metal(float[] x, double baseHz, int modes, double decay, double level, double at, SynthRandom random)
    {
        // A start beyond the buffer makes the sample count below negative, and the loop then
        // writes nothing.
        var start = (int)(at * Rate);
        for (var k = 0; k < modes && k < PlateRatios.Length; k++)
        {
            var f = baseHz * PlateRatios[k] * random.Range(0.97, 1.03);
            // A skipped mode has used one draw instead of three. The tinkles never get here: their
            // highest mode is 6500 × 1.59 × 1.03, about 10.6 kHz.
            if (f > 16000) continue;
            var amp = level * random.Range(0.4, 1.0) / (1 + 0.25 * k);
            var tau = decay * random.Range(0.6, 1.2) / (1 + 0.15 * k);
            var n = Math.Min(x.Length - start, (int)(7 * tau * Rate));
            // Multiplying by this factor on each sample replaces an exponential per sample; after
            // tau seconds the level has fallen to 1/e.
            var fall = Math.Exp(-1.0 / (tau * Rate));
            var cycles = 0.0;
            for (var i = 0; i < n; i++)
            {
                // The 0.8 ms ramp starts the mode from silence without a click. The cycle count
                // may grow past 1, as the table sine keeps only its fraction.
                x[start + i] += (float)(amp * Wave.Sin(cycles) * Math.Min(1, i / (0.0008 * Rate)));
                cycles += f / Rate;
                amp *= fall;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void NoiseBurst(float[] x, CrashRecipe s, SynthRandom random)
    {
        var filter = new SvFilter(Rate, s.noiseHz, 0.7);
        var n = Math.Min(x.Length, (int)(8 * s.noiseDecay * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // The cutoff falls as the burst dies: crushed metal sounds duller as it settles.
            if (i % 16 == 0) filter.Set(s.noiseHz * (0.4 + 0.6 * Math.Exp(-t / 0.05)), 0.7);
            x[i] += (float)(s.noiseLevel * filter.Low(random.Signed()) * Math.Exp(-t / s.noiseDecay));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Crunch(float[] x, CrashRecipe s, SynthRandom random)
    {
        var filter = new SvFilter(Rate, 2200, 1.5);
        for (var g = 0; g < s.crunchGrains; g++)
        {
            // The product of two uniform numbers averages a quarter, so grains crowd towards the
            // impact and thin out: with 0.15 s, the mean start is near 0.04 s.
            var start = (int)(random.NextDouble() * random.NextDouble() * s.crunchSeconds * Rate);
            var length = (int)(random.Range(0.002, 0.009) * Rate);
            var amp = s.crunchLevel * random.Range(0.3, 1.0);
            filter.Set(random.Range(1200, 4200), 1.5);
            for (var i = 0; i < length && start + i < x.Length; i++)
            {
                // A half sine rises from zero and returns close to it, so grains join the mix
                // without clicks.
                var env = Math.Sin(Math.PI * i / length);
                x[start + i] += (float)(amp * env * filter.Band(random.Signed()));
            }
        }
    }
}
