using Brevona.Network;
using Brevona.Network.Data;

namespace Hlidka.Game.Options.Tests;

/// <summary>What the overlay tells the player when the gateway holds back a sign-in or does not take a save.</summary>
public sealed class GatewayTroubleTests : IAsyncLifetime
{
    private TestGateway _gateway = null!;
    private readonly string _folder = TestFolders.New("hlidka-options-trouble-");

    public async Task InitializeAsync() => _gateway = await LoopbackGateway.StartAsync(s =>
    {
        s.LoginFreeAttempts = 1;
        s.LoginBaseDelaySeconds = 60;
    });

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        GameStatics.ResetForTests();
    }

    [Fact]
    public void A_sign_in_the_gateway_backs_off_says_so_instead_of_wrong_name_or_password()
    {
        using var run = new GameRun(_folder, _gateway.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, "špatné-heslo");
        run.WaitFor("User signed: False");
        // The gateway runs on this computer: only the name or the password can be wrong.
        Assert.Equal(Brevona.Options.User.TextFailedLocal, run.user.textMessage!.text);

        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: False", 2);
        Assert.Equal(Brevona.Options.User.TextTooManyAttempts, run.user.textMessage!.text);
        Assert.Equal("Příliš mnoho pokusů. Zkus to znovu za chvíli.", Brevona.Options.User.TextTooManyAttempts);
        Assert.True(run.user.buttonLogin!.interactable);
        // The name and password may well be right: they are not painted red.
        Assert.NotEqual(new Hlidka.Engine.Color(1f, 0f, 0f, 1f), run.user.inputPassword!.textColor);
        Assert.False(RestAPI.UserLogged);
    }

    [Fact]
    public async Task A_sign_in_whose_session_the_gateway_holds_back_says_try_later()
    {
        await using var limited = await LoopbackGateway.StartAsync(s => s.CreateTokenPerMinute = 1);
        using var run = new GameRun(TestFolders.New("hlidka-options-trouble-"), limited.BaseUrl);
        run.WaitFor("Options ready");
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, "špatné-heslo");
        run.WaitFor("User signed: False");
        // The refusal took the session; the next attempt asks for another, which the gateway will not start yet.
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: False", 2);
        Assert.Equal(Brevona.Options.User.TextTooManyAttempts, run.user.textMessage!.text);
    }

    [Fact]
    public void A_cloud_save_the_gateway_refuses_shows_the_notice_until_a_later_save_gets_through()
    {
        using var run = new GameRun(_folder, _gateway.BaseUrl);
        run.WaitFor("Options ready");
        SaveGame.ResetRunForTests();
        run.OpenUserPanel();
        run.SignIn(LoopbackGateway.UserName, LoopbackGateway.Password);
        run.WaitFor("User signed: True");
        // This run has no home menu to read the slot; days may go to it.
        SaveGame.SlotReadForTests();
        var notice = run.options.cloudNotice!;
        Assert.False(notice.activeSelf);
        var good = RestAPI.Token;

        // A session the gateway no longer knows and no switch-user token to get a new one: the save fails.
        RestAPI.Token = "ended-session";
        RestAPI.SwitchUserToken = null;
        SaveGame.Save(new SaveState(2, 5, 400, 6, 1, -5, 0, 0));
        Assert.True(run.StepUntil(() => SaveGame.CloudSaveFailed), "the refused save was not noticed");
        Assert.True(run.StepUntil(() => notice.activeSelf), "the overlay does not show the notice");
        Assert.Contains(run.lines, l => l.Contains("tried again at the end of the next day", StringComparison.Ordinal));
        var text = notice.GetComponentInChildren<Hlidka.Engine.UI.Text>()!;
        Assert.Equal("Uložení na server se nepovedlo, zkusím to znovu.", text.text);

        // The next day's end tries again, and this time it gets through.
        RestAPI.Token = good;
        SaveGame.Save(new SaveState(3, 9, 700, 11, 1, -5, 0, 0));
        Assert.True(run.StepUntil(() => !SaveGame.CloudSaveFailed && !notice.activeSelf), "the notice stayed after a good save");
    }
}
