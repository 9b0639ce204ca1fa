/*
 * Builds a headless host for one test, with the scenes registered but none started, and gives the
 * test short ways to drive it. The constructor resets the static run state, picks the folder,
 * creates the host and lets beforeStart prepare it; the test then calls host.Start and steps
 * frames itself. Dispose ends the host and resets the state again. Scores, counters and instances
 * are static, so two fixtures must not be alive at once.
 */
using Brevona.Core;
using Brevona.Network;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>A headless host with the game's real build list and the run-wide state fresh for every test.</summary>
public sealed class LoopFixture : IDisposable
{
    public LoopFixture(PlatformKind platform = PlatformKind.Android, string? folder = null, Action<Host>? beforeStart = null,
        Action<string>? tweakScene = null, int width = 1280, int height = 720, int seed = 3)
    {
        ResetRunState();
        this.folder = folder ?? Directory.CreateTempSubdirectory("hlidka-loop-").FullName;
        backend = new HeadlessBackend(width, height);
        // Each step counts as 0.05 s of game time, whatever the real time. Settings and data share
        // one folder, so a second fixture given the same folder sees what the first one stored.
        host = new Host(backend, new HostOptions { frameTime = 0.05f, configFolder = this.folder, dataFolder = this.folder, consoleLog = false, platform = platform, seed = seed });
        GameScenes.Register(host);
        // Runs before a scene is started, so settings written here are in place when the scene
        // reads them.
        beforeStart?.Invoke(host);
    }

    public string folder { get; }
    public HeadlessBackend backend { get; }
    public Host host { get; }

    /// <summary>
    /// A new static counter or instance that outlives a scene has to be reset here, or its value
    /// leaks into the next test.
    /// </summary>
    public static void ResetRunState()
    {
        AppState.ResetForTests();
        Lunko.ResetForTests();
        RestAPI.ResetForTests();
        Trace.Verbose = false;
        AppController.Instance = null;
        Score.value = 0; Offense.counter = 0;
        Character.collisionCounter = 0; Character.penaltyCounter = 0;
        PlayerControl.crashCounter = 0; PlayerControl.crashPenaltyCounter = 0;
    }

    public string scene => Scenes.activeSceneName;

    public T Find<T>() where T : class => Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in {scene}.");

    public Text TextOf(string objectName) =>
        Scenes.FindAll<Text>(includeInactive: true).First(t => t.sceneObject.name == objectName);

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Tap(Hlidka.Engine.InputSystem.KeyCode key)
    {
        backend.Press(key);
        host.Step();
        backend.Release(key);
        host.Step();
    }

    /// <summary>A gamepad button pressed for one frame and released in the next.</summary>
    public void Tap(Hlidka.Engine.InputSystem.GamepadButton button)
    {
        backend.PressButton(button);
        host.Step();
        backend.ReleaseButton(button);
        host.Step();
    }

    public void Click(Selectable control) => UiSystem.current.SimulateClick(control);

    /// <summary>
    /// The seconds become a number of frames: the default 10 s at 0.05 s is about 200 steps. A
    /// timeout gives false and does not throw, so the caller must assert the result.
    /// </summary>
    public bool WaitForScene(string name, float maxSeconds = 10f) =>
        host.StepUntil(() => Scenes.activeSceneName == name, (int)(maxSeconds / host.options.frameTime));

    public void Dispose()
    {
        // The host goes first, so whatever its shutdown still changes in the statics is cleared by
        // the reset after it. The folder is left in place for a later fixture to reuse.
        host.Dispose();
        ResetRunState();
    }
}
