using System.Diagnostics;

namespace Hlidka.Gateway.Bench;

/// <summary>A plain timed run of the mix: requests a second and latency percentiles per kind, gateway beside bare endpoint.</summary>
public static class LoadRun
{
    // Long enough for the runtime to finish compiling the hot paths of both servers (and the
    // clients) with its optimising tier; a short warm-up measures half-compiled code.
    static readonly TimeSpan Warmup = TimeSpan.FromSeconds(6);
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
            var warming = Stopwatch.StartNew();
            while (warming.Elapsed < Warmup)
            {
                await mix.RunAsync(gateway: false, PerClient);
                await mix.RunAsync(gateway: true, PerClient);
            }
            // Rounds taken in turns, so that a busy machine weighs on both alike; the medians are reported.
            var runs = new Dictionary<bool, List<(double Rate, List<(int Kind, double Ms)> Results)>> { [false] = [], [true] = [] };
            for (var round = 0; round < Rounds; round++)
                foreach (var gateway in new[] { false, true })
                {
                    var sw = Stopwatch.StartNew();
                    var results = await mix.RunAsync(gateway, PerClient);
                    runs[gateway].Add((results.Count / sw.Elapsed.TotalSeconds, results));
                }
            var ratios = Enumerable.Range(0, Rounds).Select(i => runs[true][i].Rate / runs[false][i].Rate).Order().ToList();
            foreach (var gateway in new[] { false, true })
            {
                var median = runs[gateway].OrderBy(r => r.Rate).ElementAt(Rounds / 2);
                var results = median.Results;
                var name = gateway ? $"gateway ({store})" : "bare endpoint";
                Console.WriteLine($"{name,-20} {results.Count} requests, {LoadMix.Clients} clients: {median.Rate,8:F0} req/s, " +
                                  $"p50 {P(results, 0.50):F1} ms, p99 {P(results, 0.99):F1} ms");
                for (var k = 0; k < LoadMix.Kinds.Length; k++)
                {
                    var kind = results.Where(r => r.Kind == k).ToList();
                    Console.WriteLine($"    {LoadMix.Kinds[k],-8} p50 {P(kind, 0.50):F1} ms, p99 {P(kind, 0.99):F1} ms");
                }
            }
            Console.WriteLine($"gateway / bare endpoint ({store}): median {ratios[Rounds / 2]:F2} × (rounds {string.Join(", ", ratios.Select(r => r.ToString("F2")))})");
        }
        return 0;
    }

    static double P(List<(int Kind, double Ms)> results, double p)
    {
        var sorted = results.Select(r => r.Ms).Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
