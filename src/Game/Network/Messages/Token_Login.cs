namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "login" operation.</summary>
public sealed class Token_Login : GatewayMessage<Token_Login.RequestData, Token_Login.ResponseData>
{
    public const string TargetURI = "login";

    private Token_Login() { }

    public sealed class RequestData
    {
        public string token = "";
        public string login = "";
        public string password = "";
        public bool loginOnWeb;
    }

    public sealed class ResponseData
    {
        public string? status;
        /// <summary>Seconds to wait when the gateway will not check a password now (too many attempts, or too busy); 0 otherwise.</summary>
        public int retryAfter;
    }

    public static string Request(string? token, string? login, string? password, bool loginOnWeb) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", login = login ?? "", password = password ?? "", loginOnWeb = loginOnWeb });
}
