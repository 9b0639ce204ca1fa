namespace Hlidka.Engine.Audio;

/// <summary>A sound in memory: float samples −1 … 1, interleaved when it has two channels.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _data.Length / channels;
    public float length => samples / (float)frequency;

    internal float[] data => _data;

    /// <summary>A clip holding a copy of <paramref name="samples"/> (interleaved for stereo; a trailing partial frame is dropped).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        var data = new float[samples.Length - samples.Length % channels];
        for (int i = 0; i < data.Length; i++)
        {
            float v = samples[i];
            data[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Copies samples out, from frame <paramref name="offsetSamples"/> on.</summary>
    public void GetData(float[] target, int offsetSamples)
    {
        int start = Math.Clamp(offsetSamples, 0, samples) * channels;
        Array.Copy(_data, start, target, 0, Math.Min(target.Length, _data.Length - start));
    }

    public override string ToString() => $"{name} ({length:0.##} s, {channels} ch, {frequency} Hz)";
}
