using System.Diagnostics;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Testing;

/// <summary>
/// One headless run of the engine with a backend of the test's choosing: a host on a throw-away
/// folder (stored settings and run data alike), stepped at a fixed frame time from a fixed seed,
/// quiet on the console. The one place a test makes a <see cref="Host"/>.
/// </summary>
public class TestRun<TBackend> : IDisposable where TBackend : IBackend
{
    public const float DefaultFrameTime = 1f / 60f;
    public const int ReplyTimeoutMs = 15_000;

    public TestRun(TBackend backend, float frameTime = DefaultFrameTime, int? seed = 1, PlatformKind platform = PlatformKind.Desktop,
        string? folder = null, bool logToFile = false)
    {
        this.backend = backend;
        this.folder = folder ?? TestFolders.New();
        host = new Host(backend, Options(this.folder, frameTime, seed, platform, logToFile));
    }

    /// <summary>One folder for settings and data, no console output.</summary>
    private static HostOptions Options(string folder, float frameTime, int? seed, PlatformKind platform, bool logToFile) => new()
    {
        frameTime = frameTime,
        configFolder = folder,
        dataFolder = folder,
        consoleLog = false,
        logToFile = logToFile,
        seed = seed,
        platform = platform,
    };

    public TBackend backend { get; }
    public Host host { get; }
    public string folder { get; }

    public string scene => Scenes.activeSceneName;

    public IEnumerable<string> lines => host.logLines.Select(l => l.text);
    public bool Logged(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> Errors => LinesOf(LogLevel.Error);
    public IEnumerable<string> Warnings => LinesOf(LogLevel.Warning);

    private IEnumerable<string> LinesOf(LogLevel level) => host.logLines.Where(l => l.level == level).Select(l => l.text);

    /// <summary>Adds a scene built by the test, starts in it and runs <paramref name="frames"/> frames.</summary>
    public void Run(Action build, string name = "Test", int frames = 0)
    {
        host.AddScene(name, build);
        host.Start(host.buildList.Count - 1);
        host.Step(frames);
    }

    public bool WaitForScene(string name, float maxSeconds = 10f) =>
        host.StepUntil(() => Scenes.activeSceneName == name, (int)(maxSeconds / host.options.frameTime));

    public T Find<T>() where T : class =>
        Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in {scene}.");

    public Text TextOf(string objectName) =>
        Scenes.FindAll<Text>(includeInactive: true).First(t => t.sceneObject.name == objectName);

    /// <summary>
    /// Steps frames with real time passing for the threads that answer (HTTP, an in-process
    /// gateway) until the condition holds; false when <paramref name="timeoutMs"/> ran out first.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int timeoutMs = ReplyTimeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public virtual void Dispose()
    {
        host.Dispose();
        PlatformInfo.kind = PlatformKind.Desktop;
    }
}
