/*
 * Signs in to the parents' page with headless Chromium and checks what it shows against the days
 * the gateway holds. One test plays two days in the full game, adds a day of another child, looks
 * for traces of that day at several addresses and then signs out. The other saves ten made-up days
 * straight to the gateway and takes screenshots. Both go through StartBrowser and SignIn, and both
 * are skipped when the browser or its driver is missing.
 */
using Brevona.Core;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// The parents' page in a real browser (the system's Chromium through its driver): days a child
/// played in the game, read after signing in, and nothing of another child's.
/// </summary>
public sealed class ParentsBrowserTests() : GameGatewayTest("parents-browser")
{
    private const string Browser = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";
    private const string Ema = "Ema";
    private const string EmaPassword = "emino-heslo-7";
    /// <summary>
    /// The tests search the page's source for this score as text, so it has to be a number the page
    /// would not contain for another reason.
    /// </summary>
    private const int EmaScore = 7777;
    private const string Kuba = "Kuba";
    private const string KubaPassword = "policie-2024";
    /// <summary>
    /// Tokens are asked for with the UUID from the game's own configuration, so days saved directly
    /// count for the same game as days played.
    /// </summary>
    private static readonly string GameUuid = ApplicationConfig.Load(GameAssets.PathOf("config", ApplicationConfig.FileName))!.UUID!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // The base class has to set up _gateway first. The account must exist before the game or
        // the page can sign in with it.
        await _gateway.Users.AddAsync(Kuba, KubaPassword);
    }

    private static void SkipWithoutBrowser() =>
        Skip.IfNot(File.Exists(Browser) && File.Exists(Driver), $"no system Chromium with its driver ({Browser}, {Driver}); .ci/run installs them");

    private static ChromeDriver StartBrowser(int width, int height)
    {
        // The driver comes from the system; nothing is looked up or downloaded.
        Environment.SetEnvironmentVariable("SE_OFFLINE", "true");
        // The driver service takes the folder and the file name apart.
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Browser };
        // Each browser gets a new profile folder, so no cookie of an earlier sign-in carries over.
        // The dev-shm switch makes Chromium use ordinary temporary files, since shared memory is
        // often small in containers.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run",
            "--disable-extensions", "--lang=cs-CZ", $"--window-size={width},{height}", "--user-data-dir=" + TestFolders.New("hlidka-chromium-"));
        // A driver command may take 30 seconds but a page only 15, so a page that hangs ends with
        // the page-load timeout first.
        var browser = new ChromeDriver(service, options, TimeSpan.FromSeconds(30));
        browser.Manage().Timeouts().PageLoad = TimeSpan.FromSeconds(15);
        return browser;
    }

    private async Task AddAnotherChildsDayAsync(int days)
    {
        // The account, the token and the sign-in come in this order, because the days are saved
        // under the token and belong to whoever signed in with it. Each further day lies a minute
        // earlier: i = 2 gives now minus 120,000 ms.
        await _gateway.Users.AddAsync(Ema, EmaPassword);
        var (token, _) = await _gateway.CreateTokenAsync(GameUuid);
        Assert.Equal("ok", (await _gateway.LoginAsync(token, Ema, EmaPassword)).Status);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (var i = 0; i < days; i++)
            Assert.Equal("ok", (await _gateway.SaveDayAsync(DayRecords.Members(token, "ema-" + i, now - i * 60_000L, EmaScore, 100))).Status);
    }

    private void SignIn(ChromeDriver browser, string name, string password)
    {
        browser.Navigate().GoToUrl(_gateway.BaseUrl + "/rodice");
        browser.FindElement(By.Id("jmeno")).SendKeys(name);
        browser.FindElement(By.Id("heslo")).SendKeys(password);
        browser.FindElement(By.Id("prihlasit")).Click();
        // The click can return before the next page is there, so the method waits for the element
        // with the child's name. A refused sign-in shows up here as a timeout.
        new WebDriverWait(browser, TimeSpan.FromSeconds(10)).Until(b => b.FindElements(By.Id("dite")).Count > 0);
    }

    [SkippableFact]
    public async Task A_parent_reads_the_two_days_the_child_played_and_nothing_of_another_child()
    {
        SkipWithoutBrowser();
        using (var game = new FullGame(_folder, _gateway.BaseUrl))
        {
            game.OpenUserPanel();
            game.SignIn(Kuba, KubaPassword);
            game.CloseOverlay();
            game.WaitForHome();
            game.PlayDay(continueCampaign: false);
            game.PlayDay(continueCampaign: true);
            // The game is disposed right after this, so the test first waits until no day is left
            // to send; otherwise the gateway might hold fewer than two.
            Assert.True(game.Until(() => SaveGame.WaitingDays().Count == 0), "the days did not reach the gateway");
        }
        var played = await _gateway.Server.DaysOfAsync(Kuba);
        Assert.Equal(2, played.Count);
        // The other child's day is there before the browser starts, so a page that mixed the
        // children would show a third row or the telltale score.
        await AddAnotherChildsDayAsync(1);

        using var browser = StartBrowser(1280, 800);
        SignIn(browser, Kuba, KubaPassword);
        Assert.Equal(Kuba, browser.FindElement(By.Id("dite")).Text);
        Assert.Equal("2", browser.FindElement(By.Id("dnu")).Text);
        var rows = browser.FindElements(By.CssSelector("#dny tbody tr"));
        // The third cell is cut after its slash before it is compared, so a cell reading "45 / 80"
        // would count as "45 /". A cell without a slash gives an empty text and fails. The
        // gateway's list is reversed because it runs from the oldest day.
        Assert.Equal(2, rows.Count);
        // Newest first, each with the score the game sent.
        Assert.Equal(played.Select(d => d.Score).Reverse().Select(s => s + " /"),
            rows.Select(r => r.FindElements(By.TagName("td"))[2].Text).Select(t => t[..(t.IndexOf('/') + 1)]));
        Assert.Equal(2, browser.FindElements(By.CssSelector("#graf-body g.den")).Count);
        // Selenium's Text returns only what is rendered, so the description is read through
        // textContent, which also works for hidden elements.
        Assert.Contains("Body a cíl", browser.FindElement(By.Id("graf-body-popis")).GetAttribute("textContent"));
        Assert.DoesNotContain(EmaScore.ToString(), browser.PageSource);
        // The session's cookie is not for the page's scripts.
        Assert.Equal("", (string?)browser.ExecuteScript("return document.cookie") ?? "");

        // No address gets to another child's days.
        foreach (var path in new[] { "/rodice?dite=Ema", "/rodice?user=2", "/rodice/2", "/rodice/Ema" })
        {
            // The session stays the first child's while the address names another by query or by
            // path. How the page answers is left open; only the other child's score and name must
            // be absent.
            browser.Navigate().GoToUrl(_gateway.BaseUrl + path);
            Assert.DoesNotContain(EmaScore.ToString(), browser.PageSource);
            Assert.DoesNotContain(">Ema<", browser.PageSource);
        }

        browser.Navigate().GoToUrl(_gateway.BaseUrl + "/rodice");
        browser.FindElement(By.Id("odhlasit")).Click();
        new WebDriverWait(browser, TimeSpan.FromSeconds(10)).Until(b => b.FindElements(By.Id("prihlasit")).Count > 0);
        // The page is asked for afresh, so the check covers the ended session and not just the
        // page the button led to.
        browser.Navigate().GoToUrl(_gateway.BaseUrl + "/rodice");
        Assert.Empty(browser.FindElements(By.Id("dite")));
        Assert.DoesNotContain("id=\"dny\"", browser.PageSource);
    }

    /// <summary>Pictures of the page with ten days, for people to look at: set HLIDKA_PARENTS_SHOTS to a folder.</summary>
    [SkippableFact]
    public async Task Pictures_of_the_page_with_ten_days()
    {
        var folder = Environment.GetEnvironmentVariable("HLIDKA_PARENTS_SHOTS");
        Skip.If(string.IsNullOrEmpty(folder), "set HLIDKA_PARENTS_SHOTS to a folder to get the page's pictures");
        SkipWithoutBrowser();
        var (token, _) = await _gateway.CreateTokenAsync(GameUuid);
        Assert.Equal("ok", (await _gateway.LoginAsync(token, Kuba, KubaPassword)).Status);
        // The first day is nine dates back at 15:00, so i = 9 falls on today's UTC date.
        var start = DateTimeOffset.UtcNow.AddDays(-9).Date.AddHours(15);
        // Up to five lesson texts come from the game's own library. At least one must match,
        // because the indexes below are taken modulo their number.
        var rules = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(GameAssets.PathOf("config", "OffenseLibrary.json")), "\"lesson\": \"([^\"]+)\"")
            .Select(m => m.Groups[1].Value).Take(5).ToArray();
        // Scores of 80 or more become promotions below: 85, 95, 110 and 120. The others, -10
        // included, stay unchanged, since none is as low as -80.
        var scores = new[] { 45, 70, 30, 85, -10, 95, 60, 110, 75, 120 };
        string[] ranks = ["Rotný", "Rotný", "Rotný", "Strážmistr", "Strážmistr", "Strážmistr", "Strážmistr", "Nadstrážmistr", "Nadstrážmistr", "Nadstrážmistr"];
        // Whole-number division and remainders vary the other values from day to day. For i = 4
        // they give level 2, roundId 4, 3 crashes, 2 endangered, 180 seconds and 4 missions.
        for (var i = 0; i < 10; i++)
            Assert.Equal("ok", (await _gateway.SaveDayAsync(DayRecords.Members(token, "day-" + i, new DateTimeOffset(start.AddDays(i)).ToUnixTimeMilliseconds(),
                scores[i], 80, ("rank", ranks[i]), ("level", 1 + i % 3), ("roundId", 2 + i / 2), ("crashes", 5 - i / 2), ("endangered", (11 - i) / 3),
                ("seconds", 180 + 60 * (i % 4)), ("missions", 3 + i / 3),
                ("verdict", scores[i] >= 80 ? "promoted" : scores[i] <= -80 ? "demoted" : "unchanged"),
                ("offenses", new[] { "motionless-" + i % 4, "character-" + i % 3, "traffic-" + i % 2 }),
                ("lessons", new[] { rules[i % rules.Length], rules[(i * 2 + 1) % rules.Length] })))).Status);
        foreach (var (width, height) in new[] { (390, 844), (1280, 800) })
        {
            using var browser = StartBrowser(width, height);
            SignIn(browser, Kuba, KubaPassword);
            // The page's own area at that size, as a phone or a desktop window shows it.
            browser.ExecuteCdpCommand("Emulation.setDeviceMetricsOverride", new Dictionary<string, object?>
            {
                ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = width < 600,
            });
            // The page was laid out at sign-in, before its size was set, so it is loaded again at
            // the new size for the picture.
            browser.Navigate().Refresh();
            browser.GetScreenshot().SaveAsFile(Path.Combine(folder!, $"parents-{width}.png"));
        }
    }
}
