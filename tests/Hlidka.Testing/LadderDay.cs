using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Testing;

/// <summary>How one working day of the ladder went for the fair player.</summary>
public sealed record DayOutcome(int rung, int seed, string verdict, int missions, int score, int objective,
    int crashes, int endangered, float secondsAMission, int sirens, int backOuts, int roundIndexAfter, IReadOnlyList<string> briefs,
    int crashPenalty = 0, int endangeredPenalty = 0)
{
    /// <summary>The evaluation's rule: the objective reached (on the top rung there is nothing higher to promote to).</summary>
    public bool won => score >= objective;

    public override string ToString() =>
        $"rung {rung} seed {seed}: {verdict}, missions {missions}, score {score}/{objective}, crashes {crashes}, endangered {endangered}, " +
        $"{secondsAMission:0.0} s a mission, sirens {sirens}, back-outs {backOuts}";
}

/// <summary>
/// One working day of a rung of the shipped ladder, played from the home menu by the
/// <see cref="FairPlayer"/> in its real day time, to the evaluation's verdict.
/// </summary>
public static class LadderDay
{
    /// <summary>Frames as a desktop window draws them: one physics step each.</summary>
    public const float FrameTime = 0.02f;

    public static DayOutcome Play(int rung, int seed, Action<string>? log = null)
    {
        using var run = new GameHost(seed: seed, frameTime: FrameTime, platform: PlatformKind.Desktop, gameScenes: true);
        var (host, backend) = (run.host, run.backend);
        var city = CityLoader.LoadDefault(out var error) ?? throw new InvalidOperationException($"The city did not load: {error}");
        AppState.startRoundIndex = rung;
        host.Start(GameScenes.Home);
        host.Step(2);
        AppController.Instance!.NewGame();
        if (!run.WaitForScene(GameScenes.Gameplay)) throw new InvalidOperationException("The day did not start.");
        host.Step(2);
        var round = AppState.roundConfig!;

        var player = new FairPlayer(backend, host, city) { trace = log, tracePeriod = float.TryParse(Environment.GetEnvironmentVariable("HLIDKA_TRACE_PERIOD"), System.Globalization.CultureInfo.InvariantCulture, out float p) ? p : 1f };
        float missionStarted = Time.time, missionSeconds = 0f;
        int completed = 0;
        Offense? shown = null;
        var briefs = new List<string>();
        bool DayOver()
        {
            var offense = Round.Instance?.target;
            if (offense is { isWaiting: true } && shown is null)
            {
                shown = offense;
                briefs.Add($"{offense.district}: {offense.offenseConfig?.description}");
                log?.Invoke($"{Time.time,6:0.0} s: mission {completed + 1}: {offense.offenseConfig?.type} {offense.offenseConfig?.representation} in {offense.district}, {Vec.Flat(offense.GetVisualPosition() - Round.HeroPosition).Length():0} away");
            }
            if (offense is { isWaiting: false }) shown = null;
            if (Offense.counter > completed)
            {
                completed = Offense.counter;
                missionSeconds += Time.time - missionStarted;
                log?.Invoke($"{Time.time,6:0.0} s: mission {completed} done in {Time.time - missionStarted:0.0} s, score {Score.value}");
                missionStarted = Time.time;
            }
            return Scenes.activeSceneName != GameScenes.Gameplay;
        }
        // The day ends by its own timer; the margin only guards against a day that never ends.
        if (!player.PlayUntil(DayOver, round.roundTime + 30f))
            throw new InvalidOperationException($"The day of rung {rung} did not end in its time: {player.State()}");
        if (!run.WaitForScene(GameScenes.Evaluation)) throw new InvalidOperationException("No evaluation followed the day.");
        host.Step();
        string verdict = run.TextOf("Rank Comment") is { } comment && comment.enabled && !string.IsNullOrEmpty(comment.text) ? comment.text : "Beze změny";
        int score = Score.value;
        return new DayOutcome(rung, seed, verdict, completed, score, round.scoreObjective,
            PlayerControl.crashCounter, Character.collisionCounter,
            completed > 0 ? missionSeconds / completed : float.NaN, player.sirens, player.backOuts, AppState.roundIndex, briefs,
            PlayerControl.crashPenaltyCounter, Character.penaltyCounter);
    }
}
