namespace Hlidka.Engine.Audio;

/// <summary>The ear of the game: the master volume of everything that sounds.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>0 (silent) … 1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }
}
