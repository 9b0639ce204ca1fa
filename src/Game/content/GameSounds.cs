/*
 * Synthesizes the game's sounds from formulas that map a time in seconds to a sample. Clip runs
 * such a formula once at Rate and keeps the mono result, and Set keeps arrays of variants, so
 * callers share the same clips and arrays. Voice, Env, Saw and Soft are building blocks for the
 * formulas. Phase carries state from sample to sample, so it depends on Clip asking for samples in
 * rising time order.
 */
using Hlidka.Engine.Audio;

/// <summary>
/// Every sound of the daily loop, synthesized once and cached. Simple tones and noise stand in
/// here; the studio's own sounds replace the bodies of these members without changing callers.
/// </summary>
public static class GameSounds
{
    public const int Rate = 22050;

    private static readonly Dictionary<string, AudioClip> Cache = [];
    private static readonly Dictionary<string, AudioClip[]> Sets = [];

    /// <summary>The siren: a rising and falling two-tone sweep.</summary>
    public static AudioClip Hooter => Clip("hooter", 1.3f, (t, _) =>
    {
        // The pitch swings between 400 and 1120 Hz, one and a half times a second.
        float f = 760f + 360f * MathF.Sin(t * MathF.Tau * 1.5f);
        return 0.45f * Env(t, 1.3f, 0.02f, 0.15f) * Soft(Phase("hooter", f, t));
    });

    /// <summary>
    /// Later variants are longer and fade more slowly: 0.45, 0.55 and 0.65 s with decay rates 9, 8
    /// and 7. Each has its own seed, so their noise differs.
    /// </summary>
    public static AudioClip[] Crash => Set("crash", 3, i => Clip("crash" + i, 0.45f + 0.1f * i, (t, rnd) =>
        0.8f * MathF.Exp(-t * (9f - i)) * ((float)rnd.NextDouble() * 2f - 1f) * (0.6f + 0.4f * MathF.Sin(t * MathF.Tau * (70 + 20 * i))), seed: 11 + i));

    public static AudioClip[] Man => Set("man", 2, i => Voice("man" + i, 150f - 15 * i, 0.5f, 0.7f));

    public static AudioClip[] Woman => Set("woman", 2, i => Voice("woman" + i, 300f - 20 * i, 0.45f, 0.75f));

    public static AudioClip[] Cow => Set("cow", 1, _ => Clip("cow", 1.1f, (t, _) =>
        0.5f * Env(t, 1.1f, 0.15f, 0.3f) * Saw(t * (105f + 12f * MathF.Sin(t * 4f) - 20f * t)) * 0.6f));

    /// <summary>
    /// Saw takes a cycle count, so the pitch heard is its slope, 520 - 1800t for the first variant:
    /// the bark falls from 520 Hz to about 124 Hz in 0.22 s.
    /// </summary>
    public static AudioClip[] Dog => Set("dog", 2, i => Clip("dog" + i, 0.22f, (t, _) =>
        0.6f * Env(t, 0.22f, 0.005f, 0.12f) * Saw(t * (520f - 900f * t + 60 * i))));

    public static AudioClip[] Sheep => Set("sheep", 1, _ => Clip("sheep", 0.8f, (t, _) =>
        0.45f * Env(t, 0.8f, 0.05f, 0.2f) * (0.6f + 0.4f * MathF.Sin(t * MathF.Tau * 18f)) * Saw(t * 460f)));

    /// <summary>The patrol car's engine, a seamless loop.</summary>
    public static AudioClip Motor => Clip("motor", 0.5f, (t, _) =>
        0.3f * (MathF.Sin(t * MathF.Tau * 60f) + 0.5f * MathF.Sin(t * MathF.Tau * 120f) + 0.25f * Saw(t * 30f)));

