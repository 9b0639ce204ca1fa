/*
 * Drives the game through its scenes from bootstrap to evaluation and back, and checks what the
 * player sees along with what is saved. LoopFixture supplies the host, key taps, clicks and waits
 * for a scene, and time moves only when a test steps or advances it. Score, counters and AppState
 * are static and may be set directly to reach a situation quickly. StartEvaluation is the shortcut
 * for tests that need just the evaluation screen.
 */
using Brevona.Core;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.Storage;

namespace Hlidka.Game.Tests;

/// <summary>The daily loop played through the real scenes: jingle, home menu, a day, the evaluation, the next day.</summary>
public sealed class DailyLoopTests
{
    /// <summary>
    /// Compared as exact text after a save and a reload, so spacing and property order matter.
    /// </summary>
    private const string ExampleJson = "{\"RoundIndex\":3,\"DaysTotal\":2,\"ScoreTotal\":41,\"OffenseTotal\":5,\"CharactersTotal\":2,\"CharactersPenaltyTotal\":-10,\"CrashesTotal\":4,\"CrashesPenaltyTotal\":-14}";

    [Fact]
    public void A_day_is_played_from_the_jingle_to_the_next_day()
    {
        using var f = new LoopFixture();
        f.host.Start(0);
        f.host.Step(3);
        Assert.Equal(GameScenes.Bootstrap, f.scene);
        f.Tap(KeyCode.Space);
        Assert.True(f.WaitForScene(GameScenes.Home));
        f.host.Step(2);

        var home = HomeController.Instance!;
        Assert.False(home.continueButton!.interactable); // nothing stored yet
        Assert.True(home.playButton!.interactable);
        f.Click(home.playButton);
        f.host.Step();
        // One click locks all the buttons while the next scene is on its way, so a second click
        // cannot start anything else.
        Assert.All(new[] { home.playButton, home.continueButton, home.gfxUp!, home.gfxDown! }, b => Assert.False(b.interactable));
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 1f));

        var lib = AppController.Instance!.roundLibrary!;
        // No save exists, and a new game begins on the third round, index 2.
        Assert.Equal(2, AppState.roundIndex);
        Assert.Same(lib.configs[2], AppState.roundConfig);
        f.host.Step(2);
        var round = Round.Instance!;
        round.MissionCompleted();
        round.MissionCompleted();
        round.Crash(0.5f);
        Offense.counter = 2;
        // Two missions at 15 points each, less 3 for a crash of strength 0.5, make 27. The third
        // mission below brings the day to 42.
        Assert.Equal(27, Score.value);
        round.MissionCompleted();
        Offense.counter = 3;

        int roundTime = AppState.roundConfig!.roundTime;
        // Stops about two seconds short of the end to show that the day is not cut off early; the
        // wait after it then allows three seconds.
        f.host.Advance(roundTime - 2);
        Assert.Equal(GameScenes.Gameplay, f.scene);
        Assert.True(f.WaitForScene(GameScenes.Evaluation, 3f));
        f.host.Step();

        Assert.Equal("Den 1", f.TextOf("Day").text);
        Assert.Equal($"Splněno: 42/{AppController.Instance!.roundLibrary!.configs[2].scoreObjective}", f.TextOf("Completed").text);
        Assert.Equal("Povýšení", f.TextOf("Rank Comment").text);
        Assert.Equal("Strážmistr 1", f.TextOf("Rank").text);
        Assert.Equal("Splněné úkoly: 3\n45", f.Find<Evaluation>().offenses!.text);
        Assert.Equal("Bouračky: 1\n-3", f.Find<Evaluation>().crashes!.text);
        // The index has already moved up by the time the screen shows, and the save holds the new
        // index with this day's totals.
        Assert.Equal(3, AppState.roundIndex);
        var saved = SaveGame.Decode(Settings.GetString(SaveGame.SettingsKey))!;
        Assert.Equal((3, 1, 42), (saved.RoundIndex, saved.DaysTotal, saved.ScoreTotal));

        // Keys do nothing until the continue button has faded in; the first one after ends the screen.
        var ev = f.Find<Evaluation>();
        Assert.False(ev.button!.sceneObject.activeSelf);
        f.Tap(KeyCode.Return);
        f.host.Advance(1.5f);
        Assert.Equal(GameScenes.Evaluation, f.scene);
        Assert.False(ev.button.sceneObject.activeSelf);
        f.host.Advance(0.5f);
        Assert.True(ev.button.sceneObject.activeSelf);
        f.Tap(KeyCode.Return);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 1f));
        Assert.Same(lib.configs[3], AppState.roundConfig);
        f.host.Step(2);
        // The day's score starts again from zero; the 42 points live on in the total.
        Assert.Equal(0, Score.value);
    }

    [Fact]
    public void Back_home_from_the_evaluation_both_buttons_react_and_continue_goes_on_in_memory()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        Assert.False(HomeController.Instance!.continueButton!.interactable);
        AppController.Instance!.NewGame();
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        f.host.Step();
        // Ends the day at once instead of waiting for the timer.
        Round.Instance!.TimeElapsed();
        Assert.True(f.WaitForScene(GameScenes.Evaluation));
        f.host.Step();
        Assert.Equal(2, AppState.roundIndex); // 0 points: no change
        f.Find<Buttons>().Home();
        Assert.True(f.WaitForScene(GameScenes.Home));
        f.host.Step(2);
        var home = HomeController.Instance!;
        Assert.True(home.continueButton!.interactable);
        Assert.True(home.playButton!.interactable);
        // Changed in memory and never stored, so landing on round 4 shows that continuing uses the
        // live state rather than a save.
        AppState.roundIndex = 4;
        f.Click(home.continueButton);
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        Assert.Same(AppController.Instance!.roundLibrary!.configs[4], AppState.roundConfig);
        Assert.Equal(1, AppState.daysTotal);
    }

    /// <summary>The day's score as the shipped objective of the start rung, times a sign, plus a step.</summary>
    [Theory]
    [InlineData(1, 0, 3, "Povýšení")]
    [InlineData(1, -1, 2, EvaluationScene.NoChange)]
    [InlineData(-1, 1, 2, EvaluationScene.NoChange)]
    [InlineData(-1, 0, 1, "Degradace")]
    public void The_evaluation_decides_at_the_objective_and_at_its_negative(int sign, int step, int nextIndex, string comment)
    {
        // Read from the shipped ladder so the cases follow its objective. For an objective of 30
        // they would be 30 for promotion, 29 and -29 for no change, and -30 for demotion.
        int objective = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!.configs[2].scoreObjective;
        using var f = StartEvaluation(roundIndex: 2, sign * objective + step);
        Assert.Equal(comment, f.TextOf("Rank Comment").text);
        Assert.Equal(nextIndex, AppState.roundIndex);
        Assert.Equal(nextIndex, SaveGame.Decode(Settings.GetString(SaveGame.SettingsKey))!.RoundIndex);
    }

    /// <summary>
    /// Depends on index 8 being the last round. The text still praises the player with a promotion,
    /// but the decision is None, so index, rank and car stay and no car notice appears. With no
    /// crashes the lines read a plain 0.
    /// </summary>
    [Fact]
    public void Promotion_on_the_top_round_keeps_rank_car_and_ladder()
    {
        using var f = StartEvaluation(roundIndex: 8, score: 500);
        var ev = f.Find<Evaluation>();
        Assert.Equal("Povýšení", ev.rankComment!.text);
        Assert.Equal(Evaluation.RankAction.None, ev.decision);
        Assert.Equal(8, AppState.roundIndex);
        Assert.Equal("Nadstrážmistr 3", ev.rank!.text);
        Assert.False(ev.carAlert!.activeSelf);
        Assert.True(ev.carSporty!.activeSelf);
        Assert.False(ev.carBasic!.activeSelf || ev.carMini!.activeSelf);
        Assert.Equal("Bouračky: 0\n0", ev.crashes!.text);
        Assert.Equal("(Celkem 0)\n0", ev.crashesTotal!.text);
    }

    /// <summary>
    /// The rank and car on screen are those of the round promoted to, index 6, not of the one just
    /// played.
    /// </summary>
    [Fact]
    public void A_promotion_onto_another_car_shows_the_car_notice()
    {
        using var f = StartEvaluation(roundIndex: 5, score: 60);
        var ev = f.Find<Evaluation>();
        Assert.True(ev.carAlert!.activeSelf);
        Assert.True(ev.carSporty!.activeSelf);
        Assert.Equal("Nadstrážmistr 1", ev.rank!.text);
    }

    /// <summary>
    /// The order matters: the index is set before Continue, which selects the configuration from
    /// it, and the score before DayFinished, which adds it to the totals. TimeElapsed then leads to
    /// the evaluation. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static LoopFixture StartEvaluation(int roundIndex, int score)
    {
        var f = new LoopFixture();
        f.host.AddScene("Warm-up", SceneKitController);
        f.host.Start("Warm-up");
        f.host.Step();
        AppState.roundIndex = roundIndex;
        AppState.Continue();
        Score.value = score;
        AppState.DayFinished();
        AppController.Instance!.TimeElapsed();
        f.host.Step(2);
        Assert.Equal(GameScenes.Evaluation, f.scene);
        return f;
    }

    private static void SceneKitController() => SceneKit.Controller();

    [Fact]
    public void The_example_save_round_trips_on_a_phone_and_switches_continue_on()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-save-").FullName;
        // The block disposes the first fixture before the second opens the same folder, so the
        // save must travel through that folder and not through memory.
        using (var first = new LoopFixture(folder: folder))
        {
            first.host.AddScene("Empty", () => { });
            first.host.Start("Empty");
            SaveGame.Save(SaveGame.Decode(SaveGame.Encode(ExampleJson))!);
        }
        using var f = new LoopFixture(folder: folder);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        // The home scene has loaded the stored record into AppState by itself; nothing here calls
        // for it.
        Assert.Equal(ExampleJson, Hlidka.Engine.Serialization.JsonRecords.Serialize(AppState.GetSaveState()));
        Assert.True(HomeController.Instance!.continueButton!.interactable);
        f.Click(HomeController.Instance.continueButton);
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        Assert.Same(AppController.Instance!.roundLibrary!.configs[3], AppState.roundConfig);
    }

    [Theory]
    [InlineData("this is no save")]
    [InlineData("H4sIAAAAAAAAA8vIBACsKpPYAgAAAA==")] // a gzip stream of "hi": not the record
    public void A_corrupt_save_is_ignored_and_continue_stays_off(string stored)
    {
        using var f = new LoopFixture();
        // Stored before the home scene starts, since that is when the save is read.
        Settings.SetString(SaveGame.SettingsKey, stored);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        var home = HomeController.Instance!;
        Assert.False(home.continueButton!.interactable);
        Assert.True(home.playButton!.interactable);
        Assert.Equal(0, AppState.daysTotal);
        f.Click(home.playButton);
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
    }

    [Fact]
    public void A_missing_ladder_keeps_every_day_from_starting_and_says_so_in_czech()
    {
        using var f = new LoopFixture();
        f.host.AddScene("Broken Home", () =>
        {
            HomeScene.Build();
            var controller = Scenes.Find("AppController")!.GetComponent<AppController>()!;
            // Replaced while the scene is still being built, before the first frame, so the home
            // screen comes up without a ladder.
            controller.roundLibrary = null;
            controller.ladderError = "Round ladder /x/RoundLibrary.json, round 4 (roundId 5) opens no district.";
        });
        f.host.Start("Broken Home");
        f.host.Step(2);
        var home = HomeController.Instance!;
        Assert.Equal(HomeController.LadderMissingText, home.message!.text);
        Assert.False(home.playButton!.interactable);
        // Called directly, past the disabled button, because these entry points must refuse on
        // their own. Thirty frames leave time for a wrongly started scene change to show.
        home.NewGame();
        AppController.Instance!.Continue();
        f.host.Step(30);
        Assert.Equal("Broken Home", f.scene);
        Assert.Null(AppState.roundConfig);
        Assert.Contains(f.host.logLines, l => l.level == LogLevel.Error && l.text.Contains("round 4"));
    }

    /// <summary>
    /// The levels run from 0 to 5: up from 5 gives 0, down from 0 gives 5, and a further step down
    /// gives 4. The label must follow each click.
    /// </summary>
    [Fact]
    public void Quality_steps_wrap_around_at_both_ends()
    {
        using var f = new LoopFixture();
        f.host.Start(GameScenes.Home);
        QualitySettings.SetQualityLevel(5);
        f.host.Step(2);
        var home = HomeController.Instance!;
        var text = f.Find<QualityChange>().text!;
        Assert.Equal("Ultra vysoká", text.text);
        f.Click(home.gfxUp!);
        Assert.Equal((0, "Velmi nízká"), (QualitySettings.GetQualityLevel(), text.text));
        f.Click(home.gfxDown!);
        Assert.Equal((5, "Ultra vysoká"), (QualitySettings.GetQualityLevel(), text.text));
        f.Click(home.gfxDown!);
        Assert.Equal((4, "Velmi vysoká"), (QualitySettings.GetQualityLevel(), text.text));
    }

    [Fact]
    public void A_day_started_directly_plays_the_test_round_and_its_timer_ends_it_once()
    {
        using var f = new LoopFixture();
        f.host.Start(GameScenes.Gameplay);
        var round = Round.Instance!;
        Assert.Same(round.testConfig, AppState.roundConfig);
        // Changed before the first frame, so the timer still picks it up and runs at 1/60 of the
        // day per second.
        round.testConfig!.roundTime = 60;
        f.host.Step();
        var timer = f.Find<Timer>();
        Assert.Equal(1f / 60f, timer.progressPerSecond, 5);
        f.host.Advance(59.5f);
        Assert.Equal(GameScenes.Gameplay, f.scene);
        // Half a second of sixty is left, a fill of about 0.008.
        Assert.InRange(timer.fill!.fillAmount, 0.001f, 0.02f);
        round.MissionCompleted(); // in the last second: still counts
        Assert.True(f.WaitForScene(GameScenes.Evaluation, 1f));
        // One day and 15 points show that the end of the day was counted once, with the late
        // mission included.
        Assert.Equal((1, 15), (AppState.daysTotal, AppState.scoreTotal));
    }

    /// <summary>
    /// The penalty is five points times the scale, rounded away from zero: 2.3 gives 11.5 and costs
    /// 12, while 0.11 gives 0.55 and still costs 1.
    /// </summary>
    [Theory]
    [InlineData(0.11f, -1)]
    [InlineData(0.15f, -1)]
    [InlineData(0.2f, -1)]
    [InlineData(0.5f, -3)]
    [InlineData(1f, -5)]
    [InlineData(2.3f, -12)]
    [InlineData(3f, -15)]
    public void Crash_penalties_round_down(float scale, int penalty) => Assert.Equal(penalty, Round.CrashPenalty(scale));

    [Fact]
    public void Crashes_and_endangered_characters_cost_points_and_are_counted()
    {
        using var f = new LoopFixture();
        f.host.Start(GameScenes.Gameplay);
        f.host.Step();
        var round = Round.Instance!;
        round.Crash(2.3f);
        round.CharacterThreated();
        // The crash costs 12 and the endangered character 5. They are counted apart but both reach
        // the score, hence -17.
        Assert.Equal((1, -12, 1, -5, -17), (PlayerControl.crashCounter, PlayerControl.crashPenaltyCounter, Character.collisionCounter, Character.penaltyCounter, Score.value));
        var penalty = round.penaltyAlert!.value!;
        // The alert shows the latest penalty, not the sum, then fades out within 3.1 seconds with
        // its colour kept.
        Assert.Equal("-5", penalty.text);
        Assert.Equal(1f, penalty.alpha);
        f.host.Advance(3.1f);
        Assert.Equal(0f, penalty.alpha, 3);
        Assert.Equal(Color.FromHex("#FF4B4B").WithAlpha(0f), penalty.color);
    }

    /// <summary>
    /// At a height of 1080 the arrow moves 63 per objective reached, so 15 of 30 gives 31.5. It
    /// stops at three objectives either way, 189, and scales with the screen: 63 * 720 / 1080 = 42.
    /// An objective of 0 leaves it in the middle.
    /// </summary>
    [Theory]
    [InlineData(15, 30, 1080, 31.5f)]
    [InlineData(90, 30, 1080, 189f)]
    [InlineData(120, 30, 1080, 189f)]
    [InlineData(-100, 30, 1080, -189f)]
    [InlineData(30, 30, 720, 42f)]
    [InlineData(5, 0, 1080, 0f)]
    public void The_gauge_arrow_height(int value, int objective, float screenHeight, float aboveMiddle) =>
        Assert.Equal(screenHeight / 2 + aboveMiddle, Score.ArrowHeight(value, objective, screenHeight), 3);

    /// <summary>
    /// Green from the objective upwards, red from its negative downwards, and white in between;
    /// both limits belong to the coloured side.
    /// </summary>
    [Theory]
    [InlineData(30, 0f, 1f, 0f)]
    [InlineData(29, 1f, 1f, 1f)]
    [InlineData(-29, 1f, 1f, 1f)]
    [InlineData(-30, 1f, 0f, 0f)]
    public void The_score_colour_against_objective_30(int value, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Score.ColorFor(value, 30));

    [Fact]
    public void The_arrow_follows_the_last_update_on_the_real_display()
    {
        using var f = new LoopFixture(width: 1280, height: 720);
        f.host.Start(GameScenes.Gameplay);
        f.host.Step(2);
        var score = f.Find<Score>();
        Assert.Equal("/ 30", score.objective!.text);
        score.Add(60);
        f.host.Step(2);
        // Arrives two frames after the first change, so the arrow has to give up its earlier
        // target and settle for 15 of 30, half of 42 above the middle at 360.
        score.Add(-45); // 15: half an objective
        f.host.Advance(0.6f);
        Assert.Equal(360f + 21f, score.arrow!.transform.position.Y, 1);
        Assert.Equal("15", score.text!.text);
    }

    /// <summary>
    /// Height and strength follow a half sine over the day while the yaw runs evenly from -50 to
    /// 50. At 0.25 the sine is 0.7071, so the intensity is 0.2 + 0.6 * 0.7071 = 0.6243 and the
    /// pitch 10 + 70 * 0.7071 = 59.497. Progress below 0 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 10f, -50f)]
    [InlineData(-0.1f, 0.2f, 10f, -50f)]
    [InlineData(0.25f, 0.6243f, 59.497f, -25f)]
    [InlineData(0.5f, 0.8f, 80f, 0f)]
    [InlineData(1f, 0.2f, 10f, 50f)]
    public void The_sun_crosses_the_sky(float progress, float intensity, float pitch, float yaw)
    {
        using var f = new LoopFixture();
        f.host.Start(GameScenes.Gameplay);
        var sun = DayLight.Instance!;
        sun.SetProgress(progress);
        Assert.Equal(intensity, sun.directionalLight!.intensity, 3);
        // The lower the sun, the more of the sky's light: the street never turns murky.
        Assert.Equal(DayLight.NoonAmbient + DayLight.LowSunAmbientBoost * (0.8f - intensity) / 0.6f, Hlidka.Engine.Rendering.RenderSettings.ambientIntensity, 3);
        var e = sun.transform.rotation;
        var forward = Vector3Of(Rot.FromEuler(pitch, yaw, 0));
        // Directions are compared instead of quaternions, because a quaternion and its negative
        // describe the same rotation.
        Assert.True(System.Numerics.Vector3.Distance(forward, Vector3Of(e)) < 1e-3f);
    }

    private static System.Numerics.Vector3 Vector3Of(System.Numerics.Quaternion q) => System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, q);

    [Fact]
    public void Music_changes_only_with_the_district_and_the_siren_never_doubles()
    {
        using var f = new LoopFixture();
        f.host.Start(GameScenes.Gameplay);
        f.host.Step();
        var music = f.Find<Music>();
        music.TryChangeMusic(District.Name.MladaVes);
        f.host.Advance(1f);
        float time = music.audioSource!.time;
        music.TryChangeMusic(District.Name.MladaVes);
        // Asking for the same district again must not restart the track, so its position is
        // unchanged.
        Assert.Equal(time, music.audioSource.time);
        music.TryChangeMusic((District.Name)12);
        // An unknown district falls back to the StareMesto track, which plays from its start.
        Assert.Same(music.StareMesto, music.audioSource.clip);
        Assert.True(music.audioSource.time < 0.01f);

        var sounds = RoundAudioPlayer.Instance!;
        sounds.PlayHooter();
        f.host.Advance(0.3f);
        sounds.PlayHooter();
        Assert.True(sounds.hooter!.isPlaying);
        // The second call restarts the siren from the beginning instead of layering another one
        // over it.
        Assert.True(sounds.hooter.time < 0.01f);
    }

    /// <summary>
    /// With null no file is written at all; the other case is a file cut off in the middle of a
    /// value. Both must leave the game in its first scene with the path named in the log.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"verbose\": tru")]
    public void A_missing_or_malformed_application_config_stops_in_the_bootstrap(string? content)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-appconfig-").FullName;
        string path = Path.Combine(folder, ApplicationConfig.FileName);
        if (content is not null) File.WriteAllText(path, content);
        using var f = new LoopFixture();
        f.host.AddScene("Boot", () =>
        {
            var core = new SceneObject(WebPageBridge.CoreObjectName).AddComponent<Lunko>();
            core.applicationConfig = ApplicationConfig.Load(path);
        });
        f.host.Start("Boot");
        f.host.Step(20);
        Assert.Equal("Boot", f.scene);
        Assert.Contains(f.host.logLines, l => l.level == LogLevel.Error && l.text.Contains("Application config is missing!"));
        Assert.Contains(f.host.logLines, l => l.level == LogLevel.Error && l.text.Contains(path));
    }
    [Fact]
    public void A_day_that_is_over_is_let_go_when_the_next_day_starts()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        AppController.Instance!.NewGame();
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        // Long enough for traffic to drive, cars to touch the road and renderers to move.
        f.host.Advance(3f);
        var firstDay = WatchTheDay();
        // Guards against an empty pass: without enough watched objects, finding none alive would
        // prove nothing.
        Assert.True(firstDay.Count > 10);

        Round.Instance!.TimeElapsed();
        Assert.True(f.WaitForScene(GameScenes.Evaluation));
        // The continue button must be fully in before the key counts, so the wait is derived from
        // the screen's own delay and fade.
        f.host.Advance(Evaluation.ButtonDelay + Evaluation.ButtonFadeSeconds + 0.1f);
        f.Tap(KeyCode.Return);
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        f.host.Step(2);

        // The first collection finds the dead objects, the finalizers then run, and the second
        // collection takes what those finalizers released.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = firstDay.Where(w => w.TryGetTarget(out _)).Select(w => w.TryGetTarget(out var o) ? o.name : "").ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of the first day's {firstDay.Count} cars and their parts are still held: {string.Join(", ", kept.Distinct().Take(8))}");
    }

    // Apart, so that no local of the test holds the first day's objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<SceneObject>> WatchTheDay() =>
        Scenes.FindAll<Car>(includeInactive: true)
            .SelectMany(car => car.sceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.sceneObject).Append(car.sceneObject))
            .Distinct()
            .Select(o => new WeakReference<SceneObject>(o))
            .ToList();
}
