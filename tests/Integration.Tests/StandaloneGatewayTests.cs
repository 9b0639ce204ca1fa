/*
 * Starts the gateway with its shipped settings, changing only the database path and the logger,
 * and posts a createToken request by hand. The game's UUID is read from its own configuration
 * file, so the test fails if the two files disagree about the application.
 */
using System.Text;
using System.Text.Json;
using Hlidka.Gateway;
using Microsoft.Extensions.Logging.Abstractions;

namespace Hlidka.Integration.Tests;

/// <summary>The gateway started as the README says, from its shipped settings alone, accepts the game.</summary>
public sealed class StandaloneGatewayTests
{
    [Fact]
    public async Task The_shipped_settings_know_the_games_application()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-standalone-gw-").FullName;
        var settings = GatewaySettings.Load(RepositoryFiles.GatewaySettingsFile);
        // Nothing points the gateway at the game's configuration here, so it must know the UUID
        // from its own settings.
        Assert.Equal("", settings.GameApplicationConfig);
        settings.SqlitePath = Path.Combine(folder, "gateway.db");
        settings.LoggerFactory = NullLoggerFactory.Instance;
        // The block ends the server before the clean-up below.
        await using (var server = await GatewayServer.StartAsync(settings))
        {
            using var game = JsonDocument.Parse(await File.ReadAllTextAsync(RepositoryFiles.GameApplicationConfig));
            var uuid = game.RootElement.GetProperty("UUID").GetString();
            var body = "{\"version\":3,\"headers\":[],\"bodies\":[{\"targetURI\":\"createToken\",\"responseURI\":\"/1\",\"data\":[{\"appUuid\":\"" + uuid +
                       "\",\"posterEnabled\":false,\"closeButtonEnabled\":false,\"controllerEnabled\":false}]}]}";
            using var http = new HttpClient();
            using var reply = await http.PostAsync(server.BaseUrl + "/rest/Token/amfJson", new StringContent(body, new UTF8Encoding(false), "application/json"));
            using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
            var record = doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0];
            // A refused request has no flashvars; the message then shows the whole record.
            Assert.True(record.TryGetProperty("flashvars", out var flash), record.ToString());
            Assert.False(string.IsNullOrEmpty(flash.GetProperty("token").GetString()));
        }
        // Pooled connections can hold the database file open, which would stop the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
