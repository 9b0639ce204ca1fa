/*
 * Runs a single scene from a build callback on a host without a window, with its own temporary
 * folder for settings and data. The constructor starts the scene; after that, time moves only when
 * the test steps the host.
 */
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Walking.Tests;

/// <summary>A headless host that runs one scene built by the test, with the day's counters fresh.</summary>
internal sealed class Headless : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-characters-").FullName;

    public Headless(Action build, int seed = 1, float frameTime = 0.02f)
    {
        // These counters are static and keep the values of an earlier test, so they are cleared
        // before the scene starts.
        Character.collisionCounter = 0;
        Character.penaltyCounter = 0;
        host = new Host(new HeadlessBackend(1280, 720), new HostOptions { frameTime = frameTime, configFolder = _folder, dataFolder = _folder, consoleLog = false, seed = seed });
        host.AddSystem(new RenderSystem());
        host.AddScene("S", build);
        host.Start(0);
    }

    public Host host { get; }

    public void Dispose()
    {
        // The host goes first, while the static state and the folder it was given are still in
        // place.
        host.Dispose();
        AppState.roundConfig = null;
        Round.Instance = null;
        Brevona.Tools.Trace.Verbose = false;
        Hlidka.Engine.Physics.PhysicsLayers.ResetToDefaults();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
