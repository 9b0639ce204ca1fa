/*
 * Drives the services on RestAPI against a scripted gateway and checks two things for each
 * operation: the response handed to the event listeners and the static RestAPI fields left behind.
 * A test builds a NetworkFixture, seeds the fields it cares about, queues replies, registers a
 * listener, calls the service and then steps the fixture until the response is delivered. Queued
 * replies are used up in order, one for each request. The first class covers replies that can be
 * read and connections that fail outright; the second covers garbled text, a gateway that stays
 * silent and the wait reported with a refused login.
 */
using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Brevona.Tools;

namespace Hlidka.Game.Network.Tests;

public class ServiceEffectTests
{
    /// <summary>
    /// Delivery happens while the fixture is stepped, so this steps until the inbox holds something
    /// and then returns its one item. An inbox used for a second call has to be cleared first:
    /// otherwise the condition is already true and the earlier response would be picked up instead
    /// of the new one.
    /// </summary>
    private static T Await<T>(NetworkFixture f, Inbox<T> inbox)
    {
        Assert.True(f.StepUntil(() => inbox.items.Count > 0), "nothing delivered");
        return inbox.Single;
    }

    /// <summary>
    /// Success hangs on more than the status word. The first two records have no status at all and
    /// still pass, and an empty token is taken as it is. The third fails on ERROR, and its ticket
    /// of 5 is ignored, so the ticket stays at 3. The fourth says ok but has no flashvars, and that
    /// is a failure with the same message. Both failures clear the token to null.
    /// </summary>
    [Theory]
    [InlineData("{\"flashvars\":{\"token\":\"NEW\",\"sessionTicket\":41}}", Status.Ok, "", "NEW", 41)]
    [InlineData("{\"flashvars\":{\"token\":\"\",\"sessionTicket\":5}}", Status.Ok, "", "", 5)]
    [InlineData("{\"status\":\"ERROR\",\"flashvars\":{\"sessionTicket\":5}}", Status.Error, "Application with given UUID not found!", null, 3)]
    [InlineData("{\"status\":\"ok\"}", Status.Error, "Application with given UUID not found!", null, 3)]
    public void CreateToken_takes_the_token_or_clears_it(string record, Status expected, string status, string? token, int ticket)
    {
        using var f = new NetworkFixture();
        // The seeds make each outcome visible: "OLD" is in no expected result, so a token left
        // alone fails the test, while a ticket of 3 at the end means that it was not touched.
        RestAPI.Token = "OLD";
        RestAPI.SessionTicket = 3;
        f.gateway.Reply(record);
        var inbox = new Inbox<Token_CreateTokenEvent.Response>();
        // The listener goes in before the call, so the response cannot be delivered with nobody
        // listening.
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, inbox.Add);
        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        var r = Await(f, inbox);
        Assert.Equal(expected, r.eventStatus);
        Assert.Equal(status, r.status);
        Assert.Equal(token, RestAPI.Token);
        Assert.Equal(token, r.token);
        Assert.Equal(ticket, RestAPI.SessionTicket);
    }

    /// <summary>
    /// Each operation has one word that means failure, compared exactly. For getStatus it is
    /// "dead", so "Dead" with a capital still counts as Ok and T1 is kept. For killToken it is
    /// "noaction", while "dead" is the success there. The token becomes null only in the two rows
    /// with the failure word.
    /// </summary>
    [Theory]
    [InlineData("getStatus", "dead", Status.Error, null)]
    [InlineData("getStatus", "Dead", Status.Ok, "T1")]
    [InlineData("getStatus", "alive", Status.Ok, "T1")]
    [InlineData("killToken", "noaction", Status.Error, null)]
    [InlineData("killToken", "dead", Status.Ok, "T1")]
    public void Token_status_replies_clear_the_token_only_on_their_word(string op, string tokenStatus, Status expected, string? token)
    {
        using var f = new NetworkFixture();
        RestAPI.Token = "T1";
        f.gateway.Reply("{\"tokenStatus\":\"" + tokenStatus + "\"}");
        (int status, string? text)? got = null;
        if (op == "getStatus")
        {
            // The status is cast to a number so that one variable can take the result of either
            // event, whose responses are separate types.
            Token_GetStatusEvent.AddEventListener(Token_GetStatusEvent.Type.GetStatus, r => got = ((int)r.eventStatus, r.status));
            RestAPI.TokenService!.GetStatus("T1");
        }
        else
        {
            Token_KillTokenEvent.AddEventListener(Token_KillTokenEvent.Type.KillToken, r => got = ((int)r.eventStatus, r.status));
            RestAPI.TokenService!.KillToken("T1");
        }
        Assert.True(f.StepUntil(() => got is not null));
        // The word from the gateway comes through unchanged as the status text, on failure as well
        // as on success.
        Assert.Equal(((int)expected, tokenStatus), got);
        Assert.Equal(token, RestAPI.Token);
    }

    /// <summary>
    /// One fixture runs a success and then a failure, so the second half starts with a token really
    /// held from the first, not with a seeded one.
    /// </summary>
    [Fact]
    public void CreateSwitchUserToken_keeps_the_issued_token_and_forgets_it_on_failure()
    {
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"ok\",\"switchUserToken\":{\"login\":\"pepa\",\"userId\":7,\"token\":\"SW\"}}");
        var inbox = new Inbox<Token_CreateSwitchUserTokenEvent.Response>();
        Token_CreateSwitchUserTokenEvent.AddEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, inbox.Add);
        RestAPI.TokenService!.CreateSwitchUserToken(RestAPI.SwitchTokenKey, "T1");
        var r = Await(f, inbox);
        Assert.Equal(("pepa", 7, "SW"), (r.login, r.userId, r.switchUserToken));
        Assert.Equal("SW", RestAPI.SwitchUserToken);

        // Without this the second Await would return at once with the first response.
        inbox.items.Clear();
        // The failed reply still carries a complete token, "SW2". It must reach neither the
        // response nor RestAPI, and the earlier "SW" must go too, so both end as null.
        f.gateway.Reply("{\"status\":\"ERROR\",\"switchUserToken\":{\"login\":\"pepa\",\"userId\":7,\"token\":\"SW2\"}}");
        RestAPI.TokenService!.CreateSwitchUserToken(RestAPI.SwitchTokenKey, "T1");
        r = Await(f, inbox);
        Assert.Equal(Status.Error, r.eventStatus);
        Assert.Null(r.switchUserToken);
        Assert.Null(RestAPI.SwitchUserToken);
    }

    /// <summary>
    /// The reply to this operation brings no new token. Success keeps the one already held, and
    /// ERROR drops it.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"ok\"}", Status.Ok, "SW")]
    [InlineData("{\"status\":\"ERROR\"}", Status.Error, null)]
    public void ApplySwitchUserToken_forgets_the_token_when_it_fails(string record, Status expected, string? kept)
    {
        using var f = new NetworkFixture();
        RestAPI.SwitchUserToken = "SW";
        // Set to true so that a failure which also signed the user out would show in the last
        // assertion.
        RestAPI.UserLogged = true;
        f.gateway.Reply(record);
        var inbox = new Inbox<Token_ApplySwitchUserTokenEvent.Response>();
        Token_ApplySwitchUserTokenEvent.AddEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, inbox.Add);
        RestAPI.TokenService!.ApplySwitchUserToken(RestAPI.SwitchTokenKey, "SW", "T1");
        Assert.Equal(expected, Await(f, inbox).eventStatus);
        Assert.Equal(kept, RestAPI.SwitchUserToken);
        Assert.True(RestAPI.UserLogged);
    }

    [Fact]
    public void UpdateSwitchUserTokens_translates_the_flags_and_a_network_error_leaves_none()
    {
        using var f = new NetworkFixture();
        RestAPI.SwitchUserToken = "SW";
        // Both replies are queued up front: the first call gets the list of flags, and the second
        // finds its connection dropped.
        f.gateway.Reply("{\"status\":\"ok\",\"switchUserTokens\":[\"ok\",\"OK\",\"invalid\"]}");
        f.gateway.Enqueue(ScriptedReply.Drop());
        var inbox = new Inbox<Token_UpdateSwitchUserTokensEvent.Response>();
        Token_UpdateSwitchUserTokensEvent.AddEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, inbox.Add);

        RestAPI.TokenService!.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, ["SW"], "T1");
        // Only the exact word "ok" becomes true; "OK" and "invalid" both become false, in the
        // order they were sent.
        Assert.Equal([true, false, false], Await(f, inbox).switchUserTokensValid);
        Assert.Equal("SW", RestAPI.SwitchUserToken);

        inbox.items.Clear();
        RestAPI.TokenService!.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, ["SW"], "T1");
        var r = Await(f, inbox);
        // A dropped connection has a status of its own, apart from Error. There is no list then,
        // not an empty one, and the held switch token is cleared although the gateway never judged
        // it.
        Assert.Equal(Status.NetworkError, r.eventStatus);
        Assert.Null(r.switchUserTokensValid);
        Assert.Null(RestAPI.SwitchUserToken);
    }

    /// <summary>
    /// Calls the translation directly, with no gateway. "Ok" fails on case and "ok " on its
    /// trailing space, so the text is neither case-folded nor trimmed. Four entries give four
    /// flags, and an empty input gives an empty result.
    /// </summary>
    [Fact]
    public void TranslateTokensState_is_exact_and_keeps_order()
    {
        Assert.Equal([true, false, false, true], Token.TranslateTokensState(["ok", "Ok", "ok ", "ok"]));
        Assert.Empty(Token.TranslateTokensState([]));
    }

    /// <summary>
    /// The values are chosen to differ from what the test seeds: token T9 against T1, and logged
    /// "True" against a RestAPI.UserLogged of false. That shows which parts stay in the response
    /// and which reach the shared state. The logged flag is sent as text, not as a JSON boolean.
    /// </summary>
    private const string FullConfig =
        "{\"status\":\"ok\",\"integrativeContainer\":{\"urnServiceUrl\":\"https://urn\"},\"flashvars\":{\"token\":\"T9\",\"sessionTicket\":99}," +
        "\"vessa\":{\"appUrnPath\":\"/hlidka\"},\"application\":{\"name\":\"Hlídka\",\"deploymentType\":\"TEST\",\"version\":\"1.2\",\"saveStateEnabled\":true," +
        "\"saveScoreEnabled\":false,\"saveStateMaxSlots\":4},\"player\":{\"nick\":\"pepa\",\"gender\":\"m\",\"logged\":\"True\",\"id\":12}}";

    /// <summary>
    /// Separates what the configuration only reports from what it changes. The ticket, the stored
    /// JSON and the user name go into RestAPI; the token and the logged flag are found in the
    /// response alone.
    /// </summary>
    [Fact]
    public void GetAppConfig_fills_the_response_and_updates_ticket_config_and_user()
    {
        using var f = new NetworkFixture();
        RestAPI.Token = "T1";
        RestAPI.UserLogged = false;
        f.gateway.Reply(FullConfig);
        var inbox = new Inbox<AppConfig_GetAppConfigEvent.Response>();
        AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, inbox.Add);
        RestAPI.AppConfigService!.GetAppConfig("T1");
        var r = Await(f, inbox);

        Assert.Equal(Status.Ok, r.eventStatus);
        // The config text is the whole reply as sent, envelope included, not just the record
        // inside it, and the same text is stored in RestAPI.ConfigJson.
        Assert.Equal(ScriptedGateway.Envelope(FullConfig), r.config);
        Assert.Equal(r.config, RestAPI.ConfigJson);
        Assert.Equal(99, RestAPI.SessionTicket);
        // The credentials are made from the player's nick. The configuration brings no password,
        // so that part is null.
        Assert.Equal("pepa", RestAPI.Credentials!.user);
        Assert.Null(RestAPI.Credentials.password);
        // The configuration names token T9 and a logged player, yet the token in use and the
        // sign-in flag stay as they were.
        Assert.Equal("T1", RestAPI.Token);
        Assert.False(RestAPI.UserLogged);
        Assert.Equal(("https://urn", "/hlidka", "T9", 99), (r.urnServiceUrl, r.appUrnPath, r.token, r.sessionTicket));
        Assert.Equal(("Hlídka", "1.2", "TEST", true, false, 4), (r.applicationName, r.applicationVersion, r.deploymentType, r.saveStateEnabled, r.saveScoreEnabled, r.saveStateMaxSlots));
        Assert.Equal(("pepa", "m", true, 12), (r.playerName, r.playerGender, r.playerLogged, r.playerId));
    }

    /// <summary>
    /// An empty nick leaves the existing credentials alone, whereas a reply with no player at all
    /// sets them to null. A real nick replaces the user, so "kept" becomes "ema". The name in the
    /// response is an empty string, never null, in the first two rows, and "FALSE" in capitals is
    /// read as false.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"ok\",\"player\":{\"nick\":\"\"}}", "kept", "", false)]
    [InlineData("{\"status\":\"ok\"}", null, "", false)]
    [InlineData("{\"status\":\"ok\",\"player\":{\"nick\":\"ema\",\"logged\":\"FALSE\"}}", "ema", "ema", false)]
    public void GetAppConfig_player_edge_cases(string record, string? user, string playerName, bool logged)
    {
        using var f = new NetworkFixture();
        RestAPI.Credentials = new Credentials("kept", "x");
        f.gateway.Reply(record);
        var inbox = new Inbox<AppConfig_GetAppConfigEvent.Response>();
        AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, inbox.Add);
        RestAPI.AppConfigService!.GetAppConfig("T1");
        var r = Await(f, inbox);
        Assert.Equal((playerName, logged), (r.playerName, r.playerLogged));
        Assert.Equal(user, RestAPI.Credentials?.user);
    }

    [Fact]
    public void GetAppConfig_ERROR_changes_nothing()
    {
        using var f = new NetworkFixture();
        RestAPI.SessionTicket = 5;
        // Only the status word is swapped, so everything that would have been applied on success
        // is still in the reply and must be ignored.
        f.gateway.Reply(FullConfig.Replace("\"status\":\"ok\"", "\"status\":\"ERROR\""));
        var inbox = new Inbox<AppConfig_GetAppConfigEvent.Response>();
        AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, inbox.Add);
        RestAPI.AppConfigService!.GetAppConfig("T1");
        var r = Await(f, inbox);
        Assert.Equal((Status.Error, "ERROR"), (r.eventStatus, r.status));
        Assert.Null(r.config);
        // Nothing seeds the JSON or the credentials here, so any value in them would have come
        // from the failed reply. The ticket is seeded with 5 and must not become 99.
        Assert.Null(RestAPI.ConfigJson);
        Assert.Null(RestAPI.Credentials);
        Assert.Equal(5, RestAPI.SessionTicket);
    }

    [Fact]
    public void GetServerStatus_turns_now_into_local_time()
    {
        using var f = new NetworkFixture();
        // Zero is the Unix epoch, which differs from the default DateTime in year 1, so the result
        // shows that a conversion took place.
        f.gateway.Reply("{\"status\":\"ok\",\"now\":0}");
        f.gateway.Enqueue(ScriptedReply.Status(503));
        var inbox = new Inbox<ServerStatus_GetServerStatusEvent.Response>();
        ServerStatus_GetServerStatusEvent.AddEventListener(ServerStatus_GetServerStatusEvent.Type.GetServerStatus, inbox.Add);
        RestAPI.ServerStatusService!.GetServerStatus("T1");
        var r = Await(f, inbox);
        Assert.Equal(0, r.milliseconds);
        // The expected value is converted to local time as well, so the test holds in whatever
        // time zone the machine uses.
        Assert.Equal(DateTime.UnixEpoch.ToLocalTime(), r.dateTime);

        inbox.items.Clear();
        RestAPI.ServerStatusService!.GetServerStatus("T1");
        r = Await(f, inbox);
        Assert.Equal(Status.HttpError, r.eventStatus);
        // A 503 has no time to convert, so the field stays at its default and does not become the
        // epoch.
        Assert.Equal(default, r.dateTime);
    }

    /// <summary>
    /// A missing state gives null and an empty one gives an empty string, so the caller can tell
    /// the two apart. With ERROR the state is withheld even though the reply contains one that
    /// could be decoded.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"ok\"}", null)]
    [InlineData("{\"status\":\"ok\",\"state\":\"\"}", "")]
    [InlineData("{\"status\":\"ok\",\"state\":\"B64\"}", "Kůň úpěl ďábelské ódy")]
    [InlineData("{\"status\":\"ERROR\",\"state\":\"B64\"}", null)]
    public void LoadAppState_delivers_the_decoded_text(string record, string? expected)
    {
        using var f = new NetworkFixture();
        // Attribute arguments must be constants, so the rows hold the marker B64 and the encoded
        // text is put in here. The accented letters would come out wrong if encoding and decoding
        // disagreed on the character set.
        f.gateway.Reply(record.Replace("B64", Coder.EncodeBase64("Kůň úpěl ďábelské ódy")));
        var inbox = new Inbox<AppState_LoadAppStateEvent.Response>();
        AppState_LoadAppStateEvent.AddEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, inbox.Add);
        RestAPI.AppStateService!.LoadAppState(0, "state name", "T1");
        Assert.Equal(expected, Await(f, inbox).state);
    }

    /// <summary>
    /// Slot 3 comes before slot 0 on purpose: the list must keep the gateway's order and not be
    /// sorted by number. An empty array arrives as an empty list, not as null.
    /// </summary>
    [Fact]
    public void GetAppStates_passes_the_slots_on_unchanged()
    {
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"ok\",\"slots\":[{\"slotNumber\":3,\"metadata\":\"b\"},{\"slotNumber\":0,\"metadata\":\"metadata\"}]}");
        f.gateway.Reply("{\"status\":\"ok\",\"slots\":[]}");
        var inbox = new Inbox<AppState_GetAppStatesEvent.Response>();
        AppState_GetAppStatesEvent.AddEventListener(AppState_GetAppStatesEvent.Type.GetAppState, inbox.Add);
        RestAPI.AppStateService!.GetAppStates("T1");
        var slots = Await(f, inbox).slots!;
        Assert.Equal([(3, "b"), (0, "metadata")], slots.Select(s => (s.slotNumber, s.metadata)));
        inbox.items.Clear();
        RestAPI.AppStateService!.GetAppStates("T1");
        Assert.Empty(Await(f, inbox).slots!);
    }

    /// <summary>
    /// Only "ERROR" in capitals fails a save. An empty status or "error" in small letters counts as
    /// Ok, and the text is passed on as received in all three rows.
    /// </summary>
    [Theory]
    [InlineData("ERROR", Status.Error)]
    [InlineData("", Status.Ok)]
    [InlineData("error", Status.Ok)]
    public void SaveAppState_is_an_error_only_on_ERROR(string status, Status expected)
    {
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"" + status + "\"}");
        var inbox = new Inbox<AppState_SaveAppStateEvent.Response>();
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, inbox.Add);
        RestAPI.AppStateService!.SaveAppState(0, "metadata", new StateData("state name", "x"), "T1");
        // The tuple is evaluated from left to right, so Await has already brought the response in
        // when inbox.Single is read. Swapping the two would read an empty inbox.
        Assert.Equal((expected, status), (Await(f, inbox).eventStatus, inbox.Single.status));
    }

    [Fact]
    public void Ranking_and_counter_extras_come_only_with_Ok()
    {
        // Four replies for four calls in this order: two rank saves, then two counter reads, the
        // last of which is dropped. Moving a call means moving its reply.
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"ERROR\",\"credit\":50}");
        f.gateway.Reply("{\"status\":\"ok\",\"credit\":50}");
        f.gateway.Reply("{\"status\":\"ok\",\"key\":\"jízdy\",\"count\":17}");
        f.gateway.Enqueue(ScriptedReply.Drop());
        var ranks = new Inbox<Ranking_SaveRankEvent.Response>();
        var counters = new Inbox<Metric_GetCounterEvent.Response>();
        Ranking_SaveRankEvent.AddEventListener(Ranking_SaveRankEvent.Type.SaveRank, ranks.Add);
        Metric_GetCounterEvent.AddEventListener(Metric_GetCounterEvent.Type.GetCounter, counters.Add);

        RestAPI.RankingService!.SaveRank(0, 10, "T1");
        // The refused reply carries a credit of 50 too, but the response must show 0; the same
        // number gets through on the next call, which is Ok.
        Assert.Equal((Status.Error, 0), (Await(f, ranks).eventStatus, ranks.Single.credit));
        ranks.items.Clear();
        RestAPI.RankingService!.SaveRank(0, 10, "T1");
        Assert.Equal(50, Await(f, ranks).credit);

        RestAPI.MetricService!.GetCounter("jízdy", "T1");
        Assert.Equal(("jízdy", 17), (Await(f, counters).key, counters.Single.count));
        counters.items.Clear();
        RestAPI.MetricService!.GetCounter("jízdy", "T1");
        var r = Await(f, counters);
        // The counter event has a Status enum of its own, so this member is named in full and not
        // taken from the Status used elsewhere.
        Assert.Equal(Metric_GetCounterEvent.Status.NrtworkError, r.eventStatus);
        Assert.Equal((null, 0), (r.key, r.count));
    }
}

