/*
 * Checks the path from written music to samples: note names become MIDI numbers, melody text
 * becomes timed notes, chord names become voicings, and a song renders to a loop. The first three
 * compare exact values, while the render is judged by loudness and step size.
 */
using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class SequencerTests
{
    [Theory]
    [InlineData("c4", 60)]
    [InlineData("a4", 69)]
    [InlineData("bb3", 58)]
    [InlineData("b3", 59)]
    [InlineData("f#5", 78)]
    [InlineData("eb5", 75)]
    [InlineData("c#5", 73)]
    [InlineData("c-1", 0)]
    public void NoteNamesAreMidiNumbers(string pitch, int midi) => Assert.Equal(midi, NoteText.Midi(pitch));

    [Fact]
    public void AMelodyCarriesItsLengthsAndMarksOn()
    {
        var notes = new List<Note>();
        // Parsing starts at beat 4 and transposes by 12 semitones, so c5 (72) comes out as 84. A
        // note without a length keeps the last one given: d5 lasts 0.5 and c4 lasts 2. The rest
        // moves time on without adding a note, and the chord adds two notes but advances once.
        var end = NoteText.Parse("c5/0.5 d5 | r/1 e5+g5/2! c4~", 4, 12, notes);

        Assert.Equal(4 + 0.5 + 0.5 + 1 + 2 + 2, end);
        Assert.Equal(
            [(4.0, 0.5, 84.0), (4.5, 0.5, 86.0), (6.0, 2.0, 88.0), (6.0, 2.0, 91.0), (8.0, 2.0, 72.0)],
            notes.Select(n => (n.beat, n.length, n.midi)));
        Assert.Equal(1.0, notes[2].velocity);
        Assert.True(notes[4].velocity < NoteText.DefaultVelocity);
    }

    /// <summary>
    /// A voicing takes each chord tone at its first place from low upwards, so the root need not be
    /// lowest: C7 from 55 gives G 55, B flat 58, C 60 and E 64.
    /// </summary>
    [Theory]
    [InlineData("F", 55, new[] { 57, 60, 65 })]
    [InlineData("C7", 55, new[] { 55, 58, 60, 64 })]
    [InlineData("Bb", 55, new[] { 58, 62, 65 })]
    [InlineData("F#m", 60, new[] { 61, 66, 69 })]
    [InlineData("Am", 48, new[] { 48, 52, 57 })]
    public void ChordsAreVoicedWithinTheirOctave(string chord, int low, int[] expected) =>
        Assert.Equal(expected, Harmony.Voicing(chord, low));

    [Fact]
    public void ANoteRingingPastTheLoopsEndSoundsAtItsStart()
    {
        // A two-second bar, silent but for a pad note from 1.75 s that rings for 1.65 s: its tail
        // belongs in the loop's first 1.4 s.
        var song = new Song(120, 4);
        // At 120 beats a minute a beat lasts 0.5 s, so beat 3.5 falls at 1.75 s.
        song.Add(Instruments.WarmPad(), 1).Play(3.5, 1.5, 69);

        var loop = song.RenderLoop(1);

        Assert.Equal(2 * 44100, loop.Length);
        Assert.True(Signal.Rms(loop.AsSpan(0, 22050)) > 0.01, "the tail did not wrap to the start");
        // The window runs from 1.45 s to 1.70 s, between the tail's end and the note's start.
        Assert.True(Signal.Rms(loop.AsSpan((int)(1.45 * 44100), (int)(0.25 * 44100))) < 1e-6, "after the tail the bar should be silent");
        Assert.True(Signal.Seam(loop) <= Signal.MaxStep(loop, loop.Length - 1000, loop.Length), "the wrap steps more than the note does");
    }
}
