using Hlidka.Engine.Serialization;

namespace Brevona.Network;

/// <summary>
/// The envelope the gateway wraps around every operation: one body addressed to the operation,
/// carrying its records. An operation derives from this and brings only its own records, its
/// target and a typed <c>Request</c>.
/// </summary>
public abstract class GatewayMessage<TRequestData, TResponseData>
    where TRequestData : class
    where TResponseData : class
{
    private protected GatewayMessage() { }

    public sealed class ServerRequest
    {
        public int version = 3;
        public List<RequestHeaders> headers = [];
        public List<RequestBodies> bodies = [];
    }

    public sealed class RequestHeaders { }

    public sealed class RequestBodies
    {
        public string targetURI = "";
        public string responseURI = "/1";
        public List<TRequestData> data = [];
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
        public List<TResponseData>? data;
    }

    /// <summary>The request text: one body for <paramref name="targetURI"/> carrying <paramref name="record"/>.</summary>
    private protected static string Envelope(string targetURI, TRequestData record) =>
        JsonRecords.Serialize(new ServerRequest { bodies = [new RequestBodies { targetURI = targetURI, data = [record] }] });

    /// <summary>Reads a reply envelope; throws <see cref="System.Text.Json.JsonException"/> when the text is not one.</summary>
    public static ServerResponse Response(string text) => JsonRecords.Deserialize<ServerResponse>(text);

    /// <summary>The reply record: the first record of the first body; throws <see cref="FormatException"/> when there is none.</summary>
    internal static TResponseData Record(string text) =>
        Response(text).bodies is [{ data: [{ } record, ..] }, ..] ? record : throw new FormatException("the reply carries no record");
}
