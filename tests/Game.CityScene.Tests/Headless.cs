/*
 * Runs an engine host on a headless backend with one scene, started inside the constructor, so
 * whatever the build delegate assigns is ready once the constructor returns.
 */
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>A headless host that runs one scene built by the test.</summary>
internal sealed class Headless : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hlidka-cityscene-" + Guid.NewGuid().ToString("N"));

    public Headless(Action build, int seed = 1)
    {
        Directory.CreateDirectory(_folder);
        host = new Host(new HeadlessBackend(1280, 720), new HostOptions { frameTime = 0.02f, configFolder = _folder, consoleLog = false, seed = seed });
        host.AddSystem(new RenderSystem());
        host.AddScene("S", build);
        host.Start(0);
    }

    public Host host { get; }

    /// <summary>
    /// AppState and Round.Instance are static and outlive the host, so they are cleared here before
    /// another test builds its scene.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        AppState.roundConfig = null;
        Round.Instance = null;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
