using Hlidka.Content.Audio;
using Hlidka.Engine.Audio;

/// <summary>Every sound of the game as an engine clip, synthesized once (see the sound bank) and cached.</summary>
public static class GameSounds
{
    private static readonly Dictionary<string, AudioClip> Cache = [];
    private static readonly object Gate = new();

    public static AudioClip Hooter => Clip(SoundBank.hooter);
    public static AudioClip[] Crash => Clips(SoundBank.crash);
    public static AudioClip[] Man => Clips(SoundBank.man);
    public static AudioClip[] Woman => Clips(SoundBank.woman);
    public static AudioClip[] Cow => Clips(SoundBank.cow);
    public static AudioClip[] Dog => Clips(SoundBank.dog);
    public static AudioClip[] Sheep => Clips(SoundBank.sheep);

    /// <summary>The engine's idle: a seamless loop whose pitch follows the speed.</summary>
    public static AudioClip Motor => Clip(SoundBank.motor);

    public static AudioClip Jingle => Clip(SoundBank.jingle);

    /// <summary>A district's music loop; a value outside the districts gets the old town's.</summary>
    public static AudioClip Music(District.Name district) => Clip(SoundBank.Music(district));

    /// <summary>Builds the whole bank on a worker thread (while the jingle plays), so no scene waits for it.</summary>
    public static Task PreloadAsync() => Task.Run(SoundBank.Preload);

    private static AudioClip[] Clips(IReadOnlyList<PcmSound> sounds) => sounds.Select(Clip).ToArray();

    private static AudioClip Clip(PcmSound sound)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(sound.name, out var clip)) return clip;
            return Cache[sound.name] = AudioClip.Create(sound.name, sound.samples, sound.channels, sound.sampleRate);
        }
    }
}
