namespace Hlidka.Engine.Audio;

/// <summary>Volumes of the groups a source can send to (the options' effects, music and voices sliders).</summary>
public static class AudioMixer
{
    public const string Effects = "effects";
    public const string Music = "music";
    public const string Voices = "voices";

    private static readonly Dictionary<string, float> _volumes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Sets a group's volume, 0 … 1; a group not set yet is at 1.</summary>
    public static void SetGroupVolume(string group, float volume)
    {
        if (string.IsNullOrEmpty(group) || !float.IsFinite(volume)) return;
        _volumes[group] = Math.Clamp(volume, 0f, 1f);
    }

    public static float GetGroupVolume(string? group) =>
        group is not null && _volumes.TryGetValue(group, out var v) ? v : 1f;

    /// <summary>Every group back at 1.</summary>
    public static void ResetGroups() => _volumes.Clear();
}
