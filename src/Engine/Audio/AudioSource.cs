namespace Hlidka.Engine.Audio;

/// <summary>
/// Plays clips into the engine's mix: one main clip (play, pause, stop, loop) and any number of
/// overlapping one-shots. Volume, pitch and mute apply at once to what is playing. A disabled
/// source, or one on an inactive object, is silent and stops what it played.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice? _main;

    public AudioClip? clip { get; set; }
    /// <summary>Goes on playing while the mixer is paused (a voice that speaks to a paused game); every other source stands still then.</summary>
    public bool playsThroughPause;

    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>Starts the clip when the source becomes live.</summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>Mixer group (<see cref="AudioMixer"/>) whose volume applies; null for none.</summary>
    public string? outputGroup { get; set; } = AudioMixer.Effects;

    /// <summary>0 … 1.</summary>
    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume; }

    /// <summary>Playback speed: 2 plays twice as fast and an octave higher. 0 … 3.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : _pitch; }

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool isPlaying => _main is { finished: false, paused: false };

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _main is { finished: false } m ? (float)(m.position / m.clip.frequency) : 0f;
        set { if (_main is { finished: false } m && float.IsFinite(value)) m.position = Math.Clamp(value, 0f, m.clip.length) * m.clip.frequency; }
    }

    private static AudioSystem Mixer => AudioSystem.current;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        StopMain();
        _main = new AudioVoice(this, clip, 1f, false);
        Mixer.Add(_main);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        AudioSystem.CurrentOrNull?.StopAll(this);
    }

    public void Pause()
    {
        if (_main is { finished: false } m) m.paused = true;
    }

    public void UnPause()
    {
        if (_main is { finished: false } m) m.paused = false;
    }

    /// <summary>Plays a clip once over whatever else this source plays; it ignores loop and stops only with <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"AudioSource on '{name}': one-shot without a clip ignored.");
            return;
        }
        if (!isActiveAndEnabled) return;
        Mixer.Add(new AudioVoice(this, oneShot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, true));
    }

    private void StopMain()
    {
        if (_main is null) return;
        _main.finished = true;
        _main = null;
    }
}
