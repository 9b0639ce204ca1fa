/*
 * Answers what application and player a session stands for, and whether the gateway's store is
 * healthy. The first answer goes from token to session, then to application and user, each lookup
 * needing the session found before it; the second ignores the token. A refusal is an ordinary
 * reply with Status.Error, not an exception.
 */
using Hlidka.Gateway.Wire;

namespace Hlidka.Gateway.Operations;

/// <summary>The "AppConfig" and "ServerStatus" services.</summary>
internal sealed class AppOperations(GatewayCore core)
{
    public async Task<object> GetAppConfigAsync(TokenRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null) return new StatusReply(Status.Error);
        var app = await core.Store.GetApplicationAsync(session.AppUuid, ct);
        if (app is null) return new StatusReply(Status.Error);
        // A session with no user, or whose user is no longer found, still gets its configuration:
        // the player then has id 0 and "false".
        var user = session.UserId is int id ? await core.Store.GetUserAsync(id, ct) : null;
        var player = user is null
            ? new PlayerWire("", "", "false", 0)
            : new PlayerWire(user.Nick, user.Gender, "true", user.Id);
        return new AppConfigReply(
            Status.Ok,
            new IntegrativeContainerWire(app.UrnServiceUrl),
            new FlashvarsWire(r.Token!, session.Ticket),
            new VessaWire(app.AppUrnPath),
            new ApplicationWire(app.Name, app.DeploymentType, app.Version, app.SaveStateEnabled, app.SaveScoreEnabled,
                app.SaveStateEnabled ? app.MaxSlots : 0),
            player);
    }

    /// <summary>Answers without a live token: it is how a client learns that the gateway is up at all.</summary>
    public async Task<object> GetServerStatusAsync(TokenRequest r, CancellationToken ct) =>
        await core.StoreUnhealthySinceAsync(ct) is { } since
            ? new ServerStatusReply(Status.Error, core.Now, "unhealthy", since)
            : new ServerStatusReply(Status.Ok, core.Now);
}
