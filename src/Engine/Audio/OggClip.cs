using NVorbis;

namespace Hlidka.Engine.Audio;

/// <summary>Reads an OGG Vorbis file into a clip, so recorded sounds play through the engine's own mixer.</summary>
public static class OggClip
{
    /// <summary>A recording longer than this is a mistake, not a line: it is refused before it fills the memory.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>The clip, or null with the reason when the file is missing, damaged or too long.</summary>
    public static AudioClip? Load(string path, out string problem)
    {
        try
        {
            using var reader = new VorbisReader(path);
            if (reader.Channels is < 1 or > 2 || reader.SampleRate <= 0) { problem = $"it has {reader.Channels} channels at {reader.SampleRate} Hz"; return null; }
            if (reader.TotalTime.TotalSeconds > MaxSeconds) { problem = $"it lasts {reader.TotalTime.TotalSeconds:0} s, more than {MaxSeconds:0} s"; return null; }
            var samples = new List<float>((int)Math.Max(0, reader.TotalSamples * reader.Channels));
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples.AddRange(buffer.AsSpan(0, read));
                if (samples.Count > MaxSeconds * reader.SampleRate * reader.Channels) { problem = $"it lasts more than {MaxSeconds:0} s"; return null; }
            }
            if (samples.Count == 0) { problem = "it holds no sound"; return null; }
            problem = "";
            return AudioClip.Create(Path.GetFileNameWithoutExtension(path), samples.ToArray(), reader.Channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or InvalidOperationException or NotSupportedException or IndexOutOfRangeException)
        {
            problem = ex is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : $"it cannot be read ({ex.Message})";
            return null;
        }
    }
}
