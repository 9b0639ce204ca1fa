using Hlidka.Engine;
using Hlidka.Testing;

namespace Hlidka.Showcases;

/// <summary>
/// The end-of-day screen of a day the tests' fair player really played: with <c>--fair-day</c>
/// the day (the fifth rung, seed 2, headless, in its real day time) is played before the window
/// opens, and the scene "Evaluation after a fair day" shows that day's counters as the evaluation
/// judges them.
/// </summary>
public static class FairDayLook
{
    public const string Flag = "--fair-day";
    public const string Scene = "Evaluation after a fair day";
    private const int Rung = 4, Seed = 2;

    private static DayOutcome? _played;

    /// <summary>Plays the day now, before any window host exists (a day's host must be the only one).</summary>
    public static void Play()
    {
        _played = LadderDay.Play(Rung, Seed);
        Console.WriteLine($"The fair player's day: {_played}");
    }

    public static void Register(Host host) => host.AddScene(Scene, Build);

    private static void Build()
    {
        var controller = SceneKit.Controller();
        if (_played is not { } day || controller.roundLibrary is not { } ladder)
        {
            Log.Error($"No fair day was played: start with {Flag}.");
            EvaluationScene.Build();
            return;
        }
        AppState.roundIndex = day.rung;
        AppState.roundConfig = ladder.Get(day.rung);
        Score.value = day.score;
        Offense.counter = day.missions;
        // The rules of the missions the player set right, as the day gathered them (its statics are gone with its host).
        Offense.lessons.Clear();
        if (controller.offenseLibrary is { } library)
            foreach (var brief in day.briefs.Take(day.missions))
                if (library.motionless.Concat(library.character).Concat(library.traffic).FirstOrDefault(o => brief.EndsWith(": " + o.description, StringComparison.Ordinal)) is { lesson: var lesson } && !Offense.lessons.Contains(lesson))
                    Offense.lessons.Add(lesson);
        PlayerControl.crashCounter = day.crashes;
        PlayerControl.crashPenaltyCounter = day.crashPenalty;
        Character.collisionCounter = day.endangered;
        Character.penaltyCounter = day.endangeredPenalty;
        // The first day of a new campaign on this rung: the totals are this day's.
        AppState.DayFinished();
        EvaluationScene.Build();
    }
}
