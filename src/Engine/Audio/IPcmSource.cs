namespace Hlidka.Engine.Audio;

/// <summary>Something that fills interleaved stereo float samples (−1 … 1) on request: the engine's mixer.</summary>
public interface IPcmSource
{
    void Read(Span<float> interleavedStereo);
}
