/*
 * Asks for a token, so the request carries an application UUID in place of one; the reply brings
 * the token and the session ticket.
 */
namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "createToken" operation.</summary>
public sealed class Token_CreateToken : GatewayMessage<Token_CreateToken.RequestData, Token_CreateToken.ResponseData>
{
    public const string TargetURI = "createToken";

    private Token_CreateToken() { }

    public sealed class RequestData
    {
        public string appUuid = "";
        public bool posterEnabled;
        public bool closeButtonEnabled;
        public bool controllerEnabled;
    }

    public sealed class ResponseData
    {
        /// <summary>
        /// This record has no status text, so this object, which may be null, is what a reader has
        /// to judge the reply by.
        /// </summary>
        public ResponseFlashvars? flashvars;
    }

    public sealed class ResponseFlashvars
    {
        public string? token;
        public int sessionTicket;
    }

    public static string Request(string? appUuid) =>
        Envelope(TargetURI, new RequestData { appUuid = appUuid ?? "" });
}
