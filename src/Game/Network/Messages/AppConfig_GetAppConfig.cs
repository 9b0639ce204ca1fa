/*
 * Builds the "getAppConfig" request and types the reply that describes the session, the
 * application and the player. The reply record can be reached in two ways: the inherited Record
 * unwraps it from an envelope, while ResponseConfig reads it bare, which is how
 * RestAPI.TryConfigWebGL takes a session over. The nested sections are nullable, so a reader has
 * to allow for any of them being absent.
 */
using Hlidka.Engine.Serialization;

namespace Brevona.Network;

/// <summary>Request and reply envelopes of the gateway's "getAppConfig" operation.</summary>
public sealed class AppConfig_GetAppConfig : GatewayMessage<AppConfig_GetAppConfig.RequestData, AppConfig_GetAppConfig.ResponseData>
{
    public const string TargetURI = "getAppConfig";

    private AppConfig_GetAppConfig() { }

    public sealed class RequestData
    {
        public string token = "";
    }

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
        public int sessionTicket;
    }

    public sealed class ResponseVessa
    {
        public string? appUrnPath;
    }

    public sealed class ResponseApplication
    {
        public string? name;
        /// <summary>
        /// TryConfigWebGL compares this with "TEST"; any other value, null included, selects the
        /// production server.
        /// </summary>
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
        /// <summary>
        /// A text, not a bool: TryConfigWebGL parses it with ServiceBase.TryReadLogged and rejects
        /// the whole configuration when that fails.
        /// </summary>
        public string? logged;
        public int id;
    }

    public static string Request(string? token) =>
        Envelope(TargetURI, new RequestData { token = token ?? "" });

    /// <summary>Reads one bare reply record, as a hosting web page hands it over.</summary>
    public static ResponseData ResponseConfig(string config) => JsonRecords.Deserialize<ResponseData>(config);
}
