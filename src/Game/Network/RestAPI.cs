/*
 * Sets the gateway client up in one of two ways and keeps the result for the services to read.
 * Both constructors first pass ServicesEnabled, which checks the UUID and adds the service
 * components; then one takes the target server from its caller, while the other reads server, user
 * and session from a web page's configuration. URL is worked out afresh on each read, so it
 * follows later changes of server or override. A second set-up writes over the first.
 */
using Brevona.Core;
using Brevona.Network.Data;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Brevona.Network;

/// <summary>
/// The process-wide state of the gateway client: identity, target server, session and the six
/// service components. Every value is static; an instance only stands for "the client was set up".
/// </summary>
public sealed class RestAPI
{
    public enum NetworkServices { Disabled = 0, Enabled = 1 }

    public enum TargetServer { Production = 0, Test = 1 }

    private const string DeploymentTest = "TEST";

    /// <summary>
    /// ServicesEnabled stores a value here only after Validator.IsUuid accepts it, so a rejected
    /// one leaves the earlier value in place.
    /// </summary>
    public static string? UUID { get; set; }
    public static int SwitchTokenKey { get; set; }
    public static TargetServer Server { get; set; } = TargetServer.Production;
    public static string? Token { get; set; }
    public static bool UserLogged { get; set; }
    public static Credentials? Credentials { get; set; }
    public static int SessionTicket { get; set; }
    public static string? ConfigJson { get; set; }
    public static string? SwitchUserToken { get; set; }
    public static string URL => EncodeGatewayUrl();
    public static Token? TokenService { get; set; }
    public static AppConfig? AppConfigService { get; set; }
    public static ServerStatus? ServerStatusService { get; set; }
    public static AppState? AppStateService { get; set; }
    public static Ranking? RankingService { get; set; }
    public static Metric? MetricService { get; set; }
    public static DayRecord? DayRecordService { get; set; }

    /// <summary>Set-up on phones, desktop and in the editor.</summary>
    public RestAPI(string? uuid, int switchTokenKey, TargetServer server)
    {
        Trace.Log("RestAPI Mobile and Editor init");
        // A rejected UUID leaves server and key as they were. The caller still gets an instance
        // and learns of the rejection from the log.
        if (!ServicesEnabled(uuid)) return;
        Server = server;
        SwitchTokenKey = switchTokenKey;
    }

    /// <summary>Set-up inside a web page, from the page's configuration.</summary>
    public RestAPI(string? uuid, int switchTokenKey, string? config)
    {
        Trace.Log("RestAPI WebGL init");
        if (!ServicesEnabled(uuid)) return;
        // Set before the configuration is read, so the key stays even when TryConfigWebGL fails
        // and resets the session.
        SwitchTokenKey = switchTokenKey;
        if (!TryConfigWebGL(config)) return;
        Trace.LogWarning("RestAPI ok");
    }

    /// <summary>
    /// More than a test: it also stores the UUID and adds the services. True means the UUID was
    /// valid; the service properties can still be null if AddServices found no Lunko instance.
    /// </summary>
    public static bool ServicesEnabled(string? uuid)
    {
        if (!Validator.IsUuid(uuid))
        {
            Trace.LogWarning("UUID in Application Config is not valid!");
            return false;
        }
        UUID = uuid;
        AddServices();
        return true;
    }

    /// <summary>
    /// Needs Lunko.Instance to exist already. Without it the service properties keep their previous
    /// values, which are null on a first set-up.
    /// </summary>
    public static void AddServices()
    {
        var core = Lunko.Instance;
        if (core is null)
        {
            Trace.LogWarning("Lunko prefab is missing!");
            return;
        }
        var o = core.sceneObject;
        TokenService = o.AddComponent<Token>();
        AppConfigService = o.AddComponent<AppConfig>();
        ServerStatusService = o.AddComponent<ServerStatus>();
        AppStateService = o.AddComponent<AppState>();
        RankingService = o.AddComponent<Ranking>();
        MetricService = o.AddComponent<Metric>();
        DayRecordService = o.AddComponent<DayRecord>();
    }

