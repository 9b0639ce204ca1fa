/*
 * Checks that the parents' button hands the system browser the address of the gateway the game
 * talks to. InitializeAsync starts a loopback gateway and puts a recording delegate into the
 * static SystemBrowser.opener, so no real browser opens, and DisposeAsync puts the old one back.
 * One test clicks the button after a sign-in; the other checks the address for several gateway
 * settings.
 */
using Brevona.Network;
using Brevona.Options;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Options.Tests;

/// <summary>The user panel's way to the parents' page: the system browser at the page of the gateway the game uses.</summary>
public sealed class ParentsPageButtonTests : IAsyncLifetime
{
    private TestGateway _gateway = null!;
    private readonly List<Uri> _opened = [];
    /// <summary>
    /// Read when the object is built, before InitializeAsync replaces the static opener; read
    /// later, it would hold the recorder.
    /// </summary>
    private readonly Func<Uri, bool> _systemOpener = SystemBrowser.opener;

    public async Task InitializeAsync()
    {
        _gateway = await LoopbackGateway.StartAsync();
        SystemBrowser.opener = u =>
        {
            _opened.Add(u);
            return true;
        };
    }

    public async Task DisposeAsync()
    {
        // The opener is static, so a recorder left in it would reach the tests that run
        // afterwards.
        SystemBrowser.opener = _systemOpener;
        await _gateway.DisposeAsync();
        GameStatics.ResetForTests();
    }

    [Fact]
    public async Task The_button_opens_the_page_of_the_gateway_on_this_computer_which_serves_its_sign_in()
    {
        using var run = new GameRun(TestFolders.New("hlidka-parents-button-"), _gateway.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: True");
        Assert.True(run.user.buttonParents!.isActiveAndEnabled);
        Assert.Equal(OptionsOverlay.TextParentsPage, run.user.buttonParents.GetComponentInChildren<Hlidka.Engine.UI.Text>()!.text);

        run.Click(run.user.buttonParents);
        var opened = Assert.Single(_opened);
        Assert.Equal(_gateway.BaseUrl + "/rodice", opened.AbsoluteUri);
        using var page = new ParentsClient(_gateway.BaseUrl);
        // The recorded address is really fetched, which shows that the gateway answers there with
        // its sign-in form.
        Assert.Contains("Jméno dítěte", (await page.GetAsync(opened.AbsolutePath)).Html);
    }

    /// <summary>
    /// A trailing slash must not be doubled, a bare host gets https but localhost gets http, and an
    /// empty host gives no address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", null, "http://127.0.0.1:5080/rodice")]
    [InlineData("http://127.0.0.1:5080/", null, "http://127.0.0.1:5080/rodice")]
    [InlineData(null, "gateway.example.org", "https://gateway.example.org/rodice")]
    [InlineData(null, "localhost:5080", "http://localhost:5080/rodice")]
    [InlineData(null, "", null)]
    public void The_address_follows_the_gateway_the_requests_go_to(string? builtIn, string? host, string? expected)
    {
        using var run = new GameRun(TestFolders.New("hlidka-parents-address-"), builtIn);
        if (host is not null) run.appConfig.gateway.testHost = host;
        Assert.Equal(expected, User.ParentsPageAddress());
    }
}
