/*
 * Scores eight bars of four beats, a written lead over parts built from one chord a bar. The chord
 * loop lays down a whole bar on each pass, drums included, so the chord list also decides how many
 * bars of drums there are. Render in the same class plays the score out as a loop and adds the
 * reverb.
 */
namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>New town: light synth pop in G, four on the floor, arpeggio, pulse lead and a soft pad.</summary>
    private static (Song, double wet, double room) NoveMesto()
    {
        const double bar = 4;
        var song = new Song(124, 8 * bar);
        var lead = song.Add(Instruments.Lead(), 0.3);
        var arp = song.Add(Instruments.Arp(), 0.12);
        var pad = song.Add(Instruments.SynthPad(), 0.1);
        var keys = song.Add(Instruments.ElectricPiano(), 0.12);
        var bass = song.Add(Instruments.SynthBass(), 0.4);
        var kick = song.Add(Instruments.Kick(), 0.5);
        var clap = song.Add(Instruments.Clap(), 0.18);
        var hat = song.Add(Instruments.HiHat(), 0.08);
        var open = song.Add(Instruments.OpenHat(), 0.06);

        lead.Melody(0,
            "b4/0.5 d5/0.5 g5/1 f#5/0.5 g5/0.5 d5/1 | a4/0.5 d5/0.5 f#5/1 e5/0.5 f#5/0.5 a5/1 |" +
            " g5/0.5 f#5/0.5 e5/1 b4/0.5 e5/0.5 g5/1 | e5/1.5 d5/0.5 c5/1 r/1 |" +
            " b4/0.5 d5/0.5 g5/1 a5/0.5 b5/0.5 d6/1 | c6/0.5 b5/0.5 a5/1 f#5/0.5 a5/0.5 d5/1 |" +
            " e5/0.5 g5/0.5 c6/1 b5/0.5 a5/0.5 g5/1 | f#5/1.5 e5/0.5 d5/1 r/1");

        foreach (var (beat, chord) in Changes("G D Em C G D C D", bar))
        {
            var v = Harmony.Voicing(chord, 62);
            // The first three chord tones, then the first again 12 semitones up; the voicing must
            // have at least three notes.
            int[] up = [v[0], v[1], v[2], v[0] + 12];
            // Sixteen notes 0.25 apart fill the bar, and k % 4 restarts the figure on each beat,
            // where the louder 0.9 falls.
            for (var k = 0; k < 16; k++) arp.Play(beat + 0.25 * k, 0.2, up[k % 4], k % 4 == 0 ? 0.9 : 0.55);
            Chord(pad, beat, bar, Harmony.Voicing(chord, 55), 0.6);
            Chord(keys, beat + 1.5, 0.4, Harmony.Voicing(chord, 60), 0.5);
            Chord(keys, beat + 3.5, 0.4, Harmony.Voicing(chord, 60), 0.45);
            var root = Harmony.Bass(chord, 36);
            bass.Steps(beat, 0.5, "xoxoxoxo", root);
            kick.Steps(beat, 1, "xxxx");
            clap.Steps(beat, 1, ".x.x");
            hat.Steps(beat, 0.25, "..x...x...x...x.");
            // Step 14 is beat 3.5, together with the last stroke of the hat above.
            open.Steps(beat, 0.25, "..............o.");
        }
        return (song, 0.2, 1.0);
    }
}
