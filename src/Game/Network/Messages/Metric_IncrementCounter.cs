/*
 * Carries a counter's key, the amount to add and the signature that Metric.IncrementCounter
 * computes for that same amount.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "incrementCounter" operation.</summary>
public sealed class Metric_IncrementCounter : GatewayMessage<Metric_IncrementCounter.RequestData, Metric_IncrementCounter.ResponseData>
{
    public const string TargetURI = "incrementCounter";

    private Metric_IncrementCounter() { }

    public sealed class RequestData
    {
        public string key = "";
        public int increment;
        public int signature;
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        public string? code;
    }

    /// <summary>
    /// The key comes first and the token last, the reverse of Metric_GetCounter.Request; both are
    /// strings, so a swap compiles unnoticed.
    /// </summary>
    public static string Request(string? key, int increment, int signature, string? token) =>
        Envelope(TargetURI, new RequestData { key = key ?? "", increment = increment, signature = signature, token = token ?? "" });
}
