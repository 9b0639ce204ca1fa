/*
 * Wraps a token and a slot number in a "removeAppState" envelope, the number as given and a null
 * token as an empty string. The reply record, read through the inherited Record, holds only a
 * status.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "removeAppState" operation.</summary>
public sealed class AppState_RemoveAppState : GatewayMessage<AppState_RemoveAppState.RequestData, AppState_RemoveAppState.ResponseData>
{
    public const string TargetURI = "removeAppState";

    private AppState_RemoveAppState() { }

    public sealed class RequestData
    {
        public string token = "";
        public int slotNumber;
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token, int slotNumber) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", slotNumber = slotNumber });
}
