/*
 * Fetches the application's configuration from the gateway and publishes the outcome. GetAppConfig
 * starts a task that runs one exchange and turns the reply into a Status. On Ok it writes the
 * session ticket, the raw reply text and the credentials to RestAPI and copies the fields into a
 * Response. The event goes out last, after success and failure alike, so listeners find RestAPI
 * already updated.
 */
using System.Collections;
using Brevona.Network.Data;
using Brevona.Network.Events;

namespace Brevona.Network;

/// <summary>The application's configuration as the gateway knows it for the current session.</summary>
public sealed class AppConfig : ServiceBase
{
    public override string Service => "AppConfig";

    /// <summary>
    /// With network services off no task starts and no event is raised from here, so a caller must
    /// not count on an answer.
    /// </summary>
    public void GetAppConfig(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetAppConfigTask(token));
    }

    private IEnumerator GetAppConfigTask(string? token)
    {
        var reply = new GatewayReply<AppConfig_GetAppConfig.ResponseData>();
        yield return Exchange(AppConfig_GetAppConfig.TargetURI, AppConfig_GetAppConfig.Request(token), AppConfig_GetAppConfig.Record, reply,
            d => CheckLogged(d.player?.logged));
        var status = reply.Status(d => d.status == StatusError);
        var response = new AppConfig_GetAppConfigEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        };
        if (status == Status.Ok)
        {
            var d = reply.record!;
            // A reply without flashvars sets the ticket to 0 rather than keeping the earlier one.
            RestAPI.SessionTicket = d.flashvars?.sessionTicket ?? 0;
            RestAPI.ConfigJson = reply.text;
            // Only an empty nick leaves the stored credentials alone; a missing one replaces them
            // with a null user. Replacing them also drops any stored password.
            if (d.player?.nick != "") RestAPI.Credentials = new Credentials(d.player?.nick, null);
            // The result is not tested because CheckLogged has already seen the same value during
            // the exchange.
            TryReadLogged(d.player?.logged, out bool logged);
            response.config = reply.text;
            response.urnServiceUrl = d.integrativeContainer?.urnServiceUrl;
            response.appUrnPath = d.vessa?.appUrnPath;
            response.token = d.flashvars?.token;
            response.sessionTicket = d.flashvars?.sessionTicket ?? 0;
            response.applicationName = d.application?.name;
            response.applicationVersion = d.application?.version;
            response.deploymentType = d.application?.deploymentType;
            response.saveStateEnabled = d.application?.saveStateEnabled ?? false;
            response.saveScoreEnabled = d.application?.saveScoreEnabled ?? false;
            response.saveStateMaxSlots = d.application?.saveStateMaxSlots ?? 0;
            response.playerName = d.player?.nick ?? "";
            response.playerGender = d.player?.gender ?? "";
            response.playerLogged = logged;
            response.playerId = d.player?.id ?? 0;
        }
        AppConfig_GetAppConfigEvent.InvokeEvent(AppConfig_GetAppConfigEvent.Type.GetAppConfig, response);
    }
}
