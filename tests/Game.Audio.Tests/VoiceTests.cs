/*
 * Measures whether the generated siren, cries and animal calls have the character they should,
 * without comparing them to stored recordings. Each test takes samples from the sound bank,
 * reduces them with Signal to tones, pitch, band power or a loudness envelope, and checks the
 * result against a range. The ranges leave room to retune a sound, but a change to a Signal helper
 * can move the results as well.
 */
using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class VoiceTests
{
    private const int Rate = SoundBank.SampleRate;

    [Fact]
    public void TheSirenAlternatesBetweenTwoTonesAFourthApart()
    {
        var x = SoundBank.hooter.samples;
        var window = (int)(0.05 * Rate);
        var tones = new List<double>();
        for (var start = 0; start + window < x.Length; start += window)
        {
            // Quiet windows are skipped because Dominant still answers for them: pure silence
            // yields 300, the bottom of the scan, which would spoil the minimum below.
            if (Signal.Rms(x.AsSpan(start, window)) < 0.1) continue;
            tones.Add(Signal.Dominant(x.AsSpan(start, window), 300, 1000, 5, Rate));
        }

        var low = tones.Min();
        var high = tones.Max();
        // A perfect fourth is 4/3, about 1.33.
        Assert.InRange(high / low, 1.25, 1.45);
        // Every window is near one of the two tones, apart from the short glides between them.
        var between = tones.Count(f => Math.Abs(f - low) > 15 && Math.Abs(f - high) > 15);
        Assert.True(between <= 2 * 5, $"{between} windows are neither tone");
        // A change is a jump of more than half the interval: with tones at 450 and 600 Hz,
        // neighbouring windows must differ by over 75 Hz.
        var changes = tones.Zip(tones.Skip(1)).Count(p => Math.Abs(p.First - p.Second) > (high - low) / 2);
        Assert.InRange(changes, 4, 12);
    }

    [Fact]
    public void EveryWomansCryIsPitchedAboveEveryMans()
    {
        var men = SoundBank.man.Select(s => Signal.Pitch(s.samples, Rate)).ToArray();
        var women = SoundBank.woman.Select(s => Signal.Pitch(s.samples, Rate)).ToArray();

        Assert.All(men, f => Assert.InRange(f, 95, 150));
        Assert.All(women, f => Assert.InRange(f, 190, 280));
        // Stricter than the two ranges: 150 and 190 Hz would both pass those, yet differ by a
        // factor of just 1.27.
        Assert.True(women.Min() > men.Max() * 1.5);
    }

    [Fact]
    public void ACryIsAVoiceNotABeep()
    {
        // A voice has formants: energy around 1.5 to 3 kHz well above what a bare tone would leave.
        foreach (var cry in SoundBank.man.Concat(SoundBank.woman))
        {
            var x = cry.samples;
            var f0 = Signal.Pitch(x, Rate);
            var fundamental = Signal.Power(x, f0, Rate);
            // Sums 60 probes, 40 Hz apart, from 1040 to 3400 Hz.
            var upper = Enumerable.Range(1, 60).Select(k => 1000 + 40.0 * k).Sum(f => Signal.Power(x, f, Rate));
            Assert.True(upper > 0.02 * fundamental, $"{cry.name}: little energy in the formant range");
            Assert.InRange(cry.duration, 0.25, 1.0);
        }
    }

    [Fact]
    public void TheCowMoosLowAndLong()
    {
        Assert.All(SoundBank.cow, cow =>
        {
            Assert.InRange(Signal.Pitch(cow.samples, Rate), 80, 180);
            Assert.True(cow.duration > 0.9);
        });
    }

    [Fact]
    public void TheDogBarksInShortSeparateBursts()
    {
        Assert.All(SoundBank.dog, dog =>
        {
            var envelope = Signal.Envelope(dog.samples, Rate, 0.01);
            var loud = envelope.Max() * 0.2;
            // A burst is a rise through 20% of the loudest 10 ms frame. The last term adds a bark
            // already loud in the first frame, which has no quieter frame before it.
            var bursts = envelope.Zip(envelope.Skip(1)).Count(p => p.First < loud && p.Second >= loud) + (envelope[0] >= loud ? 1 : 0);
            Assert.InRange(bursts, 2, 4);
            // The search limits are raised because the default stops at 600 Hz, while pitches up
            // to 1000 are accepted.
            Assert.InRange(Signal.Pitch(dog.samples, Rate, 150, 1200), 250, 1000);
        });
    }

    [Fact]
    public void TheSheepsBleatQuavers()
    {
        Assert.All(SoundBank.sheep, sheep =>
        {
            // The loudness of the steady part of the bleat rises and falls several times a second.
            var envelope = Signal.Envelope(sheep.samples, Rate, 0.01);
            // Drops the first 12 frames and the last 18, so 0.12 s of attack and 0.18 s of decay
            // do not pull the mean.
            var steady = envelope.Skip(12).Take(envelope.Length - 30).ToArray();
            var mean = steady.Average();
            // Each rise through the mean counts as one quaver: 4 rises in 50 frames, or 0.5 s,
            // make 8 a second.
            var crossings = steady.Zip(steady.Skip(1)).Count(p => p.First < mean && p.Second >= mean);
            var rate = crossings / (steady.Length * 0.01);
            Assert.InRange(rate, 5, 11);
        });
    }
}
