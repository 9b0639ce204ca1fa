/*
 * Checks which user names the gateway accepts, by adding accounts to a gateway that each test
 * starts for itself. Refused names go through both ways in, the game's signUp call and the user
 * store's AddAsync, and neither may leave an account behind. Accepted names must then sign in when
 * typed in upper case. The last test plants names the rules refuse straight in the database
 * between a stop and a restart, and follows each one from sign-in to its own player and on to
 * removal.
 */
namespace Hlidka.Gateway.Tests;

/// <summary>A name that looks like another one, or like nothing, never becomes an account of its own.</summary>
public sealed class LookalikeNameTests
{
    /// <summary>
    /// AddAsync accepts this password in the test of good names, so where it goes with a bad name
    /// the refusal comes from the name.
    /// </summary>
    const string Password = "dobré-heslo-1";

    /// <summary>Each name beside "Kuba" (or alone), and whether it is refused as taken or as unusable.</summary>
    public static readonly TheoryData<string, string, string> Lookalikes = new()
    {
        { "zero-width space", "Ku\u200Bba", "nameInvalid" },
        { "zero-width joiner", "Ku\u200Dba", "nameInvalid" },
        { "left-to-right mark", "Kuba\u200E", "nameInvalid" },
        { "right-to-left mark", "Ku\u200Fba", "nameInvalid" },
        { "byte order mark", "\uFEFFKuba", "nameInvalid" },
        { "word joiner", "Ku\u2060ba", "nameInvalid" },
        { "soft hyphen", "Ku\u00ADba", "nameInvalid" },
        { "Arabic letter mark", "Ku\u061Cba", "nameInvalid" },
        { "fullwidth letters", "Ｋｕｂａ", "nameTaken" },
        { "mathematical letters", "𝐊𝐮𝐛𝐚", "nameTaken" },
        { "a Cyrillic letter among Latin ones", "Kubа", "nameInvalid" },
        { "a Greek letter among Latin ones", "Κuba", "nameInvalid" },
        { "Cyrillic lookalikes only", "КОВА", "nameTaken" },
        { "a Hangul filler", "\u3164", "nameInvalid" },
        { "Braille blanks", "\u2800\u2800", "nameInvalid" },
        { "a Hangul choseong filler", "\u115F", "nameInvalid" },
        { "a letter and 127 zero-width spaces", "a" + new string('\u200B', 127), "nameInvalid" },
        { "no letter at all", "-_-", "nameInvalid" },
    };

    [Theory]
    [MemberData(nameof(Lookalikes))]
    public async Task Is_refused_in_sign_up_and_by_the_users_command(string what, string name, string reason)
    {
        await using var gw = await TestGateway.StartAsync();
        // "КОВА" imitates "KOBA"; the rest imitate "Kuba" or nothing.
        await gw.Server.Users.AddAsync(name == "КОВА" ? "Koba" : "Kuba", "kuba-heslo-1");
        var (token, _) = await gw.CreateTokenAsync();
        var r = await gw.CallAsync("Token", "signUp", ("token", token), ("login", name), ("password", Password), ("gender", ""));
        // Comparing both values as one tuple inside Assert.True lets a failure print the case and
        // the whole reply.
        Assert.True(("fail", reason) == (r.Status, r.Str("reason")), $"{what}: {r.Body}");
        // The users command adds through the same rules.
        await Assert.ThrowsAsync<ArgumentException>(() => gw.Server.Users.AddAsync(name, Password));
        // The one account left is the Koba or Kuba added above, so neither refused attempt stored
        // a row.
        Assert.Single(await gw.Server.Users.ListAsync());
    }

    [Theory]
    [InlineData("Anička")]
    [InlineData("Žák 1")]
    [InlineData("Маша")]
    [InlineData("Ελένη")]
    [InlineData("さくら")]
    public async Task Names_of_one_script_are_taken(string name)
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync(name, Password);
        // Signing in as "МАША" must find "Маша", so the lookup has to ignore case outside ASCII
        // too. "さくら" has no upper case and is sent unchanged.
        Assert.Equal("ok", (await gw.LoginAsync(await TokenAsync(gw), name.ToUpperInvariant(), Password)).Status);
    }

    [Fact]
    public async Task Accounts_made_before_the_rules_still_sign_in_each_under_its_own_name()
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Kuba", "kuba-heslo-1");
        // These two start under plain names because AddAsync would refuse the ones they get below.
        // Their different passwords tell the accounts apart at sign-in.
        await gw.Server.Users.AddAsync("Staré1", "široká-heslo");
        await gw.Server.Users.AddAsync("Staré2", "skrytá-heslo");
        await gw.StopAsync();
        // What an older gateway stored: names with the old key, one of which now folds onto "Kuba".
        await gw.Database.ExecAsync("UPDATE users SET nick = 'Ｋｕｂａ', nick_key = 'ｋｕｂａ' WHERE nick = 'Staré1'");
        await gw.Database.ExecAsync("UPDATE users SET nick = 'Ku\u200Bba', nick_key = 'ku\u200Bba' WHERE nick = 'Staré2'");
        await gw.RestartAsync();

        foreach (var (name, password) in new[] { ("Kuba", "kuba-heslo-1"), ("Ｋｕｂａ", "široká-heslo"), ("Ku\u200Bba", "skrytá-heslo") })
        {
            var token = await TokenAsync(gw);
            Assert.True("ok" == (await gw.LoginAsync(token, name, password)).Status, name);
            // A status of ok does not say whose account was opened, so the nick behind the token
            // is compared as well.
            var player = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token))).Record.GetProperty("player");
            Assert.Equal(name, player.GetProperty("nick").GetString());
        }
        // Removal has to hit the exact stored name: folding it first would delete "Kuba" instead.
        Assert.True(await gw.Server.Users.RemoveAsync("Ｋｕｂａ"));
        // Ordinal order compares code units: at the third character 'b' (0x62) comes before
        // U+200B, so "Kuba" is first.
        Assert.Equal(["Kuba", "Ku\u200Bba"], (await gw.Server.Users.ListAsync()).Select(u => u.Nick).Order(StringComparer.Ordinal));
    }

    static async Task<string> TokenAsync(TestGateway gw) => (await gw.CreateTokenAsync()).Token;
}
