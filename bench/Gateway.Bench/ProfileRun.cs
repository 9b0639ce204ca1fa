/*
 * Keeps one target under steady load and prints what a request cost in time, CPU, memory and, for
 * a gateway with a group writer, commits. RunAsync starts a LoadMix, warms it up, takes a snapshot
 * of running totals, repeats rounds until the time is up and reports the differences. Snapshots
 * must follow the warm-up, or its work would be counted in the figures.
 */
using System.Diagnostics;

namespace Hlidka.Gateway.Bench;

/// <summary>
/// The gateway's share of the mix only, round after round for a while, so that a tracer or a
/// counter tool can attach to the process: "profile sqlite 30" runs 30 seconds ("profile bare 30"
/// sends the same requests to the bare endpoint instead, on a SQLite gateway that idles).
/// </summary>
public static class ProfileRun
{
    const int PerClient = 100;
    static readonly TimeSpan Warmup = TimeSpan.FromSeconds(10);

    public static async Task<int> RunAsync(string[] args)
    {
        var store = args.Length > 0 ? args[0] : "sqlite";
        // "bare" names a target and no store: LoadMix starts a gateway in any case, so it gets
        // SQLite while the requests go elsewhere.
        var gateway = store != "bare";
        if (!gateway) store = "sqlite";
        // A missing or unreadable number falls back to 30.
        var seconds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 30;
        await using var mix = await LoadMix.StartAsync(store);
        Console.WriteLine($"SQLite library settings {(Storage.SqliteProcessSetup.Applied ? "applied" : "refused (a database was open before)")}");
        Console.WriteLine($"process {Environment.ProcessId}: {(gateway ? $"the gateway ({store})" : "the bare endpoint")} under the mix for {seconds} s");
        // Measured after a warm-up, so that the figures are of optimised code.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < Warmup) await mix.RunAsync(gateway ? LoadTarget.Gateway : LoadTarget.Bare, PerClient);
        // Null when the store is of another type or has no group writer; the snapshots are then
        // zero and the writer's lines are left out.
        var writer = (mix.Gateway.Store as Storage.SqlGatewayStore)?.GroupWriter;
        var (transactions, writes, busy) = (writer?.Transactions ?? 0, writer?.Writes ?? 0, writer?.Busy ?? TimeSpan.Zero);
        var (queued, committing) = (writer?.Queued ?? TimeSpan.Zero, writer?.Committing ?? TimeSpan.Zero);
        var cpu = Environment.CpuUsage.TotalTime;
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var paused = GC.GetTotalPauseDuration();
        var total = 0;
        // Time is checked only between rounds of 50 × 100 = 5000 requests, so a run overshoots a
        // little; rates divide by the time really elapsed.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) total += (await mix.RunAsync(gateway ? LoadTarget.Gateway : LoadTarget.Bare, PerClient)).Count;
        // CPU time covers the whole process: 60 s of it within 30 s prints as 2.0 cores.
        cpu = Environment.CpuUsage.TotalTime - cpu;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        // A collection of an older generation also counts for the younger ones, so gen0 includes
        // gen1 and gen2.
        var gcs = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]).ToArray();
        Console.WriteLine($"{total} requests in {sw.Elapsed.TotalSeconds:F1} s: {total / sw.Elapsed.TotalSeconds:F0} req/s, " +
                          $"{cpu.TotalMicroseconds / total:F0} µs of CPU a request (clients and server), {cpu / sw.Elapsed:F1} cores");
        Console.WriteLine($"{allocated / total / 1024.0:F1} KB allocated a request (clients and server); collections: {gcs[0]} gen0, {gcs[1]} gen1, {gcs[2]} gen2; " +
                          $"paused by them {(GC.GetTotalPauseDuration() - paused) / sw.Elapsed:P0} of the time");
        if (writer is not null && gateway)
        {
            (transactions, writes, busy) = (writer.Transactions - transactions, writer.Writes - writes, writer.Busy - busy);
            Console.WriteLine($"group writer: {writes} writes in {transactions} transactions ({(double)writes / Math.Max(1, transactions):F1} a commit), " +
                              $"busy {busy / sw.Elapsed:P0} of the time, {busy.TotalMicroseconds / Math.Max(1, writes):F1} µs a write");
            (queued, committing) = (writer.Queued - queued, writer.Committing - committing);
            // Waiting is averaged over writes but committing over transactions, since one commit
            // serves a whole batch.
            Console.WriteLine($"a write waited {queued.TotalMicroseconds / Math.Max(1, writes):F0} µs for its batch to begin; " +
                              $"a commit took {committing.TotalMicroseconds / Math.Max(1, transactions):F0} µs");
        }
        return 0;
    }
}
