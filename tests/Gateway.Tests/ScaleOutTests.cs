/*
 * Runs several gateways, or bare stores, against one database and checks what they must agree on:
 * time, shared settings, which processes are running, and the schema. A starting gateway joins the
 * database and has its settings compared with the stored ones. While another process counts as
 * running, a differing limit or key stops the start; with none running, the newcomer's settings
 * replace the stored ones. The tests of that rule give their gateways one ManualClock, so a
 * process goes stale by advancing it. The last class needs no database and checks how the
 * PostgreSQL pool size is chosen.
 */
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>Several gateways on one database: one clock, one set of shared settings, one schema.</summary>
public sealed class ScaleOutTests
{
    const string Password = "kuba-heslo-1";

    public static readonly TheoryData<string> Kinds = new() { "sqlite", "postgres" };

    /// <summary>A host clock that is off by a fixed amount (its monotonic part is the real one).</summary>
    sealed class SkewedClock(TimeSpan by) : TimeProvider
    {
        /// <summary>
        /// Only the wall clock is shifted; timestamps and timers come from the base class and run
        /// at their real rate.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + by;
    }

    /// <summary>
    /// By its own clock, the process three hours ahead would see the session as long idle and the
    /// 60-second back-off as long over. The assertions hold only if both are judged by the
    /// database's time.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_process_whose_clock_is_hours_ahead_ends_no_session_early_and_lifts_no_back_off(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        // Both gateways get these limits, since a difference in loginFreeAttempts would keep the
        // second from starting. Two failures are free; the third earns a delay.
        void Limits(GatewaySettings s)
        {
            s.LoginFreeAttempts = 2;
            s.LoginBaseDelaySeconds = 60;
        }
        await using var right = await TestGateway.StartAsync(database: db, ownClock: TimeProvider.System, configure: Limits);
        await using var ahead = await TestGateway.StartAsync(database: db, ownClock: new SkewedClock(TimeSpan.FromHours(3)), configure: Limits);
        await right.Server.Users.AddAsync("Kuba", Password);

        // Both tell the database's time, not their own.
        var real = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var told = (await ahead.CallAsync("ServerStatus", "getServerStatus", ("token", ""))).Record.GetProperty("now").GetInt64();
        Assert.InRange(told - real, -60_000, 60_000);