    /// <summary>The jingle's tune: a bright rising arpeggio.</summary>
    public static AudioClip Jingle => Clip("jingle", 2.2f, (t, _) =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float step = 0.22f, sum = 0f;
        for (int n = 0; n < notes.Length; n++)
        {
            float local = t - n * step;
            if (local < 0) continue;
            // The last note enters at 0.66 s and decays more slowly, so it rings out over the rest
            // of the clip.
            float decay = n == notes.Length - 1 ? 1.6f : 0.5f;
            sum += MathF.Exp(-local * 3f / decay) * (MathF.Sin(local * MathF.Tau * notes[n]) + 0.3f * MathF.Sin(local * MathF.Tau * notes[n] * 2f));
        }
        return 0.3f * sum * Env(t, 2.2f, 0.005f, 0.3f);
    });

    /// <summary>A district's music loop: each district has its own key, tempo and tune.</summary>
    public static AudioClip Music(District.Name district)
    {
        int d = District.FieldIndex(district);
        return Clip("music" + d, 8f, (t, _) =>
        {
            float bpm = 96 + d * 8, beat = 60f / bpm;
            // The root rises two semitones per district and wraps within an octave, so index 6 is
            // back at 196 Hz and differs from index 0 only in tempo.
            float root = 196f * MathF.Pow(2f, d * 2 / 12f % 1f);
            int[] tune = (d % 2 == 0) ? [0, 4, 7, 4, 9, 7, 4, 2] : [0, 3, 7, 10, 7, 5, 3, 5];
            int b = (int)(t / beat);
            float inBeat = t - b * beat;
            float note = root * 2f * MathF.Pow(2f, tune[b % tune.Length] / 12f);
            // The bass sits an octave below the root and moves up five semitones for every second
            // group of four beats.
            float bass = root / 2f * MathF.Pow(2f, (b / 4 % 2 == 0 ? 0 : 5) / 12f);
            float lead = MathF.Exp(-inBeat * 6f) * MathF.Sin(inBeat * MathF.Tau * note);
            float low = 0.6f * MathF.Sin(t * MathF.Tau * bass);
            // Fade the seam so the loop joins without a click.
            float seam = MathF.Min(1f, MathF.Min(t, 8f - t) / 0.05f);
            return 0.22f * seam * (lead + low);
        });
    }

    /// <summary>
    /// The pitch heard is the slope of t * f, so it glides from 1.25 to 0.45 times the given pitch:
    /// 150 Hz starts at 187.5 and ends at 67.5.
    /// </summary>
    private static AudioClip Voice(string name, float pitch, float length, float volume) => Clip(name, length, (t, _) =>
    {
        float f = pitch * (1.25f - 0.4f * t / length);
        float formant = MathF.Sin(t * MathF.Tau * 700f) * 0.3f + 1f;
        return volume * Env(t, length, 0.02f, 0.15f) * Saw(t * f) * formant * 0.5f;
    });

    /// <summary>
    /// Rises linearly over attack and falls over the last release seconds, held within 0 to 1; with
    /// an attack of 0.02, t = 0.01 gives 0.5.
    /// </summary>
    private static float Env(float t, float length, float attack, float release) =>
        Math.Clamp(MathF.Min(t / attack, (length - t) / release), 0f, 1f);

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles)) - 1f;

    private static float Soft(float phase) => MathF.Tanh(2.5f * MathF.Sin(phase));

    // A running phase per sound, so a sweeping pitch stays continuous.
    private static readonly Dictionary<string, (float t, float phase)> Phases = [];

    private static float Phase(string key, float frequency, float t)
    {
        Phases.TryGetValue(key, out var p);
        // Time running backwards means a new rendering has begun, so the phase starts again from
        // zero.
        if (t < p.t) p = (0f, 0f);
        p.phase += MathF.Tau * frequency * (t - p.t);
        p.t = t;
        Phases[key] = p;
        return p.phase;
    }

    /// <summary>
    /// The name alone is the cache key: a later call with the same name gets the first clip,
    /// whatever length, formula or seed it passes.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, Func<float, Random, float> sample, int seed = 1)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            var rnd = new Random(seed);
            var data = new float[(int)(seconds * Rate)];
            for (int i = 0; i < data.Length; i++) data[i] = sample(i / (float)Rate, rnd);
            return Cache[name] = AudioClip.Create(name, data, 1, Rate);
        }
    }

    private static AudioClip[] Set(string name, int count, Func<int, AudioClip> make)
    {
        // Making the variants takes the Cache lock inside this one. A sample formula must
        // therefore not call Set, or two threads could take the locks in opposite order and block
        // each other.
        lock (Sets)
        {
            if (!Sets.TryGetValue(name, out var set)) Sets[name] = set = Enumerable.Range(0, count).Select(make).ToArray();
            return set;
        }
    }
}
