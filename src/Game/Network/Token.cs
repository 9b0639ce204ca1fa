/*
 * Sends the gateway's token, sign-in and sign-up requests and keeps the session state in RestAPI
 * in step with the answers. Most public methods start a task that waits on the inherited Exchange,
 * judges the reply, updates RestAPI and then raises an event. RenewSession and SignUp report
 * through a callback instead, and EndSession only logs. The tasks share RestAPI's token, session
 * ticket, credentials and switch-user token, so a session token has to exist before a request that
 * carries it. A malformed reply leaves that stored state alone, because it tells nothing about the
 * session.
 */
using System.Collections;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine;

namespace Brevona.Network;

/// <summary>Session tokens, user sign-in and the switch-user tokens that keep a device signed in.</summary>
public sealed class Token : ServiceBase
{
    private const string NotFound = "Application with given UUID not found!";
    private const string KillTokenNetworkError = "Netrown error";
    /// <summary>
    /// Counts as a refusal for Login only, next to StatusError.
    /// </summary>
    private const string StatusFail = "fail";
    private const string TokenDead = "dead";
    private const string TokenNoAction = "noaction";
    /// <summary>
    /// Compared exactly, letter case included, both for a sign-up's status and for each entry of a
    /// switch-user token list.
    /// </summary>
    private const string TokenValid = "ok";

    public override string Service => "Token";

    /// <summary>
    /// With network services disabled no task starts and no event is raised, so a caller must not
    /// count on an answer. The same holds for the other methods here that answer by event.
    /// </summary>
    public void CreateToken(string? uuid)
    {
        if (NetworkServicesEnabled()) StartTask(CreateTokenTask(uuid));
    }

