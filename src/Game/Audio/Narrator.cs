using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Storage;

/// <summary>
/// Reads the game's texts aloud for children who cannot read yet. One line at a time: a new one
/// stops the one before; a line asked for while the day is paused or the window has no focus is
/// dropped, not kept for later. The music steps back while a line plays. A text without a current
/// recording is only shown.
/// </summary>
public sealed class Narrator : Component
{
    /// <summary>The stored switch "Číst nahlas" (1 on, 0 off; on when never set).</summary>
    public const string ReadAloudKey = "ReadAloud";
    /// <summary>The music's share of its volume while a line plays.</summary>
    public const float DuckedMusic = 0.35f;

    public static Narrator? Instance;

    public static bool readAloud
    {
        get => Settings.GetInt(ReadAloudKey, 1) != 0;
        set { Settings.SetInt(ReadAloudKey, value ? 1 : 0); Settings.Save(); }
    }

    public AudioSource? source;
    /// <summary>The line that speaks to the paused day (the pause card's title); it plays while the mixer stands.</summary>
    public AudioSource? pauseSource;
    /// <summary>The music that steps back while a line plays, and the sound the brief waits for (the siren).</summary>
    public AudioSource? music;
    public AudioSource? siren;
    /// <summary>Where the lines come from; the shipped voice folder unless a test hands another.</summary>
    public VoiceManifest? manifest;

    /// <summary>The text of the line playing or waiting, for inspection.</summary>
    public string? speaking { get; private set; }

    private AudioClip? _waiting;
    private string? _waitingText;
    private float _musicVolume = 1f;
    private bool _ducked;

    protected override void Awake()
    {
        Instance = this;
        source ??= AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputGroup = AudioMixer.Voices;
        pauseSource ??= AddComponent<AudioSource>();
        pauseSource.playOnAwake = false;
        pauseSource.outputGroup = AudioMixer.Voices;
        pauseSource.playsThroughPause = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Duck(false);
    }

    protected override void Start() => siren ??= RoundAudioPlayer.Instance?.hooter;

    private static bool Silent => !readAloud || !Input.focused || PauseMenu.IsPaused || AudioSystem.CurrentOrNull is { paused: true };

    /// <summary>
    /// Reads a text to the paused day (the pause card's title): it plays while everything else of
    /// the day stands, and stops when the day goes on.
    /// </summary>
    public static void SayInPause(string? text)
    {
        if (Instance is not { pauseSource: { } voice } n || string.IsNullOrEmpty(text) || !readAloud || !Input.focused) return;
        if ((n.manifest ??= VoiceManifest.Shipped).ClipOf(text) is not { } clip) return;
        voice.Stop();
        voice.clip = clip;
        voice.Play();
    }

    /// <summary>Reads a text now, stopping the line before.</summary>
    public static void Say(string? text) => Instance?.Speak(text, afterSiren: false, kept: false);

    /// <summary>
    /// Reads a text once the siren has ended (never over it) and once a kept line (a mission's rule)
    /// has been said to its end; any other line playing then stops. A kept line is not cut by the next one.
    /// </summary>
    public static void SayAfterSiren(string? text, bool kept = false) => Instance?.Speak(text, afterSiren: true, kept);

    private bool _playingKept;
    private bool _waitingKept;

    private void Speak(string? text, bool afterSiren, bool kept)
    {
        if (string.IsNullOrEmpty(text) || source is null || Silent) return;
        var clip = (manifest ??= VoiceManifest.Shipped).ClipOf(text);
        if (clip is null) return;
        if (afterSiren && (MustWait || _waitingKept && !kept))
        {
            // A rule waiting keeps its place; the brief that follows it comes after it.
            if (_waitingKept && !kept) { _after = (clip, text); return; }
            (_waiting, _waitingText, _waitingKept) = (clip, text, kept);
            return;
        }
        Play(clip, text, kept);
    }

    private (AudioClip clip, string text)? _after;

    private bool MustWait => siren is { isPlaying: true } || _playingKept && source!.isPlaying;

    private void Play(AudioClip clip, string text, bool kept)
    {
        _waiting = null;
        _waitingText = null;
        _waitingKept = false;
        _playingKept = kept;
        source!.Stop();
        source.clip = clip;
        source.Play();
        speaking = text;
        Duck(true);
    }

    protected override void Update()
    {
        // The pause's own line ends with the pause.
        if (pauseSource is { isPlaying: true } && !PauseMenu.IsPaused) pauseSource.Stop();
        if (source is null) return;
        if (Silent)
        {
            // A pause or a lost focus drops what was to come; the line playing waits with the mixer.
            _waiting = null;
            _waitingText = null;
            _waitingKept = false;
            _after = null;
            if (!readAloud && source.isPlaying) source.Stop();
        }
        else if (!MustWait)
        {
            if (_waiting is { } next) Play(next, _waitingText!, _waitingKept);
            else if (_after is { } after) { _after = null; Play(after.clip, after.text, false); }
        }
        if (!source.isPlaying && _waiting is null && _after is null && AudioSystem.CurrentOrNull is not { paused: true })
        {
            speaking = null;
            Duck(false);
        }
    }

    private void Duck(bool down)
    {
        if (music is null || down == _ducked) return;
        if (down) _musicVolume = music.volume;
        music.volume = down ? _musicVolume * DuckedMusic : _musicVolume;
        _ducked = down;
    }
}
