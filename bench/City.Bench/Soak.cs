using System.Diagnostics;
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;
using Hlidka.Testing;

namespace Hlidka.City.Bench;

/// <summary>
/// The soak: the real game headless, day after day, from the jingle through the home menu into
/// each day and its evaluation, as a desktop player who is not signed in. The tests' fair player
/// plays each day with the player's keys, so the campaign climbs and falls as a child's would.
/// After each day it prints the errors and warnings logged, the
/// heap after a full collection, the process's resident memory and the local save's state. Run:
/// <c>dotnet run -c Release --project bench/City.Bench -- soak [days]</c>.
/// </summary>
public static class Soak
{
    private const float FrameTime = 0.02f;
    private const float EvaluationWaitSeconds = Evaluation.ButtonDelay + Evaluation.ButtonFadeSeconds + 0.5f;
    private const int MaxSceneFrames = 20_000;

    public static int Run(string[] args)
    {
        int days = args.Length > 1 ? int.Parse(args[1]) : 20;
        var folder = Directory.CreateTempSubdirectory("hlidka-soak-").FullName;
        var errors = new List<string>();
        var warningTexts = new List<string>();
        int warnings = 0;
        Log.LineWritten += line =>
        {
            if (line.level == LogLevel.Error) lock (errors) errors.Add(line.text);
            else if (line.level == LogLevel.Warning)
            {
                Interlocked.Increment(ref warnings);
                lock (warningTexts) warningTexts.Add(line.text);
            }
        };
        var backend = new HeadlessBackend(1280, 720);
        using var host = new Host(backend, new HostOptions
        {
            frameTime = FrameTime, configFolder = folder, dataFolder = folder, consoleLog = false, logToFile = true,
            platform = PlatformKind.Desktop, seed = 11,
        });
        GameScenes.Register(host);
        host.Start(0);
        if (!host.StepUntil(() => Scenes.activeSceneName == GameScenes.Home && HomeController.Instance is not null, MaxSceneFrames))
        {
            Console.Error.WriteLine("The home menu never came.");
            return 1;
        }
        Console.WriteLine("day  round  score  missions  crashes  errors  warnings  heap MB  RSS MB  save(days, round, score)  sim s  wall s");
        var city = CityLoader.LoadDefault(out _)!;
        var clock = Stopwatch.StartNew();
        HomeController.Instance!.NewGame();
        for (int day = 1; day <= days; day++)
        {
            // A day's lines count from the end of the one before, so that those of its start are in.
            int errorsBefore; lock (errors) errorsBefore = errors.Count;
            int warningsBefore = Volatile.Read(ref warnings);
            if (!host.StepUntil(() => Scenes.activeSceneName == GameScenes.Gameplay && Round.Instance?.hero is not null, MaxSceneFrames))
            {
                Console.Error.WriteLine($"Day {day} never started.");
                return 1;
            }
            int round = AppState.roundIndex;
            double simStart = Time.unscaledTime, wallStart = clock.Elapsed.TotalSeconds;
            PlayDay(new FairPlayer(backend, host, city));
            int score = Score.value, crashes = PlayerControl.crashCounter;
            if (!host.StepUntil(() => Scenes.activeSceneName == GameScenes.Evaluation, MaxSceneFrames)) { Console.Error.WriteLine($"Day {day} had no evaluation."); return 1; }
            host.Advance(EvaluationWaitSeconds);

            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            double heapMb = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            double rssMb = Environment.WorkingSet / (1024.0 * 1024.0);
            var save = SaveGame.Decode(Settings.GetString(SaveGame.SettingsKey));
            string saved = save is null ? "none" : $"{save.DaysTotal}, {save.RoundIndex}, {save.ScoreTotal}";
            int dayErrors; lock (errors) dayErrors = errors.Count - errorsBefore;
            Console.WriteLine($"{day,3}  {round,5}  {score,5}  {Offense.counter,8}  {crashes,7}  {dayErrors,6}  {warnings - warningsBefore,8}  {heapMb,7:F1}  {rssMb,6:F0}  {saved,-24}  {Time.unscaledTime - simStart,5:F0}  {clock.Elapsed.TotalSeconds - wallStart,6:F1}");

            if (day == days) break;
            // Any key on the evaluation screen leads to the next day.
            backend.Press(KeyCode.Space);
            host.Step();
            backend.Release(KeyCode.Space);
            host.Step();
        }
        lock (errors)
        {
            Console.WriteLine($"errors in the log: {errors.Count}");
            foreach (var text in errors.Distinct().Take(10)) Console.WriteLine($"  {text.Split('\n')[0]}");
        }
        lock (warningTexts)
        {
            Console.WriteLine($"warnings in the log: {warningTexts.Count}");
            foreach (var text in warningTexts.Distinct().Take(10)) Console.WriteLine($"  {text.Split('\n')[0]}");
        }
        return 0;
    }

    /// <summary>The fair player plays the day until its scene ends.</summary>
    private static void PlayDay(FairPlayer player)
    {
        float seconds = (AppState.roundConfig?.roundTime ?? 240) + 30f;
        player.PlayUntil(() => Scenes.activeSceneName != GameScenes.Gameplay, seconds);
    }
}
