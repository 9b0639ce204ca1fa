using System.IO.Compression;
using System.Text;
using Brevona.Tools;
using Hlidka.Engine.Serialization;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;

/// <summary>
/// Keeps the campaign: as Base64 of a gzip stream of the record's UTF-8 JSON, locally under
/// "SaveGame" on phones and for a desktop player who is not signed in, else in the cloud slot.
/// </summary>
public static partial class SaveGame
{
    public const string SettingsKey = "SaveGame";
    /// <summary>The unpacked record is a few hundred bytes; this leaves room for any growth of it.</summary>
    public const int MaxJsonBytes = 64 * 1024;
    private const int MaxSavedTextLength = 4 * MaxJsonBytes;

    public static void Save(SaveState saveState)
    {
        string json = JsonRecords.Serialize(saveState);
        Trace.Log("json " + json);
        string compressed = Encode(json);
        Trace.Log("compressed " + compressed);
        bool locally = KeepsLocally;
        Hlidka.Engine.Log.Info($"The campaign after day {saveState.DaysTotal} is saved {(locally ? "on this computer" : "to the player's slot at the gateway")}.");
        if (locally)
        {
            SaveLocally(compressed);
            return;
        }
        SaveToCloud(compressed);
    }

    /// <summary>
    /// Whether the campaign in play lives in the stored settings: always on a phone; on desktop
    /// when nobody is signed in, and for as long as the campaign in play is the local one (a
    /// player who signs in in the middle of it gets the cloud campaign at the home menu). Without
    /// this a desktop child who is not signed in (every child of a fresh install) would lose the
    /// campaign at every quit. A kept player who plays while the gateway is away is not local:
    /// their days wait for their slot.
    /// </summary>
    public static bool KeepsLocally => AppState.IsMobile || (!PlatformInfo.isWebPage
        && ((!Brevona.Network.RestAPI.UserLogged && _player.offlineName is null) || _player.campaignIsLocal));

    private static void SaveLocally(string compressed)
    {
        if (!AppState.IsMobile) _player.campaignIsLocal = true;
        Settings.SetString(SettingsKey, compressed);
        Store();
    }

    /// <summary>Restores the local save, if any, and lets Continue go on with it when it was applied.</summary>
    private static void LoadLocally()
    {
        if (!Settings.HasKey(SettingsKey)) return;
        if (!SetState(Settings.GetString(SettingsKey)))
        {
            // The next day would write over it: a copy stays, and the home menu says once that it could not be read.
            SetAside(SettingsKey);
            _store.campaignSetAside = true;
            return;
        }
        if (!AppState.IsMobile) _player.campaignIsLocal = true;
        AllowContinue(true);
    }

    /// <summary>Whether the stored settings could not be written, and when they are tried again.</summary>
    private sealed class LocalStore
    {
        public bool failed;
        public float retryIn;
        // A campaign record that could not be read was set aside; the home menu says so once.
        public bool campaignSetAside;
    }

    private static LocalStore _store = new();

    /// <summary>How long a save that could not be written waits before it is tried again.</summary>
    public const float StoreRetrySeconds = 5f;

    /// <summary>The last write of the stored settings failed (a full or read-only disk): what was saved is held in memory only.</summary>
    public static bool StoreFailed => _store.failed;

    /// <summary>Writes the stored settings; a refusal is remembered, told to the player and tried again.</summary>
    private static void Store()
    {
        bool stored = Settings.Save();
        if (stored && _store.failed) Hlidka.Engine.Log.Info("The game could be saved on this computer again.");
        else if (!stored && !_store.failed) Hlidka.Engine.Log.Warning($"The game could not be saved on this computer; it is tried again every {StoreRetrySeconds:0} s.");
        _store.failed = !stored;
        _store.retryIn = StoreRetrySeconds;
    }

    /// <summary>Every frame of the run: a save that could not be written, or a day the gateway did not take, is tried again now and then.</summary>
    public static void Tick(float deltaTime)
    {
        if (_store.failed)
        {
            _store.retryIn -= deltaTime;
            if (_store.retryIn <= 0f) Store();
        }
        CloudTick(deltaTime);
        DaysTick(deltaTime);
    }

    /// <summary>Where a stored value that could not be read is kept: beside its own key, with the time it was set aside.</summary>
    private static string AsideKey(string key) => $"{key}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";

    /// <summary>Moves a stored value that cannot be read to a key of its own, so that nothing written later destroys it.</summary>
    private static void SetAside(string key)
    {
        string aside = AsideKey(key);
        Settings.SetString(aside, Settings.GetString(key));
        Settings.DeleteKey(key);
        Store();
        Hlidka.Engine.Log.Warning($"The stored value {key} could not be read; it is kept as {aside}.");
    }

    /// <summary>The home menu tells once that an old campaign could not be read; true the first time it asks after that.</summary>
    public static bool TakeCampaignSetAsideNotice()
    {
        bool notice = _store.campaignSetAside;
        _store.campaignSetAside = false;
        return notice;
    }

    /// <summary>Cloud save of a signed-in user; completed by the network side of the game.</summary>
    static partial void SaveToCloud(string compressed);

    public static string Encode(string json)
    {
        var raw = Encoding.UTF8.GetBytes(json);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw);
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>The saved text back as a record; null (with the failing step logged) when any step fails.</summary>
    public static SaveState? Decode(string text)
    {
        string json;
        if (text.Length > MaxSavedTextLength)
        {
            Hlidka.Engine.Log.Warning($"Saved game of {text.Length} characters is far larger than a campaign; it is ignored.");
            return null;
        }
        try
        {
            var compressed = Convert.FromBase64String(text);
            using var input = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            // A campaign is a few hundred bytes: a stream that unpacks to more is not one (and may be a bomb).
            var chunk = new byte[MaxJsonBytes + 1];
            int n;
            while ((n = input.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxJsonBytes + 1 - output.Length))) > 0)
                output.Write(chunk, 0, n);
            if (output.Length > MaxJsonBytes)
            {
                Hlidka.Engine.Log.Warning($"Saved game unpacks to more than {MaxJsonBytes} bytes; it is ignored.");
                return null;
            }
            json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(output.ToArray());
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or DecoderFallbackException or IOException)
        {
            Hlidka.Engine.Log.Warning($"Saved game could not be unpacked ({ex.GetType().Name}); it is ignored.");
            return null;
        }
        Trace.Log("uncompressed " + json);
        if (!JsonRecords.TryDeserialize<SaveState>(json, out var state, out var error))
        {
            Hlidka.Engine.Log.Warning($"Saved game is not a campaign record ({error}); it is ignored.");
            return null;
        }
        return WithinBounds(state);
    }

    /// <summary>
    /// Counts below zero (and penalties above it) come from no play, only from a damaged or edited
    /// record: they are set to zero, so that no screen shows "Den -2".
    /// </summary>
    private static SaveState WithinBounds(SaveState s)
    {
        var sane = new SaveState(s.RoundIndex, Math.Max(0, s.DaysTotal), s.ScoreTotal, Math.Max(0, s.OffenseTotal), Math.Max(0, s.CharactersTotal),
            Math.Min(0, s.CharactersPenaltyTotal), Math.Max(0, s.CrashesTotal), Math.Min(0, s.CrashesPenaltyTotal));
        if (!Same(sane, s)) Hlidka.Engine.Log.Warning("The saved game holds counts that no play gives (below zero); they start again from zero.");
        return sane;
    }

    /// <summary>Decodes and applies a saved text; true when it was applied.</summary>
    public static bool SetState(string text)
    {
        if (Decode(text) is not { } state) return false;
        AppState.SetSaveState(state);
        return true;
    }
}
