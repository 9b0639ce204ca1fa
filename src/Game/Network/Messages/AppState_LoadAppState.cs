/*
 * Turns a token, a slot number and a resource name into one "loadAppState" envelope, with null
 * texts sent as empty strings. The reply record, read through the inherited Record, carries the
 * state as text that may be null.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "loadAppState" operation.</summary>
public sealed class AppState_LoadAppState : GatewayMessage<AppState_LoadAppState.RequestData, AppState_LoadAppState.ResponseData>
{
    public const string TargetURI = "loadAppState";

    private AppState_LoadAppState() { }

    public sealed class RequestData
    {
        public string token = "";
        public int slotNumber;
        public string resourceName = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        public string? state;
    }

    public static string Request(string? token, int slotNumber, string? resourceName) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", slotNumber = slotNumber, resourceName = resourceName ?? "" });
}
