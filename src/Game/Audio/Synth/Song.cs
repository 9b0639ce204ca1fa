using System.Runtime.CompilerServices;

namespace Hlidka.Content.Audio;

/// <summary>
/// The sequencer: parts of notes on a beat grid, rendered into one mono buffer. A loop is rendered
/// circularly: notes that ring past the end sound on at the start, so the end flows into the start.
/// </summary>
internal sealed class Song(double bpm, double beats)
{
    private const int Rate = SoundBank.SampleRate;
    private const int VelocitySteps = 12;
    private const int Takes = 3;

    public double bpm { get; } = bpm;
    public double beats { get; } = beats;
    public List<Part> parts { get; } = [];

    public double SecondsPerBeat => 60.0 / bpm;

    public int LoopSamples => (int)Math.Round(beats * SecondsPerBeat * Rate);

    public Part Add(Instrument instrument, double gain, double lag = 0)
    {
        var part = new Part(instrument, gain) { lag = lag };
        parts.Add(part);
        return part;
    }

    public float[] RenderLoop(ulong seed)
    {
        var mix = new float[LoopSamples];
        Render(mix, seed, circular: true);
        return mix;
    }

    /// <summary>Renders once, with <paramref name="tailSeconds"/> of room after the last note for effects that ring on.</summary>
    public float[] RenderOnce(ulong seed, double tailSeconds = 0)
    {
        var tail = parts.Count == 0 ? 0 : parts.Max(p => p.notes.Count == 0 ? 0 : p.notes.Max(n => (n.beat + n.length) * SecondsPerBeat + p.instrument.Tail));
        var mix = new float[(int)Math.Ceiling((Math.Max(tail, beats * SecondsPerBeat) + tailSeconds) * Rate) + 1];
        Render(mix, seed, circular: false);
        return mix;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render(float[] mix, ulong seed, bool circular)
    {
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            // Tunes repeat themselves: a note of the same pitch, length and strength is rendered once
            // per take and reused. A few takes of each keep repeats from sounding stamped out.
            var takes = new Dictionary<(double midi, int gate, int strength, int take), float[]>();
            var jitter = new SynthRandom(SynthRandom.Mix(seed, (ulong)p));
            for (var n = 0; n < part.notes.Count; n++)
            {
                var note = part.notes[n];
                var gate = note.length * SecondsPerBeat;
                var strength = Math.Max(1, (int)Math.Round(note.velocity * VelocitySteps));
                var key = (note.midi, (int)Math.Round(gate * Rate), strength, n % Takes);
                if (!takes.TryGetValue(key, out var voice))
                {
                    voice = new float[part.instrument.Samples(gate)];
                    var random = new SynthRandom(SynthRandom.Mix(seed, (ulong)(p * 100_003 + n)));
                    part.instrument.Render(voice, Wave.MidiToHz(note.midi), gate, (double)strength / VelocitySteps, random);
                    takes[key] = voice;
                }
                var gain = part.gain * note.velocity * VelocitySteps / strength * (1 + 0.06 * jitter.Signed());
                var onset = (long)Math.Round((note.beat * SecondsPerBeat + part.lag) * Rate);
                if (circular)
                {
                    Pcm.AddCircular(mix, onset, voice, gain);
                    continue;
                }
                var end = Math.Min(mix.Length, onset + voice.Length);
                for (var i = onset; i < end; i++) mix[i] += (float)(voice[(int)(i - onset)] * gain);
            }
        }
    }
}
