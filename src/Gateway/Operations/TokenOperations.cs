/*
 * Issues session tokens, binds accounts to sessions and lets a client change account by a stored
 * switch-user token. CreateTokenAsync makes a session without an account; LoginAsync or
 * ApplySwitchUserTokenAsync binds one to it later. Clients receive the plain tokens while the
 * store is given their hashes, so each lookup hashes what the client sent. Apart from creating and
 * killing a token, the calls first need a live session or report that there is none.
 */
using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>The "Token" service: session tokens, sign-in and switch-user tokens.</summary>
internal sealed class TokenOperations(GatewayCore core)
{
    IGatewayStore Store => core.Store;

    public async Task<object> CreateTokenAsync(CreateTokenRequest r, CancellationToken ct)
    {
        var uuid = GatewayCore.NormalizeUuid(r.AppUuid);
        // A malformed identifier is treated like an unknown application, without asking the store.
        var app = GatewayCore.IsUuid(uuid) ? await Store.GetApplicationAsync(uuid, ct) : null;
        if (app is null)
        {
            core.Log.LogInformation("createToken refused: no application {Uuid}", GatewayCore.ForLog(r.AppUuid));
            return new CreateTokenReply(Status.Error, null);
        }
        var token = Secrets.NewToken();
        var ticket = Secrets.NewTicket();
        var now = core.Now;
        // The plain token exists only in this reply; it cannot be read back from the session row,
        // which gets its hash.
        await Store.CreateSessionAsync(new StoredSession(Secrets.Hash(token), app.Uuid, ticket, null, now, now), ct);
        return new CreateTokenReply(Status.Ok, new FlashvarsWire(token, ticket));
    }

    public async Task<object> GetStatusAsync(TokenRequest r, CancellationToken ct) =>
        new TokenStatusReply(await core.AliveSessionAsync(r.Token, ct) is null ? Status.Dead : Status.Alive);

    public async Task<object> KillTokenAsync(TokenRequest r, CancellationToken ct)
    {
        // Read before the deletion, because the reply tells whether the session was alive until
        // now. A session that is no longer alive is still deleted by hash, but answered with
        // NoAction.
        var alive = await core.AliveSessionAsync(r.Token, ct);
        if (!string.IsNullOrEmpty(r.Token) && r.Token.Length <= 256) await Store.DeleteSessionAsync(Secrets.Hash(r.Token), ct);
        return new TokenStatusReply(alive is null ? Status.NoAction : Status.Ok);
    }

    public async Task<object> LoginAsync(LoginRequest r, CallInfo call, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null) return new StatusReply(Status.Error);
        var (user, retryAfter) = await core.Passwords.CheckAsync(r.Login, r.Password, call.ClientAddress, "Login", ct);
        // A null retryAfter means that the name or password was refused; a number is the seconds
        // to wait after the throttle or the hashing queue turned the attempt away.
        if (user is null) return new LoginReply(Status.Fail, retryAfter);
        await Store.BindSessionAsync(session.TokenHash, user.Id, core.Now, ct);
        core.Log.LogInformation("Account {Id} signed in", user.Id);
        return new LoginReply(Status.Ok, null);
    }

    public async Task<object> SignUpAsync(SignUpRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null) return new SignUpReply(Status.Error);
        if (core.Settings.SignUpEnabled == false)
        {
            core.Log.LogInformation("Sign-up refused: this gateway does not take new accounts from the game");
            return new SignUpReply(Status.Fail, "disabled");
        }
        var (user, problem, _) = await core.Users.TryAddAsync(r.Login ?? "", r.Password ?? "", r.Gender ?? "", GatewayUsers.OriginGame, ct);
        if (problem != SignUpProblem.None)
        {
            core.Log.LogInformation("Sign-up refused: {Problem}", problem);
            // The problem's enum name goes out with its first letter in lower case, so a value
            // named AbcDef is sent as "abcDef". Renaming an enum member therefore changes what the
            // client receives.
            return new SignUpReply(Status.Fail, char.ToLowerInvariant(problem.ToString()[0]) + problem.ToString()[1..]);
        }
        // The new account is not bound to the session here; the client still has to sign in.
        core.Log.LogInformation("Account {Id} made from the game", user!.Id);
        return new SignUpReply(Status.Ok);
    }

    public async Task<object> CreateSwitchUserTokenAsync(CreateSwitchUserTokenRequest r, CancellationToken ct)
    {
        var signed = await core.SignedInAsync(r.Token, ct);
        if (signed is null) return new StatusReply(Status.Error);
        var (session, user, _) = signed.Value;
        var token = Secrets.NewToken();
        var now = core.Now;
        // Times are in milliseconds and a day has 86,400,000. The L suffix makes the product long:
        // 30 days are 2,592,000,000, more than an int holds.
        var expires = now + core.Settings.SwitchTokenLifetimeDays * 86_400_000L;
        // Secret is kept with the token and must equal the ClientIdHash of later calls, or
        // ValidSwitchTokenAsync rejects the token.
        await Store.CreateSwitchTokenAsync(new StoredSwitchToken(Secrets.Hash(token), user.Id, session.AppUuid, r.Secret, now, expires), ct);
        core.Log.LogInformation("Switch-user token issued for account {Id}", user.Id);
        return new CreateSwitchUserTokenReply(Status.Ok, new SwitchUserTokenWire(user.Nick, user.Id, token));
    }

    public async Task<object> UpdateSwitchUserTokensAsync(UpdateSwitchUserTokensRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        var tokens = r.SwitchUserTokens ?? [];
        // The limit is tested before the loop, since each token can cost two store reads. A
        // missing list counts as empty and gets Ok with no states.
        if (session is null || tokens.Count > core.Settings.MaxSwitchTokensPerCheck) return new StatusReply(Status.Error);
        var states = new List<string>(tokens.Count);
        // One state is added per token, in the order sent, so the client can match them by
        // position.
        foreach (var t in tokens)
            states.Add(await ValidSwitchTokenAsync(t, session, r.ClientIdHash, ct) is null ? Status.Invalid : Status.Ok);
        return new UpdateSwitchUserTokensReply(Status.Ok, states);
    }

    public async Task<object> ApplySwitchUserTokenAsync(ApplySwitchUserTokenRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null) return new StatusReply(Status.Error);
        var switchToken = await ValidSwitchTokenAsync(r.SwitchUserToken, session, r.ClientIdHash, ct);
        if (switchToken is null)
        {
            core.Log.LogInformation("applySwitchUserToken refused: token unknown, expired or of another client");
            return new StatusReply(Status.Error);
        }
        // The switch token is not deleted here, so it can be applied again until it expires.
        await Store.BindSessionAsync(session.TokenHash, switchToken.UserId, core.Now, ct);
        return new StatusReply(Status.Ok);
    }

    /// <summary>A switch-user token counts only for the application and client key it was issued to, and while its user exists.</summary>
    async Task<StoredSwitchToken?> ValidSwitchTokenAsync(string? token, StoredSession session, int clientKey, CancellationToken ct)
    {
        // Empty or overlong input is turned away before any hashing or store read.
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        var stored = await Store.GetSwitchTokenAsync(Secrets.Hash(token), ct);
        // The expiry moment itself is already too late: a token with Expires 5000 is refused when
        // the clock reads 5000.
        if (stored is null || stored.AppUuid != session.AppUuid || stored.ClientKey != clientKey || stored.Expires <= core.Now) return null;
        return await Store.GetUserAsync(stored.UserId, ct) is null ? null : stored;
    }
}
