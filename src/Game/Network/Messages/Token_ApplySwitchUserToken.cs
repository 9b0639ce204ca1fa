/*
 * Puts two tokens and a client id hash into one "applySwitchUserToken" envelope. Both tokens are
 * strings passed side by side, so swapping them in a call compiles unnoticed; a null one is sent
 * as an empty string.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "applySwitchUserToken" operation.</summary>
public sealed class Token_ApplySwitchUserToken : GatewayMessage<Token_ApplySwitchUserToken.RequestData, Token_ApplySwitchUserToken.ResponseData>
{
    public const string TargetURI = "applySwitchUserToken";

    private Token_ApplySwitchUserToken() { }

    public sealed class RequestData
    {
        public string token = "";
        public string switchUserToken = "";
        public int clientIdHash;
    }

    public sealed class ResponseData
    {
        public string? status;
    }

    public static string Request(string? token, string? switchUserToken, int clientIdHash) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", switchUserToken = switchUserToken ?? "", clientIdHash = clientIdHash });
}
