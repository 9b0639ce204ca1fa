/*
 * Holds the sound bank to its contract: the level and format of each sound, the variants offered,
 * lookup by name or district, repeatable generation and the WAV encoding. Checks run over
 * SoundBank.names where they can, so a newly listed sound is covered without a new test. Levels
 * come from the Signal helpers, while the WAV tests read the encoded bytes directly.
 */
using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class SoundBankTests
{
    public static TheoryData<string> Names => new(SoundBank.names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleFiniteAndUnderItsCeiling(string name)
    {
        var sound = SoundBank.Get(name);

        Assert.Equal(name, sound.name);
        Assert.Equal(44100, sound.sampleRate);
        Assert.Equal(1, sound.channels);
        // Tested separately because LINQ's Max ranks NaN below every number, so Signal.Peak could
        // pass over one.
        Assert.All(sound.samples, v => Assert.True(float.IsFinite(v)));
        var peak = Signal.Peak(sound.samples);
        // The floor of -12 dB is a peak of about 0.25 of full scale; the extra 0.01 dB at the top
        // leaves room for rounding.
        Assert.InRange(Signal.Db(peak), -12, SoundBank.PeakDb + 0.01);
        Assert.True(Signal.Db(Signal.Rms(sound.samples)) > -35, $"{name} is nearly silent");
        if (!sound.loop)
        {
            // A one-shot that started or stopped away from zero would click on every play.
            Assert.True(Math.Abs(sound.samples[0]) < 1e-3 && Math.Abs(sound.samples[^1]) < 1e-3, $"{name} starts or ends on a step");
        }
    }

    [Fact]
    public void PropertiesHoldTheVariantsTheRoundPicksFrom()
    {
        Assert.Equal("hooter", SoundBank.hooter.name);
        Assert.True(SoundBank.crash.Count >= 3);
        Assert.True(SoundBank.man.Count >= 2);
        Assert.True(SoundBank.woman.Count >= 2);
        Assert.NotEmpty(SoundBank.cow);
        Assert.NotEmpty(SoundBank.dog);
        Assert.NotEmpty(SoundBank.sheep);
        IReadOnlyList<PcmSound>[] effects = [SoundBank.crash, SoundBank.man, SoundBank.woman, SoundBank.cow, SoundBank.dog, SoundBank.sheep];
        Assert.All(effects.SelectMany(v => v).Append(SoundBank.hooter).Append(SoundBank.jingle), s => Assert.False(s.loop));
        Assert.True(SoundBank.motor.loop);
        Assert.InRange(SoundBank.jingle.duration, 2, 4);
        Assert.InRange(SoundBank.hooter.duration, 2, 5);

        var districts = Enum.GetValues<District.Name>();
        // The comparison is ordered, so the music list must follow the enum's value order and use
        // its member names.
        Assert.Equal(districts.Select(d => d.ToString()), SoundBank.music.Select(m => m.name));
        Assert.All(SoundBank.music, m => Assert.True(m.loop));
        Assert.All(SoundBank.music, m => Assert.InRange(m.duration, 8, 16.5));
    }

    /// <summary>
    /// The values 8 and -1 must get the same tune as 0 instead of failing on a bad index.
    /// </summary>
    [Theory]
    [InlineData(2, "ZlateMesto")]
    [InlineData(7, "OspalaLhota")]
    [InlineData(0, "StareMesto")]
    [InlineData(8, "StareMesto")]
    [InlineData(-1, "StareMesto")]
    public void ADistrictOutsideTheCityTakesTheOldTownsTune(int value, string expected) =>
        Assert.Equal(expected, SoundBank.Music((District.Name)value).name);

    [Fact]
    public void AskingForAnUnknownSoundIsAnsweredNotCrashed()
    {
        Assert.False(SoundBank.TryGet("siren", out _));
        // Assert.Throws accepts the exact type alone, so a derived exception such as
        // ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => SoundBank.Get("siren"));
        Assert.Throws<ArgumentException>(() => SoundBank.Generate(""));
    }

    [Fact]
    public void GenerationIsDeterministicAndTheCacheSharesOneCopy()
    {
        foreach (var name in SoundBank.names)
        {
            var fresh = SoundBank.Generate(name);
            var cached = SoundBank.Get(name);
            // Generate must build a new array, otherwise the comparison below would test the
            // cached samples against themselves. That comparison has no tolerance, so a generator
            // drawing on the clock or an unseeded random source would fail.
            Assert.NotSame(cached.samples, fresh.samples);
            Assert.True(cached.samples.AsSpan().SequenceEqual(fresh.samples), $"{name} differs between two generations");
            Assert.Same(cached, SoundBank.Get(name));
        }
    }

    [Fact]
    public void TunesAreDistinctFromEachOther()
    {
        var music = SoundBank.music;
        for (var a = 0; a < music.Count; a++)
        {
            for (var b = a + 1; b < music.Count; b++)
            {
                // Tunes of different length count as different at once; this catches two districts
                // given identical samples.
                Assert.False(music[a].samples.AsSpan().SequenceEqual(music[b].samples), $"{music[a].name} and {music[b].name} are the same");
            }
        }
    }

    [Fact]
    public void WavHoldsTheSamplesAsSixteenBitPcm()
    {
        var sound = SoundBank.hooter;
        var wav = sound.ToWav();

        // The offsets assume the plain 44-byte header: format tag at 20, channels at 22, rate at
        // 24, bits at 34, data size at 40. An extra chunk before the data would shift them and
        // fail the test.
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(sound.samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // Checks one sample in 997 to stay quick. The tolerance of 1e-4 is about three 16-bit
        // steps, each 1/32767 or roughly 3e-5.
        for (var i = 0; i < sound.samples.Length; i += 997)
        {
            Assert.Equal(sound.samples[i], BitConverter.ToInt16(wav, 44 + 2 * i) / 32767f, 1e-4f);
        }

        // A listening copy of every sound, for a developer who sets the folder.
        var dump = Environment.GetEnvironmentVariable("HLIDKA_AUDIO_DUMP");
        // Without the variable the test ends here as passed, its assertions already done.
        if (string.IsNullOrEmpty(dump)) return;
        Directory.CreateDirectory(dump);
        foreach (var name in SoundBank.names) File.WriteAllBytes(Path.Combine(dump, name + ".wav"), SoundBank.Get(name).ToWav());
    }

    [Fact]
    public void OutOfRangeSamplesAreClampedInTheWav()
    {
        // The scale is symmetric, so -2 becomes -32767, not -32768. NaN becomes silence, and 0.5
        // gives 16383.5, which must round to 16384 where truncation would leave 16383.
        var wav = new PcmSound("x", [2f, -2f, float.NaN, 0.5f], 44100, false).ToWav();

        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 46));
        Assert.Equal(0, BitConverter.ToInt16(wav, 48));
        Assert.Equal(16384, BitConverter.ToInt16(wav, 50));
    }
}
