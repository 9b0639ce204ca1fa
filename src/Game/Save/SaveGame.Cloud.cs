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
            if (_player.offlineName is not null)
            {
                AllowContinue(LoadKeptCampaign());
                AllowNewGame(true);
            }
            else if (!Hlidka.Engine.Platform.PlatformInfo.isWebPage) LoadLocally();
            return;
        }
        _player.slotAsked = true;
        // From here on the campaign is the signed-in player's: the local one stays in its own key,
        // untouched, and does not leak into the cloud slot. Until the slot answers, the campaign
        // in play is the player's as this computer last knew it.
        _player.campaignIsLocal = false;
        AllowNewGame(false);
        bool kept = LoadKeptCampaign();
        ReadSlot();
        // Told once the read is under way, so that the home menu holds Continue until its answer.
        AllowContinue(kept);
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

    /// <summary>Where this computer keeps a player's days that the gateway has not acknowledged yet (one key a player).</summary>
    public const string WaitingKeyPrefix = "SaveGame.Waiting.";

    /// <summary>
    /// Where this computer keeps a player's slot as it was last read or acknowledged: what the
    /// waiting days were played on, and what an offline start goes on with.
    /// </summary>
    public const string SlotCopyKeyPrefix = "SaveGame.Slot.";

    /// <summary>The player whose sign-in this computer keeps, so that days played while the gateway is away are theirs.</summary>
    public const string PlayerKey = "SaveGame.Player";

    /// <summary>The player whose campaign is in play: the signed-in one, or the kept one while the gateway is away.</summary>
    private static string? PlayerName() =>
        RestAPI.UserLogged ? RestAPI.Credentials?.user is { Length: > 0 } user ? user : null : _player.offlineName;

    private static string? PlayerKeyOf(string prefix) => PlayerName() is { } name ? prefix + name : null;

    /// <summary>The player's record under <paramref name="prefix"/>; one that cannot be read is set aside, not dropped.</summary>
    private static SaveState? ReadPlayerRecord(string prefix)
    {
        if (PlayerKeyOf(prefix) is not { } key || !Hlidka.Engine.Storage.Settings.HasKey(key)) return null;
        var state = Decode(Hlidka.Engine.Storage.Settings.GetString(key));
        if (state is null) SetAside(key);
        return state;
    }

    private static void WritePlayerRecord(string prefix, string? compressed)
    {
        if (PlayerKeyOf(prefix) is not { } key) return;
        if (compressed is null) Hlidka.Engine.Storage.Settings.DeleteKey(key);
        else Hlidka.Engine.Storage.Settings.SetString(key, compressed);
    }

    /// <summary>Puts in play the player's days not yet acknowledged, else their slot as last known here, else a fresh campaign; true unless fresh.</summary>
    private static bool LoadKeptCampaign()
    {
        var kept = ReadPlayerRecord(WaitingKeyPrefix) ?? ReadPlayerRecord(SlotCopyKeyPrefix);
        AppState.SetSaveState(kept ?? FreshCampaign());
        return kept is not null;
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
        // The kept player whose campaign is played while the gateway cannot be reached.
        public string? offlineName;
        // A day that had to wait got to the slot in this run.
        public bool deliveredAfterWait;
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
        // Seconds until a day the gateway did not take is sent again.
        public float resendIn;
        // The day on its way had to wait (for the slot, the gateway, or from an earlier run).
        public bool waited;
    }

    private static PlayerSlot _player = new();
    private static CloudTransfer _cloud = new();

    private static SaveState FreshCampaign() => new(0, 0, 0, 0, 0, 0, 0, 0);

    private static int[] Values(SaveState? s) => s is null ? new int[8] :
        [s.RoundIndex, s.DaysTotal, s.ScoreTotal, s.OffenseTotal, s.CharactersTotal, s.CharactersPenaltyTotal, s.CrashesTotal, s.CrashesPenaltyTotal];

    /// <summary>Two campaigns with the same values (no campaign counts as a fresh one).</summary>
    public static bool Same(SaveState? a, SaveState? b) => Values(a).AsSpan().SequenceEqual(Values(b));

    /// <summary>
    /// The slot's campaign and days played on <paramref name="basis"/> (the slot as this computer
    /// knew it; null when it was not known), as one campaign. Played on the slot as it stands, the
    /// days simply go on from it. Played on anything else, the slot's rank is never lowered by
    /// them: the higher round is kept, and the days and totals played are added to the slot's once.
    /// </summary>
    public static SaveState Merge(SaveState? slot, SaveState? basis, SaveState played)
    {
        if (Same(slot, basis)) return played;
        // Already there (its acknowledgement was not recorded here): nothing to add.
        if (slot is not null && Same(slot, played)) return slot;
        var s = Values(slot);
        var b = Values(basis);
        var p = Values(played);
        int Added(int i) => AppState.Saturating(s[i], (int)Math.Clamp((long)p[i] - b[i], int.MinValue, int.MaxValue));
        return new SaveState(Math.Max(s[0], p[0]), Added(1), Added(2), Added(3), Added(4), Added(5), Added(6), Added(7));
    }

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

    /// <summary>How long a day the gateway did not take waits before it is sent again.</summary>
    public const float ResendSeconds = 10f;

    /// <summary>Every frame of the run: a day the gateway did not take is sent again now and then, not only at the next day's end.</summary>
    private static void CloudTick(float deltaTime)
    {
        if (!CloudSaveFailed || !RestAPI.UserLogged || !_player.slotRead || _cloud.pending is null || _cloud.sending is not null) return;
        _cloud.resendIn -= deltaTime;
        if (_cloud.resendIn > 0f) return;
        _cloud.resendIn = ResendSeconds;
        SendPendingToCloud();
    }

    /// <summary>
    /// The signed-in player has stepped away (another child takes over this computer): the
    /// campaign in play becomes this computer's own again, and the next player who signs in gets
    /// their slot read afresh. Nothing of the player who left stays in play.
    /// </summary>
    public static void PlayerChanged()
    {
        ForgetPlayer();
        if (Hlidka.Engine.Storage.Settings.HasKey(PlayerKey))
        {
            Hlidka.Engine.Storage.Settings.DeleteKey(PlayerKey);
            Store();
        }
        AppState.SetSaveState(FreshCampaign());
        Load();
    }

    /// <summary>What this run remembers of the player in play and their slot; a day still on its way to the gateway is left alone.</summary>
    private static void ForgetPlayer() => _player = new();

    /// <summary>
    /// A player who signs in on the home menu after it was first shown (the automatic sign-in
    /// finishes a moment later) gets the saved campaign then, unless this run already read the
    /// slot or played a day of its own. A player back from playing offline gets the days kept
    /// meanwhile into the slot: at once on the home menu, else at the next one.
    /// </summary>
    public static void SignedIn()
    {
        if (AppState.IsMobile || !RestAPI.UserLogged) return;
        if (RestAPI.Credentials?.user is { Length: > 0 } user && Hlidka.Engine.Storage.Settings.GetString(PlayerKey) != user)
        {
            Hlidka.Engine.Storage.Settings.SetString(PlayerKey, user);
            Store();
        }
        SendWaitingDays();
        if (_player.offlineName is { } offline)
        {
            if (offline != PlayerName()) return;
            Hlidka.Engine.Log.Info("The gateway answers again; the days played offline go to the slot once it is read.");
            _player.offlineName = null;
            _player.slotRead = false;
            if (AtHome && !_homeLeaving) Load();
            return;
        }
        if (_player.slotAsked || _player.playedThisRun) return;
        if (!AtHome) return;
        Load();
    }

    /// <summary>
    /// The kept sign-in could not be checked (the gateway is away or too slow): its player plays
    /// on this computer, and the days wait here until the gateway takes them.
    /// </summary>
    public static void PlaysOffline()
    {
        if (AppState.IsMobile || RestAPI.UserLogged || _player.offlineName is not null || _player.playedThisRun) return;
        string name = Hlidka.Engine.Storage.Settings.GetString(PlayerKey);
        if (name.Length == 0) return;
        _player.offlineName = name;
        _player.campaignIsLocal = false;
        Hlidka.Engine.Log.Warning("The gateway cannot be reached; the kept player's campaign is played here and goes to the slot later.");
        if (AtHome && !_homeLeaving) Load();
    }

    /// <summary>The kept player plays while the gateway cannot be reached.</summary>
    public static bool Offline => _player.offlineName is not null && !RestAPI.UserLogged;

    /// <summary>For runs without a home menu: the slot counts as read, so days go straight to it.</summary>
    internal static void SlotReadForTests() => _player.slotRead = true;

    /// <summary>Everything a run keeps here, the home menu's listeners and its place included.</summary>
    internal static void ResetRunForTests()
    {
        _player = new();
        _cloud = new();
        _store = new();
        _days = new();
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
        _player.slotRead = true;
        if (_player.slotReadFailed) Hlidka.Engine.Log.Info("The player's saved game was read again.");
        _player.slotReadFailed = false;
        string? slotText = string.IsNullOrEmpty(response.state) ? null : response.state;
        var stored = slotText is null ? null : Decode(slotText);
        // A damaged slot would be written over by the next day: this computer keeps a copy of it first.
        if (slotText is not null && stored is null && PlayerKeyOf(SlotCopyKeyPrefix) is { } copyKey)
            Hlidka.Engine.Storage.Settings.SetString(AsideKey(copyKey), slotText);
        // What the waiting days were played on, before the copy of the slot is brought up to date.
        var basis = ReadPlayerRecord(SlotCopyKeyPrefix);
        var played = _cloud.pending is { } pending ? Decode(pending) : ReadPlayerRecord(WaitingKeyPrefix);
        WritePlayerRecord(SlotCopyKeyPrefix, stored is null ? null : slotText);
        var campaign = stored;
        if (played is not null)
        {
            campaign = Merge(stored, basis, played);
            if (Same(campaign, stored))
            {
                _cloud.pending = null;
                WritePlayerRecord(WaitingKeyPrefix, null);
            }
            else
            {
                Hlidka.Engine.Log.Info($"The days played while the saved game could not be read make a campaign of {campaign.DaysTotal} days at round {campaign.RoundIndex} with the saved one ({stored?.DaysTotal ?? 0} days at round {stored?.RoundIndex ?? 0}); it is saved to the slot now.");
                string merged = Encode(Hlidka.Engine.Serialization.JsonRecords.Serialize(campaign));
                _cloud.pending = merged;
                _cloud.waited = true;
                WritePlayerRecord(WaitingKeyPrefix, merged);
            }
        }
        Store();
        if (_cloud.pending is not null && _cloud.sending is null) SendPendingToCloud();
        AppState.SetSaveState(campaign ?? FreshCampaign());
        AllowContinue(campaign is not null);
        AllowNewGame(true);
    }

    static partial void SaveToCloud(string compressed)
    {
        _player.playedThisRun = true;
        if (!RestAPI.UserLogged && _player.offlineName is null) return;
        // A newer day replaces one that has not got through yet: it holds all of that one's progress.
        _cloud.pending = compressed;
        _player.renewedForThisSave = false;
        _player.deliveredAfterWait = false;
        // Kept on this computer before the evaluation shows the day: until the gateway has
        // acknowledged it, quitting loses nothing.
        WritePlayerRecord(WaitingKeyPrefix, compressed);
        Store();
        if (!RestAPI.UserLogged || !_player.slotRead) _cloud.waited = true;
        if (!RestAPI.UserLogged)
        {
            Hlidka.Engine.Log.Warning("The gateway cannot be reached; the day is kept here and goes to the slot once it can.");
            return;
        }
        if (!_player.slotRead)
        {
            // The slot may hold a campaign this run has not seen: the day waits until it is read.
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
            // The slot now holds what was sent: later waiting days are played on it.
            WritePlayerRecord(SlotCopyKeyPrefix, sent);
            if (ReferenceEquals(_cloud.pending, sent))
            {
                _cloud.pending = null;
                _player.deliveredAfterWait = _cloud.waited;
                _cloud.waited = false;
                WritePlayerRecord(WaitingKeyPrefix, null);
            }
            Store();
            if (_cloud.pending is not null) SendPendingToCloud();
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

    /// <summary>Keeps the day here for the next try and lets the overlay, the evaluation and the home menu tell the player.</summary>
    private static void CloudSaveFailedNow(string why)
    {
        CloudSaveFailed = true;
        _cloud.waited = true;
        _cloud.resendIn = ResendSeconds;
        Hlidka.Engine.Log.Warning($"The day could not be saved to the cloud ({why}); it is kept on this computer and tried again at the end of the next day, and every {ResendSeconds:0} s before.");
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
