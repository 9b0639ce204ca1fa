namespace Hlidka.Content.Audio;

/// <summary>The notes one instrument plays in a song, at a mix level.</summary>
internal sealed class Part(Instrument instrument, double gain)
{
    public Instrument instrument { get; } = instrument;
    public double gain { get; } = gain;
    public List<Note> notes { get; } = [];

    /// <summary>How late (seconds) the part plays behind the beat, for a laid-back feel.</summary>
    public double lag { get; init; }

    public Part Play(double beat, double length, double midi, double velocity = NoteText.DefaultVelocity)
    {
        notes.Add(new Note(beat, length, midi, velocity));
        return this;
    }

    /// <summary>Appends a melody in <see cref="NoteText"/> form; returns the beat after it.</summary>
    public double Melody(double beat, string text, int transpose = 0) => NoteText.Parse(text, beat, transpose, notes);

    /// <summary>
    /// A step pattern: one character per step, 'X' accent, 'x' normal, 'o' soft, '.' rest; '|' and
    /// spaces only separate bars.
    /// </summary>
    public Part Steps(double beat, double step, string pattern, double midi = 60)
    {
        foreach (var c in pattern)
        {
            if (c is '|' or ' ') continue;
            var velocity = c switch { 'X' => 1.0, 'x' => 0.75, 'o' => 0.45, _ => 0.0 };
            if (velocity > 0) notes.Add(new Note(beat, step, midi, velocity));
            beat += step;
        }
        return this;
    }
}
