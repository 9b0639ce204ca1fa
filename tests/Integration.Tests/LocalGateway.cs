using Hlidka.Gateway;

namespace Hlidka.Integration.Tests;

/// <summary>
/// The real gateway on a loopback port, from its shipped settings file, with a throw-away SQLite
/// database and the game's application registered from the game's own configuration file.
/// </summary>
public static class LocalGateway
{
    // Enough for a test of the whole road; the shipped count is for real passwords.
    private const int TestPasswordIterations = 1000;

    public static Task<TestGateway> StartAsync(TimeProvider? clock = null)
    {
        var settings = GatewaySettings.Load(RepositoryFiles.GatewaySettingsFile);
        settings.Urls = "http://127.0.0.1:0";
        settings.SqliteSynchronous = "NORMAL";
        settings.PasswordIterations = TestPasswordIterations;
        settings.GameApplicationConfig = RepositoryFiles.GameApplicationConfig;
        return TestGateway.StartWithAsync(settings, clock);
    }
}
