using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class MusicTests
{
    private const int Rate = SoundBank.SampleRate;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Each district's key: the tonic's pitch class and the scale it plays in (a minor key as its relative major).</summary>
    public static TheoryData<District.Name, int> Keys => new()
    {
        { District.Name.StareMesto, 5 },       // F major
        { District.Name.SlunecnePobrezi, 0 },  // C major
        { District.Name.ZlateMesto, 10 },      // B flat major
        { District.Name.SedyVrch, 5 },         // D minor
        { District.Name.NoveMesto, 7 },        // G major
        { District.Name.ZapadniOstrov, 7 },    // E minor
        { District.Name.MladaVes, 2 },         // D major
        { District.Name.OspalaLhota, 3 },      // E flat major
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachTunePlaysTheNotesOfItsKey(District.Name district, int majorTonic)
    {
        var chroma = Signal.Chroma(SoundBank.Music(district).samples, Rate);
        var strongest = Enumerable.Range(0, 12).OrderByDescending(pc => chroma[pc]).Take(7);
        var scale = Major.Select(d => (majorTonic + d) % 12).ToHashSet();

        // A minor tune's raised leading note may push one scale note out of the strongest seven.
        Assert.True(strongest.Count(scale.Contains) >= 6, $"{district}: strongest pitch classes {string.Join(",", strongest)}");
    }

    [Fact]
    public void TunesDifferInKeyOrMetreAndTempo()
    {
        var music = SoundBank.music;
        var profiles = music.Select(m => Normalize(Signal.Chroma(m.samples, Rate))).ToArray();
        for (var a = 0; a < music.Count; a++)
        {
            for (var b = a + 1; b < music.Count; b++)
            {
                var similarity = profiles[a].Zip(profiles[b]).Sum(p => p.First * p.Second);
                var sameLength = Math.Abs(music[a].duration - music[b].duration) < 0.01;
                Assert.False(similarity > 0.97 && sameLength, $"{music[a].name} and {music[b].name} sound alike ({similarity:F3})");
            }
        }
    }

    [Fact]
    public void TunesShareOneLoudness()
    {
        var levels = SoundBank.music.Select(m => Signal.Db(Signal.Rms(m.samples))).ToArray();

        Assert.All(levels, l => Assert.InRange(l, -20, -14));
        Assert.True(levels.Max() - levels.Min() < 1.5, string.Join(", ", levels.Select(l => l.ToString("F1"))));
    }

    [Fact]
    public void TheJingleRisesToABrightEnding()
    {
        var x = SoundBank.jingle.samples;
        var chroma = Signal.Chroma(x, Rate);
        var strongest = Enumerable.Range(0, 12).OrderByDescending(pc => chroma[pc]).Take(3).ToHashSet();

        // The ta-da is a C major chord: C, E and G carry the tune.
        Assert.Equal(new HashSet<int> { 0, 4, 7 }, strongest);
    }

    private static double[] Normalize(double[] v)
    {
        var length = Math.Sqrt(v.Sum(a => a * a));
        return v.Select(a => a / length).ToArray();
    }
}
