/*
 * Checks how a player's evaluated days are taken, kept and dropped, at two levels. DayRecordTests
 * sends day records to a running gateway and then reads the store behind it, so a reply and its
 * effect are checked separately. DayStoreContractTests works on an IGatewayStore directly; its
 * subclasses name only the kind of database, so SQLite and Postgres must pass the same facts. The
 * store's times are plain numbers chosen by the test, which keeps the limits exact.
 */
using System.Net;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>A signed-in player's evaluated days, sent as envelopes.</summary>
public sealed class DayRecordTests : IAsyncLifetime
{
    TestGateway gw = null!;
    string token = "";
    /// <summary>
    /// The gateway's clock at set-up; the play times sent below are counted back from it.
    /// </summary>
    long now;

    public async Task InitializeAsync()
    {
        gw = await TestGateway.StartAsync();
        await gw.Users.AddAsync("Kuba", "kuba-heslo-1");
        token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        now = gw.Clock.GetUtcNow().ToUnixTimeMilliseconds();
    }

    public async Task DisposeAsync() => await gw.DisposeAsync();

    /// <summary>
    /// Goes round the wire to the store itself. The user is certain to be found, since
    /// InitializeAsync has added Kuba.
    /// </summary>
    async Task<IReadOnlyList<StoredDay>> KeptAsync() =>
        await gw.Server.Store.ListDaysAsync((await gw.Server.Store.FindUserAsync("Kuba", default))!.Id, default);

    [Fact]
    public async Task A_day_is_kept_with_its_values_and_a_day_sent_again_is_kept_once()
    {
        // The second, identical send must answer "ok" too, so a client that missed the first reply
        // can repeat it without harm.
        for (var i = 0; i < 2; i++) Assert.Equal("ok", (await gw.SaveDayAsync(DayRecords.Members(token, "day-1", now - 5000, 70, 60))).Status);
        var day = Assert.Single(await KeptAsync());
        // The day's own two lists are handed back in, so this line compares the single values
        // only; the lists' contents are compared below.
        Assert.Equal(new StoredDay("day-1", now - 5000, 60, 3, "Strážmistr", 2, 70, 60, "promoted", 4, 2, 1, 240, day.Offenses, day.Lessons), day);
        Assert.Equal(["motionless-3", "traffic-0"], day.Offenses);
        Assert.Equal(["Na přechodu dáváme chodcům přednost, i když spěcháme.", "Pes patří na vodítko, \"hlavně\" u silnice."], day.Lessons);
    }

    [Fact]
    public async Task A_day_without_a_signed_in_player_is_refused_by_status()
    {
        var (anonymous, _) = await gw.CreateTokenAsync();
        // A session without a player and an unknown token are refused in the envelope's status,
        // unlike the bad values below, which answer with HTTP 400.
        foreach (var t in new[] { anonymous, "no-such-token" })
            Assert.Equal("ERROR", (await gw.SaveDayAsync(DayRecords.Members(t, "day-1", now))).Status);
        Assert.Empty(await KeptAsync());
    }

