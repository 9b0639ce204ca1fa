namespace Hlidka.Content.Audio;

/// <summary>
/// Who says an utterance: the base pitch, how much shorter the vocal tract is than a man's
/// (formants scale up) and the voice's quality.
/// </summary>
internal sealed record Speaker(double baseHz, double formantScale, double breathiness, FormantVoice voice)
{
    public static readonly Speaker Man = new(112, 1.0, 0.02, new FormantVoice { openQuotient = 0.45, closingShare = 0.18, f4 = 3400 });

    public static readonly Speaker Woman = new(216, 1.17, 0.05, new FormantVoice { openQuotient = 0.55, closingShare = 0.22, f4 = 4100, bandwidthScale = 1.1 });

    /// <summary>
    /// Frames written for a man's voice (pitch as a multiple of the base, formants in Hz) in this
    /// speaker's voice.
    /// </summary>
    public VoiceFrame[] Voice(IEnumerable<VoiceFrame> manFrames) => manFrames
        .Select(f => f with
        {
            f0 = f.f0 * baseHz,
            breath = f.breath + breathiness * f.voice,
            f1 = f.f1 * formantScale,
            f2 = f.f2 * formantScale,
            f3 = f.f3 * formantScale,
        })
        .ToArray();
}
