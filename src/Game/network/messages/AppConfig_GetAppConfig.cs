/*
 * Builds the JSON text of a "getAppConfig" call and turns the answer back into typed records.
 * Request wraps one token in the nested envelope, while Record parses a whole reply through
 * Response and picks out its data record. ResponseConfig takes the same record without an envelope
 * around it. The methods share no state and send nothing themselves, so they can be called in any
 * order.
 */
using Hlidka.Engine.Serialization;

namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getAppConfig" operation.</summary>
public static class AppConfig_GetAppConfig
{
    public const string TargetURI = "getAppConfig";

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
        /// <summary>
        /// Record matches on this list: null or empty bodies, null or empty data in the first body,
        /// and a null first record all end in its FormatException, even if a later body holds a
        /// usable record.
        /// </summary>
        public List<ResponseBodies>? bodies;
    }

    public sealed class ResponseHeaders { }

    public sealed class ResponseBodies
    {
        public List<ResponseData>? data;
    }

    /// <summary>
    /// Parsed both inside an envelope and as a bare root object, so a change to these fields
    /// affects Record and ResponseConfig alike.
    /// </summary>
    public sealed class ResponseData
    {
        public string? status;
        public ResponseIntegrativeContainer? integrativeContainer;
        public ResponseFlashvars? flashvars;
        public ResponseVessa? vessa;
        public ResponseApplication? application;
        public ResponsePlayer? player;
    }

    public sealed class ResponseIntegrativeContainer
    {
        public string? urnServiceUrl;
    }

    public sealed class ResponseFlashvars
    {
        public string? token;
        /// <summary>
        /// Stays 0 when nothing sets it, so 0 cannot tell an absent ticket from a sent one.
        /// </summary>
        public int sessionTicket;
    }

    public sealed class ResponseVessa
    {
        public string? appUrnPath;
    }

    public sealed class ResponseApplication
    {
        public string? name;
        public string? deploymentType;
        public string? version;
        public bool saveStateEnabled;
        public bool saveScoreEnabled;
        public int saveStateMaxSlots;
    }

    public sealed class ResponsePlayer
    {
        public string? nick;
        public string? gender;
        public string? logged;
        public int id;
    }

    /// <summary>
    /// A null token is sent as an empty string, and the envelope then still holds one body with one
    /// data record.
    /// </summary>
    public static string Request(string? token) =>
        JsonRecords.Serialize(new ServerRequest { bodies = [new RequestBodies { data = [new RequestData { token = token ?? "" }] }] });

    /// <summary>Reads a reply envelope; throws <see cref="System.Text.Json.JsonException"/> when the text is not one.</summary>
    public static ServerResponse Response(string text) => JsonRecords.Deserialize<ServerResponse>(text);

    /// <summary>The reply record: the first record of the first body; throws <see cref="FormatException"/> when there is none.</summary>
    internal static ResponseData Record(string text) =>
        Response(text).bodies is [{ data: [{ } record, ..] }, ..] ? record : throw new FormatException("the reply carries no record");

    /// <summary>Reads one bare reply record, as a hosting web page hands it over.</summary>
    public static ResponseData ResponseConfig(string config) => JsonRecords.Deserialize<ResponseData>(config);
}
