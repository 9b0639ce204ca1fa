/*
 * Runs a headless host on a given folder and gateway and lets tests drive the options overlay
 * through clicks, frame steps and the log. The constructor clears the static state, registers the
 * scenes, starts the host and returns once the overlay exists. Tests then act on a control and
 * wait through StepUntil, which runs frames until a condition holds or real time runs out. Part of
 * the state is static, so a run should be disposed before the next one on the same folder is made.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Brevona.Animations;
using Brevona.Core;
using Brevona.Network;
using Brevona.Options;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// One run of the game, headless: a bootstrap scene with the core object, then a scene that holds
/// the options overlay. Runs that share a folder share the stored settings, like two starts of
/// the program on one computer.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const string Home = "Home";
    public const string Other = "Other";
    public const int SwitchKey = 734912;

    public GameRun(string folder, string? gatewayUrl, PlatformKind platform = PlatformKind.Desktop, bool withCore = true,
        OptionsConfig? config = null, string? webConfig = null)
    {
        // The reset comes before this run's own values are set, so it cannot wipe them.
        ResetStatics();
        NetworkSettings.baseUrlOverride = gatewayUrl;
        this.folder = folder;
        overlayConfig = config ?? OptionsConfig.Load(GameAssets.PathOf("config", OptionsConfig.FileName))!;
        // Names under .invalid never resolve, so a request to either configured host cannot reach
        // a real server.
        appConfig = new ApplicationConfig
        {
            networkServises = RestAPI.NetworkServices.Enabled,
            serverMobileAndEditor = RestAPI.TargetServer.Test,
            UUID = LoopbackGateway.Uuid,
            switchTokenKey = SwitchKey,
            playback = Jingle.JinglePlayback.Disabled,
            gateway = new NetworkSettings { productionHost = "production.invalid", testHost = "test.invalid" },
        };
        backend = new HeadlessBackend();
        host = new Host(backend, new HostOptions { configFolder = folder, dataFolder = folder, consoleLog = false, platform = platform, seed = 1 });
        host.AddScene("Boot", () =>
        {
            if (!withCore) return;
            new SceneObject(WebPageBridge.CoreObjectName).AddComponent<Lunko>().applicationConfig = appConfig;
        });
        host.AddScene(Home, () => OptionsOverlay.Build(overlayConfig));
        host.AddScene(Other, () => OptionsOverlay.Build(overlayConfig));
        // Scenes are numbered in the order they were added: 0 is Boot, 1 is Home. Without the core
        // object the run starts straight at Home.
        host.Start(withCore ? 0 : 1);
        // Sent only after the start, because the message is addressed by name to the core object
        // that Boot builds.
        if (webConfig is not null) Assert.True(WebPageBridge.Deliver(WebPageBridge.CoreObjectName, "ApplicationStart", webConfig));
        Assert.True(StepUntil(() => Brevona.Options.Options.Instance is not null), "the overlay was not built");
    }

    public string folder { get; }
    public HeadlessBackend backend { get; }
    public Host host { get; }
    public ApplicationConfig appConfig { get; }
    public OptionsConfig overlayConfig { get; }

    public Brevona.Options.Options options => Brevona.Options.Options.Instance!;
    public User user => options.user!;

    public IEnumerable<string> lines => host.logLines.Select(l => l.text);
    public bool Logged(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    /// <summary>
    /// Counts log lines since the run began, and a line holding the text twice counts once. To wait
    /// for a second sign-in outcome, ask WaitFor for 2 occurrences.
    /// </summary>
    public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no step. The last
    /// test after the timeout catches what the final step brought; failure is returned as false,
    /// not thrown.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int timeoutMs = 15_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition()) return true;
            host.Step();
            // Gives up the thread briefly, so that a gateway in this same process gets time to
            // answer.
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps until the overlay has reported the outcome of a sign-in (or the first "Options ready").</summary>
    public void WaitFor(string line, int occurrences = 1) =>
        Assert.True(StepUntil(() => Count(line) >= occurrences), $"'{line}' never came; log:\n{string.Join('\n', lines)}");

    public void Click(Selectable control)
    {
        UiSystem.current.SimulateClick(control);
        host.Step();
    }

    public Button openerButton => options.opener!.GetComponent<Button>()!;

    public Button MenuEntry(string name) => options.menu!.sceneObject.Find(name)!.GetComponent<Button>()!;

    public void OpenUserPanel()
    {
        Click(openerButton);
        Click(MenuEntry("User"));
        Assert.Equal(Brevona.Options.Options.MenuState.User, options.State);
    }

    /// <summary>
    /// Returns one frame after the click, usually before the gateway has answered; callers wait for
    /// the "User signed:" line.
    /// </summary>
    public void SignIn(string name, string password)
    {
        user.inputUser!.text = name;
        user.inputPassword!.text = password;
        Click(user.buttonLogin!);
    }

    public string settingsText => File.Exists(host.settings.path) ? File.ReadAllText(host.settings.path) : "";

    public static void ResetStatics()
    {
        RestAPI.ResetForTests();
        Trace.Verbose = false;
        AudioMixer.ResetGroups();
    }

    public void Dispose()
    {
        host.Dispose();
        ResetStatics();
        // The platform kind is static too, and a run made for another platform would otherwise
        // pass it on to later tests.
        PlatformInfo.kind = PlatformKind.Desktop;
    }
}
