using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class LoopTests
{
    private const int Reach = 220;

    public static TheoryData<string> Loops => new(SoundBank.names.Where(n => SoundBank.Get(n).loop));

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheEndFlowsIntoTheStart(string name)
    {
        var x = SoundBank.Get(name).samples;

        AssertSeamless(x, name);
    }

    [Theory]
    [InlineData("motor", 459)]        // a third of a firing: the wrap lands mid-pulse
    [InlineData("StareMesto", 7350)]  // half a beat: the wrap cuts into a held note
    public void ALoopCutShortIsCaughtAsAClick(string name, int samplesShort)
    {
        var x = SoundBank.Get(name).samples;

        Assert.False(IsSeamless(x[..^samplesShort]));
    }

    [Fact]
    public void TheMotorFiresEvenlyAWholeNumberOfTimesPerLoop()
    {
        var x = SoundBank.motor.samples;
        // One firing is the strongest repetition between 20 and 80 firings a second.
        var period = Enumerable.Range(44100 / 80, 44100 / 20 - 44100 / 80).MaxBy(lag => Correlation(x, lag));
        var firings = (double)x.Length / period;

        // A whole number of firings per loop keeps the rhythm even across the wrap, at any pitch.
        Assert.InRange(firings, 20, 80);
        Assert.True(Math.Abs(firings - Math.Round(firings)) < 0.05, $"{firings:F3} firings per loop");
        Assert.True(Correlation(x, period) > 0.6);
    }

    private static void AssertSeamless(float[] x, string name)
    {
        var before = Signal.MaxStep(x, x.Length - Reach, x.Length);
        Assert.True(IsSeamless(x), $"{name}: steps {Signal.Seam(x):F4} across the wrap, at most {before:F4} in the 5 ms before it");
    }

    /// <summary>
    /// The wrap is seamless when stepping from the last sample to the first moves the wave no more
    /// than it moves in the 5 ms before: a click is a jump the sound does not make by itself. (Only
    /// what comes before counts: a note struck on the first sample starts from silence.)
    /// </summary>
    private static bool IsSeamless(float[] x) => Signal.Seam(x) <= Signal.MaxStep(x, x.Length - Reach, x.Length);

    /// <summary>Normalized circular autocorrelation at one lag.</summary>
    private static double Correlation(float[] x, int lag)
    {
        double xy = 0, xx = 0;
        for (var i = 0; i < x.Length; i++)
        {
            xy += (double)x[i] * x[(i + lag) % x.Length];
            xx += (double)x[i] * x[i];
        }
        return xy / xx;
    }
}
