using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine.Serialization;

/// <summary>
/// Each evaluated day of the player in play, for the parents' page: kept on this computer under
/// the player until the gateway acknowledges it, sent one at a time, oldest first, and never
/// waited for by the game.
/// </summary>
public static partial class SaveGame
{
    /// <summary>Where this computer keeps a player's days the gateway has not acknowledged yet (one key a player).</summary>
    public const string DaysKeyPrefix = "SaveGame.Days.";

    /// <summary>How many days wait at most; the gateway keeps no more than that many either.</summary>
    public const int MaxWaitingDays = 400;

    /// <summary>How long a day the gateway did not take waits before it is sent again.</summary>
    public const float DayResendSeconds = 10f;

    /// <summary>The day on its way and, after a failed send, the seconds until the next try.</summary>
    private sealed class DaySending
    {
        public string? sendingKey;
        public bool failed;
        public float resendIn;
    }

    private static DaySending _days = new();

    /// <summary>The days of the player in play that wait for the gateway, oldest first.</summary>
    public static IReadOnlyList<DayRecordData> WaitingDays() => PlayerKeyOf(DaysKeyPrefix) is { } key ? ReadDays(key) : [];

    private static List<DayRecordData> ReadDays(string key)
    {
        if (!Hlidka.Engine.Storage.Settings.HasKey(key)) return [];
        try
        {
            return JsonRecords.Deserialize<List<DayRecordData>>(Hlidka.Engine.Storage.Settings.GetString(key)) ?? [];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            SetAside(key);
            return [];
        }
    }

    private static void WriteDays(string key, List<DayRecordData> days)
    {
        if (days.Count == 0) Hlidka.Engine.Storage.Settings.DeleteKey(key);
        else Hlidka.Engine.Storage.Settings.SetString(key, JsonRecords.Serialize(days));
        Store();
    }

    /// <summary>
    /// The day just evaluated: kept under the player in play (signed in, or kept while the gateway
    /// is away) and sent when the gateway can take it. A day nobody is signed in for stays nowhere.
    /// </summary>
    public static void DayEvaluated(DayRecordData day)
    {
        if (AppState.IsMobile || (!RestAPI.UserLogged && _player.offlineName is null)) return;
        if (PlayerKeyOf(DaysKeyPrefix) is not { } key) return;
        var days = ReadDays(key);
        days.Add(day);
        // A computer that never reaches the gateway keeps the newest days only.
        if (days.Count > MaxWaitingDays) days.RemoveRange(0, days.Count - MaxWaitingDays);
        WriteDays(key, days);
        SendNextDay();
    }

    /// <summary>Sends the oldest waiting day of the signed-in player, unless one is on its way.</summary>
    private static void SendNextDay()
    {
        if (!RestAPI.UserLogged || _days.sendingKey is not null || PlayerKeyOf(DaysKeyPrefix) is not { } key) return;
        var days = ReadDays(key);
        if (days.Count == 0) return;
        if (RestAPI.DayRecordService is not { isDestroyed: false } service)
        {
            DaySendFailed("the day-record service is missing");
            return;
        }
        var day = days[0];
        _days.sendingKey = key;
        service.SaveDayRecord(day, RestAPI.Token, (status, code) => DaySent(key, day.dayKey, status, code));
    }

    private static void DaySent(string key, string dayKey, Status status, long code)
    {
        _days.sendingKey = null;
        // 400: the gateway will never take this day; waiting on it would hold back every later one.
        bool refusedForGood = status == Status.HttpError && code == 400;
        if (status == Status.Ok || refusedForGood)
        {
            if (refusedForGood) Hlidka.Engine.Log.Warning($"The gateway refused the day {dayKey} as malformed; it is dropped.");
            var days = ReadDays(key);
            days.RemoveAll(d => d.dayKey == dayKey);
            WriteDays(key, days);
            _days.failed = false;
            SendNextDay();
            return;
        }
        DaySendFailed($"{status}");
    }

    private static void DaySendFailed(string why)
    {
        if (!_days.failed) Hlidka.Engine.Log.Warning($"A day for the parents' page could not be sent ({why}); it is kept here and sent again every {DayResendSeconds:0} s.");
        _days.failed = true;
        _days.resendIn = DayResendSeconds;
    }

    /// <summary>Every frame: a day the gateway did not take is sent again now and then.</summary>
    private static void DaysTick(float deltaTime)
    {
        if (!_days.failed || !RestAPI.UserLogged || _days.sendingKey is not null) return;
        _days.resendIn -= deltaTime;
        if (_days.resendIn > 0f) return;
        _days.resendIn = DayResendSeconds;
        SendNextDay();
    }

    /// <summary>A player signed in (again): their waiting days go now.</summary>
    private static void SendWaitingDays() => SendNextDay();

    /// <summary>A new key for a day: random, so two computers of one player never name two days alike.</summary>
    public static string NewDayKey() => Guid.NewGuid().ToString("N");
}
