/*
 * Sends the token alone and types a reply that holds only a status, so Ranking.GetRankingTask
 * reports how the call ended and passes no ranking entries on.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getRanking" operation.</summary>
public sealed class Ranking_GetRanking : GatewayMessage<Ranking_GetRanking.RequestData, Ranking_GetRanking.ResponseData>
{
    public const string TargetURI = "getRanking";

    private Ranking_GetRanking() { }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });
}
