using System.Diagnostics;
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;

namespace Hlidka.City.Bench;

/// <summary>
/// The soak: the real game headless, day after day, from the jingle through the home menu into
/// each day and its evaluation, as a desktop player who is not signed in. A scripted driver
/// steers the patrol car with the arrow keys towards each offense and backs out when it is
/// stuck; a mission it cannot reach in <see cref="TowAfterSeconds"/> is towed to (the car set
/// on the spot), so the days go on. After each day it prints the errors and warnings logged, the
/// heap after a full collection, the process's resident memory and the local save's state. Run:
/// <c>dotnet run -c Release --project bench/City.Bench -- soak [days]</c>.
/// </summary>
public static class Soak
{
    private const float FrameTime = 0.02f;
    private const float TowAfterSeconds = 25f;
    private const float StuckSpeed = 0.5f;
    private const float StuckSeconds = 2.5f;
    private const float ReverseSeconds = 1.2f;
    private const float SteerDeadZoneDegrees = 6f;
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
        Console.WriteLine("day  round  score  missions(driven/towed)  crashes  errors  warnings  heap MB  RSS MB  save(days, round, score)  sim s  wall s");
        var clock = Stopwatch.StartNew();
        HomeController.Instance!.NewGame();
        var driver = new Driver(backend);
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
            driver.StartDay();
            while (Scenes.activeSceneName == GameScenes.Gameplay)
            {
                driver.Step();
                host.Step();
            }
            driver.EndDay();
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
            Console.WriteLine($"{day,3}  {round,5}  {score,5}  {driver.driven,9}/{driver.towed,-12}  {crashes,7}  {dayErrors,6}  {warnings - warningsBefore,8}  {heapMb,7:F1}  {rssMb,6:F0}  {saved,-24}  {Time.unscaledTime - simStart,5:F0}  {clock.Elapsed.TotalSeconds - wallStart,6:F1}");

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

    /// <summary>Arrow keys towards the current offense; reverse when stuck; a tow when a mission takes too long.</summary>
    private sealed class Driver(HeadlessBackend keys)
    {
        private float _missionSeconds;
        private float _stuckSeconds;
        private float _reverseLeft;
        private int _missionsSeen;

        public int towed { get; private set; }
        public int driven => Offense.counter - towed;

        public void StartDay()
        {
            towed = 0;
            _missionsSeen = 0;
            _missionSeconds = _stuckSeconds = _reverseLeft = 0f;
        }

        public void EndDay() => keys.ReleaseAll();

        public void Step()
        {
            keys.ReleaseAll();
            var round = Round.Instance;
            var hero = round?.hero;
            var target = round?.target;
            if (hero is null || hero.isDestroyed || target is null || target.isDestroyed) return;
            if (Offense.counter > _missionsSeen)
            {
                _missionsSeen = Offense.counter;
                _missionSeconds = 0f;
            }
            if (!target.isWaiting) return;
            _missionSeconds += FrameTime;
            var to = target.GetVisualPosition();
            if (_missionSeconds > TowAfterSeconds)
            {
                hero.transform.position = to + new Vector3(0, 0.4f, 0);
                if (hero.rb is { } body) body.velocity = Vector3.Zero;
                towed++;
                _missionSeconds = 0f;
                return;
            }
            var position = hero.transform.position;
            var forward = hero.transform.forward;
            var toTarget = new Vector2(to.X - position.X, to.Z - position.Z);
            var facing = new Vector2(forward.X, forward.Z);
            if (toTarget.LengthSquared() < 1e-4f || facing.LengthSquared() < 1e-4f) return;
            // Positive yaw turns clockwise seen from above: the target lies to the right when the turn from facing to it is clockwise.
            float angle = MathF.Atan2(facing.X * toTarget.Y - facing.Y * toTarget.X, Vector2.Dot(facing, toTarget)) * 180f / MathF.PI;
            bool right = angle < 0f;
            float speed = hero.rb?.velocity.Length() ?? 0f;
            if (_reverseLeft > 0f)
            {
                _reverseLeft -= FrameTime;
                keys.Press(KeyCode.DownArrow);
                keys.Press(right ? KeyCode.LeftArrow : KeyCode.RightArrow);
                return;
            }
            _stuckSeconds = speed < StuckSpeed ? _stuckSeconds + FrameTime : 0f;
            if (_stuckSeconds > StuckSeconds) { _stuckSeconds = 0f; _reverseLeft = ReverseSeconds; return; }
            keys.Press(KeyCode.UpArrow);
            if (MathF.Abs(angle) > SteerDeadZoneDegrees) keys.Press(right ? KeyCode.RightArrow : KeyCode.LeftArrow);
        }
    }
}
