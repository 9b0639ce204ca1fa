/*
 * Scores five beats, renders them once rather than as a loop, and finishes the samples for the
 * sound bank's rate and peak level. Because nothing wraps round, the render gets extra tail time
 * and the reverb and DC steps run with circular off.
 */
namespace Hlidka.Content.Audio;

/// <summary>The intro logo's tune: a quick run up to a bright C major "ta-da" that rings out.</summary>
internal static class JingleTune
{
    private const int Rate = SoundBank.SampleRate;

    public static float[] Render()
    {
        var song = new Song(150, 5);
        var marimba = song.Add(Instruments.Marimba(), 0.45);
        var glock = song.Add(Instruments.Glockenspiel(), 0.25);
        var brass = song.Add(Instruments.BrassStab(), 0.2);
        var bass = song.Add(Instruments.SoftBass(), 0.5);
        var kick = song.Add(Instruments.SoftKick(), 0.45);
        var cymbal = song.Add(Instruments.OpenHat(), 0.12);
        var sparkle = song.Add(Instruments.Celesta(), 0.16);

        // A note without a length keeps the last one given: the first four make one beat, which
        // puts c6 on the brass hit at beat 1.
        const string run = "g4/0.25 c5 e5 g5 | c6/0.5! g5/0.25 c6/0.25 | d6/0.5 b5/0.5 | e6/2!";
        marimba.Melody(0, run);
        glock.Melody(0, run, 12);
        brass.Play(1, 0.4, 60, 0.8).Play(1, 0.4, 64, 0.8).Play(1, 0.4, 67, 0.8);
        brass.Play(2, 0.4, 62, 0.7).Play(2, 0.4, 67, 0.7).Play(2, 0.4, 71, 0.7);
        foreach (var m in new[] { 60, 64, 67, 72 }) brass.Play(3, 1.5, m, 1.0);
        bass.Play(1, 0.9, 48, 0.8).Play(2, 0.9, 43, 0.8).Play(3, 2, 36, 1.0);
        kick.Play(1, 0.5, 36, 0.7).Play(3, 0.5, 36, 1.0);
        cymbal.Play(3, 0.5, 60, 0.9);
        // Six notes of 0.125 take 0.75 beats, so the final c5 starts at beat 4 and ends with the
        // song at 5.
        sparkle.Melody(3.25, "c7/0.125 g6 e6 c6 g5 e5 c5/1");

        var x = song.RenderOnce(0x4A696E676CUL, tailSeconds: 0.6);
        Reverb.Apply(x, Rate, 0.25, 1.2, 0.4, circular: false);
        Pcm.RemoveDc(x, Rate, circular: false);
        Pcm.FadeEdges(x, 0.002, 0.4, Rate);
        // Trimming returns the array to use from here on, and the level is set last, on the
        // samples that are handed out.
        x = Pcm.TrimTail(x, Rate);
        Pcm.Normalize(x, SoundBank.PeakDb);
        return x;
    }
}
