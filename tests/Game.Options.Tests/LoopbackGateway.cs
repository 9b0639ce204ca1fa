/*
 * Hosts a gateway inside the test process, with its database in a temporary folder and one known
 * user. StartAsync is the way to a ready instance: it fills in the settings, lets the caller
 * change them, starts the server and adds the user. StopAsync and RestartAsync replace only the
 * server, so accounts outlive it while baseUrl changes.
 */
using System.Text;
using System.Text.Json;
using Hlidka.Gateway;
using Microsoft.Extensions.Logging.Abstractions;

namespace Hlidka.Game.Options.Tests;

/// <summary>A real gateway on a loopback port with its own SQLite file, registered for the test game.</summary>
public sealed class LoopbackGateway : IAsyncDisposable
{
    public const string Uuid = "6b1f0d52-8a43-4c1e-9f0a-2d3c4b5a6978";
    public const string UserName = "Kuba";
    public const string Password = "policie-2024";

    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-options-gw-").FullName;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public GatewayServer server { get; private set; } = null!;
    public string baseUrl => server.BaseUrl;
    private GatewaySettings _settings = null!;
    private bool _stopped;

    public static async Task<LoopbackGateway> StartAsync(Action<GatewaySettings>? configure = null)
    {
        var gw = new LoopbackGateway();
        var settings = new GatewaySettings
        {
            SqlitePath = Path.Combine(gw._folder, "gateway.db"),
            SqliteSynchronous = "NORMAL",
            PasswordIterations = 1000,
            LoginFreeAttempts = 50,
            LoggerFactory = NullLoggerFactory.Instance,
            Applications = { new ApplicationSettings { Uuid = Uuid, Name = "Hlídka", Version = "1.0" } },
        };
        // Runs after the defaults are set and before the server starts, so a test can override
        // them, for example LoginFreeAttempts from 50 to 1.
        configure?.Invoke(settings);
        gw._settings = settings;
        gw.server = await GatewayServer.StartAsync(settings);
        // Done only on the first start; after a restart the user is still in the database.
        await gw.server.Users.AddAsync(UserName, Password);
        return gw;
    }

    /// <summary>A fresh session token, as a hosting web page would hand it to the game.</summary>
    public async Task<string> CreateSessionTokenAsync()
    {
        string body = "{\"version\":3,\"headers\":[],\"bodies\":[{\"targetURI\":\"createToken\",\"responseURI\":\"/1\",\"data\":[{\"appUuid\":\"" + Uuid +
                      "\",\"posterEnabled\":false,\"closeButtonEnabled\":false,\"controllerEnabled\":false}]}]}";
        using var content = new StringContent(body, new UTF8Encoding(false), "application/json");
        using var reply = await _http.PostAsync(baseUrl + "/rest/Token/amfJson", content);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0].GetProperty("flashvars").GetProperty("token").GetString()!;
    }

    /// <summary>The gateway process goes away (its database stays).</summary>
    public async Task StopAsync()
    {
        // A test may stop the gateway through a relay before RestartAsync or DisposeAsync stops it
        // again. The flag is set before the await, so an overlapping second call returns at once,
        // without waiting for the first to finish.
        if (_stopped) return;
        _stopped = true;
        await server.DisposeAsync();
    }

    /// <summary>A new gateway process on the same database, on a port of its own.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        // The kept settings name the same database file. Anything that stored the old baseUrl must
        // be given the new one.
        server = await GatewayServer.StartAsync(_settings);
        _stopped = false;
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await StopAsync();
        // The server is stopped first, since it works on the database in this folder. If the
        // delete still fails with an IOException, the folder is left behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
