/*
 * Times four kinds of store write in three ways: singly, in batches of 50, and in such batches
 * while readers run. RunAsync opens a store, migrates it, registers the application and adds
 * users, in that order, before any write. Each kind then goes through the three passes on the same
 * store, so later passes meet the rows of earlier ones.
 */
using System.Diagnostics;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Bench;

/// <summary>
/// The store alone, without HTTP: the mix's writes one after another (each waits for its commit)
/// and then many at once (committed together), in microseconds a write.
/// </summary>
public static class StoreRun
{
    /// <summary>
    /// Keep this a multiple of AtOnce: 4000 / 50 gives 80 full batches, while a remainder would
    /// send more writes than the averages divide by.
    /// </summary>
    const int Writes = 4000;
    const int AtOnce = 50;
    const int Readers = 8;
    const string App = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";

    public static async Task<int> RunAsync(string[] args)
    {
        var store = args.Length > 0 ? args[0] : "sqlite";
        var folder = Directory.CreateTempSubdirectory("hlidka-gw-store-").FullName;
        try
        {
            var settings = new GatewaySettings { SqlitePath = Path.Combine(folder, "gateway.db") };
            if (store == "postgres")
            {
                settings.Database = "postgres";
                settings.Postgres = Environment.GetEnvironmentVariable("HLIDKA_TEST_PG") ?? throw new InvalidOperationException("HLIDKA_TEST_PG is not set");
            }
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            await using var s = GatewayServer.OpenStore(settings);
            await s.MigrateAsync(default);
            await s.RegisterApplicationAsync(new StoredApplication(App, "bench", "PRODUCTION", "1", true, true, 4, 1 << 20, "", ""), true, default);
            var users = new int[AtOnce];
            // The GUID keeps names unique on a PostgreSQL database that still holds users of an
            // earlier run.
            for (var u = 0; u < AtOnce; u++) users[u] = (await s.AddUserAsync($"store{Guid.NewGuid():N}", "", "h", 1, "bench", default))!.Value;
            var states = "[{\"name\":\"state name\",\"state\":\"" + new string('x', LoadMix.StateBytes * 4 / 3) + "\"}]";
            // Each delegate takes a user index and a running number. The counter ignores the user,
            // so all writers meet on one key; touch names a session this run never creates.
            var kinds = new (string Name, Func<int, int, Task> Write)[]
            {
                ("save", (u, i) => s.SaveSlotAsync(App, users[u], i % 4, "metadata", states, i, default)),
                ("rank", (u, i) => s.AddRankAsync(App, users[u], i % 4, 10, i, default)),
                ("counter", (u, i) => s.IncrementCounterAsync(App, "jízdy", 1, default)),
                ("touch", (u, i) => s.TouchSessionAsync("none", i, default)),
            };
            foreach (var (name, write) in kinds)
            {
                // Untimed warm-up: user and slot pairs repeat every 100 numbers, so 200 writes
                // cover each pair twice before the clock starts.
                for (var i = 0; i < 200; i++) await write(i % AtOnce, i);
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < Writes; i++) await write(i % AtOnce, i);
                var alone = sw.Elapsed.TotalMicroseconds / Writes;
                sw.Restart();
                for (var i = 0; i < Writes; i += AtOnce)
                    await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(u => write(u, i + u)));
                // Wall time shared out over the writes, not the wait of one caller: 80 batches of
                // 5 ms give 100 µs a write.
                var together = sw.Elapsed.TotalMicroseconds / Writes;
                // The same with readers beside, as the gateway has them: each signed-in request reads its session first.
                using var stop = new CancellationTokenSource();
                var reads = 0L;
                var readers = Enumerable.Range(0, Readers).Select(r => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        // The read gets no stop token, so a reader finishes its current read and
                        // leaves the loop without a cancellation exception.
                        await s.GetSlotStatesAsync(App, users[r % AtOnce], r % 4, default);
                        Interlocked.Increment(ref reads);
                    }
                })).ToArray();
                sw.Restart();
                for (var i = 0; i < Writes; i += AtOnce)
                    await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(u => write(u, i + u)));
                var beside = sw.Elapsed.TotalMicroseconds / Writes;
                var readRate = reads / sw.Elapsed.TotalSeconds;
                await stop.CancelAsync();
                // Readers must be done before the next kind is timed or the store is disposed; a
                // failed read also surfaces here.
                await Task.WhenAll(readers);
                Console.WriteLine($"{name,-8} one after another {alone,7:F1} µs a write, {AtOnce} at once {together,7:F1} µs a write, " +
                                  $"with {Readers} readers beside {beside,7:F1} µs a write ({readRate:F0} reads a second)");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }
}
