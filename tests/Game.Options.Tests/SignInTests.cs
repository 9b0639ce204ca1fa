/*
 * Plays the player's sign-in from start to finish against a gateway that each test starts for
 * itself on loopback. A test opens one or more game runs over the same temporary folder, so what
 * one run stores in its settings is there when the next one starts. The tests press the form's
 * controls, wait for a line in the run's log, then check the form, the settings and the static
 * RestAPI state. Because that state is static, a run is disposed before the next begins, and
 * values to be compared later are copied out first.
 */
using System.Net;
using System.Net.Sockets;
using Brevona.Network;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Options.Tests;

/// <summary>The sign-in scenarios against a real gateway on loopback, over several runs of the game.</summary>
public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// The form marks what it objects to in this colour: the placeholder of an empty field, the
    /// text of a refused one.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Settings key of the stored sign-in; whether it is present tells if the next start can sign
    /// in without the form.
    /// </summary>
    private const string Key = "UserSwitchToken";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private TestGateway _gateway = null!;
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share a folder, while all
    /// runs within one case do.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-options-").FullName;

    public async Task InitializeAsync() => _gateway = await LoopbackGateway.StartAsync();

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        // A file still held open must not fail a test that has already passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts another game over the shared folder. Without a url it talks to the test's own
    /// gateway; tests of a lost connection pass a dead address instead.
    /// </summary>
    private GameRun Run(PlatformKind platform = PlatformKind.Desktop, string? url = null, string? webConfig = null) =>
        new(_folder, url ?? _gateway.BaseUrl, platform, webConfig: webConfig);

    [Fact]
    public void A_first_run_waits_with_the_form_and_sends_nothing_until_the_form_is_filled_in()
    {
        using var run = Run();
        run.WaitFor("Options ready");
        Assert.Equal(Services.Scenario.MobileForm, run.options.services!.scenario);
        // The condition is never true, so this uses up the whole limit of 300 and gives an
        // unwanted request time to show in the log.
        run.StepUntil(() => false, 300);
        Assert.DoesNotContain(run.lines, l => l.StartsWith("Token ", StringComparison.Ordinal));
        Assert.Null(RestAPI.Token);

        run.OpenUserPanel();
        Assert.Same(run.user.inputUser, Hlidka.Engine.UI.UiSystem.current.selected);
        run.Click(run.user.buttonLogin!);

        // Empty fields are marked on the placeholder, since there is no text to colour; a refused
        // password marks the text colour instead.
        Assert.Equal(Red, run.user.inputUser!.placeholderColor);
        Assert.Equal(Red, run.user.inputPassword!.placeholderColor);
        Assert.Equal(User.TextEmpty, run.user.textMessage!.text);
        Assert.True(run.user.buttonLogin!.interactable);
        run.StepUntil(() => false, 300);
        Assert.DoesNotContain(run.lines, l => l.StartsWith("Token ", StringComparison.Ordinal));

        // Selecting a field gives it back its own colours; typing in it takes the request away.
        run.user.inputPassword.Select();
        run.host.Step();
        Assert.Equal(run.user.placeholderColor, run.user.inputPassword.placeholderColor);
        Assert.Equal(Red, run.user.inputUser.placeholderColor);
        Assert.Equal(User.TextEmpty, run.user.textMessage!.text);
        // One typed character is enough to clear the message, and it is gone without another step.
        run.user.inputPassword.text = "h";
        Assert.Equal("", run.user.textMessage!.text);
    }

    /// <summary>
    /// Loopback counts as local whether written as IPv4, IPv6 or localhost. A missing address
    /// counts as elsewhere, so it gets the message that mentions the internet connection.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:43121", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("https://brana.example.cz", false)]
    [InlineData(null, false)]
    public void A_failed_sign_in_names_the_connection_only_for_a_gateway_elsewhere(string? gateway, bool local)
    {
        Assert.Equal(local, User.GatewayIsLocal(gateway));
        Assert.DoesNotContain("internet", User.TextFailedLocal);
        Assert.Contains("připojení k internetu", User.TextFailed);
    }

    [Fact]
    public void A_wrong_password_leaves_the_form_red_then_the_right_one_signs_in_and_the_next_run_needs_no_form()
    {
        // Declared outside the first run so that the second can prove its session token is a new
        // one.
        string? sessionToken, switchToken;
        using (var run = Run())
        {
            run.WaitFor("Options ready");
            run.OpenUserPanel();
            run.SignIn(LoopbackGateway.UserName, "spatne-heslo");
            // The form locks as soon as the button is pressed, before any answer has come.
            Assert.False(run.user.inputUser!.interactable);
            Assert.Equal(User.TextWaiting, run.user.textMessage!.text);
            run.WaitFor("User signed: False");

            Assert.True(run.user.inputUser.interactable && run.user.inputPassword!.interactable && run.user.buttonLogin!.interactable);
            Assert.Equal(Red, run.user.inputUser.textColor);
            Assert.Equal(Red, run.user.inputPassword.textColor);
            Assert.Same(run.user.buttonLogin, Hlidka.Engine.UI.UiSystem.current.selected);
            // The refusal drops the session token too, which is why the next attempt has to ask
            // for another.
            Assert.Null(RestAPI.Token);
            Assert.False(RestAPI.UserLogged);
            Assert.False(run.host.settings.HasKey(Key));

            // The second attempt asks for a new session token first.
            run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
            run.WaitFor("User signed: True");
            // Counts run over the whole log of this run: one request for the wrong password and
            // one for the right one.
            Assert.Equal(2, run.Count("Token CreateToken UUID"));
            Assert.Equal(2, run.Count("Token Login sent"));
            Assert.True(RestAPI.UserLogged);
            Assert.False(string.IsNullOrEmpty(RestAPI.Token));
            Assert.Equal(LoopbackGateway.UserName, RestAPI.Credentials?.user);
            // Only the name stays in memory after signing in.
            Assert.Null(RestAPI.Credentials?.password);
            Assert.True(run.host.settings.HasKey(Key));
            Assert.True(run.user.signed!.activeSelf);
            Assert.False(run.user.unsigned!.activeSelf);
            Assert.Equal(LoopbackGateway.UserName, run.user.textUser!.text);
            Assert.Equal("", run.user.inputPassword.text);
            // Logout is hidden on the desktop; the web page test below expects it to be shown.
            Assert.False(run.user.buttonLogout!.sceneObject.activeSelf);
            sessionToken = RestAPI.Token;
            switchToken = RestAPI.SwitchUserToken;
            Assert.False(string.IsNullOrEmpty(switchToken));
            AssertNoSecrets(run, sessionToken, switchToken, LoopbackGateway.Password, "spatne-heslo");
        }

        // Same folder, new game: the stored switch token takes the place of the form, so no Login
        // line may appear.
        using (var next = Run())
        {
            next.WaitFor("User signed: True");
            Assert.Equal(Services.Scenario.MobileAuto, next.options.services!.scenario);
            Assert.DoesNotContain(next.lines, l => l.Contains("Token Login", StringComparison.Ordinal));
            Assert.Contains(next.lines, l => l.Contains("Token ApplySwitchUserToken", StringComparison.Ordinal));
            Assert.True(RestAPI.UserLogged);
            Assert.NotEqual(sessionToken, RestAPI.Token);
            Assert.Equal(LoopbackGateway.UserName, RestAPI.Credentials?.user);
            Assert.Equal(LoopbackGateway.UserName, next.user.textUser!.text);
            Assert.True(next.user.signed!.activeSelf);
            Assert.True(next.host.settings.HasKey(Key));
            AssertNoSecrets(next, RestAPI.Token, RestAPI.SwitchUserToken, LoopbackGateway.Password);
        }
    }

    [Fact]
    public void A_switch_user_token_the_gateway_refuses_is_forgotten_and_the_form_then_signs_in_within_the_same_run()
    {
        // This run only plants the token. It is disposed before the next run starts, which then
        // finds the token in the shared folder.
        using (var first = Run())
        {
            first.WaitFor("Options ready");
            // What a token revoked at the gateway looks like to this device.
            SwitchTokenStore.Write(Key, "0123456789abcdef0123456789abcdef");
        }

        using var run = Run();
        run.WaitFor("User signed: False");
        Assert.Contains(run.lines, l => l.Contains("switchUserTokenValid: False", StringComparison.Ordinal));
        Assert.False(run.host.settings.HasKey(Key));
        Assert.Null(RestAPI.SwitchUserToken);
        // A refused token turns the automatic scenario back into the form within the same run.
        Assert.Equal(Services.Scenario.MobileForm, run.options.services!.scenario);
        Assert.True(run.user.unsigned!.activeSelf);
        Assert.True(run.user.buttonLogin!.interactable);

        // Counted before the form is used, so that only a request made by the form itself could
        // change the number.
        int tokensBefore = run.Count("Token CreateToken UUID");
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: True");
        // The session token of the automatic attempt is still good: no second token request.
        Assert.Equal(tokensBefore, run.Count("Token CreateToken UUID"));
        Assert.True(RestAPI.UserLogged);
        Assert.True(run.host.settings.HasKey(Key));
        Assert.Equal(LoopbackGateway.UserName, run.user.textUser!.text);
    }

    [Fact]
    public void An_automatic_sign_in_that_cannot_reach_the_gateway_keeps_the_stored_token_and_the_form_works_as_on_a_first_run()
    {
        using (var first = Run())
        {
            first.WaitFor("Options ready");
            first.OpenUserPanel();
            first.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
            first.WaitFor("User signed: True");
        }

        // Nothing listens on this port, so the automatic attempt fails as a connection error and
        // not as a refusal.
        using var run = Run(url: "http://127.0.0.1:" + FreePort());
        run.WaitFor("Options ready");
        Assert.Contains(run.lines, l => l.Contains("CreateTokenHandler eventStatus: <color=#F46C30>NetworkError</color>", StringComparison.Ordinal));
        Assert.True(run.host.settings.HasKey(Key));
        Assert.Equal(Services.Scenario.MobileForm, run.options.services!.scenario);

        // The connection comes back: the form asks for a session token and signs in.
        Brevona.Core.NetworkSettings.baseUrlOverride = _gateway.BaseUrl;
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: True");
        // One request from the automatic attempt that failed and one from the form, as the first
        // brought no session token to reuse.
        Assert.Equal(2, run.Count("Token CreateToken UUID"));
        Assert.True(RestAPI.UserLogged);
        Assert.True(run.host.settings.HasKey(Key));
    }

    /// <summary>
    /// The status decides before the validity flag does: HttpError and NetworkError keep the token,
    /// Error forgets it even when the flag is true, and Ok with a false flag forgets it. The flag
    /// is not used in the "apply" rows.
    /// </summary>
    [Theory]
    [InlineData("update", Brevona.Network.Events.Status.HttpError, true, true)]
    [InlineData("update", Brevona.Network.Events.Status.NetworkError, true, true)]
    [InlineData("update", Brevona.Network.Events.Status.Error, true, false)]
    [InlineData("update", Brevona.Network.Events.Status.Ok, false, false)]
    [InlineData("apply", Brevona.Network.Events.Status.HttpError, false, true)]
    [InlineData("apply", Brevona.Network.Events.Status.Error, false, false)]
    public void Only_the_gateways_refusal_of_the_stored_sign_in_forgets_it_a_failed_connection_keeps_it(
        string step, Brevona.Network.Events.Status status, bool valid, bool kept)
    {
        using (var first = Run())
        {
            first.WaitFor("Options ready");
            first.OpenUserPanel();
            first.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
            first.WaitFor("User signed: True");
        }
        // The next start cannot reach the gateway at first; the check's answer is then played in by hand.
        using var run = Run(url: "http://127.0.0.1:" + FreePort());
        // The run's own automatic attempt has to be over first, so that the answer played in below
        // is what decides about the key.
        run.WaitFor("Options ready");
        var services = run.options.services!;
        if (step == "update")
            services.UpdateSwitchUserTokensHandler(new Brevona.Network.Events.Token_UpdateSwitchUserTokensEvent.Response { eventStatus = status, code = 503, switchUserTokensValid = [valid] });
        else
            services.ApplySwitchUserTokenHandler(new Brevona.Network.Events.Token_ApplySwitchUserTokenEvent.Response { eventStatus = (Brevona.Network.Events.Status)(int)status, code = 503 });
        Assert.Equal(kept, run.host.settings.HasKey(Key));
        Assert.False(RestAPI.UserLogged);
        Assert.Equal(Services.Scenario.MobileForm, services.scenario);
    }

    [Fact]
    public async Task A_web_page_signs_in_with_one_login_on_the_pages_session_and_offers_logout()
    {
        // The session belongs to the page: the token is made before the game starts and handed
        // over in the page's configuration.
        string token = await _gateway.CreateSessionTokenAsync();
        string page = "{\"status\":\"\",\"flashvars\":{\"token\":\"" + token + "\",\"sessionTicket\":7},\"application\":{\"deploymentType\":\"TEST\"},\"player\":{\"nick\":\"\",\"logged\":\"false\"}}";
        using var run = Run(PlatformKind.WebPage, webConfig: page);
        run.WaitFor("Options ready");
        Assert.Equal(Services.Scenario.Web, run.options.services!.scenario);
        Assert.Equal(token, RestAPI.Token);

        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: True");
        // Exactly one login on the page's token: no session token is requested, and no switch
        // token is requested or stored.
        Assert.Equal(1, run.Count("Token Login sent"));
        Assert.Equal(0, run.Count("Token CreateToken"));
        Assert.Equal(0, run.Count("Token CreateSwitchUserToken"));
        Assert.True(RestAPI.UserLogged);
        Assert.Equal(token, RestAPI.Token);
        Assert.False(run.host.settings.HasKey(Key));

        var logout = run.user.buttonLogout!;
        Assert.True(logout.sceneObject.activeSelf && logout.interactable);
        run.Click(logout);
        Assert.True(run.user.unsigned!.activeSelf);
        Assert.False(run.user.signed!.activeSelf);
        Assert.True(run.user.buttonLogin!.interactable);
        // Logging out ends the player's sign-in but keeps the page's session token, so the form
        // can be used again.
        Assert.Equal(token, RestAPI.Token);
        AssertNoSecrets(run, token, null, LoopbackGateway.Password);
    }

    /// <summary>
    /// Looks for each secret in the log and in the settings text. A stored switch token must
    /// therefore not stand there in plain form, although its key is present.
    /// </summary>
    private static void AssertNoSecrets(GameRun run, params string?[] secrets)
    {
        string settings = run.settingsText;
        foreach (var secret in secrets)
        {
            // Null or empty entries are skipped, because every string contains the empty one and
            // the check would fail for no reason.
            if (string.IsNullOrEmpty(secret)) continue;
            Assert.DoesNotContain(run.lines, l => l.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, settings, StringComparison.Ordinal);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is closed on return, so
        // connections to that port find no one.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