    public void GetStatus(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetStatusTask(token));
    }

    public void KillToken(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(KillTokenTask(token));
    }

    public void Login(Credentials? credentials, string? token, bool loginOnWeb)
    {
        if (NetworkServicesEnabled()) StartTask(LoginTask(credentials, token, loginOnWeb));
    }

    public void CreateSwitchUserToken(int secret, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(CreateSwitchUserTokenTask(secret, token));
    }

    public void ApplySwitchUserToken(int clientIdHash, string? switchUserToken, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(ApplySwitchUserTokenTask(clientIdHash, switchUserToken, token));
    }

    public void UpdateSwitchUserToken(int clientIdHash, List<string>? switchUserTokens, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(UpdateSwitchUserTokensTask(clientIdHash, switchUserTokens, token));
    }

    /// <summary>
    /// A new session for the player signed in with the stored switch-user token, after the gateway
    /// dropped the old one (it ends sessions that were idle too long): a new session token, then the
    /// switch-user token applied to it. Tells <paramref name="done"/> whether the player is signed in
    /// again. Runs without the sign-in events, so the form's chain never hears of it.
    /// </summary>
    internal void RenewSession(Action<bool> done)
    {
        // The callback runs here before RenewSession returns, so the caller must be ready for it
        // at once. Both the switch-user token and the UUID are needed: the UUID buys the new
        // session, the switch-user token signs the player in to it.
        if (!NetworkServicesEnabled() || string.IsNullOrEmpty(RestAPI.SwitchUserToken) || string.IsNullOrEmpty(RestAPI.UUID))
        {
            done(false);
            return;
        }
        StartTask(RenewSessionTask(done));
    }

    private IEnumerator RenewSessionTask(Action<bool> done)
    {
        var created = new GatewayReply<Token_CreateToken.ResponseData>();
        yield return Exchange(Token_CreateToken.TargetURI, Token_CreateToken.Request(RestAPI.UUID), Token_CreateToken.Record, created);
        // A reply without a token is a failure even when the exchange itself went well. RestAPI
        // still holds the old token and ticket at this point.
        if (created.Status(d => d.flashvars?.token is null) != Status.Ok)
        {
            done(false);
            yield break;
        }
        var flashvars = created.record!.flashvars!;
        // Stored before the second exchange because that request reads RestAPI.Token. If applying
        // the switch-user token then fails, the new session token and ticket stay in place.
        RestAPI.Token = flashvars.token;
        RestAPI.SessionTicket = flashvars.sessionTicket;
        var applied = new GatewayReply<Token_ApplySwitchUserToken.ResponseData>();
        yield return Exchange(Token_ApplySwitchUserToken.TargetURI,
            Token_ApplySwitchUserToken.Request(RestAPI.Token, RestAPI.SwitchUserToken, RestAPI.SwitchTokenKey), Token_ApplySwitchUserToken.Record, applied);
        // A refusal here leaves RestAPI.SwitchUserToken as it is, whereas ApplySwitchUserTokenTask
        // clears it.
        bool ok = applied.Status(d => d.status == StatusError) == Status.Ok;
        Log.Info(ok ? "The gateway's session was renewed with the stored switch-user token." : "The gateway's session could not be renewed.");
        done(ok);
    }

    /// <summary>
    /// Ends a session on the gateway without waiting for the answer and without touching the
    /// client's own session state (the player who signs in next may already hold a new one).
    /// </summary>
    internal void EndSession(string? token)
    {
        // The token is tested first, so an empty one returns without the warning that
        // NetworkServicesEnabled logs when services are off.
        if (string.IsNullOrEmpty(token) || !NetworkServicesEnabled()) return;
        StartTask(EndSessionTask(token));
    }

    private IEnumerator EndSessionTask(string token)
    {
        var reply = new GatewayReply<Token_KillToken.ResponseData>();
        yield return Exchange(Token_KillToken.TargetURI, Token_KillToken.Request(token), Token_KillToken.Record, reply);
        // The outcome only decides whether a line is logged. RestAPI.Token is left alone, unlike
        // in KillTokenTask, since it may by now belong to the next player.
        if (reply.Status(d => d.tokenStatus == TokenNoAction) != Status.Ok) Log.Info("The gateway did not end the old session; it ends by itself when idle.");
    }

    /// <summary>How a sign-up ended; the form words each in Czech.</summary>
    public enum SignUpOutcome { Ok, NameTaken, NameInvalid, PasswordShort, PasswordInvalid, GenderInvalid, Disabled, TooMany, Unreachable, Failed }

    /// <summary>
    /// Creates an account on the gateway (first a session token when there is none) and tells
    /// <paramref name="done"/> how it went. Signing in is left to the normal sign-in path.
    /// </summary>
    internal void SignUp(Credentials credentials, string gender, Action<SignUpOutcome> done)
    {
        // Disabled services are reported as Unreachable, and the callback runs before SignUp
        // returns.
        if (!NetworkServicesEnabled())
        {
            done(SignUpOutcome.Unreachable);
            return;
        }
        StartTask(SignUpTask(credentials, gender, done));
    }

    private IEnumerator SignUpTask(Credentials credentials, string gender, Action<SignUpOutcome> done)
    {
        // An existing session token is reused. One created here is stored in RestAPI and stays
        // there even if the sign-up is then refused, so a second attempt skips this step.
        if (string.IsNullOrEmpty(RestAPI.Token))
        {
            var created = new GatewayReply<Token_CreateToken.ResponseData>();
            yield return Exchange(Token_CreateToken.TargetURI, Token_CreateToken.Request(RestAPI.UUID), Token_CreateToken.Record, created);
            if (created.Status(d => d.flashvars?.token is null) != Status.Ok)
            {
                // A timeout counts as HttpFailed in Exchange, so it gives Unreachable like a lost
                // connection. A malformed reply, or a readable one without a token, gives Failed.
                done(created.kind is GatewayReplyKind.TransportFailed or GatewayReplyKind.HttpFailed ? SignUpOutcome.Unreachable : SignUpOutcome.Failed);
                yield break;
            }
            RestAPI.Token = created.record!.flashvars!.token;
            RestAPI.SessionTicket = created.record.flashvars.sessionTicket;
        }
        var reply = new GatewayReply<Token_SignUp.ResponseData>();
        yield return Exchange(Token_SignUp.TargetURI, Token_SignUp.Request(RestAPI.Token, credentials.user, credentials.password, gender),
            Token_SignUp.Record, reply);
        // The order of the arms matters: the failed kinds must go first, because Exchange leaves
        // no record for them and the later arms read reply.record. For a readable refusal the
        // reason decides, so "passwordLong" gives PasswordShort, and an absent or unknown reason
        // gives Failed.
        done(reply.kind switch
        {
            GatewayReplyKind.TransportFailed or GatewayReplyKind.HttpFailed => SignUpOutcome.Unreachable,
            GatewayReplyKind.Malformed => SignUpOutcome.Failed,
            _ when reply.record!.status == TokenValid => SignUpOutcome.Ok,
            _ => reply.record!.reason switch
            {
                "nameTaken" => SignUpOutcome.NameTaken,
                "nameInvalid" => SignUpOutcome.NameInvalid,
                "passwordShort" or "passwordLong" => SignUpOutcome.PasswordShort,
                "passwordInvalid" => SignUpOutcome.PasswordInvalid,
                "genderInvalid" => SignUpOutcome.GenderInvalid,
                "disabled" => SignUpOutcome.Disabled,
                "tooMany" => SignUpOutcome.TooMany,
                _ => SignUpOutcome.Failed,
            },
        });
    }

    /// <summary>
    /// Gives one flag per entry in the same order, so "ok", "dead", "ok" becomes true, false, true.
    /// A null list gives an empty result, not null.
    /// </summary>
    public static List<bool> TranslateTokensState(List<string>? stateString)
    {
        var result = new List<bool>();
        if (stateString is null) return result;
        foreach (var s in stateString) result.Add(s == TokenValid);
        return result;
    }

    private IEnumerator CreateTokenTask(string? uuid)
    {
        var reply = new GatewayReply<Token_CreateToken.ResponseData>();
        yield return Exchange(Token_CreateToken.TargetURI, Token_CreateToken.Request(uuid), Token_CreateToken.Record, reply);
        // Success is judged by the token being present, as this reply is not checked for a status
        // field. The Ok branch below relies on that when it reads flashvars without a null check.
        var status = reply.Status(d => d.flashvars?.token is null);
        var response = new Token_CreateTokenEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.flashvars?.token is null ? NotFound : ""),
            error = reply.error,
            code = reply.code,
        };
        if (status == Status.Ok)
        {
            var flashvars = reply.record!.flashvars!;
            // RestAPI is updated before the event is raised, so a handler that sends the next
            // request from RestAPI uses the new token. Only the token is known to be present; the
            // session ticket may be null.
            RestAPI.Token = flashvars.token;
            RestAPI.SessionTicket = flashvars.sessionTicket;
            response.token = flashvars.token;
            response.sessionTicket = flashvars.sessionTicket;
        }
        else if (status == Status.Error && !reply.malformed) RestAPI.Token = null;
        Token_CreateTokenEvent.InvokeEvent(Token_CreateTokenEvent.Type.CreateToken, response);
    }

    private IEnumerator GetStatusTask(string? token)
    {
        var reply = new GatewayReply<Token_GetStatus.ResponseData>();
        yield return Exchange(Token_GetStatus.TargetURI, Token_GetStatus.Request(token), Token_GetStatus.Record, reply);
        var status = reply.Status(d => d.tokenStatus == TokenDead);
        // Only Status.Error on a readable reply drops the stored token. Any other status leaves
        // it, so the session is not given up on an answer that did not judge it.
        if (status == Status.Error && !reply.malformed) RestAPI.Token = null;
        Token_GetStatusEvent.InvokeEvent(Token_GetStatusEvent.Type.GetStatus, new Token_GetStatusEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.tokenStatus),
            error = reply.error,
            code = reply.code,
        });
    }

    private IEnumerator KillTokenTask(string? token)
    {
        var reply = new GatewayReply<Token_KillToken.ResponseData>();
        yield return Exchange(Token_KillToken.TargetURI, Token_KillToken.Request(token), Token_KillToken.Record, reply);
        // Only "noaction" counts as a refusal here; any other tokenStatus in a readable reply
        // passes this test.
        var status = reply.Status(d => d.tokenStatus == TokenNoAction);
        if (status == Status.Error && !reply.malformed) RestAPI.Token = null;
        Token_KillTokenEvent.InvokeEvent(Token_KillTokenEvent.Type.KillToken, new Token_KillTokenEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.tokenStatus, KillTokenNetworkError),
            error = reply.error,
            code = reply.code,
        });
    }

    private IEnumerator LoginTask(Credentials? credentials, string? token, bool loginOnWeb)
    {
        var reply = new GatewayReply<Token_Login.ResponseData>();
        // Null credentials are allowed and send a null user and password.
        string request = Token_Login.Request(token, credentials?.user, credentials?.password, loginOnWeb);
        yield return Exchange(Token_Login.TargetURI, request, Token_Login.Record, reply);
        // Login has two refusal texts, "fail" and "ERROR", where the switch-user requests test for
        // "ERROR" alone.
        var status = reply.Status(d => d.status is StatusFail or StatusError);
        if (status == Status.Ok)
        {
            // The flag and the credentials change together, here and in the branch below, so
            // stored credentials go with a signed-in player. The branch below runs for every
            // status other than Ok unless the reply was malformed, which is wider than the
            // Status.Error test used for session tokens.
            RestAPI.UserLogged = true;
            RestAPI.Credentials = credentials;
        }
        else if (!reply.malformed)
        {
            RestAPI.UserLogged = false;
            RestAPI.Credentials = null;
        }
        // The wait in retryAfter is taken from the record only for Status.Error on a readable
        // reply, since other failures may have no record to read. Negative values are raised to
        // zero: -5 becomes 0, 30 stays 30.
        Token_LoginEvent.InvokeEvent(Token_LoginEvent.Type.Login, new Token_LoginEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
            retryAfter = status == Status.Error && !reply.malformed ? Math.Max(0, reply.record!.retryAfter) : 0,
        });
    }

    private IEnumerator CreateSwitchUserTokenTask(int secret, string? token)
    {
        var reply = new GatewayReply<Token_CreateSwitchUserToken.ResponseData>();
        yield return Exchange(Token_CreateSwitchUserToken.TargetURI, Token_CreateSwitchUserToken.Request(token, secret),
            Token_CreateSwitchUserToken.Record, reply);
        var status = reply.Status(d => d.status == StatusError);
        var response = new Token_CreateSwitchUserTokenEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        };
        if (status == Status.Ok)
        {
            // An Ok reply may still lack the switchUserToken object. The stored token then becomes
            // null and the event carries user id 0, so a handler should check the token as well as
            // the status.
            var issued = reply.record!.switchUserToken;
            RestAPI.SwitchUserToken = issued?.token;
            response.login = issued?.login;
            response.userId = issued?.userId ?? 0;
            response.switchUserToken = issued?.token;
        }
        else if (!reply.malformed) RestAPI.SwitchUserToken = null;
        Token_CreateSwitchUserTokenEvent.InvokeEvent(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, response);
    }

    private IEnumerator ApplySwitchUserTokenTask(int clientIdHash, string? switchUserToken, string? token)
    {
        var reply = new GatewayReply<Token_ApplySwitchUserToken.ResponseData>();
        // Request takes the session token first, then the switch-user token, then the hash, an
        // order different from this method's own parameters. The two tokens are both strings, so
        // swapping them would still compile.
        yield return Exchange(Token_ApplySwitchUserToken.TargetURI, Token_ApplySwitchUserToken.Request(token, switchUserToken, clientIdHash),
            Token_ApplySwitchUserToken.Record, reply);
        var status = reply.Status(d => d.status == StatusError);
        // Every status other than Ok, except on a malformed reply, forgets the stored switch-user
        // token. RenewSession then answers false until another one is stored.
        if (status != Status.Ok && !reply.malformed) RestAPI.SwitchUserToken = null;
        Token_ApplySwitchUserTokenEvent.InvokeEvent(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, new Token_ApplySwitchUserTokenEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        });
    }

    private IEnumerator UpdateSwitchUserTokensTask(int clientIdHash, List<string>? switchUserTokens, string? token)
    {
        var reply = new GatewayReply<Token_UpdateSwitchUserTokens.ResponseData>();
        yield return Exchange(Token_UpdateSwitchUserTokens.TargetURI, Token_UpdateSwitchUserTokens.Request(token, clientIdHash, switchUserTokens),
            Token_UpdateSwitchUserTokens.Record, reply);
        var status = reply.Status(d => d.status == StatusError);
        var response = new Token_UpdateSwitchUserTokensEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        };
        // The validity flags are set only on Ok and follow the order of the list in the reply.
        // Entries that are not "ok" become false flags and do not clear RestAPI.SwitchUserToken;
        // only a failed request as a whole does that.
        if (status == Status.Ok)
            response.switchUserTokensValid = TranslateTokensState(reply.record!.switchUserTokens);
        else if (!reply.malformed) RestAPI.SwitchUserToken = null;
        Token_UpdateSwitchUserTokensEvent.InvokeEvent(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, response);
    }
}
