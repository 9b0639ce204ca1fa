using System.Net;

namespace Hlidka.Gateway.Tests;

/// <summary>Sign-in under attack: bursts, unknown names, many names from one address, a full queue of password checks.</summary>
public sealed class SignInThrottleTests
{
    const string Password = "kuba-heslo-1";

    static async Task<TestGateway> StartAsync(Action<GatewaySettings>? configure = null)
    {
        var gw = await TestGateway.StartAsync(configure: s =>
        {
            // With these numbers five failures are checked, the sixth attempt is refused for 30
            // seconds, and a further failure after that doubles the delay, up to 900.
            s.LoginFreeAttempts = 5;
            s.LoginBaseDelaySeconds = 30;
            s.LoginMaxDelaySeconds = 900;
            s.LoginDecaySeconds = 600;
            // Lets the address passed as forwardedFor count as the client's, on which the
            // per-address tests rest.
            s.TrustedProxies = ["127.0.0.1"];
            // Runs last, so a test's own values win over the ones above.
            configure?.Invoke(s);
        });
        await gw.Server.Users.AddAsync("Kuba", Password);
        return gw;
    }

    /// <summary>
    /// True for a wrong password as well as a right one: it says that the password was looked at,
    /// not that it matched.
    /// </summary>
    static bool Checked(Reply r) => r.Code == HttpStatusCode.OK && !r.Has("retryAfter");

    [Fact]
    public async Task A_burst_of_41_guesses_gets_at_most_the_free_attempts_checked_and_the_right_one_is_refused_while_backed_off()
    {
        // Enough rounds that the guesses overlap while their passwords are checked.
        await using var gw = await StartAsync(s => { s.PasswordIterations = 20_000; s.MaxConcurrentHashes = 8; });
        var tokens = new List<string>();
        for (var i = 0; i < 41; i++) tokens.Add((await gw.CreateTokenAsync()).Token);
        var replies = await Task.WhenAll(tokens.Select((t, i) => Task.Run(() => gw.LoginAsync(t, "Kuba", i == 40 ? Password : "hádám" + i))));
        // Five wrong guesses are checked at most. The right one counts too unless it came early
        // enough to be checked and signed in, which gives its own attempt back and nothing else.
        var wrongChecked = replies.Take(40).Count(Checked);
        Assert.True(wrongChecked <= 5, $"{wrongChecked} wrong guesses were checked");
        Assert.True(replies[40].Status == "ok" || replies[40].Has("retryAfter"), replies[40].Body);
        Assert.All(replies.Where(r => !Checked(r)), r => Assert.Equal("fail", r.Status));
        // Whatever the order was, the guesses alone have earned the back-off: the right password waits
        // it out and the form is told so.
        if (replies[40].Status == "ok" && wrongChecked < 5) return;
        var (token, _) = await gw.CreateTokenAsync();
        var right = await gw.LoginAsync(token, "Kuba", Password);
        Assert.Equal("fail", right.Status);
        Assert.InRange(right.Record.GetProperty("retryAfter").GetInt32(), 1, 900);
        var player = (await gw.CallAsync("AppConfig", "getAppConfig", ("token", token))).Record.GetProperty("player");
        Assert.Equal("false", player.GetProperty("logged").GetString());
    }

