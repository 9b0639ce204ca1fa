using Hlidka.Engine;
using Hlidka.Engine.Storage;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// The campaign on this computer: a save the disk refuses says so and is tried again, and a
/// settings file with one bad value keeps the campaign in it.
/// </summary>
public sealed class ProgressStoreTests() : GameGatewayTest("progress-store")
{
    private string SettingsPath => Path.Combine(_folder, StoredSettings.FileName);

    private static int LocalDays() =>
        SaveGame.Decode(Settings.GetString(SaveGame.SettingsKey)) is { } s ? s.DaysTotal : -1;

    private static string Campaign(int round, int days) =>
        SaveGame.Encode(Hlidka.Engine.Serialization.JsonRecords.Serialize(new SaveState(round, days, 300, 9, 1, -5, 2, -20)));

    [Fact]
    public void A_save_the_disk_refuses_is_told_in_Czech_never_shown_as_saved_and_written_once_the_disk_takes_it()
    {
        using var game = new FullGame(_folder, _gateway.BaseUrl);
        game.WaitForHome();
        // Nothing can be written where the settings go (a read-only or full disk refuses the same way).
        Directory.CreateDirectory(SettingsPath);
        game.ShortDays();
        game.Click(game.home.playButton!);
        Assert.True(game.Until(() => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");
        var evaluation = Scenes.FindFirst<Evaluation>()!;
        game.host.Step();
        Assert.Equal(SaveGame.TextStoreFailed, evaluation.saveLine!.text);
        Assert.Equal("Hru se nepodařilo uložit. Zkusím to znovu.", SaveGame.TextStoreFailed);

        AppController.Instance!.Home();
        game.WaitForHome();
        game.host.Step();
        Assert.Equal(SaveGame.TextStoreFailed, game.home.saveMessage!.text);
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.*.tmp"));

        // The disk takes writes again: the next try saves the day, and the line goes.
        Directory.Delete(SettingsPath);
        Assert.True(game.Until(() => !SaveGame.StoreFailed && File.Exists(SettingsPath)), "the save was not tried again");
        game.host.Step();
        Assert.Equal("", game.home.saveMessage!.text);
        Assert.Equal(1, new StoredSettings(SettingsPath).GetString(SaveGame.SettingsKey) is { Length: > 0 } text ? SaveGame.Decode(text)!.DaysTotal : 0);
    }

    [Theory]
    [InlineData("\"Minimap\": false,")]
    [InlineData("\"SoundVolumeFx\": 0.3, \"UserSwitchToken\": 12,")]
    [InlineData("\"SaveGame.Extra\": [1, 2],")]
    public void One_value_of_the_wrong_kind_in_the_settings_keeps_the_campaign(string badValue)
    {
        File.WriteAllText(SettingsPath, "{" + badValue + " \"SaveGame\": \"" + Campaign(4, 3) + "\"}");
        using var game = new FullGame(_folder, _gateway.BaseUrl);
        game.WaitForHome();
        Assert.True(game.Until(() => game.home.continueButton!.interactable), "Continue never came on");
        Assert.Equal((4, 3), (AppState.roundIndex, AppState.daysTotal));
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        game.host.Step();
        Assert.Equal("", game.home.saveMessage!.text);
    }

    [Fact]
    public void A_campaign_that_cannot_be_read_is_kept_aside_before_a_new_day_writes_over_it_and_the_menu_says_so_once()
    {
        File.WriteAllText(SettingsPath, "{\"SaveGame\": \"not a campaign\"}");
        using var game = new FullGame(_folder, _gateway.BaseUrl);
        game.WaitForHome();
        game.host.Step();
        Assert.Equal(SaveGame.TextCampaignSetAside, game.home.saveMessage!.text);
        Assert.False(game.home.continueButton!.interactable);

        game.PlayDay(continueCampaign: false);
        Assert.Equal(1, LocalDays());
        var kept = new StoredSettings(SettingsPath);
        var aside = Assert.Single(File.ReadAllText(SettingsPath).Split('"'), t => t.StartsWith(SaveGame.SettingsKey + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal("not a campaign", kept.GetString(aside));
        // Said once: the menu shown again after the day tells no more.
        game.host.Step();
        Assert.Equal("", game.home.saveMessage!.text);
    }
}
