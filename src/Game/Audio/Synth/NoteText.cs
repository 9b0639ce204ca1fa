namespace Hlidka.Content.Audio;

/// <summary>
/// A compact melody text: "c5/1 e5/0.5 g5 r/2 c4+e4+g4/1!". Each token is a pitch (letter, '#' or
/// 'b', octave; C4 is MIDI 60), a rest 'r', or pitches joined by '+'; "/n" sets the length in
/// beats and carries on to the following tokens; '!' accents, '~' softens.
/// </summary>
internal static class NoteText
{
    public const double DefaultVelocity = 0.75;

    public static int LetterClass(char letter) => char.ToLowerInvariant(letter) switch
    {
        'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, 'b' => 11,
        _ => throw new ArgumentException($"Not a note letter: '{letter}'."),
    };

    public static int Midi(string pitch)
    {
        var pc = LetterClass(pitch[0]);
        var i = 1;
        while (i < pitch.Length && (pitch[i] == '#' || (pitch[i] == 'b' && i + 1 < pitch.Length)))
        {
            pc += pitch[i] == '#' ? 1 : -1;
            i++;
        }
        return (int.Parse(pitch[i..]) + 1) * 12 + pc;
    }

    /// <summary>Appends the melody to <paramref name="notes"/> from <paramref name="beat"/> on; returns the beat after it.</summary>
    public static double Parse(string text, double beat, int transpose, List<Note> notes)
    {
        var length = 1.0;
        foreach (var raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var token = raw;
            var velocity = DefaultVelocity;
            if (token.EndsWith('!')) { velocity = 1.0; token = token[..^1]; }
            else if (token.EndsWith('~')) { velocity = 0.5; token = token[..^1]; }
            var slash = token.IndexOf('/');
            if (slash >= 0)
            {
                length = double.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                token = token[..slash];
            }
            if (token != "r")
            {
                foreach (var pitch in token.Split('+')) notes.Add(new Note(beat, length, Midi(pitch) + transpose, velocity));
            }
            beat += length;
        }
        return beat;
    }
}
