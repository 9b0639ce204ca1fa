/*
 * Plays the full game against a gateway that cuts the save, cannot be reached, refuses the kept
 * sign-in or stays silent, and checks that the child's days are kept. Most tests first make a
 * player with AnnaWithDays, run one game in trouble and then start a second game on the same
 * folder with the working gateway, as after a restart. The folder carries the kept sign-in and the
 * waiting days from one game to the next. Slot and SetSlot reach the gateway apart from the game,
 * so the stored total can be compared with the one in AppState.
 */
using System.Text.Json;
using Brevona.Core;
using Brevona.Network;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// A signed-in child's days are never lost and never silently replaced: a day the gateway did not
/// take survives a quit, and an Enter pressed before the sign-in has finished keeps the rank.
/// </summary>
public sealed class ProgressKeptTests() : GameGatewayTest("progress")
{
    private const string Anna = "Anička", AnnaPassword = "aniččino-heslo";

    private static readonly string GameUuid = JsonDocument.Parse(File.ReadAllText(GameAssets.PathOf("config", "ApplicationConfig.json")))
        .RootElement.GetProperty("UUID").GetString()!;

    /// <summary>Anna made, with <paramref name="days"/> days played and saved to her slot.</summary>
    private void AnnaWithDays(int days) => FullGame.NewPlayerWithDays(_folder, _gateway.BaseUrl, Anna, AnnaPassword, days);

    /// <summary>What her slot at the gateway holds, asked for apart from the game.</summary>
    private SaveState? Slot()
    {
        // A token and sign-in of its own make the answer show what the gateway stores and not what
        // the game remembers. A slot with nothing in it gives null.
        var (token, _) = _gateway.CreateTokenAsync(GameUuid).GetAwaiter().GetResult();
        Assert.True(_gateway.LoginAsync(token, Anna, AnnaPassword).GetAwaiter().GetResult().Status != "ERROR");
        var text = TestGateway.Decoded(_gateway.LoadAsync(token, SaveGame.CloudSlot).GetAwaiter().GetResult());
        return string.IsNullOrEmpty(text) ? null : SaveGame.Decode(text);
    }

    private void SetSlot(SaveState state)
    {
        var (token, _) = _gateway.CreateTokenAsync(GameUuid).GetAwaiter().GetResult();
        Assert.True(_gateway.LoginAsync(token, Anna, AnnaPassword).GetAwaiter().GetResult().Status != "ERROR");
        // The state goes through the game's own serializer and encoding, because the game has to
        // decode it at its next start.
        string text = SaveGame.Encode(Hlidka.Engine.Serialization.JsonRecords.Serialize(state));
        Assert.True(_gateway.SaveAsync(token, SaveGame.CloudSlot, text).GetAwaiter().GetResult().Status != "ERROR");
    }

