using Hlidka.Engine.Serialization;

namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "killToken" operation.</summary>
public static class Token_KillToken
{
    public const string TargetURI = "killToken";

    public sealed class ServerRequest
    {
        public int version = 3;
        public List<RequestHeaders> headers = [];
        public List<RequestBodies> bodies = [];
    }

    public sealed class RequestHeaders { }

    public sealed class RequestBodies
    {
        public string targetURI = TargetURI;
        public string responseURI = "/1";
        public List<RequestData> data = [];
    }

    public sealed class RequestData
    {
        public string token = "";
    }

    public sealed class ServerResponse
    {
        public int version;
        public List<ResponseHeaders>? headers;
        public List<ResponseBodies>? bodies;
    }

    public sealed class ResponseHeaders { }

    public sealed class ResponseBodies
    {
        public List<ResponseData>? data;
    }

    public sealed class ResponseData
    {
        public string? tokenStatus;
    }

    public static string Request(string? token) =>
        JsonRecords.Serialize(new ServerRequest { bodies = [new RequestBodies { data = [new RequestData { token = token ?? "" }] }] });

    /// <summary>Reads a reply envelope; throws <see cref="System.Text.Json.JsonException"/> when the text is not one.</summary>
    public static ServerResponse Response(string text) => JsonRecords.Deserialize<ServerResponse>(text);

    /// <summary>The reply record: the first record of the first body; throws <see cref="FormatException"/> when there is none.</summary>
    internal static ResponseData Record(string text) =>
        Response(text).bodies is [{ data: [{ } record, ..] }, ..] ? record : throw new FormatException("the reply carries no record");
}
