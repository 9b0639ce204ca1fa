/*
 * Turns a variant number and a speaker into a shouted word. Say picks one of three frame lists,
 * Speaker.Voice converts their relative pitch to hertz and scales the formants, and the speaker's
 * FormantVoice renders the result. Both speakers share the lists, so an edit to a word changes the
 * man's and the woman's shout alike.
 */
namespace Hlidka.Content.Audio;

/// <summary>
/// Startled shouts of pedestrians: "hej!", "pozor!" and "au!", for a man and a woman. The pitch
/// jumps up on the stressed vowel and falls away, as a shout of surprise does.
/// </summary>
internal static class Cries
{
    // time, pitch (× base), voice, breath, hiss, F1, F2, F3, hiss centre
    private static readonly VoiceFrame[] Hej =
    [
        new(0.000, 1.05, 0.0, 0.0, 0, 600, 1750, 2500),
        new(0.015, 1.05, 0.0, 0.5, 0, 600, 1750, 2500),
        new(0.070, 1.08, 0.3, 0.35, 0, 620, 1780, 2520),
        new(0.110, 1.14, 1.0, 0.08, 0, 660, 1820, 2560),
        new(0.220, 1.10, 1.0, 0.05, 0, 630, 1860, 2580),
        new(0.300, 1.00, 0.8, 0.05, 0, 390, 2150, 2800),
        new(0.360, 0.92, 0.4, 0.05, 0, 300, 2250, 2900),
        new(0.420, 0.88, 0.0, 0.02, 0, 290, 2250, 2900),
    ];

    /// <summary>
    /// Silence, then a hiss burst at 0.032 s that is gone by 0.045 s, forms the opening stop. From
    /// 0.185 to 0.240 s hiss at 5500 Hz runs over a weakened voice; the frame at 0.270 repeats that
    /// centre so the hiss fades without sliding. The two voice dips to 0.35 near the end make the
    /// trill.
    /// </summary>
    private static readonly VoiceFrame[] Pozor =
    [
        new(0.000, 1.12, 0.0, 0.0, 0.0, 450, 800, 2450, 1200),
        new(0.028, 1.12, 0.0, 0.0, 0.0, 450, 800, 2450, 1200),
        new(0.032, 1.12, 0.0, 0.2, 1.0, 450, 800, 2450, 1200),
        new(0.045, 1.12, 0.3, 0.25, 0.0, 460, 820, 2450, 1200),
        new(0.075, 1.16, 1.0, 0.05, 0.0, 520, 860, 2480),
        new(0.150, 1.10, 1.0, 0.05, 0.0, 500, 900, 2500),
        new(0.185, 1.02, 0.35, 0.0, 0.5, 300, 1600, 2600, 5500),
        new(0.240, 1.00, 0.35, 0.0, 0.5, 300, 1600, 2600, 5500),
        new(0.270, 1.06, 1.0, 0.05, 0.0, 520, 880, 2500, 5500),
        new(0.400, 0.96, 1.0, 0.05, 0.0, 490, 850, 2450),
        new(0.430, 0.94, 1.0, 0.05, 0.0, 450, 1250, 2300),
        new(0.445, 0.93, 0.35, 0.05, 0.0, 420, 1300, 2300),
        new(0.460, 0.92, 0.9, 0.05, 0.0, 450, 1250, 2300),
        new(0.475, 0.90, 0.35, 0.05, 0.0, 420, 1300, 2300),
        new(0.490, 0.88, 0.7, 0.05, 0.0, 450, 1250, 2300),
        new(0.520, 0.85, 0.0, 0.02, 0.0, 430, 1300, 2300),
    ];

    /// <summary>
    /// Between 0.25 and 0.36 s the first two formants sink from 760 and 1200 Hz to 350 and 750 Hz,
    /// and this glide turns one vowel into the other.
    /// </summary>
    private static readonly VoiceFrame[] Au =
    [
        new(0.000, 1.00, 0.0, 0.0, 0, 750, 1250, 2550),
        new(0.030, 1.06, 1.0, 0.1, 0, 760, 1260, 2550),
        new(0.150, 1.16, 1.0, 0.05, 0, 800, 1300, 2550),
        new(0.250, 1.08, 1.0, 0.05, 0, 760, 1200, 2500),
        new(0.360, 0.96, 0.9, 0.05, 0, 350, 750, 2400),
        new(0.460, 0.85, 0.0, 0.02, 0, 330, 700, 2400),
    ];

    public static float[] Man(int variant) => Say(Speaker.Man, variant, 100);

    public static float[] Woman(int variant) => Say(Speaker.Woman, variant, 200);

    /// <summary>
    /// Must match the cases in Say, where a number past the end would quietly repeat the last word
    /// with another seed.
    /// </summary>
    public const int Variants = 3;

    private static float[] Say(Speaker speaker, int variant, ulong seed)
    {
        var words = variant switch { 0 => Hej, 1 => Pozor, _ => Au };
        // The seeds run 100 to 102 for the man and 200 to 202 for the woman, so each shout has its
        // own jitter and breath noise. A pitch of 1.14 becomes about 128 Hz for him and 246 Hz for
        // her.
        return speaker.voice.Render(speaker.Voice(words), seed + (ulong)variant);
    }
}
