/*
 * Builds the "saveRank" request from a token, a slot number and a score; the other request fields
 * keep their initial values. The reply adds a credit to the status, which Ranking.SaveRankTask
 * hands to its event only after an Ok outcome.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "saveRank" operation.</summary>
public sealed class Ranking_SaveRank : GatewayMessage<Ranking_SaveRank.RequestData, Ranking_SaveRank.ResponseData>
{
    public const string TargetURI = "saveRank";

    private Ranking_SaveRank() { }

    public sealed class RequestData
    {
        public string token = "";
        public int slotNumber;
        public int score;
        public int time;
        public bool finished;
        public string answer = "";
        public int level;
    }

    public sealed class ResponseData
    {
        public string? status;
        public int credit;
    }

    public static string Request(string? token, int slotNumber, int score) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", slotNumber = slotNumber, score = score });
}
