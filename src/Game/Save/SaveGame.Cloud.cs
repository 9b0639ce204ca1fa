using System.Text;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Brevona.Tools;

/// <summary>The campaign in save slot 0 of the signed-in user at the gateway, and the home menu's restore.</summary>
public static partial class SaveGame
{
    public const int CloudSlot = 0;
    public const string CloudMetadata = "metadata";
    public const string CloudStateName = "state name";

    /// <summary>Restores the stored campaign when the home menu is first shown; Continue and New game wait for it.</summary>
    public static void Load()
    {
        Trace.Log("IsMobile: " + AppState.IsMobile);
        Trace.Log("UserLogged: " + RestAPI.UserLogged);
        AllowContinue(false);
        if (AppState.IsMobile)
        {
            LoadLocally();
            return;
        }
        if (!RestAPI.UserLogged)
        {
            if (!Hlidka.Engine.Platform.PlatformInfo.isWebPage) LoadLocally();
            return;
        }
        _player.slotAsked = true;
        if (_player.campaignIsLocal)
        {
            // From here on the campaign is the signed-in player's: the local one stays in its own
            // key, untouched, and does not leak into the cloud slot.
            _player.campaignIsLocal = false;
            AppState.SetSaveState(FreshCampaign());
            AllowContinue(false);
        }
        AllowNewGame(false);
        ReadSlot();
    }

