/*
 * Scores 16 bars of three beats, which Render in the same class plays out as a loop. The melody is
 * written out, and the bell answers it from bar nine to the end; bass and chords come from one
 * symbol a bar.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Old town: a gentle accordion waltz in F, oom-pah-pah, with a chromatic lead-in back to the top.</summary>
    private static (Song, double wet, double room) StareMesto()
    {
        const double bar = 3;
        var song = new Song(180, 16 * bar);
        var melody = song.Add(Instruments.Accordion(), 0.5);
        var chords = song.Add(Instruments.AccordionChord(), 0.2);
        var bass = song.Add(Instruments.AccordionChord(), 0.42);
        var bell = song.Add(Instruments.Glockenspiel(), 0.12);

        melody.Melody(0,
            "c5/2 f5/1 | a5/2 g5/1 | g5/2 e5/1 | c5/3 | bb4/2 c5/1 | e5/1 g5/1 bb5/1 | a5/2 g5/1 | f5/3 |" +
            " c5/2 f5/1 | a5/2 c6/1 | d6/2 bb5/1 | f5/3 | a5/2 f5/1 | g5/1 bb5/1 e5/1 | f5/3 | a4/1 bb4/1 b4/1");
        bell.Melody(8 * bar, "c6/3 | r/3 | d6/3 | r/3 | a5/3 | g5/3 | f5/3 | r/3");

        foreach (var (beat, chord) in Changes("F F C7 C7 C7 C7 F F F F7 Bb Bb F C7 F F", bar))
        {
            // True for the second, fourth and later even bars counted from one: beat 3 gives index
            // 1, so that bar's bass takes the fifth, while beat 0 takes the root.
            var even = ((int)(beat / bar)) % 2 == 1;
            bass.Play(beat, 0.8, even ? Harmony.Fifth(chord, 41) : Harmony.Bass(chord, 41), 0.85);
            var voicing = Harmony.Voicing(chord, 55);
            Chord(chords, beat + 1, 0.55, voicing, 0.6);
            Chord(chords, beat + 2, 0.55, voicing, 0.5);
        }
        return (song, 0.22, 1.1);
    }
}
