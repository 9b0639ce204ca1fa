/*
 * Creates accounts through the signUp call of the Token service and compares the reply with what
 * Users.ListAsync then holds. A session from CreateTokenAsync has to come first, as signUp carries
 * its token. Refusals by rule answer fail with a reason, an unknown session answers ERROR, and a
 * control character in the name gives HTTP 400. The remaining tests cover names that differ only
 * in case, sent at the same moment, and the hourly limit for one address.
 */
using System.Net;

namespace Hlidka.Gateway.Tests;

/// <summary>New accounts from the game's sign-in form.</summary>
public sealed class SignUpTests
{
    static Task<Reply> SignUpAsync(TestGateway gw, string token, string name, string password, string gender = "Female") =>
        gw.CallAsync("Token", "signUp", ("token", token), ("login", name), ("password", password), ("gender", gender));

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_new_account_signs_in_and_is_listed_as_made_in_the_game(string kind)
    {
        TestDatabase.SkipUnlessAvailable(kind);
        await using var gw = await TestGateway.StartAsync(kind);
        var (token, _) = await gw.CreateTokenAsync();
        Assert.Equal("ok", (await SignUpAsync(gw, token, "Anička", "anička-heslo")).Status);
        // Signs in with a small first letter, so the lookup ignores case, while the listing below
        // keeps the name as it was typed.
        Assert.Equal("ok", (await gw.LoginAsync(token, "anička", "anička-heslo")).Status);
        var user = Assert.Single(await gw.Server.Users.ListAsync());
        Assert.Equal(("Anička", "Female", GatewayUsers.OriginGame), (user.Nick, user.Gender, user.Origin));
        Assert.True(await gw.Server.Users.RemoveAsync("Anička"));
    }

    /// <summary>
    /// Each row is name, password, gender and expected reason. The first two collide with the
    /// account Kuba, the second by case alone. The two zero-width characters make a name that is
    /// not empty but shows nothing. An empty gender is no reason for refusal, as the rows that
    /// carry it fail on something else.
    /// </summary>
    public static readonly TheoryData<string, string, string, string> Refusals = new()
    {
        { "Kuba", "jiné-heslo-1", "Male", "nameTaken" },
        { "KUBA", "jiné-heslo-1", "", "nameTaken" },
        { "", "dobré-heslo-1", "", "nameInvalid" },
        { new string('x', 10_000), "dobré-heslo-1", "", "nameInvalid" },
        { "\u200B\u200D", "dobré-heslo-1", "", "nameInvalid" },
        { "Ema\u202Egnp.exe", "dobré-heslo-1", "", "nameInvalid" },
        { "Ema", "krátké", "", "passwordShort" },
        { "Ema", new string('x', 1025), "", "passwordLong" },
        { "Ema", "dobré-heslo-1", "kluk", "genderInvalid" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Each_refusal_has_its_reason_and_makes_no_account(string name, string password, string gender, string reason)
    {
        await using var gw = await TestGateway.StartAsync();
        await gw.Server.Users.AddAsync("Kuba", "kuba-heslo-1");
        var (token, _) = await gw.CreateTokenAsync();
        var r = await SignUpAsync(gw, token, name, password, gender);
        Assert.Equal(("fail", reason), (r.Status, r.Str("reason")));
        // The one account left is Kuba, added above, so the refused sign-up stored nothing.
        Assert.Single(await gw.Server.Users.ListAsync());
    }

    [Fact]
    public async Task Sign_up_needs_a_live_session_refuses_control_characters_and_may_be_off()
    {
        await using var gw = await TestGateway.StartAsync(configure: s => s.SignUpEnabled = false);
        // Sign-up is off here, yet the answer is ERROR and not the disabled reason, so the session
        // is judged first.
        Assert.Equal("ERROR", (await SignUpAsync(gw, "no-such-session", "Ema", "dobré-heslo-1")).Status);
        var (token, _) = await gw.CreateTokenAsync();
        // The control character is likewise refused before the switch is looked at.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignUpAsync(gw, token, "Ema\u0007", "dobré-heslo-1")).Code);
        var off = await SignUpAsync(gw, token, "Ema", "dobré-heslo-1");
        Assert.Equal(("fail", "disabled"), (off.Status, off.Str("reason")));
        Assert.Empty(await gw.Server.Users.ListAsync());
    }

    [Fact]
    public async Task Two_sign_ups_of_one_name_at_once_make_exactly_one_account()
    {
        await using var gw = await TestGateway.StartAsync();
        var tokens = new List<string>();
        for (var i = 0; i < 8; i++) tokens.Add((await gw.CreateTokenAsync()).Token);
        // Even indexes send one spelling and odd ones the other, so the race also covers case
        // folding of an accented letter. The passwords differ, but only the name decides.
        var replies = await Task.WhenAll(tokens.Select((t, i) => Task.Run(() => SignUpAsync(gw, t, i % 2 == 0 ? "Bára" : "BÁRA", "heslo-báry-" + i))));
        Assert.Equal(1, replies.Count(r => r.Status == "ok"));
        Assert.All(replies.Where(r => r.Status != "ok"), r => Assert.Equal("nameTaken", r.Str("reason")));
        Assert.Single(await gw.Server.Users.ListAsync());
    }

    [Fact]
    public async Task Sign_ups_from_one_address_are_rate_limited()
    {
        await using var gw = await TestGateway.StartAsync(configure: s => { s.SignUpPerHour = 2; s.TrustedProxies = ["127.0.0.1"]; });
        var (token, _) = await gw.CreateTokenAsync();
        // Blocks on the reply so that it can be called inside Select, which then sends the
        // requests strictly one after another. The number in the name keeps nameTaken from being
        // the cause of a refusal.
        Reply Post(int i) => gw.PostAsync("Token", Envelope.Request("signUp", ("token", token), ("login", "hráč" + i), ("password", "dobré-heslo-1"),
            ("gender", "")), forwardedFor: "203.0.113.5").GetAwaiter().GetResult();
        Assert.Equal(["ok", "ok", "fail"], Enumerable.Range(0, 3).Select(i => Post(i).Status));
        // The fourth request, still over the limit of two, is used to read the reason and the
        // waiting time.
        var limited = Post(3);
        Assert.Equal("tooMany", limited.Str("reason"));
        Assert.True(limited.Has("retryAfter"));
    }
}
