/*
 * Wraps the token in a "getAppStates" request and types the reply, whose slots list may be null.
 * The inherited Record takes the reply record out of its envelope and throws FormatException when
 * there is none.
 */
using Brevona.Network.Data;

namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getAppStates" operation.</summary>
public sealed class AppState_GetAppStates : GatewayMessage<AppState_GetAppStates.RequestData, AppState_GetAppStates.ResponseData>
{
    public const string TargetURI = "getAppStates";

    private AppState_GetAppStates() { }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        public List<SlotMetadata>? slots;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });
}
