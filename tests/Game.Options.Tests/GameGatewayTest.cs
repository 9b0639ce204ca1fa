using Hlidka.Gateway;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// Tests of the whole game against a real gateway that knows the game's own application (from its
/// shipped configuration): a settings folder for the game, and the game's statics reset when the
/// test is over.
/// </summary>
public abstract class GameGatewayTest(string name) : IAsyncLifetime
{
    protected readonly string _folder = TestFolders.New($"hlidka-{name}-");
    protected TestGateway _gateway = null!;

    public virtual async Task InitializeAsync() => _gateway = await TestGateway.StartWithAsync(new GatewaySettings
    {
        PasswordIterations = 1000,
        GameApplicationConfig = GameAssets.PathOf("config", "ApplicationConfig.json"),
    });

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        GameStatics.ResetForTests();
    }
}
