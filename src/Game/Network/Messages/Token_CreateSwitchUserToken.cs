/*
 * Sends the token with an integer secret and types a reply that nests a second record holding a
 * login, a user id and a token of its own.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "createSwitchUserToken" operation.</summary>
public sealed class Token_CreateSwitchUserToken : GatewayMessage<Token_CreateSwitchUserToken.RequestData, Token_CreateSwitchUserToken.ResponseData>
{
    public const string TargetURI = "createSwitchUserToken";

    private Token_CreateSwitchUserToken() { }

    public sealed class RequestData
    {
        public string token = "";
        public int secret;
    }

    public sealed class ResponseData
    {
        public string? status;
        /// <summary>
        /// May be null even when a reply record was read, so check it before reading its fields.
        /// </summary>
        public ResponseSwitchUserToken? switchUserToken;
    }

    public sealed class ResponseSwitchUserToken
    {
        public string? login;
        public int userId;
        public string? token;
    }

    public static string Request(string? token, int secret) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", secret = secret });
}
