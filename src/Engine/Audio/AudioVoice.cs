namespace Hlidka.Engine.Audio;

/// <summary>One playing clip of a source: its main clip or a one-shot. Reads the source's volume and pitch live.</summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
{
    public readonly AudioSource source = source;
    public readonly AudioClip clip = clip;
    public readonly float volumeScale = volumeScale;
    public readonly bool oneShot = oneShot;
    /// <summary>Position in clip frames, with the fraction the resampler sits between.</summary>
    public double position;
    public bool paused;
    public bool finished;

    private bool loop => !oneShot && source.loop;

    private double Step(int outputRate) => Math.Max(0f, source.pitch) * clip.frequency / (double)outputRate;

    /// <summary>Adds this voice into <paramref name="mix"/> (interleaved stereo) and moves on.</summary>
    public void Mix(Span<float> mix, int outputRate)
    {
        if (paused || finished) return;
        double step = Step(outputRate);
        float gain = source.mute ? 0f : source.volume * volumeScale * AudioMixer.GetGroupVolume(source.outputGroup);
        var data = clip.data;
        int frames = clip.samples, ch = clip.channels;
        if (frames == 0) { finished = true; return; }
        for (int i = 0; i + 1 < mix.Length; i += 2)
        {
            if (position >= frames)
            {
                if (!loop) { finished = true; return; }
                position %= frames;
            }
            int i0 = (int)position;
            float f = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = loop ? 0 : i0;
            float l0 = data[i0 * ch], l1 = data[i1 * ch];
            float left = l0 + (l1 - l0) * f;
            float right = left;
            if (ch == 2)
            {
                float r0 = data[i0 * 2 + 1], r1 = data[i1 * 2 + 1];
                right = r0 + (r1 - r0) * f;
            }
            mix[i] += left * gain;
            mix[i + 1] += right * gain;
            position += step;
        }
    }

    /// <summary>Moves on by <paramref name="outputFrames"/> without sound (no device: time still passes).</summary>
    public void Skip(int outputFrames, int outputRate)
    {
        if (paused || finished) return;
        position += Step(outputRate) * outputFrames;
        int frames = clip.samples;
        if (position < frames) return;
        if (loop && frames > 0) position %= frames;
        else finished = true;
    }
}
