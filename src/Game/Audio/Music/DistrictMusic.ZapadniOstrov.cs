namespace Hlidka.Content.Audio;

internal static partial class DistrictMusic
{
    /// <summary>
    /// Western island: an adventurous sea shanty in E minor and 6/8 (beats are eighths), banjo over
    /// strummed guitar, upright bass and a frame drum.
    /// </summary>
    private static (Song, double wet, double room) ZapadniOstrov()
    {
        const double bar = 6;
        var song = new Song(216, 8 * bar);
        var banjo = song.Add(Instruments.Banjo(), 0.55);
        var guitar = song.Add(Instruments.Guitar(), 0.12);
        var bass = song.Add(Instruments.UprightBass(), 0.55);
        var drum = song.Add(Instruments.FrameDrum(), 0.32);
        var whistle = song.Add(Instruments.Flute(), 0.1);

        const string tune =
            "e5/2 b4/1 e5/2 f#5/1 | g5/2 f#5/1 e5/2 d5/1 | e5/2 b4/1 e5/2 g5/1 | f#5/3 r/1 d#5/1 f#5/1 |" +
            " b5/2 a5/1 g5/2 e5/1 | d5/2 g5/1 f#5/2 a5/1 | g5/2 e5/1 f#5/1 e5/1 d#5/1 | e5/3 r/1 b4/1 d5/1";
        banjo.Melody(0, tune);
        // A high flute joins for the second half, a sixth above, like a gull over the deck.
        whistle.Melody(4 * bar, "g5/6 | f#5/3 d5/3 | e5/3 d#5/3 | e5/5 r/1", 12);

        double[] strums = [1.0, 0, 0.45, 0.8, 0, 0.45];
        foreach (var (beat, chord) in Changes("Em Em D D Em Em B7 B7 Em Em G D C B7 Em Em", bar / 2))
        {
            var tones = new[] { Harmony.Bass(chord, 40) }.Concat(Harmony.Voicing(chord, 52)).ToArray();
            var half = (int)(beat / 3) % 2;
            for (var k = 0; k < 3; k++)
            {
                var velocity = strums[3 * half + k];
                if (velocity > 0) Strum(guitar, beat + k, 0.9, k == 0 ? tones : tones[1..], velocity, 0.06);
            }
            bass.Play(beat, 2.5, Harmony.Bass(chord, 40), 0.9);
            drum.Play(beat, 1, 60, half == 0 ? 1.0 : 0.6);
            drum.Play(beat + 2, 1, 60, 0.3);
        }
        return (song, 0.25, 1.3);
    }
}
