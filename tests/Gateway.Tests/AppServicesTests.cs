/*
 * Checks the replies of a running test gateway to envelope calls about configuration, server
 * status, saved states, ranking and counters. xUnit makes a new instance for each test and awaits
 * InitializeAsync before it and DisposeAsync after it, so tests share no sessions, slots or
 * counts. A test first takes a token, either from CreateTokenAsync for an anonymous session or
 * from SignedInTokenAsync for a user's, and passes it in the calls that follow. Refusals are read
 * from the status in the envelope, which is "ERROR" where a call is turned down and "ok"
 * otherwise.
 */
using System.Net;
using System.Text.Json;

namespace Hlidka.Gateway.Tests;

public sealed class AppServicesTests : IAsyncLifetime
{
    TestGateway gw = null!;

    public async Task InitializeAsync()
    {
        // A second application with both kinds of saving switched off stands beside the one the
        // test settings already hold, which has four slots and saves.
        gw = await TestGateway.StartAsync(configure: s => s.Applications.Add(new ApplicationSettings
        {
            Uuid = NoSavesUuid, Name = "Bez ukládání", SaveStateEnabled = false, SaveScoreEnabled = false,
        }));
        // Users are added directly on the server, not by a call. The name and gender given here
        // are what getAppConfig must hand back after a login.
        await gw.Server.Users.AddAsync("Kuba", "kuba-heslo-1", "Male");
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22", "Female");
    }

    /// <summary>
    /// Passed to CreateTokenAsync to open a session of the application that saves nothing; without
    /// it the session belongs to the default one.
    /// </summary>
    const string NoSavesUuid = "8c1a0d5e-93a4-4b7e-bd5e-0f6f1c2d3e4f";

    /// <summary>
    /// The gateway's DisposeAsync gives a ValueTask while IAsyncLifetime wants a Task, hence
    /// AsTask.
    /// </summary>
    public Task DisposeAsync() => gw.DisposeAsync().AsTask();

