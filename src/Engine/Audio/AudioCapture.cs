using System.Text;

namespace Hlidka.Engine.Audio;

/// <summary>Records the engine's mix (interleaved stereo floats) from now on, for tests and sound checks.</summary>
public sealed class AudioCapture : IDisposable
{
    private readonly List<float> _samples = [];
    private readonly AudioSystem _system;

    private AudioCapture(AudioSystem system)
    {
        _system = system;
        sampleRate = system.sampleRate;
    }

    /// <summary>Starts recording the running host's mix (replacing an earlier capture).</summary>
    public static AudioCapture Start()
    {
        var system = AudioSystem.current;
        var c = new AudioCapture(system);
        system.capture = c;
        return c;
    }

    public int sampleRate { get; }
    public int frames => _samples.Count / 2;
    public float seconds => frames / (float)sampleRate;

    public float[] interleaved => _samples.ToArray();

    /// <summary>One channel: 0 left, 1 right.</summary>
    public float[] Channel(int channel)
    {
        var result = new float[frames];
        for (int i = 0; i < result.Length; i++) result[i] = _samples[i * 2 + channel];
        return result;
    }

    internal void Append(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var s in interleavedStereo) _samples.Add(s);
    }

    public void Clear() => _samples.Clear();

    /// <summary>Writes a 16-bit stereo WAV file (to a temporary name first, then renamed).</summary>
    public void SaveWav(string path)
    {
        string tmp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp), Encoding.ASCII))
        {
            int dataBytes = _samples.Count * 2;
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
            w.Write(sampleRate); w.Write(sampleRate * 4); w.Write((short)4); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (var s in _samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
        File.Move(tmp, path, true);
    }

    public void Dispose()
    {
        if (_system.capture == this) _system.capture = null;
    }
}
