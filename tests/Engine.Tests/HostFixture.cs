using Hlidka.Engine;

namespace Hlidka.Engine.Tests;

/// <summary>A headless host on a temporary settings folder, stepped at 0.1 s a frame unless told otherwise.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(float frameTime = 0.1f, string? configFolder = null)
    {
        folder = configFolder ?? Directory.CreateTempSubdirectory("hlidka-test-").FullName;
        backend = new HeadlessBackend();
        host = new Host(backend, new HostOptions { frameTime = frameTime, configFolder = folder, dataFolder = folder, consoleLog = false, seed = 1 });
    }

    public string folder { get; }
    public HeadlessBackend backend { get; }
    public Host host { get; }

    /// <summary>Adds a scene and starts in it.</summary>
    public TestHost Run(Action build, string name = "Test")
    {
        host.AddScene(name, build);
        host.Start(host.buildList.Count - 1);
        return this;
    }

    public IEnumerable<string> Errors => host.logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Dispose() => host.Dispose();
}
