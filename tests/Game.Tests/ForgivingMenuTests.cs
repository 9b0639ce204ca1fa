using Brevona.Network;
using Brevona.Network.Data;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>The home menu and the evaluation do not let a child lose a campaign by a slip, and say kindly how things stand.</summary>
public sealed class ForgivingMenuTests
{
    /// <summary>Six days in, on the fifth rung (two above where a new game starts).</summary>
    private static readonly SaveState Campaign = new(4, 6, 120, 14, 2, -10, 3, -9);

    private static LoopFixture HomeOverCampaign(out string stored)
    {
        var f = new LoopFixture(platform: PlatformKind.Desktop);
        stored = SaveGame.Encode(Hlidka.Engine.Serialization.JsonRecords.Serialize(Campaign));
        Settings.SetString(SaveGame.SettingsKey, stored);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        return f;
    }

    [Fact]
    public void New_game_over_a_campaign_asks_first_and_no_keeps_the_campaign_as_it_was()
    {
        using var f = HomeOverCampaign(out string stored);
        var home = HomeController.Instance!;
        var ui = UiSystem.current;
        var rung = AppController.Instance!.roundLibrary!.Get(Campaign.RoundIndex);

        // Pressed by click, by Enter and by the gamepad; answered no by the button, Esc and B.
        var answers = new (string how, Action no)[]
        {
            ("Ne pressed", () => f.Tap(KeyCode.Return)),
            ("Esc", () => f.Tap(KeyCode.Escape)),
            ("gamepad back", () => f.Tap(GamepadButton.FaceRight)),
        };
        foreach (var (how, no) in answers)
        {
            f.Click(home.playButton!);
            f.host.Step();
            Assert.True(home.asking, how);
            Assert.Equal(HomeController.QuestionText, home.question!.Find("Card")!.Find("Title")!.GetComponent<Text>()!.text);
            Assert.Equal($"Hodnost {rung.playerRank} {rung.rankLevel} se ztratí.", home.questionHint!.text);
            Assert.Same(home.noButton, ui.selected);
            // The keys stay on the two answers.
            f.Tap(KeyCode.Tab);
            Assert.Same(home.yesButton, ui.selected);
            f.Tap(KeyCode.DownArrow);
            Assert.Same(home.noButton, ui.selected);

            no();
            f.host.Advance(Black.FadeSeconds + 0.5f);
            Assert.False(home.asking, how);
            Assert.Equal(GameScenes.Home, f.scene);
            Assert.Same(home.playButton, ui.selected);
            Assert.True(home.playButton!.interactable && home.continueButton!.interactable, how);
            Assert.Equal((Campaign.RoundIndex, Campaign.DaysTotal), (AppState.roundIndex, AppState.daysTotal));
            Assert.Equal(stored, Settings.GetString(SaveGame.SettingsKey));
        }

        // Yes: the new game starts where new games start.
        f.Click(home.playButton!);
        f.host.Step();
        f.Click(home.yesButton!);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 2f));
        Assert.Equal(AppState.startRoundIndex, AppState.roundIndex);
    }

    [Fact]
    public void Without_a_rank_to_lose_new_game_starts_at_once()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        f.Click(HomeController.Instance!.playButton!);
        f.host.Step();
        Assert.False(HomeController.Instance.asking);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 2f));
    }

    [Fact]
    public void The_home_menu_shows_who_plays_and_the_campaigns_rank()
    {
        using var f = HomeOverCampaign(out _);
        var home = HomeController.Instance!;
        var rung = AppController.Instance!.roundLibrary!.Get(Campaign.RoundIndex);
        Assert.Equal(HomeController.NobodyText, home.playerText!.text);
        Assert.Equal($"Hodnost: {rung.playerRank} {rung.rankLevel}", home.rankText!.text);
        Assert.True(home.rankImage!.sceneObject.activeSelf);

        // A player who signs in while the menu is up is named on the next frame.
        RestAPI.Credentials = new Credentials("Jana", null);
        RestAPI.UserLogged = true;
        f.host.Step();
        Assert.Equal("Hraje: Jana", home.playerText.text);
    }

    [Theory]
    [InlineData(42, 30, "Splněno: 42/30")]
    [InlineData(0, 30, "Splněno: 0/30")]
    [InlineData(-13, 30, "Dnes se nedařilo: -13/30")]
    public void A_day_below_zero_is_not_called_fulfilled(int value, int objective, string line) =>
        Assert.Equal(line, Evaluation.CompletedLine(value, objective));
}
