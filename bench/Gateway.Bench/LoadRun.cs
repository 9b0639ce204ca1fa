using System.Diagnostics;

namespace Hlidka.Gateway.Bench;

/// <summary>
/// A plain timed run of the mix: requests a second and latency percentiles per kind, for the gateway
/// in this process and for two gateway processes of their own on the same database, beside the bare endpoint.
/// </summary>
public static class LoadRun
{
    // Long enough for the runtime to finish compiling the hot paths of both servers (and the
    // clients) with its optimising tier; a short warm-up measures half-compiled code.
    static readonly TimeSpan Warmup = TimeSpan.FromSeconds(15);
    const int PerClient = 100;
    const int Rounds = 5;

    public static async Task<int> RunAsync(string[] args)
    {
        var stores = args.Length > 0 ? args : ["sqlite", "postgres"];
        foreach (var store in stores)
        {
            if (store == "postgres" && Environment.GetEnvironmentVariable("HLIDKA_TEST_PG") is null)
            {
                Console.WriteLine("postgres: skipped, HLIDKA_TEST_PG is not set (.ci/gateway-postgres.sh starts a server)");
                continue;
            }
            await using var mix = await LoadMix.StartAsync(store);
            await mix.StartProcessesAsync();
            LoadTarget[] targets = [LoadTarget.Bare, LoadTarget.Gateway, LoadTarget.TwoProcesses];
            var warming = Stopwatch.StartNew();
            while (warming.Elapsed < Warmup)
                foreach (var target in targets) await mix.RunAsync(target, PerClient);
            // Rounds taken in turns, so that a busy machine weighs on all alike; the medians are reported.
            var runs = targets.ToDictionary(t => t, _ => new List<(double Rate, List<(int Kind, double Ms)> Results)>());
            for (var round = 0; round < Rounds; round++)
                foreach (var target in targets)
                {
                    var sw = Stopwatch.StartNew();
                    var results = await mix.RunAsync(target, PerClient);
                    runs[target].Add((results.Count / sw.Elapsed.TotalSeconds, results));
                }
            foreach (var target in targets)
            {
                var median = runs[target].OrderBy(r => r.Rate).ElementAt(Rounds / 2);
                var results = median.Results;
                var name = target switch
                {
                    LoadTarget.Bare => "bare endpoint",
                    LoadTarget.Gateway => $"gateway ({store})",
                    _ => $"2 processes ({store})",
                };
                Console.WriteLine($"{name,-24} {results.Count} requests, {LoadMix.Clients} clients: {median.Rate,8:F0} req/s, " +
                                  $"p50 {P(results, 0.50):F1} ms, p99 {P(results, 0.99):F1} ms");
                for (var k = 0; k < LoadMix.Kinds.Length; k++)
                {
                    var kind = results.Where(r => r.Kind == k).ToList();
                    Console.WriteLine($"    {LoadMix.Kinds[k],-8} p50 {P(kind, 0.50):F1} ms, p99 {P(kind, 0.99):F1} ms");
                }
            }
            foreach (var (target, name) in new[] { (LoadTarget.Gateway, "gateway"), (LoadTarget.TwoProcesses, "2 processes") })
            {
                var ratios = Enumerable.Range(0, Rounds).Select(i => runs[target][i].Rate / runs[LoadTarget.Bare][i].Rate).Order().ToList();
                Console.WriteLine($"{name} / bare endpoint ({store}): median {ratios[Rounds / 2]:F2} × (rounds {string.Join(", ", ratios.Select(r => r.ToString("F2")))})");
            }
        }
        return 0;
    }

    static double P(List<(int Kind, double Ms)> results, double p)
    {
        var sorted = results.Select(r => r.Ms).Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
