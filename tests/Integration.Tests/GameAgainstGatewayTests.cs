/*
 * Drives the client's static RestAPI and SaveGame through GameRun against a gateway made anew for
 * each test. A test takes a session token first, since the later requests carry it, and then signs
 * in, saves, counts or kills the token. Every secret it meets goes into a set through Remember,
 * and End collects the run's log lines. AssertNoSecretLogged then searches those lines and the
 * gateway's own, so it comes after End.
 */
using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine.Serialization;

namespace Hlidka.Integration.Tests;

/// <summary>
/// The game's own network client, run frame by frame in a headless host, against the real
/// gateway in this process: the sign-in of a first run through the form, the cloud save, and a
/// later run that signs in with the stored switch-user token alone and loads the save again.
/// </summary>
public sealed class GameAgainstGatewayTests : IAsyncLifetime
{
    private const string User = "Strážmistr Novák";
    private const string Password = "tajné-heslo-42";
    private const int CloudSlot = 0;
    private const string CloudMetadata = "metadata";
    private const string CloudStateName = "state name";

    private TestGateway _gateway = null!;
    /// <summary>
    /// Handed to the gateway as its clock, so a test can let a session grow idle without waiting.
    /// </summary>
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Shared by the runs of one test: what the first run stores in its settings here, the second
    /// one reads.
    /// </summary>
    private readonly string _configFolder = Directory.CreateTempSubdirectory("hlidka-e2e-game-").FullName;
    private readonly List<string> _hostLines = [];
    /// <summary>
    /// Starts with the password; tokens join as they are issued, because their values are not known
    /// beforehand.
    /// </summary>
    private readonly HashSet<string> _secrets = [Password];

