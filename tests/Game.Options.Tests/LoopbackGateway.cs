using Hlidka.Gateway;

namespace Hlidka.Game.Options.Tests;

/// <summary>A real gateway on a loopback port with its own SQLite file, registered for the test game, with one player.</summary>
public static class LoopbackGateway
{
    public const string Uuid = "6b1f0d52-8a43-4c1e-9f0a-2d3c4b5a6978";
    public const string UserName = "Kuba";
    public const string Password = "policie-2024";

    public static async Task<TestGateway> StartAsync(Action<GatewaySettings>? configure = null)
    {
        var settings = new GatewaySettings
        {
            SqliteSynchronous = "NORMAL",
            PasswordIterations = 1000,
            LoginFreeAttempts = 50,
            Applications = { new ApplicationSettings { Uuid = Uuid, Name = "Hlídka", Version = "1.0" } },
        };
        configure?.Invoke(settings);
        var gateway = await TestGateway.StartWithAsync(settings);
        await gateway.Users.AddAsync(UserName, Password);
        return gateway;
    }

    /// <summary>A fresh session token, as a hosting web page would hand it to the game.</summary>
    public static async Task<string> CreateSessionTokenAsync(this TestGateway gateway) => (await gateway.CreateTokenAsync(Uuid)).Token;
}
