/*
 * Scores eight bars of three beats for Render in the same class to play out as a loop. The music
 * box has a written melody; harp, pad and bass follow one chord symbol a bar. Melody and chords
 * must both fill the 24 beats to meet the loop point.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>Sleepy hamlet: a slow lullaby in E flat, music box over harp arpeggios and a warm pad.</summary>
    private static (Song, double wet, double room) OspalaLhota()
    {
        const double bar = 3;
        var song = new Song(90, 8 * bar);
        var box = song.Add(Instruments.MusicBox(), 0.4);
        var harp = song.Add(Instruments.Harp(), 0.2);
        var pad = song.Add(Instruments.WarmPad(), 0.12);
        var bass = song.Add(Instruments.SoftBass(), 0.3);

        box.Melody(0,
            "g5/2 f5/0.5 eb5/0.5 | g5/2 c6/1 | c6/1.5 bb5/0.5 ab5/1 | bb5/3 |" +
            " g5/1.5 ab5/0.5 bb5/1 | c6/1 ab5/1 f5/1 | g5/1.5 f5/0.5 d5/1 | eb5/2 r/1");

        foreach (var (beat, chord) in Changes("Eb Cm Ab Bb Eb Ab Bb Eb", bar))
        {
            var v = Harmony.Voicing(chord, 55);
            // Up the chord and back down: six notes half a beat apart make exactly one three-beat
            // bar.
            int[] rise = [Harmony.Bass(chord, 44), v[0], v[1], v[2], v[1], v[0]];
            for (var k = 0; k < rise.Length; k++) harp.Play(beat + 0.5 * k, 0.5, rise[k], k == 0 ? 0.8 : 0.5);
            Chord(pad, beat, bar, v, 0.5);
            bass.Play(beat, 2.5, Harmony.Bass(chord, 39), 0.7);
        }
        return (song, 0.34, 1.8);
    }
}
