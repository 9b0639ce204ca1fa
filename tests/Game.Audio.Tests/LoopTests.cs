using Hlidka.Content.Audio;

namespace Hlidka.Game.Audio.Tests;

public class LoopTests
{
    public static TheoryData<string> Loops => new(SoundBank.names.Where(n => SoundBank.Get(n).loop));

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheEndFlowsIntoTheStart(string name)
    {
        var x = SoundBank.Get(name).samples;

        AssertSeamless(x, name);
    }

    [Fact]
    public void ALoopCutShortIsCaughtAsAClick()
    {
        // The same check on the engine loop cut a third of a firing short: the wrap lands mid-pulse.
        var motor = SoundBank.motor.samples;
        var cut = motor[..(motor.Length - (int)(motor.Length / 32.0 / 3))];

        var (step, bend) = Signal.Seam(cut);
        Assert.True(step > Signal.StepQuantile(cut, 0.99, second: false) || bend > Signal.StepQuantile(cut, 0.99, second: true));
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
        var (step, bend) = Signal.Seam(x);
        var typicalStep = Signal.StepQuantile(x, 0.99, second: false);
        var typicalBend = Signal.StepQuantile(x, 0.99, second: true);
        Assert.True(step <= typicalStep, $"{name}: step {step:F4} across the loop, typical {typicalStep:F4}");
        Assert.True(bend <= typicalBend, $"{name}: bend {bend:F4} across the loop, typical {typicalBend:F4}");
    }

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
