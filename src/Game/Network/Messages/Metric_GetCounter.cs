/*
 * Asks for one counter by its key and types the answer, which names a key beside the count.
 * Metric.GetCounterTask sends the request and passes key and count on to its event only when the
 * outcome is Ok.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getCounter" operation.</summary>
public sealed class Metric_GetCounter : GatewayMessage<Metric_GetCounter.RequestData, Metric_GetCounter.ResponseData>
{
    public const string TargetURI = "getCounter";

    private Metric_GetCounter() { }

    public sealed class RequestData
    {
        public string token = "";
        public string key = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        public string? key;
        public int count;
    }

    public static string Request(string? token, string? key) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", key = key ?? "" });
}