    [Fact]
    public async Task GetAppConfig_describes_the_application_and_the_player_of_the_session()
    {
        // The ticket is the session's number beside its token. The flashvars repeat it here, and
        // the counter tests sign increments with it.
        var (token, ticket) = await gw.CreateTokenAsync();
        var before = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token))).Record;
        Assert.Equal("ok", before.GetProperty("status").GetString());
        // The player's "logged" is the text "false" or "true", not a JSON boolean, so GetString
        // would throw if the type changed. The application's saveStateEnabled further down is a
        // real boolean.
        Assert.Equal("false", before.GetProperty("player").GetProperty("logged").GetString());
        Assert.Equal("", before.GetProperty("player").GetProperty("nick").GetString());
        Assert.Equal(token, before.GetProperty("flashvars").GetProperty("token").GetString());
        Assert.Equal(ticket, before.GetProperty("flashvars").GetProperty("sessionTicket").GetInt32());
        // Both members must be present and empty: GetProperty throws on a missing member, so
        // leaving them out of the reply fails the test too.
        Assert.Equal("", before.GetProperty("integrativeContainer").GetProperty("urnServiceUrl").GetString());
        Assert.Equal("", before.GetProperty("vessa").GetProperty("appUrnPath").GetString());
        var app = before.GetProperty("application");
        Assert.Equal("Hlídka test", app.GetProperty("name").GetString());
        Assert.Equal("PRODUCTION", app.GetProperty("deploymentType").GetString());
        Assert.Equal("2.1", app.GetProperty("version").GetString());
        Assert.True(app.GetProperty("saveStateEnabled").GetBoolean());
        Assert.Equal(4, app.GetProperty("saveStateMaxSlots").GetInt32());

        // The name is typed in lower case, yet the next reply must show "Kuba" as it was stored.
        // The login ties the user to the token already held, so the same token now describes a
        // signed-in player.
        Assert.Equal("ok", (await gw.LoginAsync(token, "kuba", "kuba-heslo-1")).Status);
        var player = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token))).Record.GetProperty("player");
        Assert.Equal("Kuba", player.GetProperty("nick").GetString());
        Assert.Equal("Male", player.GetProperty("gender").GetString());
        Assert.Equal("true", player.GetProperty("logged").GetString());
        Assert.True(player.GetProperty("id").GetInt32() > 0);

        Assert.Equal("ERROR", (await gw.CallAsync("AppConfig", "getAppConfig", ("token", "dead"))).Status);
    }

    [Fact]
    public async Task GetServerStatus_answers_the_time_in_milliseconds_and_the_gateways_version()
    {
        // An empty token is enough here, since the status needs no session.
        var r = await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""));
        Assert.Equal("ok", r.Status);
        // Exact equality works because the gateway and the test read the same clock, which moves
        // only when a test advances it.
        Assert.Equal(gw.Clock.GetUtcNow().ToUnixTimeMilliseconds(), r.Record.GetProperty("now").GetInt64());
        Assert.Equal(Hlidka.Testing.ProjectVersion.Value, r.Record.GetProperty("version").GetString());
    }

    [Fact]
    public async Task Saved_state_comes_back_as_Base64_of_its_UTF8_and_slots_list_and_remove()
    {
        var token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        // The accented letters take two bytes each in UTF-8, so a state encoded by another
        // character set would not decode to the same text.
        const string text = "H4sIAAAAAAAA/6tWKkktLlGyUlAqS8wpTVWqBQDxRzIkEwAAAA== Žluťoučký kůň";
        Assert.Equal("ok", (await gw.SaveAsync(token, 0, text)).Status);
        // Slots 0 and 3 are the first and last of the four. The gap between them shows that the
        // list gives real slot numbers and not positions.
        Assert.Equal("ok", (await gw.SaveAsync(token, 3, "druhý", meta: "jiná")).Status);
        Assert.Equal(text, TestGateway.Decoded(await gw.LoadAsync(token, 0)));

        var list = await gw.CallAsync("AppState", "getAppStates", ("token", token));
        // Slots come in ascending order, empty ones are left out, and slot 0 carries the metadata
        // SaveAsync sends when none is given.
        Assert.Equal([(0, "metadata"), (3, "jiná")], list.Record.GetProperty("slots").EnumerateArray()
            .Select(s => (s.GetProperty("slotNumber").GetInt32(), s.GetProperty("metadata").GetString())));

        // A save replaces the slot; an unknown name or an empty slot loads as "ok" with no state.
        Assert.Equal("ok", (await gw.SaveAsync(token, 0, "nový")).Status);
        Assert.Equal("nový", TestGateway.Decoded(await gw.LoadAsync(token, 0)));
        var unknownName = await gw.LoadAsync(token, 0, "jiné jméno");
        Assert.Equal("ok", unknownName.Status);
        Assert.False(unknownName.Has("state"));
        // An empty text is a valid state. SaveThenLoad checks the save's own status, so a refused
        // save cannot pass for an empty load.
        Assert.Equal("", TestGateway.Decoded(await SaveThenLoad(token, 1, "")));

        // After the removal the slot must answer like one that was not used: status "ok" and no
        // state, rather than an error.
        Assert.Equal("ok", (await gw.CallAsync("AppState", "removeAppState", ("token", token), ("slotNumber", 0))).Status);
        var gone = await gw.LoadAsync(token, 0);
        Assert.Equal("ok", gone.Status);
        Assert.False(gone.Has("state"));
    }

    async Task<Reply> SaveThenLoad(string token, int slot, string text)
    {
        Assert.Equal("ok", (await gw.SaveAsync(token, slot, text)).Status);
        return await gw.LoadAsync(token, slot);
    }

    [Fact]
    public async Task Several_states_of_one_slot_load_by_name()
    {
        var token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        // The data is a list of name and text pairs. The name "a" comes twice in one save and the
        // later pair wins, so "a" loads as "třetí" and "první" is gone, while "b" is untouched.
        var r = await gw.CallAsync("AppState", "saveAppState", ("token", token), ("slotNumber", 2), ("metaData", "m"),
            ("data", new[] { ("a", "první"), ("b", "druhý"), ("a", "třetí") }));
        Assert.Equal("ok", r.Status);
        Assert.Equal("třetí", TestGateway.Decoded(await gw.LoadAsync(token, 2, "a")));
        Assert.Equal("druhý", TestGateway.Decoded(await gw.LoadAsync(token, 2, "b")));
    }

    /// <summary>
    /// Each case breaks one limit alone: a slot number outside 0 to 3 with a small text, or slot 0
    /// with 71,680 characters against the 65,536 bytes a slot takes.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(4, 10)]          // the application has four slots: 0 to 3
    [InlineData(int.MaxValue, 10)]
    [InlineData(0, 70 * 1024)]   // over the 64 KiB slot size
    public async Task Saves_outside_the_applications_limits_are_refused(int slot, int size)
    {
        var token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        Assert.Equal("ERROR", (await gw.SaveAsync(token, slot, new string('x', size))).Status);
        Assert.Equal("ok", (await gw.CallAsync("AppState", "getAppStates", ("token", token))).Status);
        // The empty list shows that a refused save left no slot behind, not even a cut-off one.
        Assert.Empty((await gw.CallAsync("AppState", "getAppStates", ("token", token))).Record.GetProperty("slots").EnumerateArray());
    }

    [Fact]
    public async Task Two_users_cannot_reach_each_others_slots()
    {
        // Both sessions belong to the same application and use slot 0, so the user is the only
        // thing that tells the two states apart.
        var kuba = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        var ema = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        Assert.Equal("ok", (await gw.SaveAsync(kuba, 0, "Kubova hra")).Status);

        var emaLoad = await gw.LoadAsync(ema, 0);
        Assert.Equal("ok", emaLoad.Status);
        Assert.False(emaLoad.Has("state"));
        Assert.Empty((await gw.CallAsync("AppState", "getAppStates", ("token", ema))).Record.GetProperty("slots").EnumerateArray());
        // Ema's slot 0 is empty, and removing it still answers "ok". Kuba's state must outlive
        // this call, which the load at the end proves.
        Assert.Equal("ok", (await gw.CallAsync("AppState", "removeAppState", ("token", ema), ("slotNumber", 0))).Status);
        Assert.Equal("ok", (await gw.SaveAsync(ema, 0, "Emina hra")).Status);

        Assert.Equal("Kubova hra", TestGateway.Decoded(await gw.LoadAsync(kuba, 0)));
        Assert.Equal("Emina hra", TestGateway.Decoded(await gw.LoadAsync(ema, 0)));
    }

    [Fact]
    public async Task Slots_need_a_signed_in_session_of_an_application_that_saves()
    {
        var (anonymous, _) = await gw.CreateTokenAsync();
        // The array is built in full before the loop starts, so all five calls are made before the
        // first assertion. The last one sends an empty token, the others that of a live session
        // nobody signed in to.
        foreach (var reply in new[]
                 {
                     await gw.SaveAsync(anonymous, 0, "x"), await gw.LoadAsync(anonymous, 0),
                     await gw.CallAsync("AppState", "getAppStates", ("token", anonymous)),
                     await gw.CallAsync("AppState", "removeAppState", ("token", anonymous), ("slotNumber", 0)),
                     await gw.SaveAsync("", 0, "x"),
                 })
            Assert.Equal("ERROR", reply.Status);

        // The login succeeds, so the errors below come from the application's two switches and not
        // from a missing player.
        var (other, _) = await gw.CreateTokenAsync(NoSavesUuid);
        Assert.Equal("ok", (await gw.LoginAsync(other, "Kuba", "kuba-heslo-1")).Status);
        Assert.Equal("ERROR", (await gw.SaveAsync(other, 0, "x")).Status);
        Assert.Equal("ERROR", (await gw.CallAsync("Ranking", "saveRank", ("token", other), ("slotNumber", 0), ("score", 5),
            ("time", 0), ("finished", false), ("answer", ""), ("level", 0))).Status);
    }

    /// <summary>
    /// The calls differ in score alone; the other members are sent because they belong to the
    /// record, with plain values.
    /// </summary>
    Task<Reply> SaveRank(string token, int score, int slot = 0) => gw.CallAsync("Ranking", "saveRank", ("token", token), ("slotNumber", slot),
        ("score", score), ("time", 0), ("finished", false), ("answer", ""), ("level", 0));

    [Fact]
    public async Task SaveRank_answers_the_credit_added_up_and_getRanking_needs_a_live_token()
    {
        var token = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        var first = await SaveRank(token, 120);
        Assert.Equal(("ok", 120), (first.Status, first.Record.GetProperty("credit").GetInt32()));
        // The credit is a running sum, not the best or last score: 120 + 45 = 165.
        Assert.Equal(165, (await SaveRank(token, 45)).Record.GetProperty("credit").GetInt32());
        Assert.Equal("ERROR", (await SaveRank(token, -5)).Status);
        var (anonymous, _) = await gw.CreateTokenAsync();
        Assert.Equal("ERROR", (await SaveRank(anonymous, 5)).Status);
        // Reading the ranking takes a live session but no signed-in player, whereas saving a rank
        // just failed with this same token.
        Assert.Equal("ok", (await gw.CallAsync("Ranking", "getRanking", ("token", anonymous))).Status);
        Assert.Equal("ERROR", (await gw.CallAsync("Ranking", "getRanking", ("token", "dead"))).Status);
    }

    /// <summary>
    /// The signature is a parameter of its own so that a test can send one that does not match the
    /// increment.
    /// </summary>
    Task<Reply> Increment(string token, string key, int increment, int signature) =>
        gw.CallAsync("Metric", "incrementCounter", ("key", key), ("increment", increment), ("signature", signature), ("token", token));

    /// <summary>
    /// Repeats the gateway's signing rule: ticket XOR key, plus the increment, wrapped to 32 bits.
    /// For example, if the XOR gives 7 and the increment is 2,147,483,647, the sum wraps to
    /// -2,147,483,642. Without unchecked, a build with overflow checks would throw instead.
    /// </summary>
    static int Sign(int ticket, int increment) => unchecked((ticket ^ TestGateway.SignatureKey) + increment);

    [Fact]
    public async Task Counters_count_signed_increments_and_refuse_a_wrong_signature()
    {
        var (token, ticket) = await gw.CreateTokenAsync();
        async Task<int> Count() => (await gw.CallAsync("Metric", "getCounter", ("token", token), ("key", "jízdy"))).Record.GetProperty("count").GetInt32();

        // A counter nobody has incremented reads as 0, not as an error.
        Assert.Equal(0, await Count());
        Assert.Equal("ok", (await Increment(token, "jízdy", 5, Sign(ticket, 5))).Status);
        Assert.Equal("ok", (await Increment(token, "jízdy", -2, Sign(ticket, -2))).Status);
        Assert.Equal("ok", (await Increment(token, "jízdy", 0, Sign(ticket, 0))).Status);
        // The signature for 99 is one less than the one for 100, so a near miss must fail as well.
        Assert.Equal("ERROR", (await Increment(token, "jízdy", 100, Sign(ticket, 99))).Status);
        // Flipping the ticket's lowest bit moves the signature by exactly one.
        Assert.Equal("ERROR", (await Increment(token, "jízdy", 100, Sign(ticket ^ 1, 100))).Status);
        var (other, otherTicket) = await gw.CreateTokenAsync();
        Assert.Equal("ERROR", (await Increment(token, "jízdy", 1, Sign(otherTicket, 1))).Status); // another session's ticket
        // The three refused increments added nothing: 5 - 2 + 0 = 3.
        Assert.Equal(3, await Count());
        // The second session made no successful increment and still reads 3: sessions of one
        // application share a counter.
        var reply = await gw.CallAsync("Metric", "getCounter", ("token", other), ("key", "jízdy"));
        Assert.Equal(("ok", "jízdy", 3), (reply.Status, reply.Str("key"), reply.Record.GetProperty("count").GetInt32()));
        Assert.Equal("ERROR", (await gw.CallAsync("Metric", "getCounter", ("token", "dead"), ("key", "jízdy"))).Status);
    }

    [Fact]
    public async Task A_signature_that_wraps_past_32_bits_is_accepted_and_a_count_never_overflows()
    {
        var (token, ticket) = await gw.CreateTokenAsync();
        // Of the same sign as ticket ^ key, so the signature's sum leaves the 32-bit range.
        var big = (ticket ^ TestGateway.SignatureKey) > 0 ? int.MaxValue : int.MinValue;
        // From zero the count itself still fits in 32 bits; it is only the signature that wraps.
        Assert.Equal("ok", (await Increment(token, "velký", big, Sign(ticket, big))).Status);
        var again = await Increment(token, "velký", big, Sign(ticket, big));
        Assert.Equal("ERROR", again.Status); // the count would leave 32 bits
        // The refused increment leaves the count as it was, neither wrapped nor reset.
        Assert.Equal(big, (await gw.CallAsync("Metric", "getCounter", ("token", token), ("key", "velký"))).Record.GetProperty("count").GetInt32());
    }

    [Fact]
    public async Task Without_a_signature_key_in_the_settings_increments_are_refused()
    {
        // The token is taken after the restart, so it belongs to the gateway that runs without a
        // key.
        await gw.RestartAsync(s => s.MetricSignatureKey = null);
        var (token, ticket) = await gw.CreateTokenAsync();
        // The signature is the one that passes when the key is set, so the refusal comes from the
        // missing setting.
        Assert.Equal("ERROR", (await Increment(token, "k", 1, Sign(ticket, 1))).Status);
        Assert.Equal(HttpStatusCode.OK, (await gw.CallAsync("Metric", "getCounter", ("token", token), ("key", "k"))).Code);
    }

    [Fact]
    public async Task Reply_envelope_has_version_headers_and_one_body_with_one_record()
    {
        var r = await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""));
        // Parses the raw body, because Record already reaches into the envelope and would hide its
        // outer shape.
        using var doc = JsonDocument.Parse(r.Body);
        Assert.Equal(3, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("headers").ValueKind);
        Assert.Single(doc.RootElement.GetProperty("bodies").EnumerateArray());
        Assert.Single(doc.RootElement.GetProperty("bodies")[0].GetProperty("data").EnumerateArray());
    }
}
