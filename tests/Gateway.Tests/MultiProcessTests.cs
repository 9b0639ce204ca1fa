/*
 * Runs two gateway processes on one database and checks that what one does holds on the other.
 * Both read the same settings file, each announces its own address, and the tests choose the
 * process per request as a balancer would. The first test covers sessions, sign-in delays and
 * counters on PostgreSQL; the second kills one process amid concurrent saves and compares the
 * stored states with the acknowledged ones, on either store. Users are added by a third,
 * short-lived process while both gateways are serving.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Hlidka.Gateway.Tests;

/// <summary>Two gateway processes on one PostgreSQL database, as a deployment behind a balancer runs them.</summary>
public sealed class MultiProcessTests
{
    /// <summary>
    /// Returns the first data item of the first body. A code outside 2xx becomes an
    /// HttpRequestException, the same type a broken connection gives, and the retry in the kill
    /// test catches that type. The clone outlives the document, which is disposed on return.
    /// </summary>
    static async Task<JsonElement> PostAsync(HttpClient http, string baseUrl, string service, string body)
    {
        using var response = await http.PostAsync($"{baseUrl}/rest/{service}/amfJson", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0].Clone();
    }

    [SkippableFact]
    public async Task Sessions_sign_in_back_off_and_counters_hold_across_two_processes()
    {
        TestDatabase.SkipUnlessAvailable("postgres");
        await using var db = PostgresTestDatabase.Create();
        var folder = Directory.CreateTempSubdirectory("hlidka-gw-multi-").FullName;
        try
        {
            var s = TestGateway.Settings(db);
            // The lowest count allowed keeps password hashing short in a test that signs in some
            // thirty times.
            s.PasswordIterations = GatewaySettings.MinimumPasswordIterations;
            s.LoginFreeAttempts = 5;
            // A minute outlasts the steps that follow, so the right password still meets the
            // delay.
            s.LoginBaseDelaySeconds = 60;
            s.PostgresMaxPoolSize = 5;
            var file = Path.Combine(folder, "gateway.settings.json");
            File.WriteAllText(file, s.ToJson());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite); // it holds the database password

            // Both start on the fresh database at once: one schema, no error.
            var started = await Task.WhenAll(GatewayProcess.StartAsync(file), GatewayProcess.StartAsync(file));
            // Taking ownership here ends both processes before the finally block deletes the
            // folder with their settings.
            await using var a = started[0];
            await using var b = started[1];
            // The password goes in through standard input, and exit code 0 means the user was
            // added.
            Assert.Equal(0, (await GatewayProcess.RunAsync(file, "kuba-heslo-1", "users", "add", "Kuba")).Code);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            async Task<string> Token(string url) => (await PostAsync(http, url, "Token", Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid),
                ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false)))).GetProperty("flashvars").GetProperty("token").GetString()!;
            async Task<string> Status(string url, string token) =>
                (await PostAsync(http, url, "Token", Envelope.Request("getStatus", ("token", token)))).GetProperty("tokenStatus").GetString()!;

            // A session made on one process lives on the other; killed on the other, it is dead on both.
            var t = await Token(a.BaseUrl);
            Assert.Equal("alive", await Status(b.BaseUrl, t));
            // Killed through b and asked through a, so a cannot be answering from a copy of its
            // own.
            await PostAsync(http, b.BaseUrl, "Token", Envelope.Request("killToken", ("token", t)));
            Assert.Equal("dead", await Status(a.BaseUrl, t));

            // Guesses spread over both processes: five checked at most, then the right password waits too.
            var tokens = new List<(string Url, string Token)>();
            // Each guess gets its own session, even numbers on a and odd ones on b, so the limit
            // cannot rest on one session or one process.
            for (var i = 0; i < 30; i++)
            {
                var url = i % 2 == 0 ? a.BaseUrl : b.BaseUrl;
                tokens.Add((url, await Token(url)));
            }
            var replies = await Task.WhenAll(tokens.Select((x, i) => Task.Run(() => PostAsync(http, x.Url, "Token",
                Envelope.Request("login", ("token", x.Token), ("login", "Kuba"), ("password", "hádám" + i), ("loginOnWeb", true))))));
            // A reply without retryAfter is one whose password was really checked. The limit of 5
            // is for both processes together; counting in each separately would let 10 through.
            Assert.True(replies.Count(r => !r.TryGetProperty("retryAfter", out _)) <= 5);
            var (lastUrl, last) = tokens[^1];
            // The last session, number 29, was made on b, so the right password is sent to a,
            // where the delay must hold as well.
            var right = await PostAsync(http, lastUrl == a.BaseUrl ? b.BaseUrl : a.BaseUrl, "Token",
                Envelope.Request("login", ("token", last), ("login", "Kuba"), ("password", "kuba-heslo-1"), ("loginOnWeb", true)));
            Assert.True(right.TryGetProperty("retryAfter", out _), right.ToString());

            // Counter increments from both processes at once add up exactly.
            var ta = await Token(a.BaseUrl);
            var tb = await Token(b.BaseUrl);
            async Task<int> Ticket(string url, string token) =>
                (await PostAsync(http, url, "AppConfig", Envelope.Request("getAppConfig", ("token", token)))).GetProperty("flashvars").GetProperty("sessionTicket").GetInt32();
            // The ticket belongs to a session and goes into its signature, so each token has to be
            // used with its own ticket.
            var (ka, kb) = (await Ticket(a.BaseUrl, ta), await Ticket(b.BaseUrl, tb));
            // Eight at a time: within each process's five connections, on a server the other tests share.
            await Parallel.ForEachAsync(Enumerable.Range(0, 100), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var (url, token, ticket) = i % 2 == 0 ? (a.BaseUrl, ta, ka) : (b.BaseUrl, tb, kb);
                // The signature is computed from the ticket; unchecked lets the addition wrap
                // round at the end of the int range instead of throwing.
                await PostAsync(http, url, "Metric", Envelope.Request("incrementCounter", ("key", "jízdy"), ("increment", 1),
                    ("signature", unchecked((ticket ^ TestGateway.SignatureKey) + 1)), ("token", token)));
            });
            var count = await PostAsync(http, b.BaseUrl, "Metric", Envelope.Request("getCounter", ("token", ta), ("key", "jízdy")));
            // Fifty increments went through each process; one overwritten by another would leave
            // fewer than 100.
            Assert.Equal(100, count.GetProperty("count").GetInt32());
        }
        finally
        {
            // A file still in use must not turn a finished test into a failed one, nor hide the
            // error that ended it.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    public static readonly TheoryData<string> Kinds = new() { "sqlite", "postgres" };

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_process_killed_in_the_middle_of_saves_loses_no_acknowledged_save_and_the_other_serves_on(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        var folder = Directory.CreateTempSubdirectory("hlidka-gw-multi-").FullName;
        try
        {
            var s = TestGateway.Settings(db);
            s.PasswordIterations = GatewaySettings.MinimumPasswordIterations;
            s.PostgresMaxPoolSize = 5;
            // Must be at least the Slots constant below, since slot numbers run from 0 to 49.
            s.MaxSlots = 50;
            var file = Path.Combine(folder, "gateway.settings.json");
            File.WriteAllText(file, s.ToJson());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);

            var started = await Task.WhenAll(GatewayProcess.StartAsync(file), GatewayProcess.StartAsync(file));
            await using var doomed = started[0];
            await using var survivor = started[1];
            Assert.Equal(0, (await GatewayProcess.RunAsync(file, "kuba-heslo-1", "users", "add", "Kuba")).Code);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // The session is made on the process that will be killed and signed in on the other,
            // so it has to live in the shared database.
            var created = await PostAsync(http, doomed.BaseUrl, "Token", Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid),
                ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false)));
            var token = created.GetProperty("flashvars").GetProperty("token").GetString()!;
            var login = await PostAsync(http, survivor.BaseUrl, "Token", Envelope.Request("login", ("token", token), ("login", "Kuba"),
                ("password", "kuba-heslo-1"), ("loginOnWeb", true)));
            Assert.Equal("ok", login.GetProperty("status").GetString());

            // Each writer makes 80 saves and each slot gets 8. Slots is a multiple of Writers,
            // which gives a slot a single writer: writer 2 makes saves 2, 7, 12 and so on, and
            // slot 2 gets 2, 52, 102 up to 352. Changing either number must keep that, or saves to
            // one slot could overtake each other. The kill after 150 leaves 250 acknowledgements
            // still to come.
            const int Saves = 400, Writers = 5, Slots = 50, KillAfter = 150;
            var acked = new ConcurrentDictionary<int, int>(); // slot -> highest acknowledged save
            var ackCount = 0;
            var killed = new TaskCompletionSource();

            async Task Save(string url, int k)
            {
                var r = await PostAsync(http, url, "AppState", Envelope.Request("saveAppState", ("token", token),
                    ("slotNumber", k % Slots), ("metaData", "metadata"), ("data", new[] { ("state name", $"save {k}") })));
                // Not an HttpRequestException, so the retry below does not catch it and a refused
                // save fails the test.
                if (r.GetProperty("status").GetString() != "ok") throw new InvalidOperationException($"save {k} refused: {r}");
            }

            async Task Writer(int w)
            {
                // Save k goes to slot k % 50, alternately through each process; each slot has one
                // writer, which saves it in rising k.
                for (var k = w; k < Saves; k += Writers)
                {
                    // k / Writers is the writer's own running number: for writer 2, save 2 gives 0
                    // and goes to the doomed process, save 7 gives 1 and goes to the survivor.
                    // After the kill all saves go to the survivor.
                    var throughDoomed = (k / Writers) % 2 == 0 && !killed.Task.IsCompleted;
                    // Only a request sent to the doomed process may fail, and only once the kill
                    // has been announced; any other failure ends the test. The repeat writes the
                    // same text to the same slot, so it does no harm if the first attempt had been
                    // stored after all.
                    try
                    {
                        await Save(throughDoomed ? doomed.BaseUrl : survivor.BaseUrl, k);
                    }
                    catch (HttpRequestException) when (throughDoomed && killed.Task.IsCompleted)
                    {
                        // Never acknowledged: the game saves again, and the balancer sends it to the process that is left.
                        await Save(survivor.BaseUrl, k);
                    }
                    // Reached only after an ok, directly or through the repeat, so this records
                    // what the gateway has promised to keep.
                    acked.AddOrUpdate(k % Slots, k, (_, old) => Math.Max(old, k));
                    // The atomic increment returns 150 to exactly one writer, so the process is
                    // killed once, while the other writers may be in mid-request.
                    if (Interlocked.Increment(ref ackCount) == KillAfter)
                    {
                        // Announced before the kill, because a writer whose connection breaks
                        // checks this flag; in the other order it could find the flag unset and
                        // fail the test.
                        killed.SetResult();
                        doomed.Kill();
                    }
                }
            }

            // Bounds the whole run, so a save that hangs fails the test instead of stalling it.
            using (var bound = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
                await Task.WhenAll(Enumerable.Range(0, Writers).Select(Writer)).WaitAsync(bound.Token);
            Assert.True(killed.Task.IsCompleted);
            Assert.Equal(Saves, ackCount); // the survivor took every save after the kill

            // Read through the survivor. The highest acknowledged save must be the one stored:
            // slot 2 ends with save 352, and an older text there would mean a lost save.
            foreach (var (slot, k) in acked)
            {
                var load = await PostAsync(http, survivor.BaseUrl, "AppState", Envelope.Request("loadAppState", ("token", token),
                    ("slotNumber", slot), ("resourceName", "state name")));
                var text = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(load.GetProperty("state").GetString()!));
                Assert.Equal($"save {k}", text);
            }
            // The loop checks only slots that were acknowledged, so this makes sure that none of
            // the 50 was left out.
            Assert.Equal(Slots, acked.Count);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
