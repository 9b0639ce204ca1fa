/*
 * Drives a complete sign-in with verbose logging on and then searches the whole log for
 * confidential values. Eight replies are scripted, and each event listener starts the next call,
 * so the order of the replies must match the order of the chain. After the chain the core is
 * started once more as on a web page, and only then is the log scanned, so that both routes are
 * covered.
 */
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Brevona.Tools;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Network.Tests;

public class SecretsTests
{
    private const string Password = "Tajné-heslo-93";
    private const string SessionToken = "sess-7f3a9c1e5b";
    private const string SwitchToken = "switch-0d4e8b2a61";
    /// <summary>
    /// The ticket and tokens are long and distinctive, so a match in the log can't be an accident,
    /// as it could be with a short value like 9.
    /// </summary>
    private const int Ticket = 918273645;

    [Fact]
    public void A_whole_verbose_sign_in_leaves_no_secret_in_the_log()
    {
        using var f = new NetworkFixture(verbose: true);
        Assert.True(Trace.Verbose);
        f.gateway.Reply("{\"flashvars\":{\"token\":\"" + SessionToken + "\",\"sessionTicket\":" + Ticket + "}}");
        f.gateway.Reply("{\"status\":\"ok\"}");
        f.gateway.Reply("{\"status\":\"ok\",\"switchUserToken\":{\"login\":\"pepa\",\"userId\":7,\"token\":\"" + SwitchToken + "\"}}");
        f.gateway.Reply("{\"status\":\"ok\",\"switchUserTokens\":[\"ok\"]}");
        f.gateway.Reply("{\"status\":\"ok\"}");
        f.gateway.Reply("{\"status\":\"ok\",\"flashvars\":{\"token\":\"" + SessionToken + "\",\"sessionTicket\":" + Ticket + "},\"player\":{\"nick\":\"pepa\",\"logged\":\"true\"}}");
        f.gateway.Reply("{\"status\":\"ok\"}");
        // A malformed reply that carries the token must not bring it into the error line either.
        f.gateway.Enqueue(ScriptedReply.Json("{\"token\":\"" + SessionToken + "\""));

        bool done = false;
        // The next call starts inside the listener because it needs what the previous reply
        // stored: Login passes the RestAPI.Token that CreateToken has just received.
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, _ =>
            RestAPI.TokenService!.Login(new Credentials("pepa", Password), RestAPI.Token, true));
        Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, _ =>
            RestAPI.TokenService!.CreateSwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.Token));
        Token_CreateSwitchUserTokenEvent.AddEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, _ =>
            RestAPI.TokenService!.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, [RestAPI.SwitchUserToken!], RestAPI.Token));
        Token_UpdateSwitchUserTokensEvent.AddEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, _ =>
            RestAPI.TokenService!.ApplySwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.SwitchUserToken, RestAPI.Token));
        Token_ApplySwitchUserTokenEvent.AddEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, _ =>
            RestAPI.AppConfigService!.GetAppConfig(RestAPI.Token));
        AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, _ =>
            RestAPI.MetricService!.IncrementCounter("jízdy", 1, RestAPI.Token));
        Metric_IncrementCounterEvent.AddEventListener(Metric_IncrementCounterEvent.Type.IncrementCounter, _ =>
            RestAPI.RankingService!.GetRanking(RestAPI.Token));
        // The eighth reply is the malformed one, so this listener runs on an Error outcome. The
        // chain is finished either way, and the error line is in the log by the time it is
        // scanned.
        Ranking_GetRankingEvent.AddEventListener(Ranking_GetRankingEvent.Type.GetRanking, _ => done = true);

        RestAPI.TokenService!.CreateToken(RestAPI.UUID);
        Assert.True(f.StepUntil(() => done), "the chain did not finish");
        Assert.True(RestAPI.UserLogged);
        Assert.Equal(SwitchToken, RestAPI.SwitchUserToken);
        // One request for each scripted reply; a retry or an extra call would shift the script and
        // show up here.
        Assert.Equal(8, f.gateway.requests.Count);

        // The web start-up too: the page's configuration carries a session token.
        PlatformInfo.kind = PlatformKind.WebPage;
        f.core!.ApplicationStart("{\"flashvars\":{\"token\":\"" + SessionToken + "\",\"sessionTicket\":" + Ticket + "},\"player\":{\"logged\":\"true\"}}");

        // Recomputes the signature for the counter call from the same ticket, key and increment of
        // 1, since a value derived from the key must stay out of the log too.
        int signature = Metric.Signature(Ticket, NetworkFixture.SignatureKey, 1);
        string[] secrets = [Password, SessionToken, SwitchToken, Ticket.ToString(), NetworkFixture.SignatureKey.ToString(),
            NetworkFixture.SwitchKey.ToString(), signature.ToString()];
        // With a nearly empty log the search below would pass without proving anything, so a
        // minimum number of lines is required first.
        Assert.True(f.host.logLines.Count > 10, "verbose logging was not on");
        foreach (var line in f.host.logLines)
            foreach (var secret in secrets)
                Assert.False(line.text.Contains(secret), $"log line leaks a secret: {line.text}");
        Assert.DoesNotContain(Password, new Credentials("pepa", Password).ToString());
    }
}
