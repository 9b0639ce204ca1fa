using BenchmarkDotNet.Attributes;

namespace Hlidka.Gateway.Bench;

/// <summary>
/// One round of the everyday mix: 50 clients at once, 20 requests each (saves, loads, ranks,
/// counters), against the gateway and, as the baseline, a bare endpoint doing the same JSON round trip.
/// The Ratio column is the bare endpoint's time over the gateway's, upside down: 2.0 means half as fast.
/// </summary>
[MemoryDiagnoser]
public class GatewayLoadBenchmarks
{
    const int PerClient = 20;
    LoadMix mix = null!;

    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "sqlite";

    [GlobalSetup]
    public async Task Setup() => mix = await LoadMix.StartAsync(Store);

    [GlobalCleanup]
    public async Task Cleanup() => await mix.DisposeAsync();

    [Benchmark(Baseline = true)]
    public Task<List<(int, double)>> BareEndpoint() => mix.RunAsync(LoadTarget.Bare, PerClient);

    [Benchmark]
    public Task<List<(int, double)>> Gateway() => mix.RunAsync(LoadTarget.Gateway, PerClient);
}
