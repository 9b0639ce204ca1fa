/*
 * Wraps the token in a "getServerStatus" envelope and types the reply: a status text and the
 * 64-bit number now, which stays 0 when the reply leaves it out.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getServerStatus" operation.</summary>
public sealed class ServerStatus_GetServerStatus : GatewayMessage<ServerStatus_GetServerStatus.RequestData, ServerStatus_GetServerStatus.ResponseData>
{
    public const string TargetURI = "getServerStatus";

    private ServerStatus_GetServerStatus() { }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        public long now;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });
}
