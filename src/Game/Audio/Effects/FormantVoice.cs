using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// Source-filter voice: a glottal pulse train (the Rosenberg flow shape, differentiated for the
/// lips' radiation) with breath noise, through a cascade of four formant resonators, plus a
/// parallel hiss for fricatives and bursts. People's cries and animals' calls are key frames for it.
/// </summary>
internal sealed class FormantVoice
{
    private const int Rate = SoundBank.SampleRate;
    private const int ControlEvery = 16;

    /// <summary>The share of a glottal cycle the folds stand open; lower is a pressed, brighter voice.</summary>
    public double openQuotient { get; init; } = 0.6;
    /// <summary>The share of the open phase spent closing; a quick closure makes the voice bright.</summary>
    public double closingShare { get; init; } = 0.3;
    public double f4 { get; init; } = 3500;
    public double bandwidthScale { get; init; } = 1;
    /// <summary>Random wander of each cycle's length, as a fraction.</summary>
    public double jitter { get; init; } = 0.01;
    /// <summary>Random wander of each cycle's strength.</summary>
    public double shimmer { get; init; } = 0.05;
    /// <summary>Every other cycle weaker by this much: the rough, growling edge of barks and moos.</summary>
    public double roughness { get; init; }
    public double vibratoHz { get; init; } = 5;
    public double vibrato { get; init; }
    /// <summary>Depth of the loudness quaver that runs with the vibrato (a sheep's bleat).</summary>
    public double tremolo { get; init; }
    /// <summary>Extra level above about 1.2 kHz: a shout is brighter than speech.</summary>
    public double presence { get; init; } = 1.5;

    public float[] Render(IReadOnlyList<VoiceFrame> frames, ulong seed)
    {
        var x = RenderRaw(frames, seed);
        Pcm.RemoveDc(x, Rate, circular: false, cutoff: 50);
        Pcm.FadeEdges(x, 0.003, 0.03, Rate);
        Pcm.Normalize(x, SoundBank.PeakDb);
        return Pcm.TrimTail(x, Rate);
    }

    /// <summary>The voice at its working level, before trimming and normalizing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] RenderRaw(IReadOnlyList<VoiceFrame> frames, ulong seed)
    {
        var random = new SynthRandom(seed);
        var seconds = frames[^1].time + 0.15;
        var x = Pcm.Silence(seconds, Rate);
        var r = new[] { new Resonator(Rate), new Resonator(Rate), new Resonator(Rate), new Resonator(Rate) };
        var hissFilter = new SvFilter(Rate, 4500, 1.4);
        var tilt = new SvFilter(Rate, 7000, 0.6);
        var shelf = new SvFilter(Rate, 1200, 0.6);

        var phase = 0.0;
        var prevFlow = 0.0;
        var cycleGain = 1.0;
        var cycleStretch = 1.0;
        var odd = false;
        var wander = 0.0;
        var frame = frames[0];
        for (var i = 0; i < x.Length; i++)
        {
            var t = (double)i / Rate;
            if (i % ControlEvery == 0)
            {
                frame = At(frames, t);
                var bw = bandwidthScale * (1 + frame.f0 / 600);
                r[0].Set(frame.f1, 70 * bw);
                r[1].Set(frame.f2, 95 * bw);
                r[2].Set(frame.f3, 140 * bw);
                r[3].Set(f4, 220 * bw);
                hissFilter.Set(frame.hissHz, 1.4);
            }
            var mod = Math.Sin(Wave.TwoPi * vibratoHz * t);
            // A slow random walk keeps the pitch from sounding machine-steady.
            wander = 0.999 * wander + 0.02 * random.Signed();
            var f0 = frame.f0 * (1 + vibrato * mod) * (1 + jitter * wander) * cycleStretch;
            var step = f0 / Rate;
            phase += step;
            if (phase >= 1)
            {
                phase -= 1;
                cycleGain = 1 + shimmer * random.Signed();
                cycleStretch = 1 + 0.3 * jitter * random.Signed();
                odd = !odd;
            }
            var flow = Flow(phase);
            var source = (flow - prevFlow) / step;
            prevFlow = flow;
            var g = cycleGain * (odd ? 1 - roughness : 1);
            var amp = frame.voice * (1 - tremolo * (0.5 - 0.5 * mod));
            var noise = random.Signed();
            var excitation = amp * g * source * 0.05 + frame.breath * noise * (0.4 + 0.6 * flow) * 0.5;
            var y = excitation;
            for (var k = 0; k < r.Length; k++) y = r[k].Process(y);
            y = tilt.Low(y);
            y += presence * shelf.High(y);
            y += frame.hiss * 0.6 * hissFilter.Band(random.Signed());
            x[i] = (float)y;
        }
        return x;
    }

    private double Flow(double phase)
    {
        var open = openQuotient;
        var rise = open * (1 - closingShare);
        if (phase < rise) return 0.5 - 0.5 * Math.Cos(Math.PI * phase / rise);
        if (phase < open) return Math.Cos(0.5 * Math.PI * (phase - rise) / (open - rise));
        return 0;
    }

    private static VoiceFrame At(IReadOnlyList<VoiceFrame> frames, double t)
    {
        if (t <= frames[0].time) return frames[0];
        for (var k = 1; k < frames.Count; k++)
        {
            var b = frames[k];
            if (t > b.time) continue;
            var a = frames[k - 1];
            var u = (t - a.time) / Math.Max(1e-9, b.time - a.time);
            u = u * u * (3 - 2 * u);
            return new VoiceFrame(
                t,
                Lerp(a.f0, b.f0, u),
                Lerp(a.voice, b.voice, u),
                Lerp(a.breath, b.breath, u),
                Lerp(a.hiss, b.hiss, u),
                Lerp(a.f1, b.f1, u),
                Lerp(a.f2, b.f2, u),
                Lerp(a.f3, b.f3, u),
                Lerp(a.hissHz, b.hissHz, u));
        }
        return frames[^1] with { voice = 0, breath = 0, hiss = 0 };
    }

    private static double Lerp(double a, double b, double u) => a + (b - a) * u;
}
