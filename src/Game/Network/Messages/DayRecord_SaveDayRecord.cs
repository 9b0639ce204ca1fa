using Brevona.Network.Data;

namespace Brevona.Network;

public sealed class DayRecord_SaveDayRecord : GatewayMessage<DayRecord_SaveDayRecord.RequestData, DayRecord_SaveDayRecord.ResponseData>
{
    public const string TargetURI = "saveDayRecord";

    private DayRecord_SaveDayRecord() { }

    public sealed class RequestData
    {
        public string token = "";
        public string dayKey = "";
        public long playedAt;
        public int utcOffset;
        public int roundId;
        public string rank = "";
        public int level;
        public int score;
        public int objective;
        public string verdict = "";
        public int missions;
        public int crashes;
        public int endangered;
        public int seconds;
        public List<string> offenses = [];
        public List<string> lessons = [];
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token, DayRecordData d) => Envelope(TargetURI, new RequestData
    {
        token = token ?? "", dayKey = d.dayKey, playedAt = d.playedAt, utcOffset = d.utcOffset, roundId = d.roundId, rank = d.rank,
        level = d.level, score = d.score, objective = d.objective, verdict = d.verdict, missions = d.missions, crashes = d.crashes,
        endangered = d.endangered, seconds = d.seconds, offenses = d.offenses, lessons = d.lessons,
    });
}
