namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "signUp" operation: a new account from the sign-in form.</summary>
public sealed class Token_SignUp : GatewayMessage<Token_SignUp.RequestData, Token_SignUp.ResponseData>
{
    public const string TargetURI = "signUp";

    private Token_SignUp() { }

    public sealed class RequestData
    {
        public string token = "";
        public string login = "";
        public string password = "";
        public string gender = "";
    }

    public sealed class ResponseData
    {
        public string? status;
        /// <summary>Why no account was made: nameTaken, nameInvalid, passwordShort, passwordLong, passwordInvalid, genderInvalid, disabled, tooMany.</summary>
        public string? reason;
    }

    public static string Request(string? token, string? login, string? password, string? gender) =>
        Envelope(TargetURI, new RequestData { token = token ?? "", login = login ?? "", password = password ?? "", gender = gender ?? "" });
}
