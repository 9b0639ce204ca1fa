/*
 * Checks what listeners and the static sign-in state see when a gateway call succeeds, is refused,
 * fails in transport, or brings an unreadable reply. A test queues a scripted reply, adds a
 * listener to an event hub, calls a service, and steps the host until the outcome arrives. The
 * listener goes in before the call so that the outcome is not missed. Transport trouble gives
 * NetworkError, a bad status gives HttpError, and a refusal or a malformed envelope gives Error.
 * The last tests cover services that are switched off.
 */
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine;

namespace Hlidka.Game.Network.Tests;

public class OutcomeTests
{
    /// <summary>
    /// Adds the listener, sends the login and steps frames until something is delivered. Returning
    /// through Single also fails the test if more than one outcome has arrived by then.
    /// </summary>
    private static Token_LoginEvent.Response Login(NetworkFixture f, Credentials? credentials = null)
    {
        var inbox = new Inbox<Token_LoginEvent.Response>();
        Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, inbox.Add);
        RestAPI.TokenService!.Login(credentials ?? new Credentials("pepa", "heslo"), "T1", true);
        Assert.True(f.StepUntil(() => inbox.items.Count > 0), "no login outcome");
        return inbox.Single;
    }

    [Fact]
    public void A_transport_failure_is_a_network_error_and_signs_the_user_out()
    {
        using var f = new NetworkFixture();
        f.gateway.Enqueue(ScriptedReply.Drop());
        // A signed-in user is set up first; otherwise the false and null checked below would hold
        // without anything having been cleared.
        RestAPI.UserLogged = true;
        RestAPI.Credentials = new Credentials("pepa", null);

        var r = Login(f);

        Assert.Equal(Status.NetworkError, r.eventStatus);
        Assert.Equal("Network error", r.status);
        Assert.False(string.IsNullOrEmpty(r.error));
        Assert.False(RestAPI.UserLogged);
        Assert.Null(RestAPI.Credentials);
    }

    [Fact]
    public void A_reply_far_larger_than_any_envelope_is_not_read_whole_and_is_a_malformed_reply()
    {
        using var f = new NetworkFixture();
        // The token alone is twice the size limit and the JSON around it is well formed, so size
        // is the one reason for this reply to be refused.
        string huge = new('x', (int)GatewayHttp.MaxReplyBytes * 2);
        f.gateway.Enqueue(ScriptedReply.Json(ScriptedGateway.Envelope("{\"flashvars\":{\"token\":\"" + huge + "\",\"sessionTicket\":9}}")));
        var inbox = new Inbox<Token_CreateTokenEvent.Response>();
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, inbox.Add);
        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        Assert.True(f.StepUntil(() => inbox.items.Count > 0), "no outcome");
        Assert.Equal(Status.Error, inbox.Single.eventStatus);
        Assert.Null(RestAPI.Token);
        Assert.Contains(f.Errors, e => e.Contains($"more than {GatewayHttp.MaxReplyBytes} bytes"));

        // A reply of ordinary size still comes through.
        f.gateway.Enqueue(ScriptedReply.Json(ScriptedGateway.Envelope("{\"flashvars\":{\"token\":\"NEW\",\"sessionTicket\":9}}")));
        // The same listener and inbox serve the second call, and Single accepts exactly one item,
        // so the first outcome has to go.
        inbox.items.Clear();
        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        Assert.True(f.StepUntil(() => inbox.items.Count > 0), "no second outcome");
        Assert.Equal(Status.Ok, inbox.Single.eventStatus);
    }

    [Fact]
    public void No_listening_gateway_is_a_network_error_too()
    {
        using var f = new NetworkFixture();
        // The fixture has already started, so this works because the address is read from the
        // configuration when a request is made. Nothing is expected to listen on this loopback
        // port, and without an HTTP answer the code stays 0.
        f.config.gateway.testHost = "127.0.0.1:1";
        var r = Login(f);
        Assert.Equal(Status.NetworkError, r.eventStatus);
        Assert.Equal(0, r.code);
    }

    [Fact]
    public void KillToken_spells_its_network_error_its_own_way()
    {
        using var f = new NetworkFixture();
        f.gateway.Enqueue(ScriptedReply.Drop());
        RestAPI.Token = "T1";
        var inbox = new Inbox<Token_KillTokenEvent.Response>();
        Token_KillTokenEvent.AddEventListener(Token_KillTokenEvent.Type.KillToken, inbox.Add);
        RestAPI.TokenService!.KillToken("T1");
        Assert.True(f.StepUntil(() => inbox.items.Count > 0));
        Assert.Equal(Status.NetworkError, inbox.Single.eventStatus);
        // The status is compared letter for letter and differs from the text a failed login
        // delivers. The stored token also survives, because a kill without an answer changes
        // nothing here.
        Assert.Equal("Netrown error", inbox.Single.status);
        Assert.Equal("T1", RestAPI.Token);
    }

    [Fact]
    public void An_http_error_status_is_reported_without_reading_the_body()
    {
        using var f = new NetworkFixture();
        // The body would be a valid new token under status 200. That the old token and ticket 3
        // are still there afterwards shows it was not applied.
        f.gateway.Enqueue(ScriptedReply.Status(500, ScriptedGateway.Envelope("{\"flashvars\":{\"token\":\"NEW\",\"sessionTicket\":9}}")));
        RestAPI.Token = "OLD";
        RestAPI.SessionTicket = 3;
        var inbox = new Inbox<Token_CreateTokenEvent.Response>();
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, inbox.Add);
        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        Assert.True(f.StepUntil(() => inbox.items.Count > 0));

        var r = inbox.Single;
        Assert.Equal(Status.HttpError, r.eventStatus);
        Assert.Equal("Http error", r.status);
        Assert.Equal(500, r.code);
        Assert.Contains("500", r.error);
        Assert.Null(r.token);
        Assert.Equal("OLD", RestAPI.Token);
        Assert.Equal(3, RestAPI.SessionTicket);
    }

    /// <summary>
    /// The comparison depends on case: "fail" and "ERROR" refuse the login, while "Error" passes as
    /// Ok. A record without a status is also a success and delivers null as its status.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\"}", Status.Error, "fail", false)]
    [InlineData("{\"status\":\"ERROR\"}", Status.Error, "ERROR", false)]
    [InlineData("{\"status\":\"Error\"}", Status.Ok, "Error", true)]
    [InlineData("{\"status\":\"ok\"}", Status.Ok, "ok", true)]
    [InlineData("{}", Status.Ok, null, true)]
    public void Login_reads_fail_and_ERROR_as_refusals(string record, Status expected, string? status, bool logged)
    {
        using var f = new NetworkFixture();
        f.gateway.Reply(record);
        var credentials = new Credentials("pepa", "heslo");
        var r = Login(f, credentials);
        Assert.Equal(expected, r.eventStatus);
        Assert.Equal(status, r.status);
        // Refusals arrive with HTTP 200 too; the verdict comes from the record inside the
        // envelope.
        Assert.Equal(200, r.code);
        Assert.Null(r.error);
        Assert.Equal(logged, RestAPI.UserLogged);
        // A successful login keeps the very object it was given, and a refused one leaves none.
        if (logged) Assert.Same(credentials, RestAPI.Credentials);
        else Assert.Null(RestAPI.Credentials);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the reply, and the operation that has to
    /// read it. Most rows break the envelope itself and use getRanking; the last two break a member
    /// that just their own operation reads. The truncated row cuts a good envelope after 25
    /// characters, and the 10 MB row opens an array that is not closed.
    /// </summary>
    public static TheoryData<string, ScriptedReply, string> Malformed => new()
    {
        { "not json", ScriptedReply.Json("<html>Bad gateway</html>"), "getRanking" },
        { "truncated", ScriptedReply.Json(ScriptedGateway.Envelope("{\"status\":\"ok\"}")[..25]), "getRanking" },
        { "bodies empty", ScriptedReply.Json("{\"version\":3,\"headers\":[],\"bodies\":[]}"), "getRanking" },
        { "data empty", ScriptedReply.Json("{\"version\":3,\"headers\":[],\"bodies\":[{\"data\":[]}]}"), "getRanking" },
        { "json null", ScriptedReply.Json("null"), "getRanking" },
        { "10 MB", ScriptedReply.Json("[" + new string('7', 10 * 1024 * 1024)), "getRanking" },
        { "wrong member type", ScriptedReply.Json(ScriptedGateway.Envelope("{\"status\":5}")), "getRanking" },
        { "logged not boolean", ScriptedReply.Json(ScriptedGateway.Envelope("{\"status\":\"ok\",\"player\":{\"nick\":\"pepa\",\"logged\":\"yes\"}}")), "getAppConfig" },
        { "state not base64", ScriptedReply.Json(ScriptedGateway.Envelope("{\"status\":\"ok\",\"state\":\"%%%\"}")), "loadAppState" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_reply_that_is_no_envelope_is_logged_and_delivered_as_an_error(string name, ScriptedReply reply, string operation)
    {
        using var f = new NetworkFixture();
        f.gateway.Enqueue(reply);
        // Holds a boxed tuple, which is equal to another only if the element types match too.
        // Hence the casts to Status in two of the branches and the long 200L in the expected
        // value.
        object? got = null;
        switch (operation)
        {
            case "getRanking":
                Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, r => got = (r.eventStatus, r.status, r.code));
                RestAPI.RankingService!.GetRanking("T1");
                break;
            case "getAppConfig":
                AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, r => got = ((Status)r.eventStatus, r.status, r.code));
                RestAPI.AppConfigService!.GetAppConfig("T1");
                break;
            case "loadAppState":
                AppState_LoadAppStateEvent.AddEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, r =>
                {
                    Assert.Null(r.state);
                    got = ((Status)r.eventStatus, r.status, r.code);
                });
                RestAPI.AppStateService!.LoadAppState(0, "state name", "T1");
                break;
        }
        Assert.True(f.StepUntil(() => got is not null), $"{name}: nothing delivered");
        Assert.Equal((Status.Error, "Malformed reply", 200L), got);
        var error = Assert.Single(f.Errors);
        Assert.Contains("not a readable envelope", error);
        // Matters most for the 10 MB row, where quoting the reply would flood the log.
        Assert.True(error.Length < 2000, "the error line must not carry the reply");
        // Holds for the getAppConfig row as well: a configuration that could not be read is not
        // stored.
        Assert.Null(RestAPI.ConfigJson);
    }

    [Fact]
    public void A_malformed_login_reply_is_an_error_that_changes_no_sign_in_state()
    {
        using var f = new NetworkFixture();
        f.gateway.Enqueue(ScriptedReply.Json("{\"version\":3,\"headers\":[],\"bodies\":[]}"));
        // Unlike a transport failure, which signs the user out, an unreadable answer has to leave
        // this flag as it was.
        RestAPI.UserLogged = true;
        var r = Login(f);
        Assert.Equal(Status.Error, r.eventStatus);
        Assert.True(RestAPI.UserLogged);
    }

    [Fact]
    public void A_body_shorter_than_announced_is_a_network_error()
    {
        using var f = new NetworkFixture();
        // Five bytes are sent where 400 are announced, so reading breaks off early. This counts as
        // a transport failure although the status line said 200.
        f.gateway.Enqueue(new ScriptedReply(200, "{\"ver", declaredLength: 400));
        var r = Login(f);
        Assert.Equal(Status.NetworkError, r.eventStatus);
    }

    [Fact]
    public void Two_listeners_receive_the_same_response_and_a_removed_one_nothing()
    {
        using var f = new NetworkFixture();
        f.gateway.Reply("{\"status\":\"ok\"}");
        var a = new Inbox<Ranking_GetRankingEvent.Response>();
        var b = new Inbox<Ranking_GetRankingEvent.Response>();
        var c = new Inbox<Ranking_GetRankingEvent.Response>();
        Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, a.Add);
        Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, b.Add);
        Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, c.Add);
        // This c.Add is a new delegate object, but delegates are equal when target and method are,
        // so it removes the one added above.
        Ranking_GetRankingEvent.RemoveEventListener(Ranking_GetRankingEvent.Type.GetRanking, c.Add);
        RestAPI.RankingService!.GetRanking("T1");
        Assert.True(f.StepUntil(() => a.items.Count > 0));
        // Listeners share one response object, so a change made by one would be seen by the next.
        Assert.Same(a.Single, b.Single);
        Assert.Empty(c.items);
    }

    [Fact]
    public void With_services_disabled_nothing_is_sent_and_no_hub_fires()
    {
        using var f = new NetworkFixture(verbose: true, tune: c => c.networkServises = RestAPI.NetworkServices.Enabled);
        // Services exist (the client was set up), then the designers' switch turns them off.
        f.config.networkServises = RestAPI.NetworkServices.Disabled;
        // One counter serves three hubs, so a delivery from whichever of them breaks the zero
        // below.
        int fired = 0;
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, _ => fired++);
        Metric_IncrementCounterEvent.AddEventListener(Metric_IncrementCounterEvent.Type.IncrementCounter, _ => fired++);
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, _ => fired++);

        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        RestAPI.MetricService!.IncrementCounter("jízdy", 1, "T1");
        RestAPI.AppStateService!.SaveAppState(0, "metadata", new StateData("state name", "x"), "T1");
        // That nothing happens cannot be waited for as a condition, so frames run for 300
        // milliseconds of real time to give a stray request the chance to show.
        f.StepFor(300);

        Assert.Empty(f.gateway.requests);
        Assert.Equal(0, fired);
        // One warning for each of the three calls above.
        Assert.Equal(3, f.host.logLines.Count(l => l.level == LogLevel.Warning && l.text.Contains("Network services are disabled!")));
        // Verbose logging is on, so the counter call leaves one debug line, which must not contain
        // the signature key.
        var debug = Assert.Single(f.host.logLines, l => l.text.Contains("IncrementCounter"));
        Assert.DoesNotContain(NetworkFixture.SignatureKey.ToString(), debug.text);
    }

    [Fact]
    public void With_services_disabled_from_the_start_no_client_is_created()
    {
        using var f = new NetworkFixture(enabled: false);
        // With the switch off at startup the core builds no client, so the static service is null
        // as well, and calling through it would throw. In the test above the services exist and
        // refuse with a warning.
        Assert.Null(f.core!.restApi);
        Assert.Null(RestAPI.TokenService);
    }
}
