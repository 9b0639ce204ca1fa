/*
 * Puts the gateway under awkward conditions: odd texts and names, a long purge, foreign host
 * names, TLS, and databases that fail, recover or refuse writes. There is no shared set-up, so
 * each test starts the gateway it needs with its own settings, on SQLite and in some cases on
 * Postgres too. Several tests go behind the gateway and change its tables directly, then watch the
 * effect through ordinary calls. Those tests sign in first, while the database still works,
 * because the later calls need a live token.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Hlidka.Gateway.Tests;

/// <summary>Text the stores cannot take, names typed two ways, the purge beside saves, host names, TLS and a failing database.</summary>
public sealed class HardeningTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Texts_with_control_characters_are_refused_as_bad_envelopes_in_both_stores(string kind)
    {
        // Must come before the start, which would fail without a Postgres database instead of
        // skipping the test.
        TestDatabase.SkipUnlessAvailable(kind);
        await using var gw = await TestGateway.StartAsync(kind);
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22");
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        // NUL, the bell, an escape sequence that colours a terminal, and U+0085, a control
        // character above the ASCII range.
        foreach (var bad in new[] { "a\u0000b", "zvonek\u0007", "\u001b[31mčervená", "\u0085" })
        {
            // The same text is tried as a state, a state's name, a user name and a counter's key,
            // so the rule holds for texts in general and not for one member.
            Assert.Equal(HttpStatusCode.BadRequest, (await gw.SaveAsync(token, 0, bad)).Code);
            Assert.Equal(HttpStatusCode.BadRequest, (await gw.SaveAsync(token, 0, "ok", name: bad)).Code);
            Assert.Equal(HttpStatusCode.BadRequest, (await gw.LoginAsync(token, bad, "x")).Code);
            Assert.Equal(HttpStatusCode.BadRequest, (await gw.CallAsync("Metric", "getCounter", ("token", token), ("key", bad))).Code);
        }
        // Half a surrogate pair can only come escaped (a UTF-8 body cannot carry it raw).
        var halfPair = Envelope.Request("saveAppState", ("token", token), ("slotNumber", 0), ("metaData", "PLACE"), ("data", new[] { ("n", "s") }))
            .Replace("PLACE", "půl\\ud800páru");
        // The marker is replaced after the envelope is written, so the body holds the six
        // characters of the escape itself and it is the gateway's parser that meets the half pair.
        Assert.Equal(HttpStatusCode.BadRequest, (await gw.PostAsync("AppState", halfPair)).Code);
        // Line breaks and tabs are text; so is a direction mark in a saved state.
        Assert.Equal("ok", (await gw.SaveAsync(token, 0, "řádek 1\r\n\třádek 2 \u202E")).Status);
        Assert.Equal("řádek 1\r\n\třádek 2 \u202E", TestGateway.Decoded(await gw.LoadAsync(token, 0)));
        // The status also tells whether the store is healthy, so "ok" shows that the refused texts
        // did not count as store failures.
        Assert.Equal("ok", (await gw.CallAsync("ServerStatus", "getServerStatus", ("token", token))).Status);
    }

    [Fact]
    public async Task Texts_sent_unescaped_are_held_to_the_same_rules_as_escaped_ones()
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22");
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        // The envelope is built once as bytes with a marker where the state belongs. Bytes are
        // needed because a C# string cannot hold invalid UTF-8.
        var template = Encoding.UTF8.GetBytes(Envelope.Request("saveAppState", ("token", token), ("slotNumber", 0), ("metaData", "metadata"),
            ("data", new[] { ("state name", "PLACE") })));
        async Task<HttpStatusCode> SaveRawAsync(byte[] state)
        {
            // Cuts the marker out, five bytes long, and puts the raw state in its place; the rest
            // of the envelope stays valid, so only the state can cause a refusal.
            var at = template.AsSpan().IndexOf("PLACE"u8);
            var body = template[..at].Concat(state).Concat(template[(at + 5)..]).ToArray();
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/json");
            using var r = await gw.Http.PostAsync($"{gw.Server.BaseUrl}/rest/AppState/amfJson", content);
            return r.StatusCode;
        }
        foreach (var bad in new[]
                 {
                     new byte[] { (byte)'a', 0x7F, (byte)'b' }, // DEL
                     Encoding.UTF8.GetBytes("x\u0085y"), // a C1 control, raw as C2 85
                     new byte[] { (byte)'x', 0xFF, 0xFE, (byte)'y' }, // not UTF-8
                     new byte[] { (byte)'x', 0xED, 0xA0, 0x80, (byte)'y' }, // half a surrogate pair written as UTF-8
                 })
            Assert.Equal(HttpStatusCode.BadRequest, await SaveRawAsync(bad));
        // Czech, a character led by C2 (©), a line separator: all text a state may hold.
        var good = "žluťoučký kůň © 2026 \u2028 konec";
        // The good text takes the same raw way as the bad ones, which shows that the splicing
        // itself is not what gets refused.
        Assert.Equal(HttpStatusCode.OK, await SaveRawAsync(Encoding.UTF8.GetBytes(good)));
        Assert.Equal(good, TestGateway.Decoded(await gw.LoadAsync(token, 0)));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_name_typed_with_a_combining_accent_is_the_same_account(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var gw = await TestGateway.StartAsync(kind);
        // Both are read as the same name, but one ends in the single character U+00E1 and the
        // other in "a" followed by the accent U+0301. Compared character by character they differ.
        var composed = "Kub\u00e1";
        var decomposed = "Kuba\u0301";
        await gw.Server.Users.AddAsync(composed, "kuba-heslo-1");
        // The second spelling counts as taken, so adding it throws. The login below then uses it
        // with the first account's password.
        await Assert.ThrowsAsync<ArgumentException>(() => gw.Server.Users.AddAsync(decomposed, "jine-heslo-2"));
        var (token, _) = await gw.CreateTokenAsync();
        Assert.Equal("ok", (await gw.LoginAsync(token, decomposed, "kuba-heslo-1")).Status);
    }

    [Fact]
    public async Task The_purge_of_many_idle_sessions_runs_in_batches_and_saves_go_on_meanwhile()
    {
        // 20,000 rows in batches of 200 make 100 batches, and 5 ms between them adds up to about
        // half a second, which leaves room for saves.
        await using var gw = await TestGateway.StartAsync(configure: s => { s.PurgeBatchSize = 200; s.PurgePauseMilliseconds = 5; });
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22");
        var path = ((SqliteTestDatabase)gw.Database).FilePath;
        // The idle sessions are written straight into the table, in one transaction so that 20,000
        // inserts do not each wait for a commit. A last_seen of 0 makes them long overdue.
        await using (var conn = new SqliteConnection($"Data Source={path}"))
        {
            await conn.OpenAsync();
            await using var tx = conn.BeginTransaction();
            // Created after the transaction began, because the command takes the connection's open
            // transaction at this point and would be refused without it.
            var cmd = conn.CreateCommand();
            cmd.CommandText = "INSERT INTO sessions (token_hash, app_uuid, ticket, user_id, created, last_seen) VALUES ($t, $a, 1, NULL, 0, 0)";
            // One parameter is reused and gets a new value for each row, so the statement is not
            // built anew 20,000 times.
            var t = cmd.Parameters.Add("$t", SqliteType.Text);
            cmd.Parameters.AddWithValue("$a", TestGateway.AppUuid);
            for (var i = 0; i < 20_000; i++)
            {
                t.Value = "idle" + i;
                await cmd.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
        }
        // Signed in after the rows were written, with a fresh last use, so this session must
        // survive the purge.
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        // createToken itself never purges: the rows are still there after it.
        await gw.CreateTokenAsync();
        // Not awaited here: the purge has to run beside the saves below.
        var purge = gw.Server.Core.PurgeAsync(default);
        var savedDuringPurge = 0;
        while (!purge.IsCompleted)
        {
            Assert.Equal("ok", (await gw.SaveAsync(token, 0, "uprostřed úklidu")).Status);
            // A save counts only if the purge is still running after its reply; one that finished
            // together with the purge would prove nothing.
            if (!purge.IsCompleted) savedDuringPurge++;
        }
        // Awaiting the finished task gives the number of sessions removed and would also bring out
        // an exception from the purge.
        Assert.True(await purge >= 20_000);
        Assert.True(savedDuringPurge > 0, "no save got in while the purge ran");
        Assert.Equal("alive", (await gw.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus"));
    }

    [Fact]
    public async Task A_gateway_on_loopback_answers_only_loopback_host_names()
    {
        await using var gw = await TestGateway.StartAsync();
        var port = new Uri(gw.Server.BaseUrl).Port;
        // The connection goes to the same address each time and only the Host header changes, as
        // when a foreign name resolves to this machine.
        async Task<HttpStatusCode> With(string host)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"{gw.Server.BaseUrl}/rest/ServerStatus/amfJson")
            {
                Content = new StringContent(Envelope.Request("getServerStatus", ("token", "")), Encoding.UTF8, "application/json"),
            };
            request.Headers.Host = host;
            using var response = await gw.Http.SendAsync(request);
            return response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await With($"127.0.0.1:{port}"));
        Assert.Equal(HttpStatusCode.OK, await With($"localhost:{port}"));
        Assert.Equal(HttpStatusCode.BadRequest, await With($"rebind.example:{port}"));
        // Begins with the loopback address but is a different name, so comparing only the start of
        // the host would let it through.
        Assert.Equal(HttpStatusCode.BadRequest, await With($"127.0.0.1.nip.example:{port}"));
    }

    [Fact]
    public async Task Https_serves_with_the_configured_certificate_and_plain_http_off_loopback_is_warned_about()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // The client connects by address, so the certificate names the address and not a host.
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Created before the gateway because the certificate file goes into its folder and the
        // settings need the path at the start.
        var db = new SqliteTestDatabase();
        var pfx = Path.Combine(db.Folder, "gateway.pfx");
        await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pfx, "heslo-certifikátu"));

        await using var gw = await TestGateway.StartAsync(database: db, configure: s =>
        {
            // Port 0 lets the system choose a free port; the real one is read from BaseUrl
            // afterwards.
            s.Urls = "https://127.0.0.1:0";
            s.CertificatePath = pfx;
            s.CertificatePassword = "heslo-certifikátu";
        });
        Assert.StartsWith("https://", gw.Server.BaseUrl);
        // A self-signed certificate fails the normal check. This accepts only the one made above,
        // by thumbprint, so a reply proves that the gateway serves the configured certificate.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == cert.Thumbprint };
        using var http = new HttpClient(handler);
        using var response = await http.PostAsync($"{gw.Server.BaseUrl}/rest/ServerStatus/amfJson",
            new StringContent(Envelope.Request("getServerStatus", ("token", "")), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.DoesNotContain("heslo-certifikátu", string.Join('\n', gw.Logs.Lines));

        // HTTPS without a certificate must stop the start, not fall back to something else.
        await Assert.ThrowsAsync<ArgumentException>(() => TestGateway.StartAsync(configure: s => s.Urls = "https://127.0.0.1:0"));
        await using var open = await TestGateway.StartAsync(configure: s => s.Urls = "http://0.0.0.0:0");
        Assert.Contains(open.Logs.Lines, l => l.Contains("Plain HTTP") && l.Contains("TLS proxy"));
    }

    [Fact]
    public async Task A_database_that_stops_taking_writes_answers_an_error_envelope_and_the_status_says_unhealthy()
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22");
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        // Healthy before the tables go, so the later "unhealthy" is due to the drop.
        Assert.Equal("ok", (await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""))).Status);
        await using (var conn = new SqliteConnection($"Data Source={((SqliteTestDatabase)gw.Database).FilePath}"))
        {
            await conn.OpenAsync();
            var cmd = conn.CreateCommand();
            // The sessions table stays, so the token is still known and the save fails at its own
            // table.
            cmd.CommandText = "DROP TABLE slots; DROP TABLE schema_version;";
            await cmd.ExecuteNonQueryAsync();
        }
        var save = await gw.SaveAsync(token, 0, "nejde to");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, save.Code);
        // The 503 still carries an envelope, so a client that reads only the body finds the error
        // in the usual place.
        var envelope = System.Text.Json.JsonDocument.Parse(save.Body).RootElement;
        Assert.Equal("ERROR", envelope.GetProperty("bodies")[0].GetProperty("data")[0].GetProperty("status").GetString());
        var status = await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""));
        Assert.Equal(("ERROR", "unhealthy"), (status.Status, status.Str("store")));
    }
}

public sealed class StoreRecoveryTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_store_that_fails_and_works_again_reports_healthy_within_one_probe_interval(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        // The interval is measured on the test's clock, so the test moves time forward instead of
        // waiting.
        await using var gw = await TestGateway.StartAsync(kind, s => s.HealthProbeSeconds = 5);
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22");
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        Task<Reply> Status() => gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""));
        Assert.Equal("ok", (await Status()).Status);

        // The tables go away for a while (a full disk, a cut connection), then come back.
        await gw.Database.ExecAsync("ALTER TABLE slots RENAME TO slots_away; ALTER TABLE schema_version RENAME TO version_away");
        // Read just before the failing save. The clock stands still in between, so this is exactly
        // the time of the failure.
        var failedAt = gw.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await gw.SaveAsync(token, 0, "nejde to")).Code);
        // Six seconds is past the five-second interval. The store must still be reported as
        // failing, since the tables are still away.
        gw.Clock.Advance(TimeSpan.FromSeconds(6));
        var down = await Status();
        Assert.Equal(("ERROR", "unhealthy"), (down.Status, down.Str("store")));
        // The time stays that of the first failure and does not move to the later status call, six
        // seconds on.
        Assert.Equal(failedAt, down.Record.GetProperty("unhealthySince").GetInt64());
        await gw.Database.ExecAsync("ALTER TABLE slots_away RENAME TO slots; ALTER TABLE version_away RENAME TO schema_version");

        Assert.Equal("ok", (await gw.SaveAsync(token, 0, "už to jde")).Status);
        // Exactly one interval after the store began to work again, which is the longest the
        // recovery may take to show.
        gw.Clock.Advance(TimeSpan.FromSeconds(5));
        var up = await Status();
        Assert.Equal("ok", up.Status);
        // The member is left out once the store is healthy, not sent as zero or null.
        Assert.False(up.Has("unhealthySince"));
    }
}

public sealed class ReadOnlyDatabaseTests
{
    [SkippableFact]
    public async Task A_database_that_takes_no_writes_stops_the_start_with_a_clear_error()
    {
        TestDatabase.SkipUnlessAvailable("postgres");
        await using var db = PostgresTestDatabase.Create();
        var settings = TestGateway.Settings(db);
        // The server option makes each transaction on these connections read-only by default:
        // connecting and reading work, and the first write fails.
        settings.Postgres = new Npgsql.NpgsqlConnectionStringBuilder(db.ConnectionString) { Options = "-c default_transaction_read_only=on" }.ToString();
        // ThrowsAnyAsync also takes derived types, which is needed because the next line allows
        // either of two families of exception.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => GatewayServer.StartAsync(settings));
        Assert.True(e is IOException or System.Data.Common.DbException, e.ToString());
        // Whichever type it is, the message has to name the cause for whoever starts the gateway.
        Assert.Contains("read-only", e.Message);
    }
}
