using System.Collections;
using Brevona.Network.Data;
using Brevona.Network.Events;

namespace Brevona.Network;

/// <summary>The signed-in player's evaluated days, sent to the gateway for the parents' page.</summary>
public sealed class DayRecord : ServiceBase
{
    public override string Service => "DayRecord";

    /// <summary>Sends one day; <paramref name="done"/> gets how it ended and the HTTP status when the gateway refused it outright.</summary>
    public void SaveDayRecord(DayRecordData day, string? token, Action<Status, long> done)
    {
        if (NetworkServicesEnabled()) StartTask(SaveDayRecordTask(day, token, done));
        else done(Status.NetworkError, 0);
    }

    private IEnumerator SaveDayRecordTask(DayRecordData day, string? token, Action<Status, long> done)
    {
        var reply = new GatewayReply<DayRecord_SaveDayRecord.ResponseData>();
        yield return Exchange(DayRecord_SaveDayRecord.TargetURI, DayRecord_SaveDayRecord.Request(token, day), DayRecord_SaveDayRecord.Record, reply);
        done(reply.Status(d => d.status == StatusError), reply.code);
    }
}
