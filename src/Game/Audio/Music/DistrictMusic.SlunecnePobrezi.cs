/*
 * Scores eight bars of four beats for Render in the same class to play out as a loop. Marimba and
 * bass are built per chord, and a chord lasts half a bar; the percussion patterns last a full bar,
 * so they have a loop of their own. Both loops must reach beat 32, as the melody does.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Sunny coast: a relaxed calypso in C, steel pan over marimba, shaker, claves and congas.</summary>
    private static (Song, double wet, double room) SlunecnePobrezi()
    {
        const double bar = 4;
        var song = new Song(120, 8 * bar);
        var pan = song.Add(Instruments.SteelPan(), 0.42);
        var marimba = song.Add(Instruments.Marimba(), 0.2, lag: 0.008);
        var bass = song.Add(Instruments.SoftBass(), 0.5);
        var shaker = song.Add(Instruments.Shaker(), 0.1);
        var claves = song.Add(Instruments.Claves(), 0.13);
        var conga = song.Add(Instruments.Conga(), 0.28);

        pan.Melody(0,
            "e5/1.5 g5/0.5 r/0.5 e5/0.5 c5/1 | a5/1.5 g5/0.5 r/0.5 e5/0.5 c5/1 | a5/0.5 a5/0.5 c6/1 a5/0.5 f5/1.5 |" +
            " g5/1.5 f5/0.5 d5/1 b4/1 | e5/1.5 g5/0.5 r/0.5 c6/0.5 b5/0.5 a5/0.5 | g5/1.5 e5/0.5 r/0.5 c5/0.5 e5/1 |" +
            " f5/1 a5/1 g5/0.5 f5/0.5 d5/1 | c5/3 r/1");

        // The 3-3-2 accent of the marimba's broken chords is the calypso lilt.
        double[] accents = [1.0, 0.45, 0.6, 0.9, 0.45, 0.6, 0.9, 0.5];
        foreach (var (beat, chord) in Changes("C C Am Am F F G7 G7 C C Am Am F G7 C C", bar / 2))
        {
            var v = Harmony.Voicing(chord, 60);
            int[] order = [v[0], v[2], v[1], v[2]];
            for (var k = 0; k < 4; k++)
            {
                // Place of this note among the bar's eight half-beats, so the accents run on
                // across both chords of a bar: the chord at beat 6 gives 12 % 8 = 4, and its notes
                // take accents 4 to 7.
                var eighth = (int)(beat / 0.5) % 8 + k;
                marimba.Play(beat + 0.5 * k, 0.5, order[k], accents[eighth % 8]);
            }
            bass.Play(beat, 1.4, Harmony.Bass(chord, 36), 0.9);
            bass.Play(beat + 1.5, 0.45, Harmony.Fifth(chord, 36), 0.6);
        }
        for (var b = 0; b < 8; b++)
        {
            shaker.Steps(b * bar, 0.5, "xoxoxoxo");
            claves.Steps(b * bar, 0.25, "x..x..x...x.x...", 91);
            // The two conga pitches share no step: 2, 6 and 7 here, 3 and 5 below.
            conga.Steps(b * bar, 0.5, "..o...xo", 62);
            conga.Steps(b * bar, 0.5, "...o.o..", 69);
        }
        return (song, 0.24, 1.2);
    }
}
