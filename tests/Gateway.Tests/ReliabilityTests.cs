/*
 * Puts a test gateway under load from many signed-in clients, then under 2,000 malformed or
 * hostile request bodies. The load clients report latencies and wrong answers into two concurrent
 * collections, which are judged after the last client ends. For the second test, Hostile builds
 * each case from one seeded random source, with FindValueEnd helping it splice a wrong value into
 * valid JSON, and the finished list is posted in parallel. Both tests close with ordinary calls
 * that must still work.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Hlidka.Gateway.Tests;

/// <summary>Load, hostile input and a killed process. Every loop is bounded in count and in time; loopback only.</summary>
public sealed class ReliabilityTests(ITestOutputHelper output)
{
    const int Clients = 50;
    const int RequestsPerClient = 200;

    [Fact]
    public async Task Fifty_clients_of_the_everyday_mix_get_no_failed_request()
    {
        await using var gw = await TestGateway.StartAsync(configure: s => s.MaxSlots = 4);
        for (var c = 0; c < Clients; c++) await gw.Server.Users.AddAsync($"hráč{c}", $"heslo-hráče-{c}");
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var latencies = new ConcurrentBag<double>();
        var failures = new ConcurrentQueue<string>();

        async Task Client(int c)
        {
            // Seeded by client number, so a client draws the same rolls, slots and text lengths on
            // every run.
            var rng = new Random(c);
            var (token, ticket) = await gw.CreateTokenAsync();
            Assert.Equal("ok", (await gw.LoginAsync(token, $"hráč{c}", $"heslo-hráče-{c}")).Status);
            for (var i = 0; i < RequestsPerClient && !deadline.IsCancellationRequested; i++)
            {
                var roll = rng.Next(100);
                var slot = rng.Next(4);
                var sw = Stopwatch.StartNew();
                // The bounds are cumulative over a roll of 0 to 99, so an arm's share is its bound
                // minus the one before: 15% getStatus, 4% repeated logins, 6% getServerStatus.
                // Each arm also names the answer it expects. The signature sum is unchecked so
                // that an overflow wraps instead of throwing.
                var (r, expect) = roll switch
                {
                    < 15 => (await gw.CallAsync("Token", "getStatus", ("token", token)), "alive"),
                    < 30 => (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token)), "ok"),
                    < 45 => (await gw.SaveAsync(token, slot, $"stav {c}/{i} " + new string('x', rng.Next(2000))), "ok"),
                    < 60 => (await gw.LoadAsync(token, slot), "ok"),
                    < 70 => (await gw.CallAsync("AppState", "getAppStates", ("token", token)), "ok"),
                    < 80 => (await gw.CallAsync("Metric", "getCounter", ("token", token), ("key", "jízdy")), "ok"),
                    < 90 => (await gw.CallAsync("Metric", "incrementCounter", ("key", "jízdy"), ("increment", 1),
                        ("signature", unchecked((ticket ^ TestGateway.SignatureKey) + 1)), ("token", token)), "ok"),
                    < 94 => (await gw.LoginAsync(token, $"hráč{c}", $"heslo-hráče-{c}"), "ok"),
                    _ => (await gw.CallAsync("ServerStatus", "getServerStatus", ("token", token)), "ok"),
                };
                latencies.Add(sw.Elapsed.TotalMilliseconds);
                // Reduces a reply to one word: the name of the HTTP code if it is not 200, else
                // tokenStatus where present, else the general status.
                var got = r.Code == HttpStatusCode.OK ? (r.Has("tokenStatus") ? r.Str("tokenStatus") : r.Status) : r.Code.ToString();
                if (got != expect) failures.Enqueue($"client {c} request {i}: {got}");
            }
        }

        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(() => Client(c))));
        total.Stop();

        // Checked first, because clients that run out of time stop quietly between requests and
        // the count below would fail without saying why.
        Assert.False(deadline.IsCancellationRequested, "the run did not finish in its time bound");
        Assert.Empty(failures);
        Assert.Equal(Clients * RequestsPerClient, latencies.Count);
        var sorted = latencies.Order().ToArray();
        // With 10,000 samples P(0.50) reads index 5,000; the Min keeps p = 1 from reading past the
        // end.
        double P(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        var line = $"{sorted.Length} requests from {Clients} clients in {total.Elapsed.TotalSeconds:F1} s: " +
                   $"p50 {P(0.50):F1} ms, p90 {P(0.90):F1} ms, p99 {P(0.99):F1} ms, max {sorted[^1]:F1} ms";
        output.WriteLine(line);
        Console.WriteLine(line);
        var (t, _) = await gw.CreateTokenAsync();
        var count = (await gw.CallAsync("Metric", "getCounter", ("token", t), ("key", "jízdy"))).Record.GetProperty("count").GetInt32();
        Assert.True(count > 0);
    }

    static readonly string[] Sql =
    [
        "' OR '1'='1", "'; DROP TABLE users; --", "\"; DELETE FROM slots; --", "1; UPDATE users SET password_hash = ''",
        "Robert'); DROP TABLE sessions;--", "' UNION SELECT password_hash FROM users --", "\\'; --", "%' AND 1=1 --",
    ];

    [Fact]
    public async Task Two_thousand_hostile_envelopes_get_clean_refusals_and_the_gateway_keeps_serving()
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Kuba", "kuba-heslo-1");
        var token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var codes = new ConcurrentDictionary<HttpStatusCode, int>();
        var rng = new Random(2026);
        // ToList draws all cases on one thread before any is posted: Random is not thread-safe,
        // and a fixed order keeps the choices repeatable.
        var cases = Enumerable.Range(0, 2000).Select(i => Hostile(i, rng, token)).ToList();

        // A failed assertion in the body, or the deadline, ends the loop with an exception, so a
        // partial run cannot pass.
        await Parallel.ForEachAsync(cases, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = deadline.Token }, async (c, ct) =>
        {
            using var content = new ByteArrayContent(c.Body);
            content.Headers.ContentType = new("application/json");
            // Escaping keeps an odd name inside its path segment: "../Token" goes out as
            // "..%2FToken" instead of climbing out of /rest.
            using var response = await gw.Http.PostAsync($"{gw.Server.BaseUrl}/rest/{Uri.EscapeDataString(c.Service)}/amfJson", content, ct);
            codes.AddOrUpdate(response.StatusCode, 1, (_, n) => n + 1);
            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{c.Kind}: {(int)response.StatusCode}");
        });

        output.WriteLine(string.Join(", ", codes.Select(kv => $"{(int)kv.Key}: {kv.Value}")));
        Assert.Equal(2000, codes.Values.Sum());
        // Still serving, with its data intact.
        Assert.Single(await gw.Server.Users.ListAsync());
        // Signs in anew because the first token was itself used as text in the hostile calls.
        var fresh = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        Assert.Equal("ok", (await gw.SaveAsync(fresh, 0, Sql[1], meta: Sql[0])).Status);
        Assert.Equal(Sql[1], TestGateway.Decoded(await gw.LoadAsync(fresh, 0)));
        var slots = (await gw.CallAsync("AppState", "getAppStates", ("token", fresh))).Record.GetProperty("slots");
        Assert.Contains(slots.EnumerateArray(), s => s.GetProperty("metadata").GetString() == Sql[0]);
    }

    sealed record HostileCase(string Kind, string Service, byte[] Body);

    /// <summary>
    /// Builds case i. The kind follows i % 10, so 2,000 cases give 200 for each of 0 to 5 and 800
    /// for the default. Adding or moving a draw from rng changes the cases after it.
    /// </summary>
    static HostileCase Hostile(int i, Random rng, string token)
    {
        var op = Operations.All[rng.Next(Operations.All.Length)];
        byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        string Text(char type) => rng.Next(3) == 0 ? token : Sql[rng.Next(Sql.Length)];
        // The hostile flag changes only integers, to an extreme or -1 instead of 0 to 3. Texts are
        // SQL or, about one time in three, the live token, whichever way the flag is set.
        object? Value(char type, bool hostile) => type switch
        {
            's' => Text(type),
            'i' => hostile ? rng.Next(3) switch { 0 => int.MinValue, 1 => int.MaxValue, _ => -1 } : rng.Next(4),
            'b' => rng.Next(2) == 0,
            'l' => new[] { Sql[rng.Next(Sql.Length)], token },
            _ => new[] { (Sql[rng.Next(Sql.Length)], Sql[rng.Next(Sql.Length)]) },
        };
        (string, object?)[] Members(bool hostile) => op.Members.Select(m => (m.Name, Value(m.Type, hostile))).ToArray();

        switch (i % 10)
        {
            case 0:
                var junk = new byte[rng.Next(1, 400)];
                rng.NextBytes(junk);
                return new("not JSON", op.Service, junk);
            case 1:
                // A member of the wrong JSON type.
                var json = Envelope.Request(op.Target, Members(false));
                // Needs an operation with at least one member: on an empty list Next(0) gives 0
                // and the index throws.
                var m = op.Members[rng.Next(op.Members.Length)];
                // The replacement may happen to fit, such as "7" for a text member, so 200 is as
                // acceptable an answer as 400.
                var wrong = new[] { "\"7\"", "[1,2]", "{\"a\":1}", "true", "1e400", "-0.5", "99999999999" }[rng.Next(7)];
                // Skips the name, its two quotes and the colon, so 4 + 3 characters for a member
                // called slot. Relies on the envelope having no space before the colon.
                var start = json.IndexOf($"\"{m.Name}\":", StringComparison.Ordinal) + m.Name.Length + 3;
                var end = FindValueEnd(json, start);
                return new("wrong type", op.Service, Utf8(json[..start] + wrong + json[end..]));
            case 2:
                // Huge texts in every text member, just under and over the body limit.
                var size = i % 40 == 2 ? 1024 * 1024 + 100 : rng.Next(1000, 300_000);
                // Ž takes two bytes in UTF-8, so half as many characters fill the size: 524,338 of
                // them for 1,048,676 bytes.
                var big = new string('Ž', size / 2);
                return new(size > 1024 * 1024 ? "body over 1 MB" : "huge text", op.Service,
                    Utf8(Envelope.Request(op.Target, op.Members.Select(x => (x.Name, x.Type == 's' ? big : Value(x.Type, false))).ToArray())));
            case 3:
                return new("unknown service", new[] { "Nope", "token", "../Token", "Token%00", "AppState2", "" }[rng.Next(6)],
                    Utf8(Envelope.Request(op.Target, Members(false))));
            case 4:
                return new("unknown operation", op.Service, Utf8(Envelope.Request(
                    new[] { "drop", "CreateToken", "login ", "", Sql[0], "createToken\u0000" }[rng.Next(6)], Members(false))));
            case 5:
                // The bound given to Next must equal the length of the list, here and in the cases
                // above, or entries go unused or the lookup throws.
                return new("broken envelope", op.Service, Utf8(new[]
                {
                    "{", "{\"bodies\":null}", "{\"bodies\":[null]}", "{\"bodies\":[{\"data\":null}]}", "{\"bodies\":[{\"targetURI\":7,\"data\":[{}]}]}",
                    new string('[', 5000), "{\"bodies\":[{\"targetURI\":\"getStatus\",\"data\":[[]]}]}", "\"just a string\"",
                }[rng.Next(8)]));
            default:
                // Well-formed, with SQL and extreme numbers everywhere.
                return new("SQL in every text", op.Service, Utf8(Envelope.Request(op.Target, Members(true))));
        }
    }

    /// <summary>The end of the JSON value that starts at index (a string, number, bool or bracketed value).</summary>
    static int FindValueEnd(string json, int index)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json[index..]));
        reader.Read();
        // Moves from an opening bracket to its matching close and does nothing on a simple value.
        // What follows the value is never read, so the cut-off text causes no error.
        reader.Skip();
        // BytesConsumed counts UTF-8 bytes but the caller slices characters, so the consumed part
        // is decoded and measured: a quoted Ž is 4 bytes but 3 characters.
        return index + Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(json[index..]), 0, (int)reader.BytesConsumed).Length;
    }
}
