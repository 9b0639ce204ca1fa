using Brevona.Core;
using Hlidka.Engine;
using Hlidka.Engine.Storage;
using Hlidka.Gateway;
using Microsoft.Extensions.Logging;

namespace Hlidka.Desktop;

/// <summary>
/// The gateway the desktop game talks to. By default it is hosted inside this process on a free
/// loopback port, with the game's application registered, so a fresh install can sign a parent in
/// and keep the campaign with no server to set up. The environment variable HLIDKA_GATEWAY (or the
/// stored setting "Gateway") names another one: a base URL such as "https://brana.example.cz", or
/// "config" for the hosts of ApplicationConfig.json.
/// </summary>
public sealed class GatewayHosting : IDisposable
{
    public const string EnvironmentVariable = "HLIDKA_GATEWAY";
    public const string SettingKey = "Gateway";
    public const string UseConfiguredHosts = "config";

    private GatewayServer? _server;
    private ILoggerFactory? _logs;

    private GatewayHosting() { }

    /// <summary>Where requests go now: the in-process gateway, the named one, or null for the configured hosts.</summary>
    public string? baseUrl => NetworkSettings.baseUrlOverride;

    public static GatewayHosting Start(StoredSettings settings)
    {
        var hosting = new GatewayHosting();
        string choice = (Environment.GetEnvironmentVariable(EnvironmentVariable) ?? settings.GetString(SettingKey)).Trim();
        if (string.Equals(choice, UseConfiguredHosts, StringComparison.OrdinalIgnoreCase))
        {
            NetworkSettings.baseUrlOverride = null;
            return hosting;
        }
        if (choice.Length > 0)
        {
            if (Uri.TryCreate(choice, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                NetworkSettings.baseUrlOverride = uri.GetLeftPart(UriPartial.Authority);
                Log.Info($"Gateway: {NetworkSettings.baseUrlOverride}");
                return hosting;
            }
            Log.Warning($"The gateway setting '{choice}' is neither a web address nor '{UseConfiguredHosts}'; the built-in gateway is used.");
        }
        hosting.StartInProcess();
        return hosting;
    }

    private void StartInProcess()
    {
        try
        {
            var gateway = GatewaySettings.LoadDefault();
            gateway.ApplyEnvironment();
            gateway.Urls = "http://127.0.0.1:0";
            gateway.GameApplicationConfig = GameAssets.PathOf("config", ApplicationConfig.FileName);
            // The game's own log is the place for its lines; the gateway only speaks up when something is wrong.
            _logs = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning));
            gateway.LoggerFactory = _logs;
            _server = GatewayServer.StartAsync(gateway).GetAwaiter().GetResult();
            NetworkSettings.baseUrlOverride = _server.BaseUrl;
            Log.Info($"Built-in gateway listening on {_server.BaseUrl}");
        }
        catch (Exception ex)
        {
            // Without it the game still plays; only signing in and the cloud save are missing.
            Log.Error($"The built-in gateway could not start ({ex.GetType().Name}: {ex.Message}); the configured gateway is used.");
            NetworkSettings.baseUrlOverride = null;
            _logs?.Dispose();
            _logs = null;
        }
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            try { _server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception ex) { Log.Warning($"The built-in gateway did not stop cleanly: {ex.Message}"); }
            _server = null;
        }
        _logs?.Dispose();
        _logs = null;
        NetworkSettings.baseUrlOverride = null;
    }
}
