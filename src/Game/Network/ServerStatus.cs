/*
 * Asks the gateway for its status and clock and publishes the answer as an event. GetServerStatus
 * starts a task, which waits on the inherited Exchange to fill a reply and then raises the event
 * whether or not the exchange succeeded. The two clock fields are set only on Status.Ok.
 */
using System.Collections;
using Brevona.Network.Events;

namespace Brevona.Network;

/// <summary>The gateway's status and clock.</summary>
public sealed class ServerStatus : ServiceBase
{
    public override string Service => "ServerStatus";

    public void GetServerStatus(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetServerStatusTask(token));
    }

    private IEnumerator GetServerStatusTask(string? token)
    {
        var reply = new GatewayReply<ServerStatus_GetServerStatus.ResponseData>();
        // Exchange fills reply in place, so nothing may be read from it until this wait is over.
        yield return Exchange(ServerStatus_GetServerStatus.TargetURI, ServerStatus_GetServerStatus.Request(token), ServerStatus_GetServerStatus.Record, reply);
        var status = reply.Status(d => d.status == StatusError);
        var response = new ServerStatus_GetServerStatusEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            code = reply.code,
            error = reply.error,
        };
        if (status == Status.Ok)
        {
            response.milliseconds = reply.record!.now;
            response.dateTime = ToLocalTime(reply.record.now);
        }
        ServerStatus_GetServerStatusEvent.InvokeEvent(ServerStatus_GetServerStatusEvent.Type.GetServerStatus, response);
    }

    /// <summary>Milliseconds since the Unix epoch in the device's time zone; a value outside the calendar keeps the zero date.</summary>
    internal static DateTime ToLocalTime(long milliseconds)
    {
        // An input of 3600000 is one hour past the epoch, shown as 02:00 where local time was one
        // hour ahead of UTC.
        try { return DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).LocalDateTime; }
        catch (ArgumentOutOfRangeException) { return default; }
    }
}
