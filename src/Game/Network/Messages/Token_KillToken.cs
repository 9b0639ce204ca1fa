/*
 * Sends the token alone in a "killToken" envelope. The outcome text arrives in tokenStatus, as
 * with Token_GetStatus, and may be null.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "killToken" operation.</summary>
public sealed class Token_KillToken : GatewayMessage<Token_KillToken.RequestData, Token_KillToken.ResponseData>
{
    public const string TargetURI = "killToken";

    private Token_KillToken() { }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ResponseData
    {
        public string? tokenStatus;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });
}
