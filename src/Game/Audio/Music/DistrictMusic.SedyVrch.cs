/*
 * Scores eight bars of four beats, which Render in the same class plays out as a loop. Only the
 * mallet melody is written note by note; each pass of the chord loop adds one bar of bass, hum and
 * percussion. The closing A chord pulls back to the opening D minor, so the last bar leads into
 * the repeat.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Grey hill: a toy factory in D minor, bass ostinato, anvils, ticking gears and steam puffs.</summary>
    private static (Song, double wet, double room) SedyVrch()
    {
        const double bar = 4;
        var song = new Song(132, 8 * bar);
        var mallet = song.Add(Instruments.Glockenspiel(), 0.3);
        var bass = song.Add(Instruments.SynthBass(), 0.36);
        var hum = song.Add(Instruments.SynthPad(), 0.09);
        var anvil = song.Add(Instruments.Anvil(), 0.1);
        var kick = song.Add(Instruments.Kick(), 0.42);
        var steam = song.Add(Instruments.Steam(), 0.12);
        var gears = song.Add(Instruments.HiHat(), 0.06);
        var block = song.Add(Instruments.WoodBlock(), 0.14);

        mallet.Melody(0,
            "d5/0.75 f5/0.75 a5/0.5 r/0.5 g5/0.5 f5/0.5 e5/0.5 | d5/1.5 r/0.5 a4/0.5 d5/0.5 e5/0.5 f5/0.5 |" +
            " d5/0.75 f5/0.75 bb5/0.5 r/0.5 a5/0.5 g5/0.5 f5/0.5 | e5/1.5 r/0.5 c5/0.5 e5/0.5 g5/0.5 e5/0.5 |" +
            " f5/0.75 a5/0.75 d6/0.5 r/0.5 c6/0.5 a5/0.5 f5/0.5 | a5/1.5 r/0.5 f5/0.5 e5/0.5 d5/0.5 f5/0.5 |" +
            " g5/0.75 f5/0.75 d5/0.5 r/0.5 bb4/0.5 d5/0.5 f5/0.5 | e5/0.75 c#5/0.75 a4/0.5 r/0.5 e5/0.5 c#5/0.5 a4/0.5");

        // Semitones above the chord's bass note: 12 is the octave, 7 the fifth. Without a third,
        // the same figure fits minor and major chords.
        int[] ostinato = [0, 0, 12, 0, 7, 0, 12, 7];
        foreach (var (beat, chord) in Changes("Dm Dm Bb C Dm Dm Bb A", bar))
        {
            var root = Harmony.Bass(chord, 38);
            for (var k = 0; k < 8; k++) bass.Play(beat + 0.5 * k, 0.4, root + ostinato[k], k % 2 == 0 ? 0.9 : 0.6);
            Chord(hum, beat, bar, Harmony.Voicing(chord, 50), 0.6);
            // Each pattern is 16 steps of 0.25, one bar. The two anvil lines differ in pitch and
            // meet at step 6, beat 1.5, where the kick also strikes.
            anvil.Steps(beat, 0.25, "X..x..x...x.x...", 86);
            anvil.Steps(beat, 0.25, "......o.......o.", 81);
            kick.Steps(beat, 0.25, "X.....x.X.......");
            steam.Steps(beat, 0.25, "....x.......x...");
            gears.Steps(beat, 0.25, "xoooxoooxoooxooo");
            block.Steps(beat, 0.25, "..o...o...o.o..o", 79);
        }
        return (song, 0.2, 0.9);
    }
}
