/*
 * Calls the Token service over HTTP, as a client would, and checks tokens, sign-in, lock-out and
 * switch-user tokens. Each test case starts its own gateway on a new SQLite database with two
 * accounts, Kuba and Ema. Time moves only when a test advances gw.Clock, so idle times and delays
 * can be checked to the second. Refusals arrive as HTTP 200 with "fail", "ERROR" or a token status
 * in the record, because the helper reads a record from 200 replies only.
 */
using System.Net;

namespace Hlidka.Gateway.Tests;

public sealed class TokenServiceTests : IAsyncLifetime
{
    TestGateway gw = null!;

    public async Task InitializeAsync()
    {
        // Three free attempts, then delays that start at 10 s and stop growing at 60 s: the
        // lock-out test depends on these numbers.
        gw = await TestGateway.StartAsync(configure: s => { s.LoginFreeAttempts = 3; s.LoginBaseDelaySeconds = 10; s.LoginMaxDelaySeconds = 60; });
        await gw.Server.Users.AddAsync("Kuba", "kuba-heslo-1", "Male");
        await gw.Server.Users.AddAsync("Ema", "ema-heslo-22", "Female");
    }

    /// <summary>
    /// Also removes the database, which the gateway owns because none was passed to StartAsync.
    /// </summary>
    public Task DisposeAsync() => gw.DisposeAsync().AsTask();

