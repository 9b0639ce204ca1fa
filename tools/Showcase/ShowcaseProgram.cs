/*
 * Extends the game's program with two flags and a list of extra scenes. TakeFlag handles the
 * flags: one plays the fair day at once, the other only sets _bench, which timesFrames and
 * RunInstead read later. AddScenes registers the scenes with the host, and RunInstead runs the
 * bench in place of the usual run when it was asked for.
 */
using Hlidka.Desktop;
using Hlidka.Engine;
using Hlidka.Engine.Raylib;

namespace Hlidka.Showcases;

/// <summary>
/// The game as the shipped program runs it, plus the scenes for looking at parts of it one at a
/// time and the renderer's bench run, for developers and the window tests.
/// </summary>
public sealed class ShowcaseProgram : GameProgram
{
    public const string BenchFlag = "--bench";

    private bool _bench;

    protected override string programName => "Hlidka.Showcase";

    /// <summary>
    /// The -20 pads each flag on the right to 20 columns, so the descriptions line up: "--bench"
    /// gets 13 spaces.
    /// </summary>
    protected override string extraUsage =>
        $"  {BenchFlag,-20} time the renderer at every quality level and print frame statistics\n" +
        $"  {FairDayLook.Flag,-20} let the fair player play a day first, for the scene \"{FairDayLook.Scene}\"";

    protected override bool TakeFlag(string flag)
    {
        if (flag == FairDayLook.Flag)
        {
            FairDayLook.Play();
            return true;
        }
        // False tells the caller that the flag is not one of these.
        if (flag != BenchFlag) return false;
        _bench = true;
        return true;
    }

    protected override bool timesFrames => _bench;

    protected override void AddScenes(Host host)
    {
        Showcase.Register(host);
        BenchScene.Register(host);
        OptionsShowcase.Register(host);
        Garage.Register(host);
        EvaluationShowcase.Register(host);
        CityOverview.Register(host);
        WalkersLook.Register(host);
        LessonLook.Register(host);
        TrafficLook.Register(host);
        DayTimeLook.Register(host);
        OffenseShowcase.Register(host);
        PauseLook.Register(host);
        HomeLook.Register(host);
        ClearViewLook.Register(host);
        FairDayLook.Register(host);
    }

    protected override int? RunInstead(Host host, RaylibBackend? window, DesktopOptions options)
    {
        // Null means there is no result from here; the bench returns 0 as its exit code.
        if (!_bench) return null;
        Bench.Run(host, window, options.frames ?? Bench.DefaultFrames);
        return 0;
    }
}