    [Fact]
    public async Task Names_that_do_not_exist_are_counted_like_real_ones_and_the_back_off_fades()
    {
        await using var gw = await StartAsync();
        var (token, _) = await gw.CreateTokenAsync();
        // Nikdo has no account. Running the same steps for both names shows that the counting does
        // not reveal which one exists.
        foreach (var name in new[] { "Nikdo", "Kuba" })
        {
            for (var i = 0; i < 5; i++) Assert.True(Checked(await gw.LoginAsync(token, name, "špatně" + i)), $"{name} attempt {i}");
            Assert.True((await gw.LoginAsync(token, name, "špatně")).Has("retryAfter"), name);
        }
        // Letter case and the way an accent is typed do not make a new name to guess under.
        Assert.True((await gw.LoginAsync(token, "KUBA", Password)).Has("retryAfter"));

        // The first back-off ends; one more failure doubles it; a long pause forgives everything.
        gw.Clock.Advance(TimeSpan.FromSeconds(31));
        (token, _) = await gw.CreateTokenAsync();
        // This is the sixth failure. It is checked because the 30 seconds are over, and it starts
        // a delay of 60.
        Assert.True(Checked(await gw.LoginAsync(token, "Kuba", "zase špatně")));
        // The lower bound of 31 rules out another 30-second delay, so the range proves the
        // doubling.
        Assert.InRange((await gw.LoginAsync(token, "Kuba", Password)).Record.GetProperty("retryAfter").GetInt32(), 31, 60);
        // Two hours is twelve times the 600-second decay, enough to clear the count.
        gw.Clock.Advance(TimeSpan.FromHours(2));
        (token, _) = await gw.CreateTokenAsync();
        // Four failures stay one below the limit, so the right password is still checked as the
        // fifth attempt. Had any old failure remained, it would be refused.
        for (var i = 0; i < 4; i++) Assert.True(Checked(await gw.LoginAsync(token, "Kuba", "překlep" + i)));
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", Password)).Status);
    }

    [Fact]
    public async Task One_address_trying_many_names_is_backed_off_and_other_addresses_are_not()
    {
        // The address limit of 3 is below the name limit of 5, and each guess uses a new name, so
        // only the address count can run out.
        await using var gw = await StartAsync(s => s.LoginAddressFreeAttempts = 3);
        var (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 3; i++) Assert.True(Checked(await gw.LoginAsync(token, "jméno" + i, "x", forwardedFor: "203.0.113.7")));
        Assert.True((await gw.LoginAsync(token, "jméno9", "x", forwardedFor: "203.0.113.7")).Has("retryAfter"));
        Assert.True((await gw.LoginAsync(token, "Kuba", Password, forwardedFor: "203.0.113.7")).Has("retryAfter"));
        // Success from another address also shows that the refusal just above did not back off
        // Kuba's name.
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", Password, forwardedFor: "198.51.100.2")).Status);
    }