    /// <summary>Asks the gateway for the signed-in player's slot; the answer comes to <see cref="LoadAppStateHandler"/>.</summary>
    private static void ReadSlot()
    {
        if (_cloud.loading) return;
        _cloud.retryIn = SlotReadRetrySeconds;
        Trace.Log("AppState: LoadAppState");
        AppState_LoadAppStateEvent.AddEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, LoadAppStateHandler);
        if (RestAPI.AppStateService is { isDestroyed: false } service)
        {
            _cloud.loading = true;
            service.LoadAppState(CloudSlot, CloudStateName, RestAPI.Token);
        }
        else
        {
            // Without the service no answer would ever come and New game would stay off.
            Hlidka.Engine.Log.Warning("The cloud save cannot be read: the application-state service is missing.");
            AppState_LoadAppStateEvent.RemoveEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, LoadAppStateHandler);
            SlotReadFailedNow();
            AllowNewGame(true);
        }
    }

    /// <summary>Where this computer keeps a signed-in player's days that wait for the slot to be read (one key a player).</summary>
    public const string WaitingKeyPrefix = "SaveGame.Waiting.";

    private static string? WaitingKey() => RestAPI.Credentials?.user is { Length: > 0 } user ? WaitingKeyPrefix + user : null;

    private static void ForgetWaiting()
    {
        if (WaitingKey() is not { } key || !Hlidka.Engine.Storage.Settings.HasKey(key)) return;
        Hlidka.Engine.Storage.Settings.DeleteKey(key);
        Hlidka.Engine.Storage.Settings.Save();
    }

    private static void SlotReadFailedNow()
    {
        _player.slotReadFailed = true;
        Hlidka.Engine.Log.Warning($"The player's saved game could not be read; nothing is written to the slot until a read gets through (next try in {SlotReadRetrySeconds:0} s or at the next home menu).");
    }

    /// <summary>What this run knows of the player in play and their slot; forgotten when another player takes over.</summary>
    private sealed class PlayerSlot
    {
        // Whether this run has asked for the slot, or has a day of its own that a load would overwrite.
        public bool slotAsked;
        public bool playedThisRun;
        // Whether the campaign in play came from (and goes back to) the local save on desktop.
        public bool campaignIsLocal;
        // Whether the slot was read during this sign-in (only then may a day be written to it), and whether the last read of it failed.
        public bool slotRead;
        public bool slotReadFailed;
        // Whether the session was already renewed for the day on its way (once is enough: a second refusal is not a dropped session).
        public bool renewedForThisSave;
        public bool saveFailed;
    }

    /// <summary>The campaign on its way to or from the gateway; it outlives a change of player, as its answer comes to this run.</summary>
    private sealed class CloudTransfer
    {
        // Whether the signed-in player's slot is being read, and the seconds until an unread one is asked for again.
        public bool loading;
        public float retryIn;
        // The newest day not yet acknowledged by the gateway, and the one on its way.
        public string? pending;
        public string? sending;
    }

    private static PlayerSlot _player = new();
    private static CloudTransfer _cloud = new();

    private static SaveState FreshCampaign() => new(0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// The signed-in player's campaign is on its way to or from the gateway: a day not yet
    /// acknowledged, or the slot being read. Another player must not take over meanwhile, or
    /// the day would be lost or the slot's answer would land in the next player's campaign.
    /// </summary>
    public static bool CloudBusy => _cloud.pending is not null || _cloud.sending is not null || _cloud.loading;

    /// <summary>The signed-in player's slot is being read.</summary>
    public static bool CloudLoading => _cloud.loading;

    /// <summary>Sends the day that has not got through yet once more, now instead of at the next day's end.</summary>
    public static void RetryCloudSave()
    {
        if (!RestAPI.UserLogged) return;
        if (!_player.slotRead)
        {
            if (AtHome && !_cloud.loading) ReadSlot();
            return;
        }
        if (_cloud.sending is null) SendPendingToCloud();
    }

    /// <summary>
    /// The signed-in player has stepped away (another child takes over this computer): the
    /// campaign in play becomes this computer's own again, and the next player who signs in gets
    /// their slot read afresh. Nothing of the player who left stays in play.
    /// </summary>
    public static void PlayerChanged()
    {
        ForgetPlayer();
        AppState.SetSaveState(FreshCampaign());
        Load();
    }

    /// <summary>What this run remembers of the player in play and their slot; a day still on its way to the gateway is left alone.</summary>
    private static void ForgetPlayer() => _player = new();

    /// <summary>
    /// A player who signs in on the home menu after it was first shown (the automatic sign-in
    /// finishes a moment later) gets the saved campaign then, unless this run already read the
    /// slot or played a day of its own.
    /// </summary>
    public static void SignedIn()
    {
        if (AppState.IsMobile || _player.slotAsked || _player.playedThisRun || !RestAPI.UserLogged) return;
        if (!AtHome) return;
        Load();
    }

    /// <summary>For runs without a home menu: the slot counts as read, so days go straight to it.</summary>
    internal static void SlotReadForTests() => _player.slotRead = true;

    /// <summary>Everything a run keeps here, the home menu's listeners and its place included.</summary>
    internal static void ResetRunForTests()
    {
        _player = new();
        _cloud = new();
        ForgetHome();
    }

    /// <summary>The last cloud save did not get through; the options overlay says so until one does.</summary>
    public static bool CloudSaveFailed
    {
        get => _player.saveFailed;
        private set => _player.saveFailed = value;
    }

    private static void LoadAppStateHandler(AppState_LoadAppStateEvent.Response response)
    {
        _cloud.loading = false;
        AppState_LoadAppStateEvent.RemoveEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, LoadAppStateHandler);
        Trace.Log(string.Format("AppState: LoadAppStateHandler eventStatus: {0}, code: {2}, error: {3}, state: \n{1}",
            response.eventStatus, response.state, response.code, response.error));
        if (!RestAPI.UserLogged || KeepsLocally) return;
        if (response.eventStatus != Status.Ok)
        {
            // Nothing is restored; New game still starts a day, which waits for the slot to be read.
            SlotReadFailedNow();
            AllowNewGame(true);
            return;
        }
        if (!AtHome || _homeLeaving)
        {
            // The campaign in play changes only on the home menu: read again at the next one.
            Hlidka.Engine.Log.Info("The saved game arrived after the home menu was left; it is read again at the next home menu.");
            return;
        }
        bool wasUnread = !_player.slotRead;
        _player.slotRead = true;
        if (_player.slotReadFailed) Hlidka.Engine.Log.Info("The player's saved game was read again.");
        _player.slotReadFailed = false;
        var stored = string.IsNullOrEmpty(response.state) ? null : Decode(response.state);
        if (wasUnread && _cloud.pending is null && WaitingKey() is { } key && Hlidka.Engine.Storage.Settings.HasKey(key))
            _cloud.pending = Hlidka.Engine.Storage.Settings.GetString(key);
        if (wasUnread && _cloud.pending is { } pending && _cloud.sending is null)
        {
            // Days were played while the slot could not be read. The slot's campaign is not written
            // over when it is as far along or further; else the days played here are sent to it.
            var played = Decode(pending);
            if (played is not { } kept || stored is not null && stored.DaysTotal >= kept.DaysTotal)
            {
                _cloud.pending = null;
                ForgetWaiting();
                AppState.SetSaveState(stored ?? FreshCampaign());
                Hlidka.Engine.Log.Warning($"The saved game holds {stored?.DaysTotal ?? 0} days, the campaign played while it could not be read {played?.DaysTotal.ToString() ?? "none readable"}: the saved game is continued, the other is set aside.");
            }
            else
            {
                Hlidka.Engine.Log.Info($"The campaign played while the saved game could not be read ({kept.DaysTotal} days) is further along than the saved one ({stored?.DaysTotal ?? 0}); it is saved to the slot now.");
                // Kept by an earlier run, it is not in play yet.
                AppState.SetSaveState(kept);
                SendPendingToCloud();
            }
            AllowContinue(true);
        }
        else if (stored is not null)
        {
            AppState.SetSaveState(stored);
            AllowContinue(true);
        }
        AllowNewGame(true);
    }

    static partial void SaveToCloud(string compressed)
    {
        _player.playedThisRun = true;
        if (!RestAPI.UserLogged) return;
        // A newer day replaces one that has not got through yet: it holds all of that one's progress.
        _cloud.pending = compressed;
        _player.renewedForThisSave = false;
        if (!_player.slotRead)
        {
            // The slot may hold a campaign this run has not seen: the day waits until it is read,
            // on this computer too, so that quitting meanwhile loses nothing.
            if (WaitingKey() is { } key)
            {
                Hlidka.Engine.Storage.Settings.SetString(key, compressed);
                Hlidka.Engine.Storage.Settings.Save();
            }
            Hlidka.Engine.Log.Warning("The player's saved game has not been read yet; the day is kept here and goes to the slot once it is.");
            return;
        }
        if (_cloud.sending is null) SendPendingToCloud();
    }

    private static void SendPendingToCloud()
    {
        if (_cloud.pending is not { } compressed) return;
        Trace.Log("AppState: SaveAppState");
        if (RestAPI.AppStateService is not { isDestroyed: false } service)
        {
            CloudSaveFailedNow("the application-state service is missing");
            return;
        }
        _cloud.sending = compressed;
        AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, SaveAppStateHandler);
        service.SaveAppState(CloudSlot, CloudMetadata, new StateData(CloudStateName, compressed), RestAPI.Token);
    }

    private static void SaveAppStateHandler(AppState_SaveAppStateEvent.Response response)
    {
        AppState_SaveAppStateEvent.RemoveEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, SaveAppStateHandler);
        Trace.Log(string.Format("AppState: SaveAppStateHandler eventStatus: {0}, status: {1}, code: {2}, error: {3}",
            response.eventStatus, response.status, response.code, response.error));
        var sent = _cloud.sending;
        _cloud.sending = null;
        if (response.eventStatus == Status.Ok)
        {
            if (CloudSaveFailed) Hlidka.Engine.Log.Info("The day was saved to the cloud again.");
            CloudSaveFailed = false;
            ForgetWaiting();
            if (ReferenceEquals(_cloud.pending, sent)) _cloud.pending = null;
            else SendPendingToCloud();
            return;
        }
        // A refusal of a signed-in player's save is most often a session the gateway dropped after
        // a long idle while: a new one, signed in with the stored switch-user token, and the same save again.
        bool refused = response.eventStatus == Status.Error && !GatewayReplyText.IsMalformed(response.status);
        if (refused && !_player.renewedForThisSave && RestAPI.TokenService is { isDestroyed: false } token && !string.IsNullOrEmpty(RestAPI.SwitchUserToken))
        {
            _player.renewedForThisSave = true;
            _cloud.sending = _cloud.pending;
            token.RenewSession(renewed =>
            {
                _cloud.sending = null;
                if (renewed) SendPendingToCloud();
                else CloudSaveFailedNow("the session could not be renewed");
            });
            return;
        }
        CloudSaveFailedNow($"{response.eventStatus}: {response.error ?? response.status}");
    }

    /// <summary>Keeps the day for the next try (the next day's end) and lets the overlay tell the player.</summary>
    private static void CloudSaveFailedNow(string why)
    {
        CloudSaveFailed = true;
        Hlidka.Engine.Log.Warning($"The day could not be saved to the cloud ({why}); it is tried again at the end of the next day.");
    }

    /// <summary>Asks the gateway to remove the user's save slot, without waiting for the answer.</summary>
    public static void ClearSaveState() => RestAPI.AppStateService?.RemoveAppState(CloudSlot, RestAPI.Token);

    /// <summary>Lists the signed-in user's save slots in the debug log.</summary>
    public static void GetAppStatesButtonHandler()
    {
        if (!RestAPI.UserLogged || RestAPI.AppStateService is not { } service) return;
        AppState_GetAppStatesEvent.AddEventListener(AppState_GetAppStatesEvent.Type.GetAppState, GetAppStatesHandler);
        service.GetAppStates(RestAPI.Token);
    }

    private static void GetAppStatesHandler(AppState_GetAppStatesEvent.Response response)
    {
        var slots = new StringBuilder();
        foreach (var slot in response.slots ?? [])
            slots.Append(string.Format("SlotNumber: {0}\nMetadata: {1}\n", slot.slotNumber, slot.metadata));
        Trace.Log(string.Format("AppState: GetAppStatesHandler eventStatus: {0}, code: {2}, error: {3}, slots: \n{1}",
            response.eventStatus, slots, response.code, response.error));
        AppState_GetAppStatesEvent.RemoveEventListener(AppState_GetAppStatesEvent.Type.GetAppState, GetAppStatesHandler);
    }
}
