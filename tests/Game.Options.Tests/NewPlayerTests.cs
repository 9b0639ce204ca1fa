/*
 * Fills and sends the new-player form in a headless game against a real gateway, then checks both
 * sides: the form's message and sign-in state in the game, and the user list on the server. Plain
 * cases talk to the gateway directly. The cases of a gateway lost during sign-up go through
 * CuttingRelay, which stops the gateway at the signUp request; the test then restarts it, points
 * the relay at its new address and presses the same button again. The gateway starts with one
 * player, Kuba, which the account counts rely on.
 */
using Brevona.Network;
using Brevona.Options;

namespace Hlidka.Game.Options.Tests;

/// <summary>A new player made from the sign-in form against a real gateway, then signed in like any other.</summary>
public sealed class NewPlayerTests : IAsyncLifetime
{
    /// <summary>
    /// The stored setting that lets a later start sign in without a password; the tests check that
    /// it is there after a sign-up.
    /// </summary>
    private const string Key = "UserSwitchToken";
    private TestGateway _gateway = null!;
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-options-new-").FullName;

    public async Task InitializeAsync() => _gateway = await LoopbackGateway.StartAsync();

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Includes inactive objects, because tests ask for the form while it is still hidden, for
    /// instance to call Open on it.
    /// </summary>
    private static NewPlayer Form(GameRun run) => run.options.sceneObject.GetComponentInChildren<NewPlayer>(includeInactive: true)!;

    /// <summary>
    /// An empty gender leaves the choice untouched, which is how the missing-gender case is made.
    /// Returns one frame after the click, before a gateway could be relied on to have answered.
    /// </summary>
    private static void Fill(GameRun run, string name, string password, string again, string gender)
    {
        var form = Form(run);
        form.inputName!.text = name;
        form.inputPassword!.text = password;
        form.inputAgain!.text = again;
        if (gender.Length > 0) form.Choose(gender);
        run.Click(form.buttonCreate!);
    }

    [Fact]
    public async Task A_new_player_is_made_signed_in_and_the_next_run_signs_in_by_itself()
    {
        // The block ends the first run before the next one starts, so what the second knows of the
        // player comes from the shared folder.
        using (var run = new GameRun(_folder, _gateway.BaseUrl))
        {
            run.WaitFor("Options ready");
            run.OpenUserPanel();
            run.Click(run.user.unsigned!.Find("Form")!.Find("New player")!.GetComponent<Hlidka.Engine.UI.Button>()!);
            Assert.True(Form(run).sceneObject.activeSelf);
            Assert.False(run.user.unsigned!.activeSelf);
            Fill(run, "Anička", "aniččino-heslo", "aniččino-heslo", NewPlayer.GenderGirl);
            run.WaitFor("User signed: True");
            Assert.True(RestAPI.UserLogged);
            Assert.Equal("Anička", RestAPI.Credentials!.user);
            Assert.True(run.host.settings.HasKey(Key));
            Assert.True(run.user.signed!.activeSelf);
            // The password must not leak into the log, even on success.
            Assert.DoesNotContain(run.lines, l => l.Contains("aniččino-heslo", StringComparison.Ordinal));
        }
        var made = Assert.Single(await _gateway.Server.Users.ListAsync(), u => u.Nick == "Anička");
        Assert.Equal(("Female", Hlidka.Gateway.GatewayUsers.OriginGame), (made.Gender, made.Origin));

        // Nothing is clicked or typed in this run: the sign-in has to come from the stored token.
        using var next = new GameRun(_folder, _gateway.BaseUrl);
        next.WaitFor("User signed: True");
        Assert.True(RestAPI.UserLogged);
    }

