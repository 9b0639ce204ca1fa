/*
 * Checks how the program starts: the core object with its configuration, the jingle that leads to
 * the next scene, and the core's calls for sound and the contest form. Two tests run on a plain
 * GameHost; most others use NetworkFixture, which supplies the "Boot" and "Next" scenes named in
 * the assertions. The core instance, master volume and time scale are static, so tests set the
 * values they depend on before acting. Nothing happens in a scene until the host is stepped or
 * advanced, so checks on scene changes follow such a call.
 */
using Brevona.Animations;
using Brevona.Core;
using Brevona.Events;
using Brevona.Network;
using Brevona.Network.Events;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.Network.Tests;

public class BootstrapTests
{
    private static GameHost NewRun(bool gameScenes = false) => new(frameTime: GameHost.DefaultFrameTime, gameScenes: gameScenes);

    [Fact]
    public void The_real_bootstrap_reads_the_designers_file_and_moves_on_to_the_home_scene()
    {
        using var run = NewRun(gameScenes: true);
        var host = run.host;
        host.Start(0);

        var core = Lunko.Instance!;
        Assert.NotNull(core.applicationConfig);
        Assert.True(Validator.IsUuid(core.applicationConfig!.UUID));
        Assert.False(string.IsNullOrEmpty(core.applicationConfig.gateway.testHost));
        Assert.NotEqual(0, Metric.SignatureConstant);
        Assert.NotNull(core.restApi);
        Assert.NotNull(RestAPI.TokenService);

        // Half a second past the jingle's length is enough for it to end and the home scene to
        // load. The same persistent core has to come through that load.
        host.Advance(BootstrapScene.JingleLength + 0.5f);
        Assert.Equal(GameScenes.Home, Scenes.activeSceneName);
        Assert.Same(core, Lunko.Instance);
        Assert.True(core.sceneObject.isPersistent);
        Assert.DoesNotContain(host.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_assets_folder_is_found_from_a_folder_below_the_repository()
    {
        // The starting folder carries a fresh GUID and does not exist, so the search cannot
        // succeed by finding assets beside it.
        string found = GameAssets.Locate(Path.Combine(Path.GetTempPath(), "nowhere-" + Guid.NewGuid()));
        Assert.EndsWith("assets", found);
        Assert.True(File.Exists(Path.Combine(GameAssets.Root, "config", ApplicationConfig.FileName)));
    }

    [Fact]
    public void A_missing_configuration_is_reported_and_only_a_skip_moves_on()
    {
        using var run = NewRun();
        var (host, backend) = (run.host, run.backend);
        host.AddScene("Boot", () =>
        {
            // No configuration is assigned to this core, which is what brings the error line
            // below.
            new SceneObject("Lunko").AddComponent<Lunko>();
            new SceneObject("Jingle").AddComponent<Jingle>();
        });
        host.AddScene("Next", () => { });
        host.Start(0);
        Assert.Contains(host.logLines, l => l.level == LogLevel.Error && l.text.Contains("Application config is missing!"));
        // Thirty frames without input show that time alone does not leave the scene; the key press
        // after them does.
        host.Step(30);
        Assert.Equal("Boot", Scenes.activeSceneName);

        backend.Press(KeyCode.Space);
        host.Step();
        backend.Release(KeyCode.Space);
        host.Step(2);
        Assert.Equal("Next", Scenes.activeSceneName);
    }

    [Fact]
    public void A_second_core_destroys_itself()
    {
        using var f = new NetworkFixture(verbose: true);
        var first = Lunko.Instance;
        Scenes.Build(() =>
        {
            var copy = new SceneObject("Lunko").AddComponent<Lunko>();
            // The copy gets a complete configuration, so the existing instance is the reason for
            // it to go, not a missing setup.
            copy.applicationConfig = f.config;
            return copy;
        });
        f.host.Step();
        Assert.Same(first, Lunko.Instance);
        Assert.Single(Scenes.FindAll<Lunko>());
        Assert.Contains(f.host.logLines, l => l.text.Contains("Lunko instance already exists"));
    }

    [Fact]
    public void The_jingle_skipped_during_its_delay_never_plays()
    {
        using var f = new NetworkFixture(tune: c => c.playback = Jingle.JinglePlayback.Enabled, withCore: false);
        var player = new CountingPlayer();
        Lunko.ResetForTests();
        var backend = (HeadlessBackend)f.host.backend;
        Scenes.Build(() =>
        {
            var core = new SceneObject("Lunko").AddComponent<Lunko>();
            core.applicationConfig = f.config;
            var jingle = new SceneObject("Jingle").AddComponent<Jingle>();
            // The counting player is set before the first frame, so a play call from this jingle
            // would be counted.
            jingle.animator = player;
            return core;
        });
        // The button is down for a single frame, within the jingle's delay. The 0.3 seconds that
        // follow are the same span in which the next test sees the jingle play, so a count of 0
        // means the skip cancelled it.
        backend.SetMouseButton(0, true);
        f.host.Step();
        backend.SetMouseButton(0, false);
        f.host.Step();
        f.host.Advance(0.3f);
        Assert.Equal(0, player.played);
        Assert.Equal("Next", Scenes.activeSceneName);
    }

    [Fact]
    public void The_jingle_plays_after_its_delay_and_its_end_loads_the_next_scene()
    {
        using var f = new NetworkFixture(tune: c => c.playback = Jingle.JinglePlayback.Enabled, withCore: false);
        var player = new CountingPlayer();
        Jingle? jingle = null;
        Scenes.Build(() =>
        {
            var core = new SceneObject("Lunko").AddComponent<Lunko>();
            core.applicationConfig = f.config;
            jingle = new SceneObject("Jingle").AddComponent<Jingle>();
            jingle.animator = player;
            return core;
        });
        f.host.Advance(0.3f);
        Assert.Equal(1, player.played);
        Assert.Equal("Boot", Scenes.activeSceneName);
        // The counting player runs no animation that could report its end, so the test makes the
        // call itself. Until then the scene has to stay "Boot", even though the jingle has
        // started.
        jingle!.JingleComplete_Callback();
        f.host.Step();
        Assert.Equal("Next", Scenes.activeSceneName);
        Assert.Equal(1, player.stopped);
    }

    /// <summary>
    /// Counts the calls and plays nothing, which leaves the moment of the jingle's end to the test.
    /// </summary>
    private sealed class CountingPlayer : IJinglePlayer
    {
        public int played, stopped;
        public void Play() => played++;
        public void Stop() => stopped++;
    }

    /// <summary>
    /// Spaces and letter case are ignored: " True " mutes to 0 and "false" gives 1. "yes" is
    /// neither, so the volume stays at its starting 0.5 and no line is logged.
    /// </summary>
    [Theory]
    [InlineData(" True ", 0f, "SoundMute( 0 )")]
    [InlineData("false", 1f, "SoundMute( 1 )")]
    [InlineData("yes", 0.5f, null)]
    public void SoundMute_sets_the_master_volume(string value, float volume, string? line)
    {
        using var f = new NetworkFixture(verbose: true);
        // Half volume differs from both 0 and 1, so an untouched volume cannot pass for a set one.
        Lunko.masterVolume = 0.5f;
        f.core!.SoundMute(value);
        Assert.Equal(volume, Lunko.masterVolume);
        if (line is null) Assert.DoesNotContain(f.host.logLines, l => l.text.Contains("SoundMute"));
        else Assert.Contains(f.host.logLines, l => l.text.EndsWith(line));
    }

    [Fact]
    public void The_contest_form_outside_a_page_answers_at_once_and_the_page_answer_is_parsed()
    {
        using var f = new NetworkFixture();
        var got = new List<bool>();
        IntegrativeContainerEvent.AddEventListener(IntegrativeContainerEvent.Type.ContestFormClosed, r => got.Add(r.shown));
        Lunko.ShowContestForm(120);
        // No frame is stepped before this check: the listener has been called with false inside
        // ShowContestForm itself.
        Assert.Equal([false], got);
        f.core!.ContestFormClosed("TRUE");
        // "TRUE" is accepted whatever its case, while a word that is no boolean delivers nothing,
        // so the list ends with two entries and not three.
        f.core.ContestFormClosed("možná");
        Assert.Equal([false, true], got);
    }

    [Fact]
    public void Hubs_without_a_core_warn_and_stay_absent()
    {
        using var f = new NetworkFixture(withCore: false, verbose: false);
        Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, _ => { });
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, _ => { });
        // Reading the instance gives null instead of throwing. With verbose off the token hub adds
        // nothing to the count below, so both warnings come from the ranking hub.
        Assert.Null(Ranking_GetRankingEvent.Instance);
        // The token hubs warn through the verbose log only; the others through the engine's warnings.
        Assert.Equal(2, f.host.logLines.Count(l => l.level == LogLevel.Warning && l.text == "Lunko prefab is missing!"));
    }

    [Fact]
    public void Startup_restores_normal_time()
    {
        using var f = new NetworkFixture();
        Time.timeScale = 0.25f;
        // Constructing the object is enough to set the scale; no frame has to run.
        _ = new Startup();
        Assert.Equal(1f, Time.timeScale);
    }
}
