/*
 * Scores a loop of 32 beats, 16 bars of two, which Render in the same class turns into samples and
 * sends through the reverb with the two returned numbers. The melody is written out, while the
 * accompaniment is worked out from one chord symbol a bar. Tune, chord list and loop length must
 * cover the same 32 beats.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Village: a folk polka in D, fiddle with a tin whistle joining, oom-pah of bass and guitar chops.</summary>
    private static (Song, double wet, double room) MladaVes()
    {
        const double bar = 2;
        var song = new Song(132, 16 * bar);
        var fiddle = song.Add(Instruments.Fiddle(), 0.4);
        var whistle = song.Add(Instruments.Whistle(), 0.16);
        var bass = song.Add(Instruments.UprightBass(), 0.6);
        var chops = song.Add(Instruments.Guitar(), 0.14);
        var block = song.Add(Instruments.WoodBlock(), 0.08);

        const string tune =
            "f#5/0.5 a5/0.5 f#5/0.5 d5/0.5 | a4/0.5 d5/0.5 f#5/1 | e5/0.5 g5/0.5 e5/0.5 c#5/0.5 | a4/0.5 c#5/0.5 e5/1 |" +
            " g5/0.5 f#5/0.5 e5/0.5 d5/0.5 | c#5/0.5 e5/0.5 a5/1 | f#5/0.25 g5/0.25 a5/0.5 f#5/0.5 d5/0.5 | d5/1 r/1 |" +
            " a5/0.5 b5/0.5 a5/0.5 f#5/0.5 | d6/1 a5/1 | b5/0.5 a5/0.5 g5/0.5 b5/0.5 | d6/1 b5/1 |" +
            " a5/0.5 f#5/0.5 d5/0.5 f#5/0.5 | e5/0.5 g5/0.5 c#5/0.5 e5/0.5 | d5/0.5 f#5/0.5 a5/1 | d5/1 r/0.5 a4/0.5";
        fiddle.Melody(0, tune);
        whistle.Melody(0, tune, 12);
        // The whistle gets the whole tune and then loses the notes before beat 16, so it enters at
        // the ninth bar in step with the fiddle.
        whistle.notes.RemoveAll(n => n.beat < 8 * bar);

        foreach (var (beat, chord) in Changes("D D A7 A7 A7 A7 D D D D G G D A7 D D", bar))
        {
            bass.Play(beat, 0.45, Harmony.Bass(chord, 38), 0.95);
            bass.Play(beat + 1, 0.45, Harmony.Fifth(chord, 33), 0.75);
            var v = Harmony.Voicing(chord, 57);
            // Chops at 0.5 and 1.5 fall between the bass notes at 0 and 1.
            Strum(chops, beat + 0.5, 0.2, v, 0.7, 0.01);
            Strum(chops, beat + 1.5, 0.2, v, 0.6, 0.01);
            block.Steps(beat, 0.5, ".x.x", 76);
        }
        return (song, 0.18, 0.9);
    }
}
