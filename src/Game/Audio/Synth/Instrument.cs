namespace Hlidka.Content.Audio;

/// <summary>A synth voice: renders one note into a buffer that starts at the note's onset.</summary>
internal abstract class Instrument
{
    protected const double Rate = SoundBank.SampleRate;
    protected const double Dt = 1.0 / SoundBank.SampleRate;

    /// <summary>Seconds the note goes on sounding after its gate closes.</summary>
    public abstract double Tail { get; }

    /// <summary>Adds the note to <paramref name="output"/>; <paramref name="velocity"/> is 0 … 1.</summary>
    public abstract void Render(Span<float> output, double hz, double gate, double velocity, SynthRandom random);

    public int Samples(double gate) => (int)Math.Ceiling((gate + Tail) * Rate) + 1;
}
