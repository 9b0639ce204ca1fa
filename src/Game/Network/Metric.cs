/*
 * Reads and raises named counters on the gateway. Each public call starts a task when network
 * services are enabled; the task waits for Exchange to fill a GatewayReply and then reports the
 * outcome through an event, not a return value. With services disabled no task starts, so no event
 * is raised here.
 */
using System.Collections;
using Brevona.Core;
using Brevona.Network.Events;
using Brevona.Tools;

namespace Brevona.Network;

/// <summary>Named counters; an increment is signed with the session ticket and a constant the gateway shares.</summary>
public sealed class Metric : ServiceBase
{
    public override string Service => "Metric";

    /// <summary>The constant shared with the gateway, from the application configuration.</summary>
    public static int SignatureConstant => Lunko.Config?.gateway?.metricSignatureKey ?? 0;

    public void GetCounter(string? key, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetCounterTask(key, token));
    }

    public void IncrementCounter(string? key, int increment, string? token)
    {
        // Signed with the ticket held at the moment of the call, so the session must be set up
        // first. Ticket 5, constant 3 and increment 2 give (5 ^ 3) + 2 = 8.
        int signature = Signature(RestAPI.SessionTicket, SignatureConstant, increment);
        Trace.Log($"Metric IncrementCounter key: {key}, increment: {increment}", force: true);
        if (NetworkServicesEnabled()) StartTask(IncrementCounterTask(key, increment, signature, token));
    }

    /// <summary>(ticket XOR constant) + increment, wrapping in 32 bits as the gateway computes it.</summary>
    public static int Signature(int sessionTicket, int constant, int increment) => unchecked((sessionTicket ^ constant) + increment);

    private IEnumerator GetCounterTask(string? key, string? token)
    {
        var reply = new GatewayReply<Metric_GetCounter.ResponseData>();
        // Exchange fills reply while this task is suspended, so it may be read only after the
        // yield.
        yield return Exchange(Metric_GetCounter.TargetURI, Metric_GetCounter.Request(token, key), Metric_GetCounter.Record, reply);
        // The cast goes by number, so the two Status enums must keep matching values.
        var status = (Metric_GetCounterEvent.Status)reply.Status(d => d.status == StatusError);
        var response = new Metric_GetCounterEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        };
        // Only Ok means a record is present and was not refused; otherwise key and count stay
        // unset.
        if (status == Metric_GetCounterEvent.Status.Ok)
        {
            response.key = reply.record!.key;
            response.count = reply.record.count;
        }
        Metric_GetCounterEvent.InvokeEvent(Metric_GetCounterEvent.Type.GetCounter, response);
    }

    private IEnumerator IncrementCounterTask(string? key, int increment, int signature, string? token)
    {
        var reply = new GatewayReply<Metric_IncrementCounter.ResponseData>();
        yield return Exchange(Metric_IncrementCounter.TargetURI, Metric_IncrementCounter.Request(key, increment, signature, token),
            Metric_IncrementCounter.Record, reply);
        // The event's code is the exchange's numeric one; the record's own code text is not passed
        // on.
        Metric_IncrementCounterEvent.InvokeEvent(Metric_IncrementCounterEvent.Type.IncrementCounter, new Metric_IncrementCounterEvent.Response
        {
            eventStatus = reply.Status(d => d.status == StatusError),
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        });
    }
}