    public async Task InitializeAsync()
    {
        _gateway = await LocalGateway.StartAsync(_clock);
        await _gateway.Server.Users.AddAsync(User, Password, "Male");
    }

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        try { Directory.Delete(_configFolder, recursive: true); } catch (IOException) { }
    }

    private GameRun NewRun() => new(_configFolder, _gateway.HostAndPort);

    /// <summary>Ends a run and keeps its log for the scan for secrets.</summary>
    private void End(GameRun run)
    {
        // The lines are copied out before the run is disposed, so the scan does not need a living
        // host.
        _hostLines.AddRange(run.LogTexts());
        run.Dispose();
    }

    private void Remember(string? secret)
    {
        // An empty entry would make the scan meaningless, since every string contains the empty
        // string; a missing token is therefore a failure here.
        Assert.False(string.IsNullOrEmpty(secret));
        _secrets.Add(secret!);
    }

    private void AssertNoSecretLogged()
    {
        // With no lines collected the search below would pass without having looked at anything,
        // so a test that skipped End fails here.
        Assert.NotEmpty(_hostLines);
        foreach (var secret in _secrets)
        {
            Assert.DoesNotContain(_hostLines, l => l.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(_gateway.Logs.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_form_sign_in_and_save_then_a_later_run_signed_in_by_its_switch_user_token_loads_the_save()
    {
        // The campaign totals as the save game packs them for the cloud slot.
        var campaign = new SaveState(3, 12, 1250, 17, 2, -20, 1, -10);
        // The cloud slot holds text: the totals are serialized to JSON and then encoded. The same
        // string is compared after each load, and SaveGame.Decode turns it back into totals.
        string state = SaveGame.Encode(JsonRecords.Serialize(campaign));

        var first = NewRun();
        Assert.Equal(first.config.UUID, RestAPI.UUID);
        var created = first.CreateToken();
        Assert.Equal(Status.Ok, created.eventStatus);
        // Remembered as soon as it exists; the second run gets another token, which has to be
        // remembered separately.
        Remember(RestAPI.Token);
        Assert.NotEqual(0, RestAPI.SessionTicket);

        var login = first.Login(new Credentials(User, Password));
        Assert.Equal((Status.Ok, "ok"), (login.eventStatus, login.status));
        Assert.True(RestAPI.UserLogged);
        Assert.Equal(User, RestAPI.Credentials!.user);

        var issued = first.CreateSwitchUserToken();
        Assert.Equal(Status.Ok, issued.eventStatus);
        Assert.Equal(User, issued.login);
        Assert.Equal(issued.switchUserToken, RestAPI.SwitchUserToken);
        Remember(RestAPI.SwitchUserToken);
        // The test stores the token itself, and Save has to succeed before the run ends, because
        // the second run knows the user only through this setting.
        first.host.settings.SetString(GameRun.KeyUserSwitchToken, RestAPI.SwitchUserToken!);
        Assert.True(first.host.settings.Save());

        var appConfig = first.GetAppConfig();
        Assert.Equal(Status.Ok, appConfig.eventStatus);
        Assert.True(appConfig.playerLogged);
        Assert.Equal(User, appConfig.playerName);
        Assert.Equal("TEST", appConfig.deploymentType);
        Assert.True(appConfig.saveStateEnabled);

        var saved = first.SaveAppState(CloudSlot, CloudMetadata, new StateData(CloudStateName, state));
        Assert.Equal((Status.Ok, "ok"), (saved.eventStatus, saved.status));
        var loaded = first.LoadAppState(CloudSlot, CloudStateName);
        Assert.Equal(Status.Ok, loaded.eventStatus);
        Assert.Equal(state, loaded.state);
        // The first run is disposed before the second is made: both work through the same static
        // RestAPI, and the check that follows expects its token to be gone.
        End(first);

        // A later run: a fresh process state, the stored switch-user token and nothing else.
        Assert.Null(RestAPI.Token);
        var second = NewRun();
        Assert.False(RestAPI.UserLogged);
        Assert.True(second.host.settings.HasKey(GameRun.KeyUserSwitchToken));
        // Put back by hand before any request, because UpdateSwitchUserTokens and
        // ApplySwitchUserToken both send what RestAPI holds.
        RestAPI.SwitchUserToken = second.host.settings.GetString(GameRun.KeyUserSwitchToken);

        // The switch-user token does not replace a session: a new session token is created first,
        // and applying the switch-user token signs that session in.
        Assert.Equal(Status.Ok, second.CreateToken().eventStatus);
        Remember(RestAPI.Token);
        var check = second.UpdateSwitchUserTokens();
        Assert.Equal(Status.Ok, check.eventStatus);
        // One token was sent, so exactly one verdict comes back.
        Assert.Equal([true], check.switchUserTokensValid);
        var applied = second.ApplySwitchUserToken();
        Assert.Equal((Status.Ok, "ok"), (applied.eventStatus, applied.status));
        var signedIn = second.GetAppConfig();
        Assert.Equal(Status.Ok, signedIn.eventStatus);
        Assert.True(signedIn.playerLogged);
        Assert.Equal(User, RestAPI.Credentials!.user);
        // The user name is known again but the password is not: this run was never given one.
        Assert.Null(RestAPI.Credentials.password);

        var again = second.LoadAppState(CloudSlot, CloudStateName);
        Assert.Equal(Status.Ok, again.eventStatus);
        Assert.Equal(state, again.state);
        // The values are the first, third and last arguments of the SaveState above: 3, 1250 and
        // -10. Should decoding give null, the default (0, 0, 0) is compared instead and the
        // assertion fails.
        Assert.Equal((3, 1250, -10), SaveGame.Decode(again.state!) is { } back ? (back.RoundIndex, back.ScoreTotal, back.CrashesPenaltyTotal) : default);
        End(second);

        AssertNoSecretLogged();
    }

    [Fact]
    public void A_day_that_ends_after_the_gateway_dropped_the_idle_session_is_saved_with_a_renewed_one()
    {
        var run = NewRun();
        Assert.Equal(Status.Ok, run.CreateToken().eventStatus);
        Assert.Equal(Status.Ok, run.Login(new Credentials(User, Password)).eventStatus);
        Assert.Equal(Status.Ok, run.CreateSwitchUserToken().eventStatus);
        // Kept in a local because the test needs the old token twice more: to put it back, and to
        // show that the renewed one differs.
        var idle = RestAPI.Token;
        Remember(idle);
        Remember(RestAPI.SwitchUserToken);

        // A long day: the gateway ends sessions idle for half an hour.
        _clock.Advance(TimeSpan.FromMinutes(31));
        // Proves that the session has really ended; without this the save below could succeed at
        // once and test no renewal.
        Assert.Equal(Status.Error, run.GetStatus(idle).eventStatus);
        // Set again so that the save starts out with the expired token, whatever the status reply
        // did to the client's state.
        RestAPI.Token = idle;
        SaveGame.ResetRunForTests();
        // No home menu here to read the slot first: days may go to it.
        SaveGame.SlotReadForTests();
        // Collects every reply to a save. GameRun.Await would not do here, as it stops listening
        // after the first one, which is the expected error.
        var answers = new List<Status>();
        Action<AppState_SaveAppStateEvent.Response> listen = r => answers.Add(r.eventStatus);
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, listen);
        var campaign = new SaveState(4, 20, 1800, 25, 3, -30, 2, -15);
        // Called once only; the second attempt has to come from the game's own code while frames
        // are stepped.
        SaveGame.Save(campaign);
        Assert.True(run.StepUntil(() => answers.Contains(Status.Ok)), $"answers: {string.Join(", ", answers)}");
        AppState_SaveAppStateEvent.RemoveEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, listen);

        // Exactly two replies: the refusal of the old token, then the success with the new one. A
        // further retry or a repeated save would lengthen the list.
        Assert.Equal([Status.Error, Status.Ok], answers);
        Assert.NotEqual(idle, RestAPI.Token);
        Remember(RestAPI.Token);
        Assert.False(SaveGame.CloudSaveFailed);
        Assert.True(RestAPI.UserLogged);
        var loaded = run.LoadAppState(CloudSlot, CloudStateName);
        // 1800 is the third argument of the SaveState saved above, so the slot holds this save.
        Assert.Equal(1800, SaveGame.Decode(loaded.state!)!.ScoreTotal);
        End(run);
        AssertNoSecretLogged();
    }

    [Fact]
    public void A_wrong_password_is_refused_and_nobody_is_signed_in()
    {
        var run = NewRun();
        Assert.Equal(Status.Ok, run.CreateToken().eventStatus);
        Remember(RestAPI.Token);
        const string wrong = "špatné-heslo-7";
        // The mistyped password counts as a secret too, and must not show up in either log.
        _secrets.Add(wrong);

        var login = run.Login(new Credentials(User, wrong));
        Assert.Equal((Status.Error, "fail"), (login.eventStatus, login.status));
        Assert.False(RestAPI.UserLogged);
        Assert.Null(RestAPI.Credentials);
        // The session was never signed in, so it has no saves to offer.
        Assert.NotEqual(Status.Ok, run.LoadAppState(CloudSlot, CloudStateName).eventStatus);
        End(run);

        AssertNoSecretLogged();
    }

    [Fact]
    public void A_killed_token_is_dead_and_killing_it_again_does_nothing()
    {
        var run = NewRun();
        Assert.Equal(Status.Ok, run.CreateToken().eventStatus);
        // Held in a local because RestAPI.Token is null after the kill, while the token is still
        // needed for the second kill and the status request.
        string token = RestAPI.Token!;
        Remember(token);
        Assert.Equal(Status.Ok, run.GetStatus(token).eventStatus);

        var kill = run.KillToken(token);
        Assert.Equal((Status.Ok, "ok"), (kill.eventStatus, kill.status));
        var again = run.KillToken(token);
        // The second kill is answered with "noaction" and an error status, so a caller can tell it
        // from the first.
        Assert.Equal((Status.Error, "noaction"), (again.eventStatus, again.status));
        Assert.Null(RestAPI.Token);
        var status = run.GetStatus(token);
        Assert.Equal((Status.Error, "dead"), (status.eventStatus, status.status));
        End(run);

        AssertNoSecretLogged();
    }

    [Fact]
    public void A_counter_increment_signed_with_the_shared_constant_counts_and_a_wrongly_signed_one_does_not()
    {
        var run = NewRun();
        Assert.Equal(Status.Ok, run.CreateToken().eventStatus);
        Remember(RestAPI.Token);
        Assert.Equal(Status.Ok, run.Login(new Credentials(User, Password)).eventStatus);
        const string key = "patrols";

        var accepted = run.IncrementCounter(key, 3);
        Assert.Equal((Status.Ok, "ok"), (accepted.eventStatus, accepted.status));
        Assert.Equal(3, run.GetCounter(key).count);

        // XOR with a nonzero mask gives a different key whatever the configured one is. Only the
        // client's copy changes, so the gateway, still on its own key, finds the signature wrong.
        run.config.gateway.metricSignatureKey ^= 0x5A5A;
        var refused = run.IncrementCounter(key, 4);
        Assert.Equal(Status.Error, refused.eventStatus);
        var counter = run.GetCounter(key);
        // The count is still 3; had the refused increment been added, it would be 7.
        Assert.Equal((Metric_GetCounterEvent.Status.Ok, 3), (counter.eventStatus, counter.count));
        End(run);

        AssertNoSecretLogged();
    }
}
