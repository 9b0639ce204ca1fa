using System.Text.Json;

namespace Hlidka.Gateway.Tests;

/// <summary>Two gateway processes on one PostgreSQL database, as a deployment behind a balancer runs them.</summary>
public sealed class MultiProcessTests
{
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
            s.PasswordIterations = GatewaySettings.MinimumPasswordIterations;
            s.LoginFreeAttempts = 5;
            s.LoginBaseDelaySeconds = 60;
            s.PostgresMaxPoolSize = 5;
            var file = Path.Combine(folder, "gateway.settings.json");
            File.WriteAllText(file, s.ToJson());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite); // it holds the database password

            // Both start on the fresh database at once: one schema, no error.
            var started = await Task.WhenAll(GatewayProcess.StartAsync(file), GatewayProcess.StartAsync(file));
            await using var a = started[0];
            await using var b = started[1];
            Assert.Equal(0, (await GatewayProcess.RunAsync(file, "kuba-heslo-1", "users", "add", "Kuba")).Code);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            async Task<string> Token(string url) => (await PostAsync(http, url, "Token", Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid),
                ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false)))).GetProperty("flashvars").GetProperty("token").GetString()!;
            async Task<string> Status(string url, string token) =>
                (await PostAsync(http, url, "Token", Envelope.Request("getStatus", ("token", token)))).GetProperty("tokenStatus").GetString()!;

            // A session made on one process lives on the other; killed on the other, it is dead on both.
            var t = await Token(a.BaseUrl);
            Assert.Equal("alive", await Status(b.BaseUrl, t));
            await PostAsync(http, b.BaseUrl, "Token", Envelope.Request("killToken", ("token", t)));
            Assert.Equal("dead", await Status(a.BaseUrl, t));

            // Guesses spread over both processes: five checked at most, then the right password waits too.
            var tokens = new List<(string Url, string Token)>();
            for (var i = 0; i < 30; i++)
            {
                var url = i % 2 == 0 ? a.BaseUrl : b.BaseUrl;
                tokens.Add((url, await Token(url)));
            }
            var replies = await Task.WhenAll(tokens.Select((x, i) => Task.Run(() => PostAsync(http, x.Url, "Token",
                Envelope.Request("login", ("token", x.Token), ("login", "Kuba"), ("password", "hádám" + i), ("loginOnWeb", true))))));
            Assert.True(replies.Count(r => !r.TryGetProperty("retryAfter", out _)) <= 5);
            var (lastUrl, last) = tokens[^1];
            var right = await PostAsync(http, lastUrl == a.BaseUrl ? b.BaseUrl : a.BaseUrl, "Token",
                Envelope.Request("login", ("token", last), ("login", "Kuba"), ("password", "kuba-heslo-1"), ("loginOnWeb", true)));
            Assert.True(right.TryGetProperty("retryAfter", out _), right.ToString());

            // Counter increments from both processes at once add up exactly.
            var ta = await Token(a.BaseUrl);
            var tb = await Token(b.BaseUrl);
            async Task<int> Ticket(string url, string token) =>
                (await PostAsync(http, url, "AppConfig", Envelope.Request("getAppConfig", ("token", token)))).GetProperty("flashvars").GetProperty("sessionTicket").GetInt32();
            var (ka, kb) = (await Ticket(a.BaseUrl, ta), await Ticket(b.BaseUrl, tb));
            // Eight at a time: within each process's five connections, on a server the other tests share.
            await Parallel.ForEachAsync(Enumerable.Range(0, 100), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var (url, token, ticket) = i % 2 == 0 ? (a.BaseUrl, ta, ka) : (b.BaseUrl, tb, kb);
                await PostAsync(http, url, "Metric", Envelope.Request("incrementCounter", ("key", "jízdy"), ("increment", 1),
                    ("signature", unchecked((ticket ^ TestGateway.SignatureKey) + 1)), ("token", token)));
            });
            var count = await PostAsync(http, b.BaseUrl, "Metric", Envelope.Request("getCounter", ("token", ta), ("key", "jízdy")));
            Assert.Equal(100, count.GetProperty("count").GetInt32());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
