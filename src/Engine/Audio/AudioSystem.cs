namespace Hlidka.Engine.Audio;

/// <summary>
/// The engine's mixer: sums every playing voice (resampled to the output rate by its pitch),
/// applies the listener's volume and a soft clip, and hands stereo floats to the sound device.
/// The device pulls at its own pace; without one the mixer still keeps time every frame, so
/// sounds end when they would have ended, and an <see cref="AudioCapture"/> can record the mix.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IPcmSource
{
    public const int DefaultSampleRate = 48000;

    private readonly List<AudioVoice> _voices = [];
    private readonly object _gate = new();
    private readonly IAudioOutput? _output;
    private double _pendingFrames;
    private float[] _scratch = [];

    public AudioSystem(IAudioOutput? output)
    {
        if (output is { available: true } && output.sampleRate > 0)
        {
            _output = output;
            sampleRate = output.sampleRate;
            output.Attach(this);
        }
        else sampleRate = DefaultSampleRate;
    }

    public int order => 900;

    public static AudioSystem current => Host.Current.GetOrAddSystem(() => new AudioSystem(Host.Current.backend as IAudioOutput));
    public static AudioSystem? CurrentOrNull => Host.CurrentOrNull?.GetSystem<AudioSystem>();

    public int sampleRate { get; }

    /// <summary>A sound device takes the mix (else the mixer keeps time by itself).</summary>
    public bool hasDevice => _output is not null;

    public int voiceCount { get { lock (_gate) return _voices.Count(v => !v.finished); } }

    internal AudioCapture? capture { get; set; }

    private volatile bool _paused;

    /// <summary>
    /// Every voice stands where it is and the device gets silence (a paused game); voices started
    /// meanwhile wait too. Unpaused, each goes on from the sample it stopped at.
    /// </summary>
    public bool paused { get => _paused; set => _paused = value; }

    internal void Add(AudioVoice v) { lock (_gate) _voices.Add(v); }

    internal void StopAll(AudioSource source)
    {
        lock (_gate)
            foreach (var v in _voices)
                if (v.source == source) v.finished = true;
    }

    /// <summary>Fills interleaved stereo with the next stretch of the mix (what a device calls).</summary>
    public void Read(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        bool paused = _paused;
        lock (_gate)
        {
            // Paused, only the sources that speak to the pause itself are heard.
            foreach (var v in _voices)
                if (!paused || v.source.playsThroughPause) v.Mix(interleavedStereo, sampleRate);
            _voices.RemoveAll(v => v.finished);
        }
        float master = AudioListener.volume;
        for (int i = 0; i < interleavedStereo.Length; i++) interleavedStereo[i] = SoftClip(interleavedStereo[i] * master);
        capture?.Append(interleavedStereo);
    }

    /// <summary>Without a device, the frame's real time passes for every voice (recorded when a capture listens).</summary>
    public void OnRender()
    {
        if (_output is not null) return;
        _pendingFrames += Time.unscaledDeltaTime * (double)sampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (frames <= 0) return;
        if (capture is not null)
        {
            if (_scratch.Length < frames * 2) _scratch = new float[frames * 2];
            Read(_scratch.AsSpan(0, frames * 2));
            return;
        }
        bool paused = _paused;
        lock (_gate)
        {
            foreach (var v in _voices)
                if (!paused || v.source.playsThroughPause) v.Skip(frames, sampleRate);
            _voices.RemoveAll(v => v.finished);
        }
    }

    public void OnShutdown()
    {
        lock (_gate) _voices.Clear();
    }

    /// <summary>Linear up to 0.8, then bends smoothly towards 1 instead of clipping hard.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        return MathF.Sign(x) * (knee + (1f - knee) * MathF.Tanh(over));
    }
}
