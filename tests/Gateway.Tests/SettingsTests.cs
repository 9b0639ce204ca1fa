/*
 * Checks where GatewaySettings takes its values from: built-in defaults, a JSON file, command-line
 * options, the HLIDKA_DATA_DIR variable, and the game's own ApplicationConfig.json when a server
 * starts. Tests about values alone build a settings object and read it back. Tests about stored
 * effects start a GatewayServer on a temporary SQLite database and ask its Users or Store for the
 * outcome. What would outlast a failed assertion, such as a folder or the environment variable, is
 * put back in a finally block.
 */
namespace Hlidka.Gateway.Tests;

public sealed class SettingsTests
{
    [Fact]
    public async Task A_fresh_gateway_hashes_passwords_with_600000_PBKDF2_iterations()
    {
        Assert.Equal(600_000, new GatewaySettings().PasswordIterations);
        var shipped = GatewaySettings.LoadDefault(); // the settings file beside the gateway
        Assert.Equal(600_000, shipped.PasswordIterations);

        // Declared before the server, so it is disposed after it and the database outlives its
        // user.
        await using var db = new SqliteTestDatabase();
        var settings = new GatewaySettings();
        db.ApplyTo(settings);
        await using var server = await GatewayServer.StartAsync(settings);
        await server.Users.AddAsync("Kuba", "kuba-heslo-1");
        // Reads the count kept with Kuba's hash, which shows that the setting reaches a stored
        // account.
        Assert.Equal(600_000, await server.Users.HashIterationsAsync("Kuba"));
    }

    [Fact]
    public void The_command_line_overrides_the_settings_file()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-gw-set-").FullName;
        try
        {
            var path = Path.Combine(folder, "s.json");
            // The text holds a comment and a comma after the last property, both of which strict
            // JSON refuses, so loading has to tolerate them.
            File.WriteAllText(path, """
                { // comments are allowed
                  "sqlitePath": "data/g.db", "tokenIdleSeconds": 60, "metricSignatureKey": 5,
                  "applications": [ { "uuid": "3f2504e0-4f89-11d3-9a0c-0305e82c3301", "name": "A", "saveStateMaxSlots": 2 } ],
                }
                """);
            var s = GatewaySettings.Load(path);
            Assert.Equal(Path.Combine(folder, "data/g.db"), s.SqlitePath); // relative to the settings file
            // Options are taken off with their values and the remaining words come back in order,
            // here as the command to run.
            var rest = s.ApplyCommandLine(["--token-idle-seconds", "90", "--urls", "http://127.0.0.1:5080", "users", "list"]);
            Assert.Equal(["users", "list"], rest);
            // The command line replaces 60 with 90, while 5 and 2 stay as the file gave them.
            Assert.Equal((90, "http://127.0.0.1:5080", 5, 2), (s.TokenIdleSeconds, s.Urls, s.MetricSignatureKey, s.Applications[0].SaveStateMaxSlots));
            Assert.Throws<ArgumentException>(() => s.ApplyCommandLine(["--token-idle-seconds", "soon"]));
            Assert.Throws<ArgumentException>(() => s.ApplyCommandLine(["--no-such-option"]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_data_folder_follows_HLIDKA_DATA_DIR()
    {
        var before = Environment.GetEnvironmentVariable("HLIDKA_DATA_DIR");
        try
        {
            // The variable belongs to the whole process. A new settings object follows each
            // change, so the test does not depend on when the object reads it.
            Environment.SetEnvironmentVariable("HLIDKA_DATA_DIR", "/tmp/hlidka-x");
            Assert.Equal("/tmp/hlidka-x/gateway.db", new GatewaySettings().ResolvedSqlitePath);
            Environment.SetEnvironmentVariable("HLIDKA_DATA_DIR", null);
            Assert.EndsWith(Path.Combine("hlidka", "gateway", "gateway.db"), new GatewaySettings().ResolvedSqlitePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HLIDKA_DATA_DIR", before);
        }
    }

    /// <summary>
    /// The first row writes the UUID in capitals and braces, yet the lookup below uses the plain
    /// lower-case form, so registration must normalise it. Flag 1 gives TEST and 0 gives
    /// PRODUCTION. The deployment is not compared in the last two rows, where no application is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("""{"UUID":"{6F9619FF-8B86-D011-B42D-00C04FC964FF}","serverMobileAndEditor":1,"switchTokenKey":5}""", true, "TEST")]
    [InlineData("""{"UUID":"6f9619ff-8b86-d011-b42d-00c04fc964ff","serverMobileAndEditor":0}""", true, "PRODUCTION")]
    [InlineData("""{"UUID":"","serverMobileAndEditor":0}""", false, "")]
    [InlineData("""not json""", false, "")]
    public async Task The_games_application_is_registered_from_its_ApplicationConfig(string file, bool registered, string deployment)
    {
        await using var db = new SqliteTestDatabase();
        var path = Path.Combine(db.Folder, "ApplicationConfig.json");
        File.WriteAllText(path, file);
        var logs = new CapturingLoggerFactory();
        var settings = TestGateway.Settings(db, logs: logs);
        // Emptied so that the application can come only from the config file.
        settings.Applications.Clear();
        settings.GameApplicationConfig = path;
        await using var server = await GatewayServer.StartAsync(settings);
        var app = await server.Store.GetApplicationAsync("6f9619ff-8b86-d011-b42d-00c04fc964ff", default);
        Assert.Equal(registered, app is not null);
        // A bad file does not stop the server from starting; a log line is the only sign checked.
        if (app is null) Assert.Contains(logs.Lines, l => l.Contains("not registered"));
        else Assert.Equal(("Hlídka", deployment), (app.Name, app.DeploymentType));
    }
}
