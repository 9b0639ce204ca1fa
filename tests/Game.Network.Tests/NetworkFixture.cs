/*
 * Runs the network client inside a headless engine host for tests. The constructor resets the
 * static state, opens a ScriptedGateway, aims an ApplicationConfig at it and starts the Boot
 * scene, which holds a Lunko component unless withCore is false. A test then scripts replies on
 * the gateway, calls RestAPI and steps frames through StepUntil or NextRequest until the outcome
 * appears. Since that state is static, two live fixtures would disturb each other, so a test must
 * dispose its fixture before another one is built.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Brevona.Animations;
using Brevona.Core;
using Brevona.Network;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Network.Tests;

/// <summary>
/// A headless host whose bootstrap scene holds the core object, set up against a scripted
/// gateway on a loopback port. Static network state starts fresh for every test.
/// </summary>
public sealed class NetworkFixture : IDisposable
{
    public const string Uuid = "0f8fad5b-d9cb-469f-a165-70867728950e";
    public const int SwitchKey = 424242;
    public const int SignatureKey = 1263420871;

    public NetworkFixture(PlatformKind platform = PlatformKind.Desktop, bool enabled = true, bool verbose = false,
        Action<ApplicationConfig>? tune = null, bool withCore = true)
    {
        RestAPI.ResetForTests();
        Lunko.ResetForTests();
        Trace.Verbose = false;
        folder = Directory.CreateTempSubdirectory("hlidka-net-").FullName;
        gateway = new ScriptedGateway();
        config = new ApplicationConfig
        {
            verbose = verbose,
            networkServises = enabled ? RestAPI.NetworkServices.Enabled : RestAPI.NetworkServices.Disabled,
            serverMobileAndEditor = RestAPI.TargetServer.Test,
            UUID = Uuid,
            switchTokenKey = SwitchKey,
            playback = Jingle.JinglePlayback.Disabled,
            gateway = new NetworkSettings { productionHost = "production.invalid", testHost = gateway.host, metricSignatureKey = SignatureKey },
        };
        // Runs after the defaults are set and before the host starts, so a test can override a
        // default before the boot scene hands the config to the core.
        tune?.Invoke(config);
        host = new Host(new HeadlessBackend(), new HostOptions { configFolder = folder, dataFolder = folder, consoleLog = false, platform = platform, seed = 1 });
        host.AddScene("Boot", () =>
        {
            if (!withCore) return;
            var o = new SceneObject("Lunko");
            core = o.AddComponent<Lunko>();
            core.applicationConfig = config;
        });
        host.AddScene("Next", () => { });
        host.Start(0);
    }

    public string folder { get; }
    public ScriptedGateway gateway { get; }
    public ApplicationConfig config { get; }
    public Host host { get; }
    /// <summary>
    /// Set by the Boot scene's builder, and left null when withCore is false.
    /// </summary>
    public Lunko? core { get; private set; }

    public IEnumerable<LogLine> Errors => host.logLines.Where(l => l.level == LogLevel.Error);

    /// <summary>Steps frames (with real time passing for the HTTP thread) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, int timeoutMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        // One last check after the deadline, so a condition met during the final step still
        // counts.
        return condition();
    }

    /// <summary>Steps frames for a while of real time, for checks that nothing happens.</summary>
    public void StepFor(int milliseconds) => StepUntil(() => false, milliseconds);

    public RecordedRequest NextRequest()
    {
        Assert.True(StepUntil(() => !gateway.requests.IsEmpty), "no request reached the gateway");
        // The wait has just seen an entry and the gateway only adds to the queue, so the dequeue
        // succeeds as long as the test itself is the sole consumer.
        gateway.requests.TryDequeue(out var r);
        return r!;
    }

    public void Dispose()
    {
        host.Dispose();
        gateway.Dispose();
        RestAPI.ResetForTests();
        Lunko.ResetForTests();
        Trace.Verbose = false;
        // Tests may change the platform kind themselves, so it is put back here for the next one.
        PlatformInfo.kind = PlatformKind.Desktop;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects what a hub delivers.</summary>
public sealed class Inbox<T>
{
    public List<T> items { get; } = [];
    public void Add(T item) => items.Add(item);
    /// <summary>
    /// Fails on an empty inbox and on a second delivery alike, so it also checks that an event
    /// fired exactly once.
    /// </summary>
    public T Single => Assert.Single(items);
}
