using Hlidka.Gateway.Tests;
using Hlidka.Gateway;

namespace Hlidka.Integration.Tests;

/// <summary>
/// The real gateway on a loopback port, from its shipped settings file, with a throw-away SQLite
/// database and the game's application registered from the game's own configuration file.
/// </summary>
public sealed class LocalGateway : IAsyncDisposable
{
    // Enough for a test of the whole road; the shipped count is for real passwords.
    private const int TestPasswordIterations = 1000;

    private readonly string _folder;

    private LocalGateway(string folder, GatewayServer server, CapturingLoggerFactory logs)
    {
        _folder = folder;
        Server = server;
        Logs = logs;
    }

    public GatewayServer Server { get; }
    public CapturingLoggerFactory Logs { get; }

    /// <summary>"127.0.0.1:PORT": what the game's configuration holds as a gateway host.</summary>
    public string HostAndPort => new Uri(Server.BaseUrl).Authority;

    public static async Task<LocalGateway> StartAsync(TimeProvider? clock = null)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-e2e-gw-").FullName;
        var logs = new CapturingLoggerFactory();
        var settings = GatewaySettings.Load(RepositoryFiles.GatewaySettingsFile);
        settings.Urls = "http://127.0.0.1:0";
        settings.Database = "sqlite";
        settings.SqlitePath = Path.Combine(folder, "gateway.db");
        settings.SqliteSynchronous = "NORMAL";
        settings.PasswordIterations = TestPasswordIterations;
        settings.GameApplicationConfig = RepositoryFiles.GameApplicationConfig;
        settings.LoggerFactory = logs;
        if (clock is not null) settings.Clock = settings.DatabaseClock = clock;
        var server = await GatewayServer.StartAsync(settings);
        return new LocalGateway(folder, server, logs);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
