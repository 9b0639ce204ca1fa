using Brevona.Core;
using Hlidka.Gateway;
using Microsoft.Extensions.Logging.Abstractions;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// Tests of the whole game against a real gateway that knows the game's own application (from its
/// shipped configuration): a database folder for the gateway, a settings folder for the game, and
/// the game's statics reset when the test is over.
/// </summary>
public abstract class GameGatewayTest(string name) : IAsyncLifetime
{
    private readonly string _gatewayFolder = Directory.CreateTempSubdirectory($"hlidka-{name}-gw-").FullName;
    protected readonly string _folder = Directory.CreateTempSubdirectory($"hlidka-{name}-").FullName;
    protected GatewayServer _gateway = null!;

    public virtual async Task InitializeAsync() => _gateway = await GatewayServer.StartAsync(new GatewaySettings
    {
        SqlitePath = Path.Combine(_gatewayFolder, "gateway.db"),
        PasswordIterations = 1000,
        LoggerFactory = NullLoggerFactory.Instance,
        GameApplicationConfig = GameAssets.PathOf("config", "ApplicationConfig.json"),
    });

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        GameRun.ResetStatics();
        foreach (var d in new[] { _folder, _gatewayFolder })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }
}
