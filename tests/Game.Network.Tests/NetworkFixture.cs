using Brevona.Animations;
using Brevona.Core;
using Brevona.Network;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Network.Tests;

/// <summary>
/// A headless host whose bootstrap scene holds the core object, set up against a scripted
/// gateway on a loopback port. Static network state starts fresh for every test.
/// </summary>
public sealed class NetworkFixture : GameHost
{
    public const string Uuid = "0f8fad5b-d9cb-469f-a165-70867728950e";
    public const int SwitchKey = 424242;
    public const int SignatureKey = 1263420871;

    public NetworkFixture(PlatformKind platform = PlatformKind.Desktop, bool enabled = true, bool verbose = false,
        Action<ApplicationConfig>? tune = null, bool withCore = true)
        : base(frameTime: DefaultFrameTime, platform: platform)
    {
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
        tune?.Invoke(config);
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

    public ScriptedGateway gateway { get; }
    public ApplicationConfig config { get; }
    /// <summary>
    /// Set by the Boot scene's builder, and left null when withCore is false.
    /// </summary>
    public Lunko? core { get; private set; }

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

    public override void Dispose()
    {
        base.Dispose();
        gateway.Dispose();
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
