using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>The "Token" service: session tokens, sign-in and switch-user tokens.</summary>
internal sealed class TokenOperations(GatewayCore core)
{
    const int MaxPasswordLength = 1024;

    // Unknown users are checked against this hash so that a refusal takes as long as for a real one.
    readonly Lazy<string> decoyHash = new(() => core.Hasher.Hash(Secrets.NewToken()));

    IGatewayStore Store => core.Store;

    public async Task<object> CreateTokenAsync(CreateTokenRequest r, CancellationToken ct)
    {
        var uuid = GatewayCore.NormalizeUuid(r.AppUuid);
        var app = GatewayCore.IsUuid(uuid) ? await Store.GetApplicationAsync(uuid, ct) : null;
        if (app is null)
        {
            core.Log.LogInformation("createToken refused: no application {Uuid}", GatewayCore.ForLog(r.AppUuid));
            return new CreateTokenReply(Status.Error, null);
        }
        var token = Secrets.NewToken();
        var ticket = Secrets.NewTicket();
        var now = core.Now;
        await Store.CreateSessionAsync(new StoredSession(Secrets.Hash(token), app.Uuid, ticket, null, now, now), ct);
        await core.MaybePurgeAsync(ct);
        return new CreateTokenReply(Status.Ok, new FlashvarsWire(token, ticket));
    }

    public async Task<object> GetStatusAsync(TokenRequest r, CancellationToken ct) =>
        new TokenStatusReply(await core.AliveSessionAsync(r.Token, ct) is null ? Status.Dead : Status.Alive);

    public async Task<object> KillTokenAsync(TokenRequest r, CancellationToken ct)
    {
        var alive = await core.AliveSessionAsync(r.Token, ct);
        if (!string.IsNullOrEmpty(r.Token) && r.Token.Length <= 256) await Store.DeleteSessionAsync(Secrets.Hash(r.Token), ct);
        return new TokenStatusReply(alive is null ? Status.NoAction : Status.Ok);
    }

    public async Task<object> LoginAsync(LoginRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null) return new StatusReply(Status.Error);
        var nick = r.Login ?? "";
        var password = r.Password ?? "";
        if (nick.Length == 0 || nick.Length > core.Settings.MaxNameLength || password.Length > MaxPasswordLength)
        {
            core.Log.LogInformation("Login refused: unusable user name or password");
            return new StatusReply(Status.Fail);
        }
        var user = await Store.FindUserAsync(nick, ct);
        var now = core.Now;
        if (user is not null && user.LockedUntil > now)
        {
            core.Log.LogWarning("Login of {User} refused: too many failed attempts, waiting {Seconds} s",
                GatewayCore.ForLog(user.Nick), (user.LockedUntil - now + 999) / 1000);
            return new StatusReply(Status.Fail);
        }
        bool ok;
        if (user is null)
        {
            PasswordHasher.Verify(password, decoyHash.Value);
            ok = false;
        }
        else ok = PasswordHasher.Verify(password, user.PasswordHash);
        if (!ok)
        {
            if (user is not null) await CountFailureAsync(user, now, ct);
            core.Log.LogInformation("Login refused for {User}", GatewayCore.ForLog(nick));
            return new StatusReply(Status.Fail);
        }
        if (user!.FailedLogins > 0 || user.LockedUntil > 0) await Store.ResetLoginFailuresAsync(user.Id, ct);
        await Store.BindSessionAsync(session.TokenHash, user.Id, now, ct);
        core.Log.LogInformation("User {User} signed in", GatewayCore.ForLog(user.Nick));
        return new StatusReply(Status.Ok);
    }

    async Task CountFailureAsync(StoredUser user, long now, CancellationToken ct)
    {
        var failures = await Store.AddLoginFailureAsync(user.Id, ct);
        var s = core.Settings;
        var over = failures - s.LoginFreeAttempts;
        if (over < 0) return;
        // Doubles with every further failure: a guessing script slows to a crawl, a child who
        // mistyped a few times waits a few seconds.
        var delay = Math.Min((double)s.LoginMaxDelaySeconds, s.LoginBaseDelaySeconds * Math.Pow(2, Math.Min(over, 30)));
        await Store.SetLockedUntilAsync(user.Id, now + (long)(delay * 1000), ct);
    }

    public async Task<object> CreateSwitchUserTokenAsync(CreateSwitchUserTokenRequest r, CancellationToken ct)
    {
        var signed = await core.SignedInAsync(r.Token, ct);
        if (signed is null) return new StatusReply(Status.Error);
        var (session, user, _) = signed.Value;
        var token = Secrets.NewToken();
        var now = core.Now;
        var expires = now + core.Settings.SwitchTokenLifetimeDays * 86_400_000L;
        await Store.CreateSwitchTokenAsync(new StoredSwitchToken(Secrets.Hash(token), user.Id, session.AppUuid, r.Secret, now, expires), ct);
        core.Log.LogInformation("Switch-user token issued for {User}", GatewayCore.ForLog(user.Nick));
        return new CreateSwitchUserTokenReply(Status.Ok, new SwitchUserTokenWire(user.Nick, user.Id, token));
    }

    public async Task<object> UpdateSwitchUserTokensAsync(UpdateSwitchUserTokensRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        var tokens = r.SwitchUserTokens ?? [];
        if (session is null || tokens.Count > core.Settings.MaxSwitchTokensPerCheck) return new StatusReply(Status.Error);
        var states = new List<string>(tokens.Count);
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
        await Store.BindSessionAsync(session.TokenHash, switchToken.UserId, core.Now, ct);
        return new StatusReply(Status.Ok);
    }

    /// <summary>A switch-user token counts only for the application and client key it was issued to, and while its user exists.</summary>
    async Task<StoredSwitchToken?> ValidSwitchTokenAsync(string? token, StoredSession session, int clientKey, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        var stored = await Store.GetSwitchTokenAsync(Secrets.Hash(token), ct);
        if (stored is null || stored.AppUuid != session.AppUuid || stored.ClientKey != clientKey || stored.Expires <= core.Now) return null;
        return await Store.GetUserAsync(stored.UserId, ct) is null ? null : stored;
    }
}
