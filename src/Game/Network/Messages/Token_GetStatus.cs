/*
 * Sends the token alone and types a reply whose single field is tokenStatus, not status as in
 * Ranking_GetRanking, so an error check has to read that name.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getStatus" operation.</summary>
public sealed class Token_GetStatus : GatewayMessage<Token_GetStatus.RequestData, Token_GetStatus.ResponseData>
{
    public const string TargetURI = "getStatus";

    private Token_GetStatus() { }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? tokenStatus;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });
}
