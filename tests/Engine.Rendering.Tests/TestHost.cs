/*
 * Wraps a headless host with a fixed 1/60 s frame and a fixed seed for rendering tests. Run
 * registers a scene, starts it and steps it, after which the render list can be read.
 */
using Hlidka.Engine;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>A headless 1280 × 720 host on a temporary settings folder.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int width = 1280, int height = 720)
    {
        folder = Directory.CreateTempSubdirectory("hlidka-render-test-").FullName;
        backend = new HeadlessBackend(width, height);
        host = new Host(backend, new HostOptions { frameTime = 1f / 60f, configFolder = folder, dataFolder = folder, consoleLog = false, seed = 1 });
    }

    public string folder { get; }
    public HeadlessBackend backend { get; }
    public Host host { get; }

    /// <summary>
    /// Looks up the current host, not this instance's own field.
    /// </summary>
    public RenderList list => RenderSystem.ForCurrentHost().lastList;

    public TestHost Run(Action build, int frames = 1)
    {
        host.AddScene("Test", build);
        host.Start("Test");
        host.Step(frames);
        return this;
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed before its folder goes; an IOException in the clean-up does not
        // fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