/// <summary>A reply that cannot be read changes nothing; a gateway that does not answer ends as an HTTP error in time.</summary>
public class UnreadableAndSlowReplyTests
{
    /// <summary>
    /// HTML where JSON is expected, so reading the reply fails before any status word can be looked
    /// at.
    /// </summary>
    private const string Garbled = "<html>Bad gateway</html>";

    /// <summary>
    /// The rows are plain names because each operation has its own event and response type; the
    /// switch below registers the matching listener and makes the call. A new operation needs both
    /// a row and a case, since an unknown name sends nothing and ends as "nothing delivered".
    /// </summary>
    [Theory]
    [InlineData("createToken")]
    [InlineData("getStatus")]
    [InlineData("killToken")]
    [InlineData("login")]
    [InlineData("createSwitchUserToken")]
    [InlineData("applySwitchUserToken")]
    [InlineData("updateSwitchUserTokens")]
    public void A_malformed_reply_is_an_error_that_leaves_the_token_and_the_sign_in_as_they_were(string operation)
    {
        using var f = new NetworkFixture();
        RestAPI.Token = "T1";
        RestAPI.SwitchUserToken = "SW";
        RestAPI.UserLogged = true;
        // Kept in a variable so that the last assertion can check for this very object, not just
        // an equal one.
        var credentials = new Credentials("pepa", null);
        RestAPI.Credentials = credentials;
        f.gateway.Enqueue(ScriptedReply.Json(Garbled));
        (int Status, string? Text)? got = null;
        var token = RestAPI.TokenService!;
        switch (operation)
        {
            case "createToken":
                Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, r => got = ((int)r.eventStatus, r.status));
                token.CreateToken(RestAPI.UUID);
                break;
            case "getStatus":
                Token_GetStatusEvent.AddEventListener(Token_GetStatusEvent.Type.GetStatus, r => got = ((int)r.eventStatus, r.status));
                token.GetStatus("T1");
                break;
            case "killToken":
                Token_KillTokenEvent.AddEventListener(Token_KillTokenEvent.Type.KillToken, r => got = ((int)r.eventStatus, r.status));
                token.KillToken("T1");
                break;
            case "login":
                Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, r => got = ((int)r.eventStatus, r.status));
                token.Login(new Credentials("pepa", "heslo"), "T1", true);
                break;
            case "createSwitchUserToken":
                Token_CreateSwitchUserTokenEvent.AddEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, r => got = ((int)r.eventStatus, r.status));
                token.CreateSwitchUserToken(RestAPI.SwitchTokenKey, "T1");
                break;
            case "applySwitchUserToken":
                Token_ApplySwitchUserTokenEvent.AddEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, r => got = ((int)r.eventStatus, r.status));
                token.ApplySwitchUserToken(RestAPI.SwitchTokenKey, "SW", "T1");
                break;
            case "updateSwitchUserTokens":
                Token_UpdateSwitchUserTokensEvent.AddEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, r => got = ((int)r.eventStatus, r.status));
                token.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, ["SW"], "T1");
                break;
        }
        Assert.True(f.StepUntil(() => got is not null), "nothing delivered");
        // The number and the text are the same whichever operation ran.
        Assert.Equal((1, "Malformed reply"), got);
        // This is where an unreadable reply differs from a readable refusal: a killToken answered
        // with "noaction" clears the token, and a switch token refused with ERROR is dropped, but
        // here T1, SW and the sign-in all survive.
        Assert.Equal(("T1", "SW", true), (RestAPI.Token, RestAPI.SwitchUserToken, RestAPI.UserLogged));
        Assert.Same(credentials, RestAPI.Credentials);
    }

    [Fact]
    public void A_gateway_that_does_not_answer_ends_as_an_HTTP_error_at_the_configured_time_out()
    {
        // Half a second keeps the test short, and the same figure must turn up in the error text
        // and in the logged warning below.
        using var f = new NetworkFixture(tune: c => c.gateway.requestTimeoutSeconds = 0.5f);
        f.gateway.Enqueue(ScriptedReply.Hang());
        RestAPI.UserLogged = true;
        RestAPI.Credentials = new Credentials("pepa", "heslo");
        Token_LoginEvent.Response? got = null;
        Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, r => got = r);
        RestAPI.TokenService!.Login(new Credentials("pepa", "heslo"), "T1", true);
        // The gateway has the request and keeps quiet: the game waits for it instead of giving up at once.
        Assert.True(f.StepUntil(() => !f.gateway.requests.IsEmpty), "the request never reached the gateway");
        Assert.Null(got);
        Assert.True(f.StepUntil(() => got is not null, 8_000), "the request never ended");
        // The code is 0 because no HTTP answer ever came to supply one, although the outcome is
        // reported as an HTTP error.
        Assert.Equal((Status.HttpError, "Http error", 0L), (got!.eventStatus, got.status, got.code));
        Assert.Equal("The gateway did not answer within 0.5 s.", got.error);
        Assert.Contains(f.host.logLines, l => l.level == Hlidka.Engine.LogLevel.Warning && l.text.Contains("did not answer within 0.5 s", StringComparison.Ordinal));
        // A sign-in that ends so is a failed one.
        Assert.False(RestAPI.UserLogged);
        Assert.Null(RestAPI.Credentials);
    }

    /// <summary>
    /// The first refusal asks for 30 and the second names no wait, which is reported as 0. The wait
    /// is only reported: the second login is sent straight away and gets its own answer.
    /// </summary>
    [Fact]
    public void A_backed_off_login_reports_the_wait_the_gateway_asks_for()
    {
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"fail\",\"retryAfter\":30}");
        f.gateway.Reply("{\"status\":\"fail\"}");
        var inbox = new Inbox<Token_LoginEvent.Response>();
        Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, inbox.Add);
        RestAPI.TokenService!.Login(new Credentials("pepa", "heslo"), "T1", true);
        // Waits on exact counts instead of using Await, because both responses have to stay in the
        // inbox for the comparison at the end.
        Assert.True(f.StepUntil(() => inbox.items.Count == 1));
        RestAPI.TokenService!.Login(new Credentials("pepa", "heslo"), "T1", true);
        Assert.True(f.StepUntil(() => inbox.items.Count == 2));
        Assert.Equal([30, 0], inbox.items.Select(r => r.retryAfter));
        Assert.All(inbox.items, r => Assert.Equal(Status.Error, r.eventStatus));
    }
}
