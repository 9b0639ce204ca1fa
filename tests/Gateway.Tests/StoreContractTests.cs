/*
 * Holds the storage rules that the gateway's database stores must share, and runs them on SQLite
 * and PostgreSQL through two small subclasses that supply Kind. xUnit makes a new instance for
 * each test, so InitializeAsync creates the database, opens a store on it and registers one
 * application before the test body runs, and DisposeAsync closes both afterwards. When PostgreSQL
 * is not configured, db and store stay null, so a test has to call SkipIfUnavailable before it
 * touches either. Times are plain numbers passed in by the tests, so idling, fading and purging
 * are checked without waiting.
 */
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>The same storage behaviour, checked against each database.</summary>
public abstract class StoreContractTests : IAsyncLifetime
{
    /// <summary>
    /// Picks the database in TestDatabase.Create, decides whether a test is skipped, and selects
    /// the trigger syntax in the failed refresh test, so a new database kind needs all three to
    /// know its value.
    /// </summary>
    protected abstract string Kind { get; }
    /// <summary>
    /// Null when PostgreSQL is not configured; DisposeAsync relies on that to know that nothing was
    /// opened.
    /// </summary>
    TestDatabase? db;
    IGatewayStore store = null!;
    const string App = TestGateway.AppUuid;

    /// <summary>
    /// Returns early without a PostgreSQL setting instead of failing, which leaves it to the test
    /// body to report a skip.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (Kind == "postgres" && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable))) return;
        db = TestDatabase.Create(Kind);
        store = await OpenAsync();
        // The limits registered here are what the tests below count on: saves and ranks allowed, 4
        // slots (0 to 3) and 1000 bytes a save.
        await store.RegisterApplicationAsync(new StoredApplication(App, "A", "PRODUCTION", "1", true, true, 4, 1000, "", ""), true, default);
    }

    /// <summary>
    /// Opens a further store on the same database; the migration test uses it to have two open at
    /// once.
    /// </summary>
    async Task<IGatewayStore> OpenAsync() => await db!.OpenStoreAsync();

    /// <summary>
    /// The store goes first, since it still holds the database that db then disposes of.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (db is null) return;
        await store.DisposeAsync();
        await db.DisposeAsync();
    }

    /// <summary>
    /// Skips by throwing, which xUnit reports as a skip under SkippableFact or SkippableTheory;
    /// under a plain Fact it would count as a failure.
    /// </summary>
    void SkipIfUnavailable() => TestDatabase.SkipUnlessAvailable(Kind);

    /// <summary>
    /// The second store opens while the first is still in use, so opening must neither fail on
    /// existing tables nor empty them. Finding Kuba as KUBA shows that the row survived and that
    /// the lookup ignores letter case.
    /// </summary>
    [SkippableFact]
    public async Task Migration_runs_again_on_an_existing_database_and_keeps_its_data()
    {
        SkipIfUnavailable();
        await store.AddUserAsync("Kuba", "", "h", 1, "command line", default);
        await using var again = await OpenAsync();
        Assert.NotNull(await again.FindUserAsync("KUBA", default));
    }

    [SkippableFact]
    public async Task Users_are_unique_without_letter_case_and_removal_takes_their_data()
    {
        SkipIfUnavailable();
        var id = await store.AddUserAsync("Kuba", "Male", "h", 1, "command line", default);
        Assert.NotNull(id);
        // A taken name is answered with null, not an exception, even when only its letter case
        // differs.
        Assert.Null(await store.AddUserAsync("kuba", "", "h2", 2, "command line", default));
        var other = (await store.AddUserAsync("Ema", "", "h", 1, "command line", default))!.Value;
        await store.SaveSlotAsync(App, id.Value, 0, "m", "[]", 5, default);
        // Ema gets the same slot in the same application, so a removal that forgot to filter by
        // user would show up in the count below.
        await store.SaveSlotAsync(App, other, 0, "m", "[]", 5, default);
        await store.CreateSwitchTokenAsync(new StoredSwitchToken("T1", id.Value, App, 7, 1, long.MaxValue), default);
        await store.CreateSessionAsync(new StoredSession("S1", App, 3, id.Value, 1, 1), default);
        await store.AddRankAsync(App, id.Value, 0, 10, 1, default);

        Assert.True(await store.RemoveUserAsync("KUBA", default));
        // The second removal returns false because the name is already gone.
        Assert.False(await store.RemoveUserAsync("Kuba", default));
        Assert.Null(await store.GetSwitchTokenAsync("T1", default));
        Assert.Null(await store.GetSessionAsync("S1", default));
        Assert.Empty(await store.ListSlotsAsync(App, id.Value, default));
        Assert.Single(await store.ListSlotsAsync(App, other, default));
        // A new user never takes over the removed one's id (and so nothing left bound to it).
        Assert.NotEqual(id, await store.AddUserAsync("Kuba", "", "h", 3, "command line", default));
    }

    [SkippableFact]
    public async Task Sign_in_charges_are_atomic_back_off_and_fade()
    {
        SkipIfUnavailable();
        var backoff = new Hlidka.Gateway.Security.LoginBackoff(10_000, 60_000, 60_000);
        // One sign-in charges both keys together. The account allows 5 free failures and the
        // address 100, so in this test it is the account that runs out first.
        ThrottleKey[] keys = [new("account:kuba", 5, backoff), new("address:10.0.0.1", 100, backoff)];
        // 41 attempts at once: exactly the five free ones get through, the rest are told to wait.
        var verdicts = await Task.WhenAll(Enumerable.Range(0, 41).Select(_ => Task.Run(() => store.ChargeLoginAsync(keys, 1000, default))));
        Assert.Equal(5, verdicts.Count(v => v.Allowed));
        // The fifth charge, made at 1000, starts a back-off of 10,000, so the refused attempts are
        // told 11,000.
        Assert.All(verdicts.Where(v => !v.Allowed), v => Assert.Equal(11_000, v.RetryAt));
        // Failures are kept in thousandths, which lets them fade gradually: five charges make
        // 5000, and the 36 refused attempts add nothing.
        Assert.Equal(5000, (await store.GetThrottleAsync("account:kuba", default))!.Failures);
        // A right password takes back its attempt, and with it the back-off its charge started.
        await store.RefundLoginAsync(keys, 1000, default);
        // 5000 less one attempt is 4000, below the free limit, and a BlockedUntil of 0 means no
        // back-off.
        Assert.Equal((4000L, 0L), ((await store.GetThrottleAsync("account:kuba", default))!.Failures, (await store.GetThrottleAsync("account:kuba", default))!.BlockedUntil));
        // One more failure earns the back-off again.
        Assert.True((await store.ChargeLoginAsync(keys, 1000, default)).Allowed);
        // The charge before this one was allowed but brought the count back to 5000, so this one
        // meets the back-off it started.
        Assert.False((await store.ChargeLoginAsync(keys, 1000, default)).Allowed);
        // Four of the five faded after four decay intervals, then purged.
        Assert.True((await store.ChargeLoginAsync(keys, 1000 + 240_000, default)).Allowed);
        // 240,000 is four decay intervals of 60,000: 5000 fades to 1000, and the charge just
        // allowed adds 1000.
        Assert.Equal(2000, (await store.GetThrottleAsync("account:kuba", default))!.Failures);
        // 160,000 after the last charge, more than two intervals have passed, enough to fade the
        // remaining 2000 to nothing. The two rows expected at least are those of the account and
        // address keys.
        Assert.True(await store.PurgeBatchAsync(0, 1000 + 400_000, 60_000, 100, default) >= 2);
        Assert.Null(await store.GetThrottleAsync("account:kuba", default));
    }

    [SkippableFact]
    public async Task Sessions_bind_touch_and_purge()
    {
        SkipIfUnavailable();
        await store.CreateSessionAsync(new StoredSession("old", App, -5, null, 100, 100), default);
        // The ticket is the lowest 32-bit value, to show that the column keeps the full signed
        // range.
        await store.CreateSessionAsync(new StoredSession("new", App, int.MinValue, null, 100, 100), default);
        await store.TouchSessionAsync("new", 500, default);
        await store.BindSessionAsync("new", 42, 600, default);
        // The cutoff is 400: "old" was last seen at 100 and goes, while "new" was moved to 500 by
        // the touch and to 600 by the bind, and stays.
        Assert.Equal(1, await store.PurgeBatchAsync(400, 1000, 60_000, 100, default));
        var s = await store.GetSessionAsync("new", default);
        Assert.Equal((int.MinValue, 42, 600L), (s!.Ticket, s.UserId!.Value, s.LastSeen));
        Assert.Null(await store.GetSessionAsync("old", default));
        Assert.True(await store.DeleteSessionAsync("new", default));
        Assert.False(await store.DeleteSessionAsync("new", default));
    }

    [SkippableFact]
    public async Task Slots_are_replaced_whole_listed_in_order_and_removed()
    {
        SkipIfUnavailable();
        // Slot 2 is written before slot 0, so the listing has to sort by slot and cannot lean on
        // insertion order. The third save goes to slot 2 again and must replace both its text and
        // its states.
        await store.SaveSlotAsync(App, 1, 2, "b", "[2]", 1, default);
        await store.SaveSlotAsync(App, 1, 0, "a", "[1]", 1, default);
        await store.SaveSlotAsync(App, 1, 2, "c", "[3]", 2, default);
        Assert.Equal([new SlotSummary(0, "a"), new SlotSummary(2, "c")], await store.ListSlotsAsync(App, 1, default));
        Assert.Equal("[3]", await store.GetSlotStatesAsync(App, 1, 2, default));
        // User 2 has saved nothing, so the same slot number must not reach user 1's data.
        Assert.Null(await store.GetSlotStatesAsync(App, 2, 2, default));
        Assert.True(await store.RemoveSlotAsync(App, 1, 2, default));
        Assert.False(await store.RemoveSlotAsync(App, 1, 2, default));
    }

    [SkippableFact]
    public async Task Parallel_counter_increments_and_ranks_lose_nothing()
    {
        SkipIfUnavailable();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            for (var i = 0; i < 25; i++)
            {
                await store.IncrementCounterAsync(App, "k", 2, default);
                await store.AddRankAsync(App, 1, 0, 1, i, default);
            }
        })));
        // 8 tasks times 25 rounds times 2 is 400; a lost update would leave less.
        Assert.Equal(400, await store.GetCounterAsync(App, "k", default));
        // The parallel part added 200 points, and this call returns the total including its own
        // point.
        Assert.Equal(201, await store.AddRankAsync(App, 1, 0, 1, 0, default));
        // 400 plus the largest int does not fit 32 bits, so the increment is refused with null and
        // the counter stays as it was.
        Assert.Null(await store.IncrementCounterAsync(App, "k", int.MaxValue, default));
        Assert.Equal(400, await store.GetCounterAsync(App, "k", default));
        Assert.Equal(0, await store.GetCounterAsync(App, "absent", default));
    }

    /// <summary>
    /// Two rows start close to an end of the range so that part of a gathered batch must be
    /// refused: from five below the top, 12 increments of 1 leave room for 5, and the other 7 get
    /// null.
    /// </summary>
    public static TheoryData<long, int, int, int> GatheredIncrements => new()
    {
        // start, increment, how many at once, how many fit the 32-bit range
        { 0, 1, 60, 60 },
        { int.MaxValue - 5, 1, 12, 5 },
        { int.MinValue + 2, -1, 9, 2 },
        { 0, 3, 40, 40 },
    };

    [SkippableTheory]
    [MemberData(nameof(GatheredIncrements))]
    public async Task Increments_that_meet_at_the_writer_each_get_what_they_would_have_alone(long start, int increment, int atOnce, int fit)
    {
        SkipIfUnavailable();
        // With a start of 0 the counter is left absent, so those rows also cover its creation by a
        // gathered write.
        if (start != 0) Assert.Equal(start, await store.IncrementCounterAsync(App, "k", (int)start, default));
        var writer = ((SqlGatewayStore)store).GroupWriter!;
        var writesBefore = writer.Writes;
        // The calls are started one after another without awaiting, so that they pile up at the
        // writer.
        var counts = await Task.WhenAll(Enumerable.Range(0, atOnce).Select(_ => store.IncrementCounterAsync(App, "k", increment, default)));
        // They were applied together, not one write each.
        Assert.True(writer.Writes - writesBefore < atOnce, $"{writer.Writes - writesBefore} writes for {atOnce} increments");
        // The accepted results must be the distinct steps from the start, such as 1 to 60 for the
        // first row. Both sides are sorted because the order of the answers is not part of the
        // rule, and the long arithmetic keeps the expectation itself from overflowing.
        var expected = Enumerable.Range(1, fit).Select(i => start + (long)i * increment).Order();
        Assert.Equal(expected, counts.Where(c => c is not null).Select(c => c!.Value).Order());
        Assert.Equal(atOnce - fit, counts.Count(c => c is null));
        Assert.Equal(start + (long)fit * increment, await store.GetCounterAsync(App, "k", default));
    }

    [SkippableFact]
    public async Task Increments_of_both_signs_that_meet_are_applied_one_by_one_in_order()
    {
        SkipIfUnavailable();
        // Just below the top: +5 does not fit until a -5 before it has been applied.
        const int start = int.MaxValue - 1;
        await store.IncrementCounterAsync(App, "k", start, default);
        // Fifteen +5 and fifteen -5 add up to zero, so a writer that checked just the sum of a
        // batch would accept them all. Applied in order, the first +5 is refused, the first -5
        // makes room, and the later pairs fit.
        var increments = Enumerable.Range(0, 30).Select(i => i % 2 == 0 ? 5 : -5).ToArray();
        var counts = await Task.WhenAll(increments.Select(inc => store.IncrementCounterAsync(App, "k", inc, default)));
        // Sums the increments that got an answer, so the final counter is checked against what
        // callers were told.
        var accepted = increments.Zip(counts).Where(x => x.Second is not null).Sum(x => (long)x.First);
        Assert.All(counts, c => Assert.True(c is null or (>= int.MinValue and <= int.MaxValue)));
        Assert.Equal(start + accepted, await store.GetCounterAsync(App, "k", default));
        Assert.Contains(counts, c => c is null);
    }

    const long Now = 1_000_000, IdleMs = 600_000, TouchEveryMs = 30_000;
    const string NoSaves = "8c1a0d5e-93a4-4b7e-bd5e-0f6f1c2d3e4f", NoSlots = "5b7f6c1e-0a2d-4e3f-9c8b-7a6d5e4f3a2b";
    /// <summary>
    /// Turns the intervals into cutoffs: a session last seen at 400,000 or earlier has ended, and
    /// one last seen at 970,000 or earlier is due a refresh. Both edges have a row in
    /// SignedInSteps.
    /// </summary>
    static SessionCheck CheckOf(string token) => new(token, Now, Now - IdleMs, Now - TouchEveryMs);

    /// <summary>
    /// Saved and credit are separate because the limits differ: bytes bind a save, a negative score
    /// stops a rank, and slot 0 can be ranked even with no slots. A refused step still refreshes a
    /// live session, unless the application is not registered.
    /// </summary>
    public static TheoryData<string, bool, long, string, int, long, int, bool, long?, bool> SignedInSteps => new()
    {
        // case, signed in, ms since last seen, application, slot, bytes, score: saved, credit, refreshed
        { "live, refresh due", true, 40_000, App, 0, 10, 5, true, 5, true },
        { "live, seen at the refresh's edge", true, TouchEveryMs, App, 1, 10, 5, true, 5, true },
        { "live, seen just now", true, 10_000, App, 0, 10, 5, true, 5, false },
        { "idle: the session has ended", true, IdleMs, App, 0, 10, 5, false, null, false },
        { "not signed in", false, 40_000, App, 0, 10, 5, false, null, false },
        { "the last slot, at the size limit", true, 40_000, App, 3, 1000, 5, true, 5, true },
        { "past the last slot", true, 40_000, App, 4, 10, 5, false, null, true },
        { "a negative slot", true, 40_000, App, -1, 10, 5, false, null, true },
        { "over the size limit (a rank has none)", true, 40_000, App, 0, 1001, 5, false, 5, true },
        { "a negative score", true, 40_000, App, 0, 10, -1, true, null, true },
        { "an application without saves or scores", true, 40_000, NoSaves, 0, 10, 5, false, null, true },
        { "an application without slots ranks slot 0", true, 40_000, NoSlots, 0, 10, 5, false, 5, true },
        { "an application no longer registered", true, 40_000, "3d9b1c4e-2f6a-4b8d-9e0c-1a2b3c4d5e6f", 0, 10, 5, false, null, false },
    };

    [SkippableTheory]
    [MemberData(nameof(SignedInSteps))]
    public async Task Signed_in_steps_run_only_for_a_live_session_within_its_applications_limits(string name, bool signedIn, long seenAgo,
        string app, int slot, long bytes, int score, bool saved, long? credit, bool refreshed)
    {
        SkipIfUnavailable();
        await store.RegisterApplicationAsync(new StoredApplication(NoSaves, "B", "PRODUCTION", "1", false, false, 4, 1000, "", ""), true, default);
        await store.RegisterApplicationAsync(new StoredApplication(NoSlots, "C", "PRODUCTION", "1", true, true, 0, 1000, "", ""), true, default);
        var user = (await store.AddUserAsync("Kuba", "", "h", 1, "command line", default))!.Value;
        // The session is created even when its application is not registered, which is how the
        // last row reaches the check.
        await store.CreateSessionAsync(new StoredSession("S", app, 7, signedIn ? user : null, 1, Now - seenAgo), default);
        var check = CheckOf("S");

        var save = await store.SaveSlotSignedInAsync(check, new SlotWrite(slot, "m", "[\"x\"]", bytes), default);
        Assert.True(saved == save.Result, name);
        // The session is returned even when the step is refused, so a caller can tell a refusal
        // from an unknown token, whose View is null.
        Assert.Equal("S", save.View?.Session.TokenHash);
        Assert.Equal(saved ? 1 : 0, (await store.ListSlotsAsync(app, user, default)).Count);
        Assert.Equal(saved ? "[\"x\"]" : null, (await store.GetSlotStatesSignedInAsync(check, slot, default)).Result);
        Assert.Equal(credit, (await store.AddRankSignedInAsync(check, new RankWrite(slot, score), default)).Result);
        // The save already did any refresh that was due, and the later steps use the same Now, so
        // the time is either Now or untouched.
        Assert.Equal(refreshed ? Now : Now - seenAgo, (await store.GetSessionAsync("S", default))!.LastSeen);
        // An unknown token finds nothing and changes nothing.
        var unknown = await store.SaveSlotSignedInAsync(CheckOf("unknown"), new SlotWrite(0, "m", "[]", 2), default);
        Assert.Equal((null, false), (unknown.View, unknown.Result));
    }

    [SkippableFact]
    public async Task A_save_whose_session_refresh_fails_is_neither_stored_nor_told_saved()
    {
        SkipIfUnavailable();
        var user = (await store.AddUserAsync("Kuba", "", "h", 1, "command line", default))!.Value;
        // Last seen 40,000 ago, past the 30,000 refresh interval; with a fresher session no update
        // would run and the trigger would never fire.
        await store.CreateSessionAsync(new StoredSession("S", App, 7, user, 1, Now - 40_000), default);
        // The trigger makes any update of sessions fail inside the database. PostgreSQL needs a
        // function for that, while SQLite takes the body inline.
        await db!.ExecAsync(Kind == "postgres"
            ? """
              CREATE FUNCTION refuse_refresh() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'refresh refused'; END $$;
              CREATE TRIGGER refuse_refresh BEFORE UPDATE ON sessions FOR EACH ROW EXECUTE FUNCTION refuse_refresh();
              """
            : "CREATE TRIGGER refuse_refresh BEFORE UPDATE ON sessions BEGIN SELECT RAISE(ABORT, 'refresh refused'); END");
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => store.SaveSlotSignedInAsync(CheckOf("S"), new SlotWrite(0, "m", "[]", 2), default));
        // The slot write and the refresh must share one transaction, so the failed refresh takes
        // the save with it.
        Assert.Empty(await store.ListSlotsAsync(App, user, default));
    }

    [SkippableFact]
    public async Task Applications_register_once_or_follow_the_settings()
    {
        SkipIfUnavailable();
        var changed = new StoredApplication(App, "B", "TEST", "2", false, false, 1, 5, "u", "p");
        // InitializeAsync has registered App as "A"; without overwrite that row wins, and with it
        // all the changed fields must come back.
        await store.RegisterApplicationAsync(changed, overwrite: false, default);
        Assert.Equal("A", (await store.GetApplicationAsync(App, default))!.Name);
        await store.RegisterApplicationAsync(changed, overwrite: true, default);
        Assert.Equal(changed, await store.GetApplicationAsync(App, default));
    }

    [SkippableFact]
    public async Task Text_that_looks_like_SQL_is_stored_as_text()
    {
        SkipIfUnavailable();
        // Goes in as nick, slot name and states alike. A value pasted into the SQL could end the
        // string and drop the table, which the lookups and the final count of one user would
        // reveal.
        const string evil = "x'); DROP TABLE users; --";
        var id = (await store.AddUserAsync(evil, evil, evil, 1, "command line", default))!.Value;
        await store.SaveSlotAsync(App, id, 0, evil, evil, 1, default);
        Assert.Equal(evil, (await store.FindUserAsync(evil, default))!.Nick);
        Assert.Equal(evil, await store.GetSlotStatesAsync(App, id, 0, default));
        Assert.Single(await store.ListUsersAsync(default));
    }
}

public sealed class SqliteStoreTests : StoreContractTests
{
    protected override string Kind => "sqlite";
}

/// <summary>
/// Inherits the same tests; without the PostgreSQL environment variable they are skipped, so a
/// green run alone does not show that this database was checked.
/// </summary>
public sealed class PostgresStoreTests : StoreContractTests
{
    protected override string Kind => "postgres";
}