    public static void ConfigWebGL(string? config) => TryConfigWebGL(config);

    /// <summary>
    /// Takes the session over from the page. A configuration that cannot be read leaves a fresh
    /// start (nobody signed in, no token) rather than half of one.
    /// </summary>
    internal static bool TryConfigWebGL(string? config)
    {
        // Everything is read and checked in locals before a static value is written, so a failure
        // midway cannot mix old and new session values.
        AppConfig_GetAppConfig.ResponseData? record = null;
        bool logged = false;
        string? problem = null;
        try
        {
            record = AppConfig_GetAppConfig.ResponseConfig(config ?? "");
            if (!ServiceBase.TryReadLogged(record.player?.logged, out logged)) problem = "player.logged is not a boolean text";
        }
        catch (Exception ex) when (ServiceBase.IsReadFailure(ex)) { problem = ex.Message; }

        if (problem is not null || record is null)
        {
            Log.Error($"The web page's configuration cannot be read ({problem}); starting signed out.");
            // Only the server and the session values are reset. UUID, SwitchTokenKey and the
            // services stay, so a later call can still supply a readable configuration.
            Server = TargetServer.Production;
            UserLogged = false;
            Credentials = null;
            SessionTicket = 0;
            Token = null;
            return false;
        }
        // The match is exact: "TEST" picks the test server, while "test", null or a missing
        // application section picks production.
        Server = record.application?.deploymentType == DeploymentTest ? TargetServer.Test : TargetServer.Production;
        UserLogged = logged;
        Credentials = new Credentials(record.player?.nick, null);
        SessionTicket = record.flashvars?.sessionTicket ?? 0;
        Token = record.flashvars?.token;
        return true;
    }

    /// <summary>The gateway URL with "{0}" standing for the service name.</summary>
    public static string EncodeGatewayUrl()
    {
        // The override must bring its own scheme, since only the path is added here. Trailing
        // slashes are trimmed, so a base with or without one gives the same URL; null or empty
        // falls through to the configured hosts.
        if (NetworkSettings.baseUrlOverride is { Length: > 0 } baseUrl) return baseUrl.TrimEnd('/') + "/rest/" + "{0}" + "/" + "amfJson";
        var hosts = Lunko.Config?.gateway;
        string host = (Server == TargetServer.Test ? hosts?.testHost : hosts?.productionHost) ?? "";
        // Phones get an explicit "https:"; elsewhere the URL starts with "//" and leaves the
        // scheme open. Host "h:80" gives "//h:80/rest/{0}/amfJson" there.
        return (PlatformInfo.isPhone ? "https:" : "") + "//" + host + "/rest/" + "{0}" + "/" + "amfJson";
    }

    public static void CreateTokenMobileEditorHandler(Events.Token_CreateTokenEvent.Response response)
    {
        // Removes itself first, so it handles a single token event per registration. It only logs
        // the outcome and does not store the token.
        Events.Token_CreateTokenEvent.RemoveEventListener(Events.Token_CreateTokenEvent.Type.CreateToken, CreateTokenMobileEditorHandler);
        if (response.eventStatus != Events.Status.Ok) Trace.LogWarning("RestAPI create Token fail!");
        else Trace.LogWarning("RestAPI ok");
    }

    /// <summary>
    /// Static values outlive a test, so each goes back to its initial value here, and a new static
    /// property needs a line too. The override is cleared as well, or it would redirect the next
    /// test's URLs. Components already added to the scene object are not removed.
    /// </summary>
    internal static void ResetForTests()
    {
        UUID = null;
        SwitchTokenKey = 0;
        Server = TargetServer.Production;
        Token = null;
        UserLogged = false;
        Credentials = null;
        SessionTicket = 0;
        ConfigJson = null;
        SwitchUserToken = null;
        TokenService = null;
        AppConfigService = null;
        ServerStatusService = null;
        AppStateService = null;
        RankingService = null;
        MetricService = null;
        DayRecordService = null;
        NetworkSettings.baseUrlOverride = null;
    }
}
