using Brevona.Core;
using Brevona.Network;
using Brevona.Options;
using Hlidka.Engine;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// Two children on one computer, each with an account made from the game: each plays their own
/// campaign, "Jiný hráč" hands the computer over, and nothing of one child's campaign shows up
/// in the other's or is lost.
/// </summary>
public sealed class SecondChildTests() : GameGatewayTest("second")
{
    private const string Anna = "Anička", AnnaPassword = "aniččino-heslo";
    private const string Tonda = "Tonda", TondaPassword = "tondovo-heslo";
    private const string Key = "UserSwitchToken";

    private static void SwitchPlayer(FullGame game)
    {
        game.OpenUserPanel();
        game.Click(game.user.buttonSwitch!);
        Assert.False(RestAPI.UserLogged, $"still signed in; the panel says '{game.user.textSignedMessage!.text}'");
        Assert.True(game.user.unsigned!.activeSelf);
        Assert.True(game.user.inputUser!.interactable);
    }

    [Fact]
    public void Two_children_keep_their_own_campaigns_across_a_switch_and_a_restart()
    {
        using (var game = new FullGame(_folder, _gateway.BaseUrl))
        {
            game.OpenUserPanel();
            game.MakePlayer(Anna, AnnaPassword, NewPlayer.GenderGirl);
            game.CloseOverlay();
            game.PlayDay(continueCampaign: false);
            game.PlayDay(continueCampaign: true);
            Assert.Equal(2, AppState.daysTotal);

            // In the middle of a day the campaign in play is Anička's: no switch there.
            game.FinishDay(() =>
            {
                Assert.True(game.Until(() => game.home.continueButton!.interactable), "Continue never came on");
                game.Click(game.home.continueButton!);
                Assert.True(game.Until(() => Scenes.activeSceneName == GameScenes.Gameplay), "the day never started");
                game.OpenUserPanel();
                game.Click(game.user.buttonSwitch!);
                Assert.Equal(User.TextSwitchAtHome, game.user.textSignedMessage!.text);
                Assert.True(RestAPI.UserLogged);
                game.CloseOverlay();
            });
            Assert.Equal(3, AppState.daysTotal);

            SwitchPlayer(game);
            Assert.False(game.host.settings.HasKey(Key));
            Assert.Equal(0, AppState.daysTotal);
            Assert.False(game.home.continueButton!.interactable);

            game.MakePlayer(Tonda, TondaPassword, NewPlayer.GenderBoy);
            Assert.Equal(0, AppState.daysTotal);
            Assert.False(game.home.continueButton!.interactable, "Tonda's new campaign showed Anička's");
            game.CloseOverlay();
            game.PlayDay(continueCampaign: false);
            Assert.Equal(1, AppState.daysTotal);

            SwitchPlayer(game);
            game.SignIn(Anna, AnnaPassword);
            Assert.True(game.home.continueButton!.interactable);
            Assert.Equal(3, AppState.daysTotal);
            game.CloseOverlay();
        }

        // The one who signed in last is back by herself, with her campaign.
        using (var game = new FullGame(_folder, _gateway.BaseUrl))
        {
            Assert.True(game.Until(() => RestAPI.UserLogged), "the next start did not sign in by itself");
            Assert.Equal(Anna, RestAPI.Credentials?.user);
            game.WaitForHome();
            Assert.Equal(3, AppState.daysTotal);
            Assert.True(game.home.continueButton!.interactable);

            SwitchPlayer(game);
            game.SignIn(Tonda, TondaPassword);
            Assert.Equal(1, AppState.daysTotal);
            // Nobody played unsigned: this computer's own campaign is still empty.
            Assert.False(game.host.settings.HasKey(SaveGame.SettingsKey));
        }
    }

    [Fact]
    public void A_player_whose_day_has_not_reached_the_gateway_is_not_switched_away_and_the_day_is_kept()
    {
        using var game = new FullGame(_folder, _gateway.BaseUrl);
        game.OpenUserPanel();
        game.MakePlayer(Anna, AnnaPassword, NewPlayer.GenderGirl);
        game.CloseOverlay();
        // The gateway cannot be reached while the day is saved.
        NetworkSettings.baseUrlOverride = "http://127.0.0.1:9";
        game.PlayDay(continueCampaign: false, savedToCloud: false);
        Assert.True(SaveGame.CloudSaveFailed);

        game.OpenUserPanel();
        game.Click(game.user.buttonSwitch!);
        Assert.Equal(User.TextSwitchSaving, game.user.textSignedMessage!.text);
        Assert.True(RestAPI.UserLogged);
        // The press tried the day once more, still in vain.
        Assert.True(game.Until(() => game.Count("The day could not be saved to the cloud") == 2), "the press did not try the save again");

        // Back online, the next press sends the day at once; once it is through, the switch goes.
        NetworkSettings.baseUrlOverride = _gateway.BaseUrl;
        game.Click(game.user.buttonSwitch!);
        Assert.True(RestAPI.UserLogged);
        Assert.True(game.Until(() => !SaveGame.CloudBusy), "the day never got through");
        Assert.False(SaveGame.CloudSaveFailed);
        game.Click(game.user.buttonSwitch!);
        Assert.False(RestAPI.UserLogged);

        game.SignIn(Anna, AnnaPassword);
        Assert.Equal(1, AppState.daysTotal);
    }
}