    public static readonly TheoryData<string, string, string, string, string> Refusals = new()
    {
        { LoopbackGateway.UserName, "jiné-heslo-12", "jiné-heslo-12", NewPlayer.GenderBoy, NewPlayer.TextNameTaken },
        { "Ema", "heslo-jedna", "heslo-dva", NewPlayer.GenderGirl, NewPlayer.TextPasswordsDiffer },
        { "Ema", "krátké", "krátké", NewPlayer.GenderGirl, NewPlayer.TextPasswordShort },
        { "Ema", "dobré-heslo", "dobré-heslo", "", NewPlayer.TextNoGender },
        { "", "dobré-heslo", "dobré-heslo", NewPlayer.GenderGirl, NewPlayer.TextEmpty },
        { "\u200B", "dobré-heslo", "dobré-heslo", NewPlayer.GenderGirl, NewPlayer.TextNameInvalid },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Each_refusal_is_told_in_Czech_and_nobody_is_signed_in(string name, string password, string again, string gender, string text)
    {
        using var run = new GameRun(_folder, _gateway.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        // Opens the form directly; the way through the "New player" button is covered by the first
        // test.
        Form(run).Open();
        Fill(run, name, password, again, gender);
        Assert.True(run.StepUntil(() => Form(run).textMessage!.text == text), $"the form said '{Form(run).textMessage!.text}'");
        Assert.False(RestAPI.UserLogged);
        Assert.True(Form(run).buttonCreate!.interactable);
        // The one user is Kuba, added when the gateway started; a second would mean that the
        // refused form still made an account.
        Assert.Single(await _gateway.Server.Users.ListAsync());
    }

    [Fact]
    public void A_gateway_that_cannot_be_reached_or_takes_no_sign_ups_is_told_apart()
    {
        // Relies on nothing listening on port 9 of this computer, so that the connection fails.
        using (var run = new GameRun(_folder, "http://127.0.0.1:9"))
        {
            run.WaitFor("Options ready");
            run.OpenUserPanel();
            Form(run).Open();
            Fill(run, "Ema", "dobré-heslo", "dobré-heslo", NewPlayer.GenderGirl);
            // The gateway is on this computer: no word of the internet.
            Assert.True(run.StepUntil(() => Form(run).textMessage!.text == NewPlayer.TextUnreachableLocal), Form(run).textMessage!.text);
            Assert.DoesNotContain("internet", NewPlayer.TextUnreachableLocal);
        }
        // Changed on the running gateway, without a restart, so the second run meets a gateway
        // that answers but refuses sign-ups.
        _gateway.Server.Settings.SignUpEnabled = false;
        using var off = new GameRun(_folder, _gateway.BaseUrl);
        off.WaitFor("Options ready");
        off.OpenUserPanel();
        Form(off).Open();
        Fill(off, "Ema", "dobré-heslo", "dobré-heslo", NewPlayer.GenderGirl);
        Assert.True(off.StepUntil(() => Form(off).textMessage!.text == NewPlayer.TextDisabled), Form(off).textMessage!.text);
    }

    [Theory]
    [InlineData(CuttingRelay.Cut.BeforeTheGateway)]
    [InlineData(CuttingRelay.Cut.AfterTheGateway)]
    public async Task A_gateway_that_goes_away_during_the_sign_up_leaves_no_half_made_account_and_the_form_ready(CuttingRelay.Cut cut)
    {
        const string Name = "Ema", Password = "emino-heslo-7";
        // The game gets the relay's address, which stays the same while the gateway behind it
        // stops and restarts on another port.
        using var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "signUp", cut, _gateway.StopAsync);
        using var run = new GameRun(_folder, relay.baseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        Form(run).Open();
        Fill(run, Name, Password, Password, NewPlayer.GenderGirl);
        Assert.True(run.StepUntil(() => Form(run).textMessage!.text == NewPlayer.TextUnreachableLocal), $"the form said '{Form(run).textMessage!.text}'");
        // The relay closes the connections before it stops the gateway, so the form can report the
        // failure while the stop is still running. Restarting before wentAway is set could overlap
        // with that stop.
        await relay.wentAway.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(RestAPI.UserLogged);
        Assert.True(Form(run).buttonCreate!.interactable && Form(run).inputName!.interactable);

        // The account is whole or absent: made in full with its gender and origin, or not at all.
        await _gateway.RestartAsync();
        relay.target = new Uri(_gateway.BaseUrl);
        var made = (await _gateway.Server.Users.ListAsync()).Where(u => u.Nick == Name).ToList();
        // Cut before the gateway, the request was never passed on, so no Ema exists. Cut after it,
        // the gateway had answered and only the answer was lost, so Ema exists in full.
        if (cut == CuttingRelay.Cut.BeforeTheGateway) Assert.Empty(made);
        else Assert.Equal(("Female", Hlidka.Gateway.GatewayUsers.OriginGame), (Assert.Single(made).Gender, made[0].Origin));

        // The same form pressed again, the gateway back: signed in as Ema either way, with one account.
        run.Click(Form(run).buttonCreate!);
        // The relay disarmed itself at the first cut, so this request passes. With the early cut
        // it makes the account; with the late cut the name is already Ema's own, and the player
        // must still end up signed in.
        run.WaitFor("User signed: True");
        Assert.Equal(Name, RestAPI.Credentials!.user);
        Assert.True(run.host.settings.HasKey(Key));
        Assert.Single(await _gateway.Server.Users.ListAsync(), u => u.Nick == Name);
        Assert.DoesNotContain(run.lines, l => l.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_taken_name_is_not_signed_in_with_unless_the_last_request_went_unanswered()
    {
        using var run = new GameRun(_folder, _gateway.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        Form(run).Open();
        // Kuba's own password, but nothing went unanswered: a taken name is only refused.
        Fill(run, LoopbackGateway.UserName, LoopbackGateway.Password, LoopbackGateway.Password, NewPlayer.GenderBoy);
        // The password is right on purpose: were a taken name followed by a sign-in attempt, it
        // would succeed and the test would notice.
        Assert.True(run.StepUntil(() => Form(run).textMessage!.text == NewPlayer.TextNameTaken), Form(run).textMessage!.text);
        // Checks that no sign-in was even sent, which is stronger than finding nobody signed in.
        Assert.False(run.Logged("Token Login sent"));
        Assert.False(RestAPI.UserLogged);
    }

    [Fact]
    public async Task After_an_unanswered_request_a_name_that_is_someone_elses_is_still_refused()
    {
        // The early cut keeps the request from the gateway, so the game is left with an unanswered
        // request for a name that belongs to Kuba.
        using var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "signUp", CuttingRelay.Cut.BeforeTheGateway, _gateway.StopAsync);
        using var run = new GameRun(_folder, relay.baseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        Form(run).Open();
        // Not Kuba's password, so the sign-in tried after the second press has to fail.
        Fill(run, LoopbackGateway.UserName, "cizí-heslo-99", "cizí-heslo-99", NewPlayer.GenderBoy);
        Assert.True(run.StepUntil(() => Form(run).textMessage!.text == NewPlayer.TextUnreachableLocal), Form(run).textMessage!.text);
        await relay.wentAway.Task.WaitAsync(TimeSpan.FromSeconds(30));
        await _gateway.RestartAsync();
        relay.target = new Uri(_gateway.BaseUrl);

        run.Click(Form(run).buttonCreate!);
        // Unlike in the test above, a sign-in is attempted here, because the earlier request went
        // unanswered. Its refusal is what shows that the name is someone else's, and the form then
        // falls back to the taken-name message.
        Assert.True(run.StepUntil(() => run.Logged("User signed: False")), "the sign-in with the taken name never answered");
        Assert.True(run.StepUntil(() => Form(run).textMessage!.text == NewPlayer.TextNameTaken), Form(run).textMessage!.text);
        Assert.True(Form(run).sceneObject.activeSelf);
        // The failed sign-in must not switch panels: the new-player form stays up and the sign-in
        // form stays hidden, so another name can be tried at once.
        Assert.False(run.user.unsigned!.activeSelf);
        Assert.False(RestAPI.UserLogged);
        Assert.True(Form(run).buttonCreate!.interactable);
    }
}
