/*
 * Builds a small game of three scenes around the options overlay and gives tests the clicks and
 * waits to drive it. The constructor sets the gateway address, registers the scenes, starts the
 * host and steps it until the overlay exists, so a test can use the overlay at once. After that
 * the game moves on only when something steps the host: a click steps one frame, while WaitFor
 * steps until a log line has come often enough. The gateway address and the overlay instance are
 * static, so runs should follow one another, not overlap.
 */
using Brevona.Animations;
using Brevona.Core;
using Brevona.Network;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// One run of the game, headless: a bootstrap scene with the core object, then a scene that holds
/// the options overlay. Runs that share a folder share the stored settings, like two starts of
/// the program on one computer.
/// </summary>
public sealed class GameRun : GameHost
{
    public const string Home = "Home";
    public const string Other = "Other";
    public const int SwitchKey = 734912;

    public GameRun(string folder, string? gatewayUrl, PlatformKind platform = PlatformKind.Desktop, bool withCore = true,
        OptionsConfig? config = null, string? webConfig = null)
        : base(frameTime: DefaultFrameTime, platform: platform, folder: folder)
    {
        // Set before the host starts, so that it is in place when the first scene is built.
        NetworkSettings.baseUrlOverride = gatewayUrl;
        overlayConfig = config ?? OptionsConfig.Load(GameAssets.PathOf("config", OptionsConfig.FileName))!;
        // The .invalid hosts never resolve, so a run without an override cannot reach a real
        // server by mistake.
        appConfig = new ApplicationConfig
        {
            networkServises = RestAPI.NetworkServices.Enabled,
            serverMobileAndEditor = RestAPI.TargetServer.Test,
            UUID = LoopbackGateway.Uuid,
            switchTokenKey = SwitchKey,
            playback = Jingle.JinglePlayback.Disabled,
            gateway = new NetworkSettings { productionHost = "production.invalid", testHost = "test.invalid" },
        };
        host.AddScene("Boot", () =>
        {
            // Boot stays registered even when it is left empty, which keeps Home at index 1 for
            // host.Start below.
            if (!withCore) return;
            new SceneObject(WebPageBridge.CoreObjectName).AddComponent<Lunko>().applicationConfig = appConfig;
        });
        host.AddScene(Home, () => OptionsOverlay.Build(overlayConfig));
        host.AddScene(Other, () => OptionsOverlay.Build(overlayConfig));
        host.Start(withCore ? 0 : 1);
        // The Boot scene makes the object that this message is addressed to, so it can be
        // delivered only after the start.
        if (webConfig is not null) Assert.True(WebPageBridge.Deliver(WebPageBridge.CoreObjectName, "ApplicationStart", webConfig));
        Assert.True(StepUntil(() => Brevona.Options.Options.Instance is not null), "the overlay was not built");
    }

    public ApplicationConfig appConfig { get; }
    public OptionsConfig overlayConfig { get; }

    public Brevona.Options.Options options => Brevona.Options.Options.Instance!;
    public User user => options.user!;

    /// <summary>Steps until the overlay has reported the outcome of a sign-in (or the first "Options ready").</summary>
    public void WaitFor(string line, int occurrences = 1) =>
        Assert.True(StepUntil(() => Count(line) >= occurrences), $"'{line}' never came; log:\n{string.Join('\n', lines)}");

    /// <summary>
    /// One frame is enough for the interface to react, but not for a gateway's answer; follow with
    /// WaitFor or StepUntil for that.
    /// </summary>
    public void Click(Selectable control)
    {
        UiSystem.current.SimulateClick(control);
        host.Step();
    }

    public Button openerButton => options.opener!.GetComponent<Button>()!;

    public Button MenuEntry(string name) => options.menu!.sceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Expects a closed overlay, since the opener's effect depends on the overlay's state; the
    /// assert catches a path that ended elsewhere.
    /// </summary>
    public void OpenUserPanel()
    {
        Click(openerButton);
        Click(MenuEntry("User"));
        Assert.Equal(Brevona.Options.Options.MenuState.User, options.State);
    }

    /// <summary>
    /// Returns without the outcome. Callers wait for "User signed: True" or "User signed: False",
    /// counting earlier ones in the same run.
    /// </summary>
    public void SignIn(string name, string password)
    {
        user.inputUser!.text = name;
        user.inputPassword!.text = password;
        Click(user.buttonLogin!);
    }

    /// <summary>
    /// Reads the file on disk, not the settings in memory; empty while no file has been written.
    /// </summary>
    public string settingsText => File.Exists(host.settings.path) ? File.ReadAllText(host.settings.path) : "";
}
