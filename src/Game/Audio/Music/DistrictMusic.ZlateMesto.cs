/*
 * Scores eight bars of four beats for Render in the same class to play out as a loop. The trumpet
 * carries a written tune; tuba and stabs follow a chord every two beats, and the drums are added
 * bar by bar afterwards.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Golden downtown: a brisk, bouncy brass tune in B flat, tuba and drums, a glint of glockenspiel.</summary>
    private static (Song, double wet, double room) ZlateMesto()
    {
        const double bar = 4;
        var song = new Song(144, 8 * bar);
        var trumpet = song.Add(Instruments.Brass(), 0.42);
        var stabs = song.Add(Instruments.BrassStab(), 0.14);
        var tuba = song.Add(Instruments.Tuba(), 0.5);
        var glock = song.Add(Instruments.Glockenspiel(), 0.1);
        var kick = song.Add(Instruments.Kick(), 0.4);
        var snare = song.Add(Instruments.Snare(), 0.16);
        var hat = song.Add(Instruments.HiHat(), 0.07);

        const string tune =
            "f4/0.5 bb4/0.5 d5/1 bb4/0.5 d5/0.5 f5/1 | g5/1.5 f5/0.5 d5/1 bb4/1 | eb5/0.5 eb5/0.5 g5/1 eb5/0.5 c5/0.5 bb4/1 |" +
            " c5/1.5 d5/0.5 c5/1 a4/1 | f4/0.5 bb4/0.5 d5/1 bb4/0.5 d5/0.5 f5/1 | bb5/1.5 a5/0.5 g5/1 d5/1 |" +
            " eb5/0.5 d5/0.5 c5/0.5 eb5/0.5 d5/0.5 c5/0.5 a4/1 | bb4/1.5 r/0.5 bb4/0.5 d5/0.5 c5/0.5 a4/0.5";
        trumpet.Melody(0, tune);
        glock.Melody(0, tune, 12);
        // Drops the copied notes before beat 16, so the glockenspiel joins at the fifth bar.
        glock.notes.RemoveAll(n => n.beat < 4 * bar);

        foreach (var (beat, chord) in Changes("Bb Bb Gm Gm Eb Eb F7 F7 Bb Bb Gm Gm Cm7 F7 Bb Bb", bar / 2))
        {
            // The 2 is the spacing of the chords, bar / 2, and has to change with it. Chords
            // alternate root and fifth: Bb at beat 0 gets its root, Bb at beat 2 its fifth.
            var first = (int)(beat / 2) % 2 == 0;
            tuba.Play(beat, 0.8, first ? Harmony.Bass(chord, 38) : Harmony.Fifth(chord, 38), 0.85);
            Chord(stabs, beat + 1, 0.35, Harmony.Voicing(chord, 62), 0.7);
        }
        for (var b = 0; b < 8; b++)
        {
            // The kick lands with the tuba on beats 0 and 2, the snare with the stabs on 1 and 3.
            kick.Steps(b * bar, 1, "x.x.");
            snare.Steps(b * bar, 1, ".x.X");
            hat.Steps(b * bar, 0.5, "xoxoxoxo");
        }
        return (song, 0.18, 1.0);
    }
}
