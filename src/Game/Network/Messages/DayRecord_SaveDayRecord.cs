using Brevona.Network.Data;
using Hlidka.Engine.Serialization;

namespace Brevona.Network;

public sealed class DayRecord_SaveDayRecord : GatewayMessage<DayRecord_SaveDayRecord.RequestData, DayRecord_SaveDayRecord.ResponseData>
{
    public const string TargetURI = "saveDayRecord";

    private DayRecord_SaveDayRecord() { }

    /// <summary>The day as it waits on this computer, with the session's token, which is never kept with it.</summary>
    public sealed class RequestData : DayRecordData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token, DayRecordData day)
    {
        var record = JsonRecords.Deserialize<RequestData>(JsonRecords.Serialize(day));
        record.token = token ?? "";
        return Envelope(TargetURI, record);
    }
}
