namespace Hlidka.Content.Audio;

/// <summary>
/// One key frame of a voice: at <paramref name="time"/> seconds, the pitch, the levels of voicing,
/// breath (noise through the vocal tract) and hiss (a fricative's noise, centred on
/// <paramref name="hissHz"/>), and the first three formants. Frames in between are blended.
/// </summary>
internal readonly record struct VoiceFrame(
    double time,
    double f0,
    double voice,
    double breath,
    double hiss,
    double f1,
    double f2,
    double f3,
    double hissHz = 4500);
