/*
 * Tests the parents' page in two ways: over HTTP against a running gateway, and by calling the
 * view's functions on days built by hand. The HTTP tests share a setup with two children, Kuba and
 * Ema, whose saved scores differ so that a leaked row can be recognised in the HTML. They sign in
 * through ParentsClient and look at status codes, cookies and page text. Time is moved on the
 * gateway's own clock, never waited for. The view tests need no gateway and check how days are
 * grouped, ordered and cut off.
 */
using System.Net;
using Hlidka.Gateway.Parents;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>The parents' page over HTTP: its sign-in, its session cookie, its forms, and whose days it shows.</summary>
public sealed class ParentsPageTests : IAsyncLifetime
{
    const string KubaPassword = "kuba-heslo-1";
    const string EmaPassword = "ema-heslo-22";
    /// <summary>
    /// InitializeAsync fills both fields before a test body runs. xUnit builds a new instance of
    /// the class for each test, so clock moves and failed sign-ins do not carry over to the next
    /// one.
    /// </summary>
    TestGateway gw = null!;
    ParentsClient page = null!;

    public async Task InitializeAsync()
    {
        gw = await TestGateway.StartAsync(configure: s =>
        {
            // The test of wrong passwords counts on exactly this number: one failure on the page
            // and two in the game use it up.
            s.LoginFreeAttempts = 3;
            // The test client connects from loopback, and its X-Forwarded-Proto header has to be
            // believed for the check of the secure cookie.
            s.TrustedProxies = ["127.0.0.1"];
        });
        await gw.Users.AddAsync("Kuba", KubaPassword);
        await gw.Users.AddAsync("Ema", EmaPassword);
        // Days are dated by the gateway's clock, the one the tests advance. The factor 3,600,000
        // is one hour in milliseconds, so Kuba's days lie one and two hours back.
        var now = gw.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var kuba = await gw.SignedInTokenAsync("Kuba", KubaPassword);
        var ema = await gw.SignedInTokenAsync("Ema", EmaPassword);
        // Scores that tell whose day a row is.
        foreach (var (token, score, i) in new[] { (kuba, 111, 1), (kuba, 222, 2), (ema, 777, 1) })
            Assert.Equal("ok", (await gw.SaveDayAsync(DayRecords.Members(token, "d" + i, now - i * 3_600_000L, score, 100))).Status);
        page = new ParentsClient(gw.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        page.Dispose();
        await gw.DisposeAsync();
    }

    /// <summary>
    /// Returns the whole Set-Cookie line with its attributes, or an empty string when the header or
    /// that cookie is missing. The "=" in the prefix keeps a longer name with the same beginning
    /// from matching.
    /// </summary>
    string Cookie(HttpResponseMessage r, string name) =>
        r.Headers.TryGetValues("Set-Cookie", out var all) ? all.FirstOrDefault(c => c.StartsWith(name + "=", StringComparison.Ordinal)) ?? "" : "";

    [Fact]
    public async Task A_signed_in_page_shows_only_that_childs_days_at_any_address()
    {
        using var r = await page.SignInAsync("kuba", KubaPassword);
        Assert.Equal(HttpStatusCode.SeeOther, r.StatusCode);
        // Lower-cased because the spelling of attribute names may vary. The request came over
        // plain HTTP, so "secure" must be absent here.
        var cookie = Cookie(r, ParentsPage.SessionCookie).ToLowerInvariant();
        Assert.Contains("httponly", cookie);
        Assert.Contains("samesite=strict", cookie);
        Assert.Contains("path=/rodice", cookie);
        Assert.DoesNotContain("secure", cookie);

        var (code, html) = await page.GetAsync();
        Assert.Equal(HttpStatusCode.OK, code);
        Assert.Contains("id=\"dite\">Kuba<", html);
        Assert.Contains("111 / 100", html);
        Assert.Contains("222 / 100", html);
        Assert.DoesNotContain("777", html);
        Assert.Contains("Pes patří na vodítko, &quot;hlavně&quot; u silnice. <span class=\"count\">2×</span>", html);
        // Naming another child in the query must change nothing, and a child's number or name in
        // the path must lead nowhere. The session alone decides whose days appear.
        foreach (var path in new[] { "/rodice?dite=Ema", "/rodice?user=2&id=2" })
            Assert.DoesNotContain("777", (await page.GetAsync(path)).Html);
        foreach (var path in new[] { "/rodice/2", "/rodice/Ema", "/rodice/dite/2" })
            Assert.Equal(HttpStatusCode.NotFound, (await page.GetAsync(path)).Code);
    }

    [Fact]
    public async Task A_wrong_password_and_an_unknown_name_get_the_same_answer_and_count_with_the_games_sign_in()
    {
        using var wrong = await page.SignInAsync("Kuba", "špatně");
        using var unknown = await page.SignInAsync("Nikdo", "špatně");
        var answers = new List<(HttpStatusCode, string)>();
        foreach (var r in new[] { wrong, unknown })
        {
            var html = await r.Content.ReadAsStringAsync();
            Assert.Contains(ParentsPage.WrongSignIn, html);
            // The form repeats the typed name, so both names are replaced by X before the pages
            // are compared. Any difference still left would tell a visitor which names exist.
            answers.Add((r.StatusCode, html.Replace("Kuba", "X").Replace("Nikdo", "X")));
            Assert.Equal("", Cookie(r, ParentsPage.SessionCookie));
        }
        Assert.Equal(answers[0], answers[1]);

        // Three free attempts for the name in all, two of them the game's: then even the right password waits.
        var (token, _) = await gw.CreateTokenAsync();
        for (var i = 0; i < 2; i++) Assert.Equal("fail", (await gw.LoginAsync(token, "Kuba", "znovu-špatně")).Status);
        // This is the fourth attempt for "Kuba", after one failure on the page and two in the
        // game.
        using var held = await page.SignInAsync("Kuba", KubaPassword);
        Assert.Equal((HttpStatusCode)429, held.StatusCode);
        Assert.Contains("Příliš mnoho pokusů", await held.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_typed_name_comes_back_encoded()
    {
        // The text first closes a quoted attribute and its tag, so it would become a live script
        // element if the page wrote it back unencoded.
        using var r = await page.SignInAsync("\"><script>alert(1)</script>", "x");
        var html = await r.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("&quot;&gt;&lt;script&gt;", html);
    }

    [Fact]
    public async Task Forms_without_the_pages_key_or_from_another_origin_are_refused()
    {
        var (_, form) = await page.GetAsync();
        var key = ParentsClient.FormKey(form);
        // Each case breaks one thing: no key, an altered key, and the right key sent from a
        // foreign origin. Name and password are correct throughout, so the 403 can only come from
        // the check of the form.
        var cases = new (string? Origin, string Key)[] { (gw.BaseUrl, ""), (gw.BaseUrl, key + "x"), ("http://evil.example", key) };
        foreach (var (origin, sent) in cases)
        {
            using var r = await page.PostAsync("/rodice/prihlasit", origin, ("klic", sent), ("jmeno", "Kuba"), ("heslo", KubaPassword));
            Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
            Assert.Equal("", Cookie(r, ParentsPage.SessionCookie));
        }

        using (var signedIn = await page.SignInAsync("Kuba", KubaPassword)) Assert.Equal(HttpStatusCode.SeeOther, signedIn.StatusCode);
        var html = (await page.GetAsync()).Html;
        var sessionKey = ParentsClient.FormKey(html);
        Assert.NotEqual(key, sessionKey);
        // The sign-in form's key does not sign out; the session's own does, and then the page asks to sign in again.
        using (var r = await page.PostAsync("/rodice/odhlasit", gw.BaseUrl, ("klic", key))) Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
        // The refused sign-out must have left the session open.
        Assert.Contains("id=\"dite\"", (await page.GetAsync()).Html);
        using (var r = await page.PostAsync("/rodice/odhlasit", gw.BaseUrl, ("klic", sessionKey))) Assert.Equal(HttpStatusCode.SeeOther, r.StatusCode);
        var after = (await page.GetAsync()).Html;
        Assert.Contains("id=\"prihlasit\"", after);
        Assert.DoesNotContain("111", after);
    }

    [Fact]
    public async Task The_session_ends_after_thirty_idle_minutes_and_is_secure_behind_tls()
    {
        // Built by hand because this request needs an extra header. It is sent before any sign-in,
        // so the cookie examined is the form's and not the session's.
        using var http = new HttpRequestMessage(HttpMethod.Get, gw.BaseUrl + "/rodice");
        http.Headers.Add("X-Forwarded-Proto", "https");
        using (var tls = await page.Http.SendAsync(http))
            Assert.Contains("secure", Cookie(tls, ParentsPage.FormCookie).ToLowerInvariant());

        using (var r = await page.SignInAsync("Kuba", KubaPassword)) Assert.Equal(HttpStatusCode.SeeOther, r.StatusCode);
        // Each visit restarts the idle time: after 29 + 29 = 58 minutes the session still lives,
        // because no gap reached 30. The 31 minutes that follow without a visit end it.
        gw.Clock.Advance(TimeSpan.FromMinutes(29));
        Assert.Contains("id=\"dite\"", (await page.GetAsync()).Html);
        gw.Clock.Advance(TimeSpan.FromMinutes(29));
        Assert.Contains("id=\"dite\"", (await page.GetAsync()).Html);
        gw.Clock.Advance(TimeSpan.FromMinutes(31));
        var html = (await page.GetAsync()).Html;
        Assert.Contains("id=\"prihlasit\"", html);
        Assert.DoesNotContain("111", html);
    }
}

/// <summary>What the page makes of the kept days.</summary>
public sealed class ParentsViewTests
{
    /// <summary>
    /// Keeps the moment as UTC milliseconds and the child's offset as minutes, 120 for +02:00,
    /// which together give back the local date. The fixed 50 is the number behind the slash in the
    /// table.
    /// </summary>
    static StoredDay Day(string key, DateTimeOffset at, int seconds, int score = 10) =>
        new(key, at.ToUnixTimeMilliseconds(), (int)at.Offset.TotalMinutes, 1, "Rotný", 1, score, 50, "unchanged", 2, 1, 0, seconds, []);

    [Fact]
    public void Minutes_add_up_by_the_childs_own_date_over_the_last_fourteen_days()
    {
        var plus2 = TimeSpan.FromHours(2);
        var today = new DateOnly(2026, 5, 4);
        var days = new[]
        {
            // 23:30 UTC on the 3rd is already the 4th at the child's clock.
            Day("a", new DateTimeOffset(2026, 5, 4, 1, 30, 0, plus2), 300),
            Day("b", new DateTimeOffset(2026, 5, 4, 9, 0, 0, plus2), 240),
            Day("c", new DateTimeOffset(2026, 5, 1, 9, 0, 0, plus2), 600),
            Day("old", new DateTimeOffset(2026, 4, 1, 9, 0, 0, plus2), 600),
        };
        // Today gets 300 s + 240 s = 9 minutes and 1 May gets 600 s = 10, in all 19. The day from
        // April is outside the window and adds nothing. Days without play keep their place in the
        // list, which is why 1 May sits exactly fourth from the end.
        var minutes = ParentsView.MinutesPerDay(days, today);
        Assert.Equal(ParentsView.MinuteDays, minutes.Count);
        Assert.Equal((today, 9L), minutes[^1]);
        Assert.Equal((today.AddDays(-3), 10L), minutes[^4]);
        Assert.Equal(19L, minutes.Sum(m => m.Minutes));
    }

    [Fact]
    public void The_table_holds_the_last_twenty_days_newest_first_and_the_chart_every_one_of_the_last_thirty()
    {
        var start = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.FromHours(1));
        var days = Enumerable.Range(0, 35).Select(i => Day("d" + i, start.AddDays(i), 200, score: 1000 + i)).ToList();
        // The days run from d0 on 1 March to d34 on 4 April, and the page is drawn as of 5 April.
        // The table must therefore list scores 1034 down to 1015.
        var html = ParentsView.Child("Kuba", days, "key", start.AddDays(35).ToUnixTimeMilliseconds());
        var rows = System.Text.RegularExpressions.Regex.Matches(html, @"<td>(\d+) / 50</td>").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal(Enumerable.Range(15, 20).Reverse().Select(i => 1000 + i), rows);
        // Cuts out this one chart, from its opening tag to the first closing one, so that day
        // groups elsewhere on the page are not counted.
        var wideChart = html[html.IndexOf("<svg id=\"graf-body\"", StringComparison.Ordinal)..];
        wideChart = wideChart[..wideChart.IndexOf("</svg>", StringComparison.Ordinal)];
        Assert.Equal(ParentsView.ChartDays, System.Text.RegularExpressions.Regex.Matches(wideChart, "<g class=\"den\">").Count);
        // The total counts all 35 kept days, not just those in the table or chart.
        Assert.Contains("id=\"dnu\">35<", html);
    }
}