    [Fact]
    public async Task A_classroom_behind_one_address_signs_in_with_the_shipped_limits_even_after_mistyping()
    {
        const int Children = 30;
        // The classroom's router; the limits are the shipped ones, not the test kit's.
        const string Router = "203.0.113.50";
        var shipped = GatewaySettings.LoadDefault();
        await using var gw = await StartAsync(s =>
        {
            (s.LoginFreeAttempts, s.LoginBaseDelaySeconds, s.LoginMaxDelaySeconds, s.LoginDecaySeconds) =
                (shipped.LoginFreeAttempts, shipped.LoginBaseDelaySeconds, shipped.LoginMaxDelaySeconds, shipped.LoginDecaySeconds);
            (s.LoginAddressFreeAttempts, s.LoginAddressDecaySeconds, s.CreateTokenPerMinute, s.LoginPerMinute) =
                (shipped.LoginAddressFreeAttempts, shipped.LoginAddressDecaySeconds, shipped.CreateTokenPerMinute, shipped.LoginPerMinute);
            // Slow enough that the sign-ins of the whole class overlap while their passwords are checked.
            s.PasswordIterations = 20_000;
        });
        var names = Enumerable.Range(1, Children).Select(i => $"Žák {i}").ToList();
        foreach (var name in names) await gw.Server.Users.AddAsync(name, Password);

        // Each child asks for a session per attempt, as the game does after a refusal.
        async Task<Reply> SignIn(string name, string password)
        {
            var create = Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid), ("posterEnabled", false),
                ("closeButtonEnabled", false), ("controllerEnabled", false));
            var created = await gw.PostAsync("Token", create, forwardedFor: Router);
            Assert.Equal(HttpStatusCode.OK, created.Code);
            return await gw.LoginAsync(created.Record.GetProperty("flashvars").GetProperty("token").GetString()!, name, password, Router);
        }

        // The whole class at once with the right passwords.
        var first = await Task.WhenAll(names.Select(n => Task.Run(() => SignIn(n, Password))));
        Assert.All(first, r => Assert.Equal("ok", r.Status));
        // Twenty wrong sign-ins of other names, then a right one.
        for (var i = 0; i < 20; i++) Assert.True(Checked(await SignIn(names[i], "překlep")), $"attempt {i}");
        Assert.Equal("ok", (await SignIn(names[29], Password)).Status);
        // Every child mistypes twice, all at once, then gets it right.
        var again = await Task.WhenAll(names.Select(n => Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++) Assert.True(Checked(await SignIn(n, "špatně" + i)), n);
            return await SignIn(n, Password);
        })));
        Assert.All(again, r => Assert.Equal("ok", r.Status));
    }

    [Theory]
    [InlineData("2001:db8:7:1::5", "2001:db8:7:1:abcd:ef01:2345:6789", true)]
    [InlineData("2001:db8:7:1::5", "2001:db8:7:2::5", false)]
    [InlineData("203.0.113.8", "::ffff:203.0.113.8", true)]
    [InlineData("203.0.113.8", "203.0.113.9", false)]
    public async Task The_address_back_off_counts_an_IPv6_64_as_one_address(string guesser, string other, bool shared)
    {
        await using var gw = await StartAsync(s => s.LoginAddressFreeAttempts = 3);
        var (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 3; i++) Assert.True(Checked(await gw.LoginAsync(token, "jméno" + i, "x", forwardedFor: guesser)));
        var right = await gw.LoginAsync(token, "Kuba", Password, forwardedFor: other);
        Assert.Equal(shared ? "fail" : "ok", right.Status);
        Assert.Equal(shared, right.Has("retryAfter"));
    }

    [Fact]
    public async Task On_a_gateway_only_this_machine_reaches_other_names_never_lock_a_child_out_but_the_account_back_off_holds()
    {
        // Loopback only and no proxy: the gateway inside the game, where every child is 127.0.0.1.
        await using var gw = await StartAsync(s => { s.TrustedProxies = []; s.LoginAddressFreeAttempts = 3; });
        var (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 10; i++) Assert.True(Checked(await gw.LoginAsync(token, "sourozenec" + i, "x")));
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", Password)).Status);
        (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 5; i++) Assert.True(Checked(await gw.LoginAsync(token, "Kuba", "x" + i)));
        Assert.True((await gw.LoginAsync(token, "Kuba", Password)).Has("retryAfter"));
    }

    [Fact]
    public async Task Existing_and_missing_names_cost_the_same_password_check_fresh_and_none_once_backed_off()
    {
        const int Free = 3;
        await using var gw = await StartAsync(s => { s.LoginFreeAttempts = Free; s.LoginBaseDelaySeconds = 900; });
        var (token, _) = await gw.CreateTokenAsync();
        var names = new[] { "Kuba", "Nikdo" };

        // The hash rounds each wrong attempt ran, taken in turns.
        async Task<long[]> RoundsOfWrongAttempts(Func<Reply, bool> expected)
        {
            var rounds = new List<long>();
            foreach (var name in names)
            {
                var before = gw.Server.Core.PasswordRounds;
                var reply = await gw.LoginAsync(token, name, "špatně");
                Assert.True(expected(reply), $"{name}: {reply.Body}");
                rounds.Add(gw.Server.Core.PasswordRounds - before);
            }
            return [.. rounds];
        }

        // A missing name is checked against a decoy made like a real hash, so both cost one full check.
        long check = gw.Server.Settings.PasswordIterations;
        for (var i = 0; i < Free; i++) Assert.Equal(new[] { check, check }, await RoundsOfWrongAttempts(Checked));
        // The last free attempt of each started the back-off; from then on neither checks a password.
        Assert.Equal(new long[] { 0, 0 }, await RoundsOfWrongAttempts(r => r.Has("retryAfter")));
    }

    [Fact]
    public async Task When_every_password_check_is_busy_the_attempt_is_told_to_try_later_and_not_counted()
    {
        // With a single free attempt, counting the busy one would back off the login at the end
        // and fail the test.
        await using var gw = await StartAsync(s => { s.MaxConcurrentHashes = 1; s.LoginQueueSeconds = 1; s.LoginFreeAttempts = 1; });
        var (token, _) = await gw.CreateTokenAsync();
        // The test takes the only hash slot itself, so the login has to wait out its one-second
        // queue limit.
        await gw.Server.Core.HashSlots.WaitAsync();
        Reply busy;
        try
        {
            busy = await gw.LoginAsync(token, "Kuba", Password);
        }
        finally
        {
            // Released even if the login throws, since the next password check needs this slot.
            gw.Server.Core.HashSlots.Release();
        }
        Assert.Equal("fail", busy.Status);
        Assert.True(busy.Has("retryAfter"));
        // The one free attempt is still there.
        Assert.Equal("ok", (await gw.LoginAsync(token, "Kuba", Password)).Status);
    }

    [Fact]
    public async Task Sessions_and_sign_ins_per_address_are_rate_limited()
    {
        await using var gw = await StartAsync(s => { s.CreateTokenPerMinute = 5; s.LoginPerMinute = 3; });
        var create = Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid), ("posterEnabled", false), ("closeButtonEnabled", false),
            ("controllerEnabled", false));
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++) codes.Add((await gw.PostAsync("Token", create, forwardedFor: "203.0.113.9")).Code);
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], codes);
        var limited = await gw.PostAsync("Token", create, forwardedFor: "203.0.113.9");
        Assert.Equal("ERROR", System.Text.Json.JsonDocument.Parse(limited.Body).RootElement.GetProperty("bodies")[0].GetProperty("data")[0]
            .GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.OK, (await gw.PostAsync("Token", create, forwardedFor: "198.51.100.4")).Code);
        // Switching addresses inside one IPv6 /64 gains nothing.
        codes.Clear();
        for (var i = 1; i <= 6; i++) codes.Add((await gw.PostAsync("Token", create, forwardedFor: $"2001:db8:9:1::{i:x}")).Code);
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], codes);

        var (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 3; i++) Assert.True(Checked(await gw.LoginAsync(token, "Kuba", "x" + i, forwardedFor: "203.0.113.10")));
        Assert.True((await gw.LoginAsync(token, "Kuba", Password, forwardedFor: "203.0.113.10")).Has("retryAfter"));
    }

    [Fact]
    public async Task Logs_name_account_ids_never_typed_names_and_escape_direction_marks()
    {
        await using var gw = await StartAsync();
        var (token, _) = await gw.CreateTokenAsync();
        const string typedPassword = "moje-tajné-heslo-omylem";
        // Stands for a user who types the password into the name field; the name is unknown, and
        // the log must not repeat it.
        await gw.LoginAsync(token, typedPassword, "x");
        await gw.LoginAsync(token, "Kuba", Password);
        // The application id carries a right-to-left override and a line separator, which could
        // reorder or split a log line if written raw.
        await gw.CallAsync("Token", "createToken", ("appUuid", "evil\u202Etxt.exe\u2028next line"), ("posterEnabled", false),
            ("closeButtonEnabled", false), ("controllerEnabled", false));
        var log = string.Join('\n', gw.Logs.Lines);
        Assert.DoesNotContain(typedPassword, log);
        Assert.DoesNotContain("Kuba", log);
        // Kuba is the first account in a new database, hence id 1.
        Assert.Contains("Account 1 signed in", log);
        Assert.DoesNotContain('\u202E', log);
        Assert.DoesNotContain('\u2028', log);
        // The doubled backslash makes this the six visible characters of the escape, not the mark
        // itself.
        Assert.Contains("\\u202E", log);
    }
}