    /// <summary>
    /// Each row replaces one member of a record that is otherwise good. Several sit just past a
    /// limit: a key of 65 characters, 101 offenses, a lesson of 301 characters, 86,401 seconds
    /// where a day has 86,400. The last row sends a number as text.
    /// </summary>
    public static TheoryData<string, object?> BadValues => new()
    {
        { "dayKey", "" },
        { "dayKey", "den s mezerou" },
        { "dayKey", new string('k', 65) },
        { "playedAt", 1_000L },
        { "playedAt", new DateTimeOffset(2026, 5, 6, 8, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds() },
        { "utcOffset", 15 * 60 },
        { "roundId", -1 },
        { "rank", "" },
        { "rank", "<b>Rotný</b>" },
        { "level", -1 },
        { "score", 2_000_000 },
        { "objective", -5 },
        { "verdict", "lepší" },
        { "missions", -1 },
        { "crashes", 10_001 },
        { "endangered", -3 },
        { "seconds", 86_401 },
        { "offenses", new[] { "motionless-1", "" } },
        { "offenses", Enumerable.Range(0, 101).Select(i => "traffic-" + i).ToArray() },
        { "lessons", new[] { "Řádek\ndruhý" } },
        { "lessons", new[] { "  " } },
        { "lessons", new[] { new string('a', 301) } },
        { "score", "40" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task A_record_with_a_bad_value_is_refused_with_400_and_changes_nothing(string member, object? value)
    {
        // A good day goes in first, so the final check covers both halves: the bad record was not
        // added and the earlier one was not lost.
        Assert.Equal("ok", (await gw.SaveDayAsync(DayRecords.Members(token, "kept", now - 60_000))).Status);
        var r = await gw.SaveDayAsync(DayRecords.Members(token, "bad", now, change: (member, value)));
        Assert.Equal(HttpStatusCode.BadRequest, r.Code);
        Assert.Equal(["kept"], (await KeptAsync()).Select(d => d.Key));
    }
}

/// <summary>Days in each database: only the newest are kept, and a removed player takes theirs along.</summary>
public abstract class DayStoreContractTests : IAsyncLifetime
{
    protected abstract string Kind { get; }
    /// <summary>
    /// Stays null when Postgres is not set up, which is how DisposeAsync knows that nothing was
    /// opened.
    /// </summary>
    TestDatabase? db;
    IGatewayStore store = null!;
    const string App = TestGateway.AppUuid;

    public async Task InitializeAsync()
    {
        // xUnit runs this before the test body, so opening the store here would fail before
        // SkipUnlessAvailable could mark the test as skipped.
        if (Kind == "postgres" && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable))) return;
        db = TestDatabase.Create(Kind);
        store = await db.OpenStoreAsync();
    }

    public async Task DisposeAsync()
    {
        // A skipped test is disposed too, and then there is no store. Otherwise the store closes
        // before its database goes.
        if (db is null) return;
        await store.DisposeAsync();
        await db.DisposeAsync();
    }

    /// <summary>
    /// Only the key and the play time matter to these tests; the rest is fixed.
    /// </summary>
    static StoredDay Day(string key, long at) => new(key, at, 60, 1, "Rotný", 1, 10, 20, "unchanged", 1, 0, 0, 200, ["character-2"]);

    [SkippableFact]
    public async Task Only_the_newest_days_of_a_player_are_kept_and_removal_takes_them()
    {
        TestDatabase.SkipUnlessAvailable(Kind);
        var kuba = (await store.AddUserAsync("Kuba", "", "h", 1, "command line", default))!.Value;
        var ema = (await store.AddUserAsync("Ema", "", "h", 1, "command line", default))!.Value;
        // Older than all of Kuba's days, yet it must survive them: the limit counts per player.
        Assert.True(await store.AddDayAsync(ema, App, Day("e", 5), 1, default));
        // Sent out of order: the oldest by play time go, not the first sent.
        var keys = Enumerable.Range(0, SqlGatewayStore.KeptDays + 3).Reverse().ToList();
        // Keys run down from KeptDays + 2 to 0, so d2, d1 and d0 arrive last at a full store.
        // Adding them still returns true, although they are the ones that go.
        foreach (var i in keys) Assert.True(await store.AddDayAsync(kuba, App, Day("d" + i, 1000 + i), 1, default));
        // A key the player already has returns false, even with another play time.
        Assert.False(await store.AddDayAsync(kuba, App, Day("d" + keys[0], 1), 1, default));
        var kept = await store.ListDaysAsync(kuba, default);
        Assert.Equal(SqlGatewayStore.KeptDays, kept.Count);
        // The list starts with the oldest day kept: d0 to d2 are gone, so d3 comes first.
        Assert.Equal("d3", kept[0].Key);
        Assert.Equal(["character-2"], kept[0].Offenses);
        Assert.Single(await store.ListDaysAsync(ema, default));

        await store.CreateParentSessionAsync("P", kuba, "f", 1, default);
        Assert.True(await store.RemoveUserAsync("Kuba", default));
        Assert.Empty(await store.ListDaysAsync(kuba, default));
        // With an idle limit of 0 the session, seen at 1, is not too old, so null can only mean
        // that it went with the user.
        Assert.Null(await store.TouchParentSessionAsync("P", 2, 0, default));
        Assert.Single(await store.ListDaysAsync(ema, default));
    }

    [SkippableFact]
    public async Task A_parents_session_lives_while_it_is_used_and_ends_after_its_idle_time()
    {
        TestDatabase.SkipUnlessAvailable(Kind);
        var kuba = (await store.AddUserAsync("Kuba", "", "h", 1, "command line", default))!.Value;
        await store.CreateParentSessionAsync("P", kuba, "form", 1000, default);
        // Created at 1000 and not idle since before 900, so it lives, and this touch moves its
        // last use to 5000.
        Assert.Equal(new StoredParentSession("P", kuba, "form"), await store.TouchParentSessionAsync("P", 5000, 900, default));
        // Seen at 5000: idle since before 4000 does not end it, since before 6000 does, for good.
        Assert.NotNull(await store.TouchParentSessionAsync("P", 6000, 4000, default));
        // Last seen at 6000, which is before 7000, so the session ends here. The next touch has a
        // limit of 0 that would let it live, and its null shows that the session did not come
        // back.
        Assert.Null(await store.TouchParentSessionAsync("P", 9000, 7000, default));
        Assert.Null(await store.TouchParentSessionAsync("P", 9000, 0, default));
    }
}

public sealed class SqliteDayStoreTests : DayStoreContractTests
{
    protected override string Kind => "sqlite";
}

public sealed class PostgresDayStoreTests : DayStoreContractTests
{
    protected override string Kind => "postgres";
}