    [Fact]
    public void A_day_the_gateway_did_not_take_survives_a_quit_and_reaches_the_slot_at_the_next_start()
    {
        AnnaWithDays(1);
        // The relay cuts the saveAppState requests before they reach the gateway, so the sign-in
        // still works while the save fails. Using declarations end in reverse order, so the game
        // quits before its relay goes.
        using (var relay = new CuttingRelay(new Uri(_gateway.BaseUrl), "saveAppState", CuttingRelay.Cut.BeforeTheGateway, () => Task.CompletedTask))
        using (var game = new FullGame(_folder, relay.baseUrl))
        {
            Assert.True(game.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
            game.WaitForHome();
            game.ShortDays();
            game.Click(game.home.continueButton!);
            Assert.True(game.Until(() => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");
            // The evaluation scene can be up before the save has failed, so the failure is waited
            // for, and the step below lets the screen show it.
            Assert.True(game.Until(() => SaveGame.CloudSaveFailed), "the cut save was not noticed");
            var evaluation = Scenes.FindFirst<Evaluation>()!;
            game.host.Step();
            Assert.Equal(SaveGame.TextWaiting, evaluation.saveLine!.text);
            Assert.Equal(2, AppState.daysTotal);
            // The child quits on the evaluation screen.
        }
        // The game counted two days and the slot still holds one, so the second day exists only on
        // this computer.
        Assert.Equal(1, Slot()!.DaysTotal);

        using (var next = new FullGame(_folder, _gateway.BaseUrl))
        {
            Assert.True(next.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
            // The log line tells that the kept day was sent on, but the cloud work must be over as
            // well before the game is closed and the slot is read.
            Assert.True(next.Until(() => next.Logged("it is saved to the slot now") && !SaveGame.CloudBusy), "the kept day never reached the slot");
            next.WaitForHome();
            Assert.Equal(2, AppState.daysTotal);
            next.host.Step();
            Assert.Equal(SaveGame.TextDelivered, next.home.saveMessage!.text);
        }
        Assert.Equal(2, Slot()!.DaysTotal);
    }

    [Fact]
    public void Enter_pressed_before_the_sign_in_has_finished_keeps_the_slots_round_and_adds_the_days()
    {
        AnnaWithDays(0);
        // The slot is put at round 6 with one day played, ahead of what this computer has kept, so
        // a game that began from its own state would show a lower round. The two days played below
        // bring the total to 3.
        SetSlot(new SaveState(6, 1, 120, 8, 0, 0, 1, -10));

        // Without the wait for the sign-in the test can act in the menu's first frames, while the
        // slot is still on its way.
        using (var game = new FullGame(_folder, _gateway.BaseUrl, waitForSignIn: false))
        {
            // A precondition of the test: with the sign-in already over, there would be no early
            // Enter to check.
            Assert.False(RestAPI.UserLogged, "the sign-in was over before the child could press anything");
            game.ShortDays();
            game.host.Step();
            // The button is off while the slot loads, so an early Enter cannot start a day from a
            // state that is not yet the slot's.
            Assert.False(game.home.playButton!.interactable);
            Assert.Equal(SaveGame.TextLoading, game.home.saveMessage!.text);
            Assert.Equal("Načítám uloženou hru…", SaveGame.TextLoading);
            Assert.Equal(HomeController.RankLoadingText, game.home.rankText!.text);

            // The child presses Enter again and again from the menu's first frame until a day starts.
            Assert.True(game.Until(() =>
            {
                // Enter is pressed only while the menu is the active scene, so no press reaches
                // the day it started.
                if (Scenes.activeSceneName == GameScenes.Home) game.Tap(KeyCode.Return);
                return Scenes.activeSceneName != GameScenes.Home;
            }), "no Enter started a day");
            Assert.Equal(GameScenes.Gameplay, Scenes.activeSceneName);
            Assert.Equal(6, AppState.roundIndex);
            // The day that Enter started is finished first, then a second one is played. A good
            // day may raise the round, so the checks ask for 6 or more and not for exactly 6.
            game.FinishDay(() => { });
            game.PlayDay(continueCampaign: true);
            Assert.True(AppState.roundIndex >= 6, $"the rank fell to round {AppState.roundIndex}");
        }

        var slot = Slot()!;
        Assert.True(slot.RoundIndex >= 6, $"the slot fell to round {slot.RoundIndex}");
        Assert.Equal(3, slot.DaysTotal);
    }

    [Fact]
    public void A_kept_player_whose_gateway_cannot_be_reached_plays_offline_and_the_days_reach_the_slot_later()
    {
        AnnaWithDays(1);
        // No gateway is expected to listen on port 1, so the connection fails and the game has to
        // go on from what the folder holds.
        using (var game = new FullGame(_folder, "http://127.0.0.1:1"))
        {
            game.WaitForHome();
            Assert.False(RestAPI.UserLogged);
            game.host.Step();
            Assert.Equal(SaveGame.TextOffline, game.home.saveMessage!.text);
            Assert.Equal("Hraješ bez připojení. Hru uložím na server později.", SaveGame.TextOffline);
            // Her campaign as this computer last saw it in her slot, not a separate one from day one.
            Assert.True(game.home.continueButton!.interactable);
            Assert.Equal(1, AppState.daysTotal);
            game.ShortDays();
            game.Click(game.home.continueButton);
            Assert.True(game.Until(() => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");
            game.host.Step();
            Assert.Equal(SaveGame.TextOffline, Scenes.FindFirst<Evaluation>()!.saveLine!.text);
        }

        // The same folder now meets the working gateway. The day from before and the one played
        // offline make 2, in the game and in the slot.
        using (var next = new FullGame(_folder, _gateway.BaseUrl))
        {
            Assert.True(next.Until(() => RestAPI.UserLogged), "she was not signed in by herself");
            Assert.True(next.Until(() => next.Logged("it is saved to the slot now") && !SaveGame.CloudBusy), "the offline day never reached the slot");
            Assert.Equal(2, AppState.daysTotal);
        }
        Assert.Equal(2, Slot()!.DaysTotal);
    }

    [Fact]
    public async Task A_kept_sign_in_the_gateway_refuses_shows_the_form_with_why_and_the_menu_keeps_the_keys()
    {
        AnnaWithDays(0);
        // Removing the account leaves the sign-in kept on this computer as it is, but makes the
        // gateway refuse it.
        Assert.True(await _gateway.Users.RemoveAsync(Anna));
        using var game = new FullGame(_folder, _gateway.BaseUrl);
        Assert.True(game.Until(() => game.Logged("User signed: False")), "the refusal never came");
        Assert.Equal(Brevona.Options.Options.MenuState.User, game.options.State);
        Assert.Equal(User.TextKeptSignInRefused, game.user.textMessage!.text);
        Assert.Same(game.user.inputUser, Hlidka.Engine.UI.UiSystem.current.selected);

        // Closing the form has to hand the focus to the play button; if it stayed on the hidden
        // user field, the Enter below would not start a day.
        game.CloseOverlay();
        game.WaitForHome();
        Assert.Same(game.home.playButton, Hlidka.Engine.UI.UiSystem.current.selected);
        game.ShortDays();
        game.Tap(KeyCode.Return);
        Assert.True(game.Until(() => Scenes.activeSceneName == GameScenes.Gameplay), "Enter on the menu did nothing");
    }

    [Fact]
    public void A_sign_in_that_never_answers_lets_the_child_play_after_the_wait_and_the_days_are_kept_for_the_player()
    {
        AnnaWithDays(1);
        // A gateway that takes every connection and never answers.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which LocalEndpoint gives once the listener
        // has started.
        silent.Start();
        // The accepted clients are kept so that their connections stay open; a closed one would
        // end the game's request early instead of leaving it without an answer. The accept loop
        // runs apart from the test, so the list is used under a lock.
        var held = new List<System.Net.Sockets.TcpClient>();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await silent.AcceptTcpClientAsync();
                    lock (held) held.Add(client);
                }
            }
            catch (Exception ex) when (ex is ObjectDisposedException or System.Net.Sockets.SocketException) { }
        });
        try
        {
            using var game = new FullGame(_folder, "http://" + silent.LocalEndpoint, waitForSignIn: false);
            // The wait is shortened before the test's first step, so the menu gives up after one
            // second.
            game.home.loadingTimeoutSeconds = 1f;
            game.host.Step();
            Assert.True(game.home.loading);
            Assert.True(game.Until(() => game.home.continueButton!.interactable), "the menu never let the child play");
            // The menu's own wait ended it, not the request's much longer one.
            Assert.True(game.Logged("did not come within 1 s"));
            Assert.False(RestAPI.UserLogged);
            Assert.Equal(1, AppState.daysTotal);
            game.host.Step();
            Assert.Equal(SaveGame.TextOffline, game.home.saveMessage!.text);
            game.PlayDay(continueCampaign: true, savedToCloud: null);
        }
        finally
        {
            // Stop makes the pending accept throw, which ends the loop, and then the held
            // connections are closed. The game is already disposed by now, because its using lies
            // inside the try block, so the gateway stayed silent for as long as it ran.
            silent.Stop();
            lock (held) foreach (var c in held) c.Dispose();
        }

        using (var next = new FullGame(_folder, _gateway.BaseUrl))
        {
            Assert.True(next.Until(() => next.Logged("it is saved to the slot now") && !SaveGame.CloudBusy), "the day played during the wait never reached the slot");
            Assert.Equal(2, AppState.daysTotal);
        }
        Assert.Equal(2, Slot()!.DaysTotal);
    }
}
