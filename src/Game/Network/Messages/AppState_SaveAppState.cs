/*
 * Packs the metadata text and the state entries of one slot into a "saveAppState" envelope. Null
 * arguments become empty strings or an empty list, so no field of the request record is null. A
 * list that is given is not copied first; it is serialized while Request runs.
 */
using Brevona.Network.Data;

namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "saveAppState" operation.</summary>
public sealed class AppState_SaveAppState : GatewayMessage<AppState_SaveAppState.RequestData, AppState_SaveAppState.ResponseData>
{
    public const string TargetURI = "saveAppState";

    private AppState_SaveAppState() { }

    public sealed class RequestData
    {
        public string token = "";
        public int slotNumber;
        public string metaData = "";
        public List<StateData> data = [];
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token, int slotNumber, string? metaData, List<StateData>? data) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", slotNumber = slotNumber, metaData = metaData ?? "", data = data ?? [] });
}
