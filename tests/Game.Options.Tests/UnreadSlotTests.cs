using Brevona.Core;
using Brevona.Network;
using Brevona.Options;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// A signed-in child whose saved game cannot be read at the home menu: the menu says so and asks
/// again, the child goes on from the campaign as this computer last knew it, a day played
/// meanwhile waits here, and the saved campaign is never written over unread.
/// </summary>
public sealed class UnreadSlotTests() : GameGatewayTest("unread")
{
    private const string Anna = "Anička", AnnaPassword = "aniččino-heslo";

    /// <summary>Anna made and <paramref name="days"/> days of hers saved to her slot.</summary>
    private void AnnaWithDays(int days) => FullGame.NewPlayerWithDays(_folder, _gateway.BaseUrl, Anna, AnnaPassword, days);

    /// <summary>The next start: she signs in by herself, and the read of her slot (of <paramref name="days"/> days) does not get through.</summary>
    private FullGame StartWithFailedRead(CuttingRelay relay, int days)
    {
        var game = new FullGame(_folder, relay.baseUrl);
        try
        {
            Assert.True(game.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
            game.WaitForHome();
            Assert.True(SaveGame.SlotReadFailed);
            // Her campaign as this computer last saw it in her slot.
            Assert.Equal(days, AppState.daysTotal);
            Assert.Equal(days > 0, game.home.continueButton!.interactable);
            game.host.Step();
            Assert.Equal(SaveGame.TextSlotReadFailed, game.home.saveMessage!.text);
            Assert.Equal("Uloženou hru se nepodařilo načíst, zkusím to znovu.", SaveGame.TextSlotReadFailed);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    [Fact]
    public void A_new_day_on_an_unread_slot_waits_here_and_goes_on_from_the_saved_campaign()
    {
        AnnaWithDays(2);
        using var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "loadAppState", CuttingRelay.Cut.BeforeTheGateway, () => Task.CompletedTask);
        using var game = StartWithFailedRead(relay, days: 2);

        // "Nová hra" starts a day; its end sends nothing to the slot.
        game.PlayDay(continueCampaign: false, savedToCloud: null);
        Assert.True(game.Logged("the day is kept here"));

        // Back at the home menu the slot is read: the new day goes on from her two.
        Assert.True(game.Until(() => game.Logged("was read again")), "the slot was not read on coming back");
        game.WaitForHome();
        Assert.True(game.Until(() => !SaveGame.CloudBusy), "the day never reached the slot");
        Assert.Equal(3, AppState.daysTotal);
        Assert.True(game.home.continueButton!.interactable);
        Assert.False(SaveGame.CloudBusy);
        game.host.Step();
        // The read failure is no longer told; the day that waited is told as saved.
        Assert.Equal(SaveGame.TextDelivered, game.home.saveMessage!.text);

        // Her slot holds the three days: the next day continues them.
        game.PlayDay(continueCampaign: true);
        Assert.Equal(4, AppState.daysTotal);
    }

    [Fact]
    public void Days_played_on_an_unread_slot_add_to_the_saved_campaign_once_it_is_read_once_it_is_read_and_the_menu_keeps_asking()
    {
        AnnaWithDays(1);
        using (var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "loadAppState", CuttingRelay.Cut.BeforeTheGateway, () => Task.CompletedTask))
        using (var game = StartWithFailedRead(relay, days: 1))
        {
            // The menu asks again by itself after a while; this try fails too.
            relay.Arm();
            int failed = game.Count("could not be read");
            Assert.True(game.Until(() => game.Count("could not be read") > failed), "the menu did not ask again");
            Assert.True(SaveGame.SlotReadFailed);

            relay.Arm();
            game.PlayDay(continueCampaign: false, savedToCloud: null);
            Assert.True(game.Until(() => game.Count("could not be read") > failed + 1), "the read on coming back was not tried");
            Assert.True(SaveGame.SlotReadFailed);
            Assert.True(SaveGame.CloudBusy, "the day is kept");
            game.PlayDay(continueCampaign: true, savedToCloud: null);

            // This time the read gets through: two days here on top of the one in the slot; all go to the slot.
            Assert.True(game.Until(() => game.Logged("was read again")), "the slot was not read on coming back");
            Assert.True(game.Until(() => !SaveGame.CloudBusy), "the days never reached the slot");
            Assert.Equal(3, AppState.daysTotal);
            Assert.True(game.Logged("it is saved to the slot now"));
        }

        // The next start reads the three days from her slot.
        using var next = new FullGame(_folder, _gateway.BaseUrl);
        Assert.True(next.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
        next.WaitForHome();
        Assert.Equal(3, AppState.daysTotal);
    }

    [Fact]
    public void A_day_waiting_for_an_unread_slot_survives_a_quit_and_reaches_the_slot_at_the_next_start()
    {
        AnnaWithDays(0);
        string key = SaveGame.WaitingKeyPrefix + Anna;
        using (var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "loadAppState", CuttingRelay.Cut.BeforeTheGateway, () => Task.CompletedTask))
        using (var game = StartWithFailedRead(relay, days: 0))
        {
            relay.Arm();
            game.PlayDay(continueCampaign: false, savedToCloud: null);
            Assert.True(game.Until(() => game.Count("could not be read") >= 2), "the read on coming back was not tried");
            Assert.True(game.host.settings.HasKey(key), "the day is not kept on this computer");
        }

        // The next start reads her (empty) slot; the kept day goes to it and is continued.
        using var next = new FullGame(_folder, _gateway.BaseUrl);
        Assert.True(next.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
        Assert.True(next.Until(() => next.Logged("it is saved to the slot now") && !SaveGame.CloudBusy), "the kept day never reached the slot");
        Assert.Equal(1, AppState.daysTotal);
        Assert.False(next.host.settings.HasKey(key));
        Assert.True(next.home.continueButton!.interactable);
        next.PlayDay(continueCampaign: true);
        Assert.Equal(2, AppState.daysTotal);
    }
}