    [Theory]
    [InlineData(TestGateway.AppUuid)]
    [InlineData("{3F2504E0-4F89-11D3-9A0C-0305E82C3301}")] // the client's UUID check allows braces and capitals
    public async Task CreateToken_issues_a_random_token_and_ticket_for_a_known_application(string uuid)
    {
        var (a, _) = await gw.CreateTokenAsync(uuid);
        var (b, _) = await gw.CreateTokenAsync(uuid);
        Assert.NotEqual(a, b);
        // The token is URL-safe Base64 without its padding, so the alphabet is mapped back and one
        // "=" added. That fits lengths such as 43 characters, which decode to 32 bytes; a token
        // needing other padding would throw here.
        Assert.True(Convert.FromBase64String(a.Replace('-', '+').Replace('_', '/') + "=").Length >= 16, "at least 128 bits");
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("not a uuid")]
    [InlineData("")]
    public async Task CreateToken_for_an_unknown_application_carries_no_token(string uuid)
    {
        // Calls the service directly, because CreateTokenAsync reads flashvars, which this reply
        // must not have.
        var r = await gw.CallAsync("Token", "createToken", ("appUuid", uuid), ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false));
        Assert.Equal(HttpStatusCode.OK, r.Code);
        Assert.False(r.Has("flashvars"));
        Assert.Equal("ERROR", r.Status);
    }

    [Fact]
    public async Task GetStatus_is_alive_until_the_idle_time_passes_and_use_keeps_it_alive()
    {
        var (token, _) = await gw.CreateTokenAsync();
        // Asking for the status is itself a use of the token, so each call restarts the 600 s of
        // idle time.
        async Task<string> Status() => (await gw.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus");

        Assert.Equal("alive", await Status());
        gw.Clock.Advance(TimeSpan.FromSeconds(500));
        Assert.Equal("alive", await Status()); // this use restarts the idle time
        gw.Clock.Advance(TimeSpan.FromSeconds(500));
        // 1000 s after creation the token still lives, because no single gap was longer than 600
        // s.
        Assert.Equal("alive", await Status());
        // One second more than the idle time allows.
        gw.Clock.Advance(TimeSpan.FromSeconds(601));
        Assert.Equal("dead", await Status());
        // An unknown or empty token gets the same answer as an expired one.
        Assert.Equal("dead", (await gw.CallAsync("Token", "getStatus", ("token", "made-up"))).Str("tokenStatus"));
        Assert.Equal("dead", (await gw.CallAsync("Token", "getStatus", ("token", ""))).Str("tokenStatus"));
    }

    [Fact]
    public async Task KillToken_ends_a_live_token_and_then_answers_noaction()
    {
        var token = await gw.SignedInTokenAsync("Kuba", "kuba-heslo-1");
        Assert.Equal("ok", (await gw.CallAsync("Token", "killToken", ("token", token))).Str("tokenStatus"));
        Assert.Equal("dead", (await gw.CallAsync("Token", "getStatus", ("token", token))).Str("tokenStatus"));
        Assert.Equal("noaction", (await gw.CallAsync("Token", "killToken", ("token", token))).Str("tokenStatus"));
        // The token is dead for the other services too, not just for getStatus.
        Assert.Equal("ERROR", (await gw.LoadAsync(token, 0)).Status);
    }

    [Theory]
    [InlineData("Kuba", "kuba-heslo-1", "ok")]
    [InlineData("kuba", "kuba-heslo-1", "ok")] // names are matched without letter case
    [InlineData("Kuba", "kuba-heslo-2", "fail")]
    [InlineData("Kuba", "", "fail")]
    [InlineData("Kuba", "ema-heslo-22", "fail")]
    [InlineData("Nikdo", "kuba-heslo-1", "fail")]
    [InlineData("", "", "fail")]
    [InlineData("Kuba' OR '1'='1", "x' OR '1'='1", "fail")]
    public async Task Login_binds_the_user_only_with_the_right_password(string user, string password, string expected)
    {
        var (token, _) = await gw.CreateTokenAsync();
        // An unknown user and a wrong password both give "fail", so the reply does not tell which
        // of the two was wrong.
        Assert.Equal(expected, (await gw.LoginAsync(token, user, password)).Status);
        // Asks another service who is signed in, so the check covers the session itself and not
        // only the login reply. The flag is the text "true" or "false", not a JSON boolean.
        var logged = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token))).Record.GetProperty("player").GetProperty("logged").GetString();
        Assert.Equal(expected == "ok" ? "true" : "false", logged);
    }

    [Fact]
    public async Task Login_with_a_dead_token_is_refused()
    {
        // The credentials are right, so the refusal comes from the token; it reads "ERROR", not
        // the "fail" of a wrong password.
        Assert.Equal("ERROR", (await gw.LoginAsync("no-such-token", "Kuba", "kuba-heslo-1")).Status);
    }

    [Fact]
    public async Task Repeated_failed_logins_lock_the_user_for_a_growing_while()
    {
        var (token, _) = await gw.CreateTokenAsync();
        // The third failure uses up the free attempts and starts the 10 s delay.
        for (var i = 0; i < 3; i++) Assert.Equal("fail", (await gw.LoginAsync(token, "Kuba", "guess" + i)).Status);
        // Now even the right password waits out the delay; the other user is not affected.
        Assert.Equal("fail", (await gw.LoginAsync(token, "Kuba", "kuba-heslo-1")).Status);
        Assert.Equal("ok", (await gw.LoginAsync(token, "Ema", "ema-heslo-22")).Status);
        // After 11 s the first delay is over, so the next guess is checked, fails and starts a
        // delay of 20 s.
        gw.Clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal("fail", (await gw.LoginAsync(token, "Kuba", "guess-again")).Status);
        gw.Clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal("fail", (await gw.LoginAsync(token, "Kuba", "kuba-heslo-1")).Status); // the delay doubled to 20 s
        // Now 21 s have passed since that guess, just over its 20 s.
        gw.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", "kuba-heslo-1")).Status);
        // Success takes back only its own attempt; the failures fade with time instead.
        Assert.True((await gw.LoginAsync(token, "Kuba", "one-slip")).Has("retryAfter"));
        // Long enough for the failures to fade, but also for the idle token to die, hence the new
        // token that follows.
        gw.Clock.Advance(TimeSpan.FromHours(2));
        (token, _) = await gw.CreateTokenAsync();
        var slip = await gw.LoginAsync(token, "Kuba", "one-slip");
        // With the old failures gone, a single slip is again a free attempt and carries no
        // retryAfter.
        Assert.Equal(("fail", false), (slip.Status, slip.Has("retryAfter")));
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", "kuba-heslo-1")).Status);
    }

    [Fact]
    public async Task Switch_user_token_needs_a_signed_in_session_and_is_bound_to_the_client_key()
    {
        var (anonymous, _) = await gw.CreateTokenAsync();
        Assert.Equal("ERROR", (await gw.CallAsync("Token", "createSwitchUserToken", ("token", anonymous), ("secret", TestGateway.ClientKey))).Status);

        var signed = await gw.SignedInTokenAsync("Ema", "ema-heslo-22");
        // The key passed here as "secret" is the one that later calls must present as
        // "clientIdHash".
        var created = await gw.CallAsync("Token", "createSwitchUserToken", ("token", signed), ("secret", TestGateway.ClientKey));
        Assert.Equal("ok", created.Status);
        var sut = created.Record.GetProperty("switchUserToken");
        Assert.Equal("Ema", sut.GetProperty("login").GetString());
        var switchToken = sut.GetProperty("token").GetString()!;

        var (fresh, _) = await gw.CreateTokenAsync();
        // The answers come back in the order of the tokens sent. The upper-case copy must be
        // invalid, since letter case is part of a token.
        var check = await gw.CallAsync("Token", "updateSwitchUserTokens", ("token", fresh), ("clientIdHash", TestGateway.ClientKey),
            ("switchUserTokens", new[] { switchToken, "forged", "", switchToken.ToUpperInvariant() }));
        Assert.Equal("ok", check.Status);
        Assert.Equal(["ok", "invalid", "invalid", "invalid"], check.Record.GetProperty("switchUserTokens").EnumerateArray().Select(e => e.GetString()));

        // The same genuine token under a key that is off by one: checking it and applying it must
        // both fail.
        var otherKey = await gw.CallAsync("Token", "updateSwitchUserTokens", ("token", fresh), ("clientIdHash", TestGateway.ClientKey + 1),
            ("switchUserTokens", new[] { switchToken }));
        Assert.Equal(["invalid"], otherKey.Record.GetProperty("switchUserTokens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("ERROR", (await gw.CallAsync("Token", "applySwitchUserToken", ("token", fresh), ("switchUserToken", switchToken),
            ("clientIdHash", TestGateway.ClientKey + 1))).Status);

        // The refused try with the wrong key did not use up the token; with the right key it still
        // signs the session in.
        Assert.Equal("ok", (await gw.CallAsync("Token", "applySwitchUserToken", ("token", fresh), ("switchUserToken", switchToken),
            ("clientIdHash", TestGateway.ClientKey))).Status);
        // The session began anonymous, so the nick can only come from the applied token.
        var player = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", fresh))).Record.GetProperty("player");
        Assert.Equal("Ema", player.GetProperty("nick").GetString());
        Assert.Equal("true", player.GetProperty("logged").GetString());

        // Removing the user makes the switch-user token worthless.
        await gw.Server.Users.RemoveAsync("Ema");
        // A new, live session, so the refusal below is due to the switch-user token and not to a
        // dead session.
        var (later, _) = await gw.CreateTokenAsync();
        Assert.Equal("ERROR", (await gw.CallAsync("Token", "applySwitchUserToken", ("token", later), ("switchUserToken", switchToken),
            ("clientIdHash", TestGateway.ClientKey))).Status);
        Assert.Equal("ERROR", (await gw.LoadAsync(fresh, 0)).Status); // the user's sessions ended with the account
    }

    [Fact]
    public async Task Switch_user_token_operations_refuse_a_dead_session()
    {
        // In a live session an unknown switch-user token gives status "ok" with "invalid" in the
        // list, so "ERROR" here shows that the session itself was refused.
        Assert.Equal("ERROR", (await gw.CallAsync("Token", "updateSwitchUserTokens", ("token", "dead"), ("clientIdHash", 1),
            ("switchUserTokens", new[] { "x" }))).Status);
        Assert.Equal("ERROR", (await gw.CallAsync("Token", "applySwitchUserToken", ("token", "dead"), ("switchUserToken", "x"), ("clientIdHash", 1))).Status);
    }
}
