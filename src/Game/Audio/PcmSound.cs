namespace Hlidka.Content.Audio;

/// <summary>
/// One synthesized sound: mono samples in −1 … 1 at <see cref="sampleRate"/>. A looping sound is
/// seamless: its last sample flows into its first, so a player can wrap without a click.
/// The array is shared by the bank's cache; copy it before changing it.
/// </summary>
public sealed record PcmSound(string name, float[] samples, int sampleRate, bool loop)
{
    public int channels => 1;

    public double duration => (double)samples.Length / sampleRate;

    /// <summary>The sound as a 16-bit PCM RIFF/WAVE file, for tools and backends that load files from memory.</summary>
    public byte[] ToWav()
    {
        const int bytesPerSample = 2;
        var dataBytes = samples.Length * bytesPerSample;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)(8 * bytesPerSample));
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)Math.Round(v * short.MaxValue));
        }
        w.Flush();
        return wav;
    }
}