        // A session of the right process lives on the one ahead, and its purge leaves it alone.
        var token = await right.SignedInTokenAsync("Kuba", Password);
        Assert.Equal("alive", (await ahead.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus"));
        await ahead.Server.Core.PurgeAsync(default);
        Assert.Equal("alive", (await right.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus"));

        // A back-off earned through the right process holds on the one ahead, for as long as it should.
        var (guess, _) = await right.CreateTokenAsync();
        for (var i = 0; i < 2; i++) Assert.False((await right.LoginAsync(guess, "Kuba", "hádám" + i)).Has("retryAfter"));
        Assert.True((await right.LoginAsync(guess, "Kuba", "hádám")).Has("retryAfter"));
        var (other, _) = await ahead.CreateTokenAsync();
        // Even the right password, with a new token on the other process, is refused: the back-off
        // is not tied to the session or process that saw the failures.
        var refused = await ahead.LoginAsync(other, "Kuba", Password);
        Assert.Equal("fail", refused.Status);
        Assert.InRange(refused.Record.GetProperty("retryAfter").GetInt32(), 1, 120);
    }


    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_process_with_other_shared_settings_is_refused_while_others_run_and_leads_once_they_stopped(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        var clock = new ManualClock();
        // The block ends the first gateway's life before the stages below, which need the ghost to
        // be the only process counted as running.
        await using (var first = await TestGateway.StartAsync(database: db, clock: clock))
        {
            Assert.Contains(first.Logs.Lines, l => l.Contains("Shared settings stored"));
            var stored = await first.Server.Store.GetSharedSettingsAsync(default);
            Assert.Equal("600", stored["tokenIdleSeconds"]);
            // The metric key is never stored as it is.
            Assert.DoesNotContain(TestGateway.SignatureKey.ToString(), stored["metricSignatureKey"]);

            // Other limits and another key: refused in one line that names each, and never shows the key.
            var e = await Assert.ThrowsAsync<ArgumentException>(() => TestGateway.StartAsync(database: db, clock: clock, configure: s =>
            {
                // Two limits and the key differ. The message must show both values of
                // tokenIdleSeconds but only the fact that the key differs, and must leave out
                // passwordIterations, which is the same on both sides.
                s.TokenIdleSeconds = 1800;
                s.LoginFreeAttempts = 9;
                s.MetricSignatureKey = 4242;
            }));
            Assert.DoesNotContain('\n', e.Message);
            Assert.Contains("tokenIdleSeconds is 1800 here but 600", e.Message);
            Assert.Contains("loginFreeAttempts", e.Message);
            Assert.Contains("metricSignatureKey differs", e.Message);
            Assert.DoesNotContain("4242", e.Message);
            Assert.DoesNotContain("passwordIterations", e.Message);

            // Only other applications: it starts, and the registry stays as the running process made it.
            await using (var second = await TestGateway.StartAsync(database: db, clock: clock,
                             configure: s => s.Applications[0].Name = "Jiné jméno"))
            {
                // A differing application name does not block the start as a limit does, but it is
                // not applied either while the first gateway runs.
                Assert.Contains(second.Logs.Lines, l => l.Contains("stay as registered"));
                Assert.Equal("Hlídka test", (await second.Server.Store.GetApplicationAsync(TestGateway.AppUuid, default))!.Name);
            }
        }

        // A process that ended without signing off counts as running until it is stale.
        await using var ghostStore = await db.OpenStoreAsync();
        // Joins through the store by hand, so no gateway signs it off later. The cutoff of 0
        // treats no process as stale, and the null from the callback leaves the stored settings
        // alone, so the next start is still compared with 600.
        await ghostStore.JoinAsync("ghost", "elsewhere", clock.GetUtcNow().ToUnixTimeMilliseconds(), 0, (_, _) => ((IReadOnlyDictionary<string, string>?)null, 0), default);
        await Assert.ThrowsAsync<ArgumentException>(() => TestGateway.StartAsync(database: db, clock: clock, configure: s => s.TokenIdleSeconds = 1800));
        clock.Advance(TimeSpan.FromSeconds(GatewayServer.ProcessStaleSeconds + 1));

        // With none running, the new settings become the shared ones, applications included.
        await using var changed = await TestGateway.StartAsync(database: db, clock: clock, configure: s =>
        {
            s.TokenIdleSeconds = 1800;
            s.Applications[0].Name = "Jiné jméno";
        });
        Assert.Contains(changed.Logs.Lines, l => l.Contains("Shared settings changed") && l.Contains("tokenIdleSeconds") && l.Contains("applications"));
        Assert.Equal("Jiné jméno", (await changed.Server.Store.GetApplicationAsync(TestGateway.AppUuid, default))!.Name);
        Assert.Equal("1800", (await changed.Server.Store.GetSharedSettingsAsync(default))["tokenIdleSeconds"]);
        // The same key as before is no change.
        Assert.DoesNotContain(changed.Logs.Lines, l => l.Contains("Shared settings changed") && l.Contains("metricSignatureKey"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Of_two_processes_starting_at_once_on_a_fresh_database_with_other_settings_exactly_one_runs(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        var clock = new ManualClock();
        // ToList starts both gateways once and keeps their tasks; without it, each later pass over
        // starts would launch two more.
        var starts = new[] { 600, 1800 }.Select(idle => Task.Run(() => TestGateway.StartAsync(database: db, clock: clock,
            configure: s => s.TokenIdleSeconds = idle))).ToList();
        // WhenAll waits for both tasks before it throws the loser's error, swallowed here so that
        // each task can be inspected below. An exception of another type still fails the test.
        try
        {
            await Task.WhenAll(starts);
        }
        catch (ArgumentException)
        {
        }
        var running = Assert.Single(starts, t => t.IsCompletedSuccessfully);
        await using var gw = await running;
        // A faulted task wraps its error in an AggregateException, hence InnerException.
        Assert.IsType<ArgumentException>(Assert.Single(starts, t => t.IsFaulted).Exception!.InnerException);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_heartbeat_keeps_a_process_counted_and_one_taken_for_stopped_enters_again(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        await using var store = await db.OpenStoreAsync();
        // The callback receives the number of other running processes and hands it back as the
        // result of JoinAsync, which lets the test read the count. Its null stores no settings.
        SharedSettingsDecision<int> others = (_, running) => (null, running);
        const long Stale = 30_000;
        Assert.Equal(0, await store.JoinAsync("a", "host a", 1_000, 1_000 - Stale, others, default));
        Assert.True(await store.HeartbeatAsync("a", "host a", 20_000, default));
        // The cutoff is 45,000 - 30,000 = 15,000. The heartbeat of a at 20,000 is newer; its join
        // at 1,000 alone would have been too old.
        Assert.Equal(1, await store.JoinAsync("b", "host b", 45_000, 45_000 - Stale, others, default));
        // Nothing from a for longer than the stale time: the next one to start forgets it.
        Assert.Equal(1, await store.JoinAsync("c", "host c", 60_000, 60_000 - Stale, others, default));
        // The join of c had the cutoff 30,000 and dropped a, last seen at 20,000, so the heartbeat
        // returns false. It also enters a again: with the cutoff 32,000, d finds a (61,000), b
        // (45,000) and c (60,000), hence 3.
        Assert.False(await store.HeartbeatAsync("a", "host a", 61_000, default));
        Assert.Equal(3, await store.JoinAsync("d", "host d", 62_000, 62_000 - Stale, others, default));
    }

    /// <summary>
    /// The gateway runs with 150,000 iterations, the command's own file says 100,000. The command
    /// must use the higher number, say so on its error output while still exiting with 0, and store
    /// a hash made that way.
    /// </summary>
    [Fact]
    public async Task The_users_command_makes_accounts_by_the_stricter_rules_of_the_running_processes()
    {
        await using var db = new SqliteTestDatabase();
        await using var gw = await TestGateway.StartAsync(database: db, configure: s => s.PasswordIterations = 150_000);
        var cli = TestGateway.Settings(db);
        cli.PasswordIterations = GatewaySettings.MinimumPasswordIterations;
        var file = Path.Combine(db.Folder, "cli.settings.json");
        File.WriteAllText(file, cli.ToJson());
        var add = await GatewayProcess.RunAsync(file, "dobré-heslo-1", "users", "add", "Ema");
        Assert.True(add.Code == 0, add.Err);
        Assert.Contains("passwordIterations 150000 (not 100000)", add.Err);
        Assert.Equal(150_000, await gw.Server.Users.HashIterationsAsync("Ema"));
    }

    /// <summary>
    /// The schema made here is version 1, so a stored 2 means a newer one. The start must fail
    /// before any migration, which the unchanged table list and version row show.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task A_database_of_a_newer_gateway_is_refused_and_left_untouched(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        await db.ExecAsync("CREATE TABLE schema_version (version BIGINT NOT NULL)");
        await db.ExecAsync("INSERT INTO schema_version (version) VALUES (2)");

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestGateway.StartAsync(database: db));
        Assert.Contains("newer gateway (schema 2", e.Message);
        Assert.Equal(["schema_version"], (await db.ColumnAsync(db.TablesSql)).Select(t => (string)t!));
        Assert.Equal([2L], (await db.ColumnAsync("SELECT version FROM schema_version")).Select(Convert.ToInt64));
    }

    /// <summary>
    /// Four stores open an empty database at once. A migration applied twice would leave a second
    /// version row or fail one of the opens, which WhenAll would rethrow.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task Processes_migrating_a_fresh_database_at_once_make_exactly_one_schema(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var db = TestDatabase.Create(kind);
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => db.OpenStoreAsync())));
        foreach (var s in stores) await s.DisposeAsync();
        Assert.Equal([1L], (await db.ColumnAsync("SELECT version FROM schema_version")).Select(Convert.ToInt64));
        Assert.Contains("gateway_processes", (await db.ColumnAsync(db.TablesSql)).Select(t => (string)t!));
    }
}

public sealed class PostgresPoolTests
{
    /// <summary>
    /// The setting is a default and not a cap: a pool size in the connection string wins whether it
    /// is lower (3) or higher (50), in either spelling of the key.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=u", 7, 7)]
    [InlineData("Host=db;Username=u;MaxPoolSize=3", 7, 3)]
    [InlineData("Host=db;Username=u;Maximum Pool Size=50", 7, 50)]
    public void The_pool_size_setting_holds_unless_the_connection_string_names_one(string connection, int setting, int expected)
    {
        var tuned = new Npgsql.NpgsqlConnectionStringBuilder(Hlidka.Gateway.Storage.PostgresGatewayStore.Tuned(connection, setting));
        Assert.Equal(expected, tuned.MaxPoolSize);
        Assert.Equal(64, tuned.MaxAutoPrepare);
    }
}
