/*
 * Builds each animal call as a list of key frames and has a FormantVoice turn it into samples.
 * Cow, Dog and Sheep choose pitch, length and mouth size for a variant, the frame builders lay
 * these out over time, and Render interpolates between the frames. Frame times must rise through a
 * list, because the voice takes the first frame that is not yet past. Fixed seeds make each
 * variant come out the same on every run.
 */
namespace Hlidka.Content.Audio;

/// <summary>The calls of the town's animals: a cow's moo, a dog's barks, a sheep's bleat.</summary>
internal static class AnimalCries
{
    /// <summary>
    /// Variant 0 picks the first call and any other number the second, so raising a count here
    /// needs a new case in the matching method too.
    /// </summary>
    public const int CowVariants = 2;
    public const int DogVariants = 2;
    public const int SheepVariants = 2;

    // A long vocal tract, a rough, breathy source: the moo opens from a hummed "m" and closes again.
    private static readonly FormantVoice CowVoice = new()
    {
        openQuotient = 0.45, closingShare = 0.3, f4 = 2800, bandwidthScale = 1.3, jitter = 0.02, shimmer = 0.08, roughness = 0.12,
    };

    /// <summary>
    /// With roughness 0.3 every second glottal cycle plays at 0.7 of its strength, against 0.88 for
    /// the cow.
    /// </summary>
    private static readonly FormantVoice DogVoice = new()
    {
        openQuotient = 0.45, closingShare = 0.25, f4 = 3600, bandwidthScale = 1.6, jitter = 0.04, shimmer = 0.15, roughness = 0.3,
    };

    /// <summary>
    /// Times are fractions of the length, so the whole gesture stretches with it. The open argument
    /// widens only the middle frames: at 0.45 the first formant peaks at 670 Hz for 1.0 and 580 Hz
    /// for 0.4.
    /// </summary>
    private static VoiceFrame[] Moo(double hz, double seconds, double open) =>
    [
        new(0.00 * seconds, 0.85 * hz, 0.0, 0.02, 0, 250, 850, 2100),
        new(0.05 * seconds, 0.88 * hz, 0.45, 0.03, 0, 260, 880, 2100),
        new(0.20 * seconds, 1.00 * hz, 0.9, 0.05, 0, 420 + 80 * open, 950, 2200),
        new(0.45 * seconds, 1.08 * hz, 1.0, 0.06, 0, 520 + 150 * open, 1080 + 80 * open, 2300),
        new(0.70 * seconds, 1.00 * hz, 0.95, 0.06, 0, 500 + 100 * open, 1000, 2250),
        new(0.88 * seconds, 0.86 * hz, 0.6, 0.05, 0, 330, 800, 2150),
        new(1.00 * seconds, 0.78 * hz, 0.0, 0.02, 0, 300, 760, 2100),
    ];

    /// <summary>
    /// One bark lasts 0.19 s whatever its pitch, so barks joined in a list must start at least that
    /// far apart to keep the times in order. Scale moves the first three formants but not the
    /// voice's f4 of 3600 Hz; at 1.2 the third reaches 3360 Hz, still below it.
    /// </summary>
    private static IEnumerable<VoiceFrame> Bark(double at, double hz, double scale)
    {
        yield return new(at + 0.000, 1.25 * hz, 0.0, 0.0, 0, 800 * scale, 1600 * scale, 2700 * scale);
        // Breath leads the voice by a few milliseconds, which gives the bark its hard, airy start.
        yield return new(at + 0.008, 1.25 * hz, 0.0, 0.6, 0, 850 * scale, 1650 * scale, 2700 * scale);
        yield return new(at + 0.022, 1.30 * hz, 1.0, 0.3, 0, 950 * scale, 1750 * scale, 2800 * scale);
        yield return new(at + 0.060, 1.10 * hz, 1.0, 0.25, 0, 900 * scale, 1650 * scale, 2750 * scale);
        yield return new(at + 0.110, 0.82 * hz, 0.6, 0.2, 0.1, 650 * scale, 1400 * scale, 2600 * scale, 3000);
        // The voice has already faded to nothing here while the hiss peaks, leaving a short puff
        // that dies by 0.19 s.
        yield return new(at + 0.140, 0.75 * hz, 0.0, 0.1, 0.3, 600 * scale, 1350 * scale, 2600 * scale, 3000);
        yield return new(at + 0.190, 0.75 * hz, 0.0, 0.0, 0.0, 600 * scale, 1350 * scale, 2600 * scale, 3000);
    }

    /// <summary>
    /// The first three times are absolute, so a short bleat opens as fast as a long one; only the
    /// rest scales. The length must stay above about 0.17 s, or the frame at 0.70 would fall before
    /// the one at 0.12.
    /// </summary>
    private static VoiceFrame[] Bleat(double hz, double seconds, double scale) =>
    [
        new(0.00, 1.05 * hz, 0.0, 0.02, 0, 280 * scale, 1300 * scale, 2400 * scale),
        new(0.05, 1.05 * hz, 0.4, 0.05, 0, 320 * scale, 1500 * scale, 2450 * scale),
        new(0.12, 1.02 * hz, 1.0, 0.1, 0, 560 * scale, 1850 * scale, 2650 * scale),
        new(0.70 * seconds, 0.98 * hz, 0.9, 0.12, 0, 540 * scale, 1800 * scale, 2600 * scale),
        new(0.90 * seconds, 0.92 * hz, 0.45, 0.1, 0, 500 * scale, 1750 * scale, 2600 * scale),
        new(1.00 * seconds, 0.90 * hz, 0.0, 0.04, 0, 480 * scale, 1700 * scale, 2600 * scale),
    ];

    public static float[] Cow(int variant) => variant == 0
        ? CowVoice.Render(Moo(138, 1.5, 1.0), 300)
        : CowVoice.Render(Moo(112, 1.1, 0.4), 301);

    /// <summary>
    /// Two lower barks 0.3 s apart, or three higher ones 0.2 s apart; that leaves just 0.01 s
    /// between the frames of neighbouring barks.
    /// </summary>
    public static float[] Dog(int variant) => variant == 0
        ? DogVoice.Render(Bark(0, 380, 1.0).Concat(Bark(0.3, 350, 0.97)).ToArray(), 400)
        : DogVoice.Render(Bark(0, 560, 1.2).Concat(Bark(0.2, 540, 1.2)).Concat(Bark(0.4, 580, 1.2)).ToArray(), 401);

    public static float[] Sheep(int variant) => variant == 0
        ? SheepVoice(7.0).Render(Bleat(300, 0.95, 1.0), 500)
        : SheepVoice(8.5).Render(Bleat(420, 0.7, 1.15), 501);

    // The bleat's quaver: pitch and loudness shake together a few times a second.
    private static FormantVoice SheepVoice(double quaverHz) => new()
    {
        openQuotient = 0.5, closingShare = 0.3, f4 = 3600, bandwidthScale = 1.3, jitter = 0.02, shimmer = 0.06,
        vibratoHz = quaverHz, vibrato = 0.035, tremolo = 0.55,
    };
}
