/*
 * Sends a list of switch-user tokens with the token and a client id hash, and types a reply that
 * carries such a list back. A null list is sent as an empty one, but the reply's list may itself
 * be null, so a reader has to handle both.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "updateSwitchUserTokens" operation.</summary>
public sealed class Token_UpdateSwitchUserTokens : GatewayMessage<Token_UpdateSwitchUserTokens.RequestData, Token_UpdateSwitchUserTokens.ResponseData>
{
    public const string TargetURI = "updateSwitchUserTokens";

    private Token_UpdateSwitchUserTokens() { }

    public sealed class RequestData
    {
        public string token = "";
        public int clientIdHash;
        public List<string> switchUserTokens = [];
    }

    public sealed class ResponseData
    {
        public string? status;
        public List<string>? switchUserTokens;
    }

    public static string Request(string? token, int clientIdHash, List<string>? switchUserTokens) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", clientIdHash = clientIdHash, switchUserTokens = switchUserTokens ?? [] });
}
