using System.IO.Compression;
using System.Text;

namespace Hlidka.Gateway.Tests;

/// <summary>
/// The game's whole road through the gateway, with envelopes as its client writes them: a first
/// run signs in through the form and saves to the cloud slot, a later run signs in with the
/// stored switch-user token and loads the save.
/// </summary>
public sealed class SignInFlowTests
{
    const string Password = "tajné-heslo-42";

    static string Compress(string json)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal)) gz.Write(Encoding.UTF8.GetBytes(json));
        return Convert.ToBase64String(ms.ToArray());
    }

    static string Decompress(string text)
    {
        using var gz = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Form_sign_in_then_switch_user_token_sign_in_with_cloud_save_and_load(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var gw = await TestGateway.StartAsync(kind);
        await gw.Server.Users.AddAsync("Strážmistr Novák", Password, "Male");
        var saveJson = """{"roundIndex":3,"score":1250,"missions":17,"crashes":2}""";
        var saved = Compress(saveJson);

        // First run, nothing stored: createToken, login, createSwitchUserToken, getAppConfig, save.
        var (token, _) = await gw.CreateTokenAsync();
        Assert.Equal("ok", (await gw.LoginAsync(token, "Strážmistr Novák", Password)).Status);
        var created = await gw.CallAsync("Token", "createSwitchUserToken", ("token", token), ("secret", TestGateway.ClientKey));
        Assert.Equal("ok", created.Status);
        var switchToken = created.Record.GetProperty("switchUserToken").GetProperty("token").GetString()!;
        var config = await gw.CallAsync("AppConfig", "getAppConfig", ("token", token));
        Assert.Equal("Strážmistr Novák", config.Record.GetProperty("player").GetProperty("nick").GetString());
        Assert.Equal("ok", (await gw.SaveAsync(token, 0, saved)).Status);

        // The gateway restarts between the two runs: accounts, switch-user tokens and slots stay.
        await gw.RestartAsync();

        // Later run: createToken, updateSwitchUserTokens, applySwitchUserToken, getAppConfig, load.
        var (next, _) = await gw.CreateTokenAsync();
        var check = await gw.CallAsync("Token", "updateSwitchUserTokens", ("token", next), ("clientIdHash", TestGateway.ClientKey),
            ("switchUserTokens", new[] { switchToken }));
        Assert.Equal("ok", check.Record.GetProperty("switchUserTokens")[0].GetString());
        Assert.Equal("ok", (await gw.CallAsync("Token", "applySwitchUserToken", ("token", next), ("switchUserToken", switchToken),
            ("clientIdHash", TestGateway.ClientKey))).Status);
        var player = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", next))).Record.GetProperty("player");
        Assert.Equal(("true", "Strážmistr Novák"), (player.GetProperty("logged").GetString(), player.GetProperty("nick").GetString()));
        var load = await gw.LoadAsync(next, 0);
        Assert.Equal(saveJson, Decompress(TestGateway.Decoded(load)!));

        // The old session token survived the restart too.
        Assert.Equal("alive", (await gw.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus"));

        // No secret of this flow reached a log line.
        var log = string.Join('\n', gw.Logs.Lines);
        Assert.NotEmpty(gw.Logs.Lines);
        foreach (var secret in new[] { Password, token, next, switchToken, saved })
            Assert.DoesNotContain(secret, log);
    }

    static byte[] ReadShared(string path)
    {
        // SQLite removes its -wal and -shm files as the last connection closes; one may go between listing and reading.
        if (!File.Exists(path)) return [];
        FileStream f;
        try { f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
        catch (FileNotFoundException) { return []; }
        using var _ = f;
        using var ms = new MemoryStream();
        f.CopyTo(ms);
        return ms.ToArray();
    }

    [Fact]
    public async Task Passwords_and_tokens_are_not_stored_in_the_clear()
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Ema", Password);
        var token = await gw.SignedInTokenAsync("Ema", Password);
        var switchToken = (await gw.CallAsync("Token", "createSwitchUserToken", ("token", token), ("secret", 1)))
            .Record.GetProperty("switchUserToken").GetProperty("token").GetString()!;
        await gw.Server.StopAsync();

        var folder = ((SqliteTestDatabase)gw.Database).Folder;
        var bytes = Directory.GetFiles(folder).SelectMany(ReadShared).ToArray();
        var raw = Encoding.UTF8.GetString(bytes);
        Assert.Contains("Ema", raw);
        Assert.DoesNotContain(Password, raw);
        Assert.DoesNotContain(token, raw);
        Assert.DoesNotContain(switchToken, raw);
    }
}
