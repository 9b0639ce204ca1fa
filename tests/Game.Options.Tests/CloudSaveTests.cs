/*
 * Plays the game without a player: each GameHost is one run of the program, moved on frame by
 * frame through Until. Both runs in a test use the same folder and the same gateway, so what the
 * second run knows of the first has come through the local settings or the cloud slot. Scenes,
 * AppState, RestAPI and the controllers are reached through static members, so the first run is
 * disposed before the second starts. One test follows a signed-in player, and the other checks
 * that a local campaign and a cloud campaign do not mix.
 */
using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Events;
using Hlidka.Engine;
using Hlidka.Engine.UI;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// The real game's scenes against a real gateway: a signed-in desktop player's day is saved to the
/// cloud slot, and the next run's home menu restores it and switches Continue on.
/// </summary>
public sealed class CloudSaveTests() : GameGatewayTest("cloud")
{
    private const string Name = "Ema";
    private const string Password = "hlidka-ema-7";

    /// <summary>
    /// The base set-up comes first because the account is added to its gateway. The account has to
    /// exist before a test signs in with it.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        await _gateway.Users.AddAsync(Name, Password);
    }

    /// <summary>
    /// Returns a run that has reached the home menu with its controller in place. The caller owns
    /// it and must dispose it before starting another.
    /// </summary>
    private GameHost StartGame()
    {
        var run = new GameHost(seed: 2, frameTime: 0.05f, folder: _folder, gameScenes: true);
        // Set before Start, so that the game is pointed at the test gateway by the time its scenes
        // come up.
        NetworkSettings.baseUrlOverride = _gateway.BaseUrl;
        run.host.Start(0);
        Assert.True(Until(run, () => Scenes.activeSceneName == GameScenes.Home && HomeController.Instance is not null), "the home menu never came");
        return run;
    }

    /// <summary>
    /// The limit is measured in real time, not in frames, because the gateway answers in its own
    /// time. The condition is checked before each step, so one that already holds costs no frame,
    /// and once more at the end to count the last step. A time-out returns false and leaves the
    /// message to the caller's assertion.
    /// </summary>
    private static bool Until(GameHost run, Func<bool> condition, int timeoutMs = 20_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (condition()) return true;
            run.host.Step();
        }
        return condition();
    }

    [Fact]
    public void A_signed_in_players_day_is_saved_to_the_cloud_and_the_next_run_continues_it()
    {
        using (var first = StartGame())
        {
            Assert.True(Until(first, () => first.host.logLines.Any(l => l.text.Contains("Options ready"))), "the overlay never got ready");
            var options = Brevona.Options.Options.Instance!;
            UiSystem.current.SimulateClick(options.opener!.GetComponent<Button>()!);
            // A frame has to pass between the clicks so that the menu can react to the first
            // before the next one is made.
            first.host.Step();
            UiSystem.current.SimulateClick(options.menu!.sceneObject.Find("User")!.GetComponent<Button>()!);
            first.host.Step();
            var user = options.user!;
            user.inputUser!.text = Name;
            user.inputPassword!.text = Password;
            UiSystem.current.SimulateClick(user.buttonLogin!);
            Assert.True(Until(first, () => RestAPI.UserLogged), "the form sign-in failed");
            // The sign-in finishes with the read of her (empty) slot; only a read slot takes days.
            Assert.True(Until(first, () => first.host.logLines.Any(l => l.text.Contains("User signed: True")) && !SaveGame.CloudLoading), "the slot was never read");
            Assert.False(HomeController.Instance!.continueButton!.interactable, "nothing saved yet");
            // Closed again, as a player must before the menu's buttons can be reached (an open overlay holds a day).
            options.ChangeState(Brevona.Options.Options.MenuState.Closed);

            // A short day, so the test plays it whole.
            AppController.Instance!.roundLibrary!.configs[AppState.startRoundIndex].roundTime = 2;
            Assert.True(HomeController.Instance.playButton!.interactable);
            UiSystem.current.SimulateClick(HomeController.Instance.playButton);
            Assert.True(Until(first, () => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");

            AppState_SaveAppStateEvent.Response? saved = null;
            AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, r => saved = r);
            // The run must stay alive until the answer is in; leaving the block earlier would
            // dispose the game with the save still under way.
            Assert.True(Until(first, () => saved is not null), "no cloud save answered");
            Assert.Equal(Status.Ok, saved!.eventStatus);
            Assert.Equal(1, AppState.daysTotal);
        }

        using var second = StartGame();
        // Shows that the count is not left over from the first run in static state, so the 1 found
        // later has come from the saved slot.
        Assert.Equal(0, AppState.daysTotal);
        // The automatic sign-in finishes on the home menu; the saved campaign follows it.
        Assert.True(Until(second, () => RestAPI.UserLogged), "the next run did not sign in by itself");
        Assert.True(Until(second, () => HomeController.Instance!.continueButton!.interactable), "Continue never came on");
        Assert.Equal(1, AppState.daysTotal);
        Assert.True(HomeController.Instance!.playButton!.interactable);
    }

    /// <summary>
    /// Needs the home menu, and waits for New game because the button can be disabled while a
    /// campaign is loading. It returns as soon as the evaluation scene is up, when the save may
    /// still be pending, so callers wait for that themselves.
    /// </summary>
    private static void PlayShortDay(GameHost run)
    {
        AppController.Instance!.roundLibrary!.configs[AppState.startRoundIndex].roundTime = 2;
        Assert.True(Until(run, () => HomeController.Instance!.playButton!.interactable), "New game never reacted");
        UiSystem.current.SimulateClick(HomeController.Instance!.playButton!);
        Assert.True(Until(run, () => Scenes.activeSceneName == GameScenes.Evaluation), "the day never ended");
    }

    /// <summary>
    /// Reads the saved campaign straight from the settings and not from AppState. It gives -1 when
    /// nothing can be decoded, which keeps "no save" apart from a save with 0 days.
    /// </summary>
    private static int LocalDays() =>
        SaveGame.Decode(Hlidka.Engine.Storage.Settings.GetString(SaveGame.SettingsKey)) is { } s ? s.DaysTotal : -1;

    [Fact]
    public void A_desktop_player_who_is_not_signed_in_continues_after_a_restart_and_the_cloud_campaign_stays_apart()
    {
        using (var first = StartGame())
        {
            Assert.False(RestAPI.UserLogged);
            PlayShortDay(first);
            // The day must be in the settings before the run is disposed, or the restart would
            // have nothing to continue.
            Assert.True(Until(first, () => LocalDays() == 1), "the day was not saved locally");
        }

        using var second = StartGame();
        Assert.True(Until(second, () => HomeController.Instance!.continueButton!.interactable), "Continue never came on after the restart");
        Assert.Equal(1, AppState.daysTotal);

        // Signing in switches to that player's own (still empty) cloud campaign.
        Assert.True(Until(second, () => second.host.logLines.Any(l => l.text.Contains("Options ready"))), "the overlay never got ready");
        var options = Brevona.Options.Options.Instance!;
        options.services!.SignInUser(new Brevona.Network.Data.Credentials(Name, Password));
        Assert.True(Until(second, () => second.host.logLines.Any(l => l.text.Contains("User signed: True"))), "the sign-in failed");
        Assert.True(Until(second, () => HomeController.Instance!.playButton!.interactable), "the cloud load never answered");
        // The count drops from 1 to 0 because the local day is not carried into the account, and
        // with no days there Continue goes off again.
        Assert.Equal(0, AppState.daysTotal);
        Assert.False(HomeController.Instance!.continueButton!.interactable);

        AppState_SaveAppStateEvent.Response? saved = null;
        // Registered before the day is played, so the answer is caught however early the save goes
        // out.
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, r => saved = r);
        PlayShortDay(second);
        Assert.True(Until(second, () => saved is not null), "no cloud save answered");
        Assert.Equal(Status.Ok, saved!.eventStatus);
        // The local campaign is untouched by the signed-in player's day.
        Assert.Equal(1, LocalDays());
    }
}
