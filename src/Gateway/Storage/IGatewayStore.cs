using Hlidka.Gateway.Security;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// Durable state of the gateway. Every method is one atomic step, so several gateway processes
/// may share one database; nothing here keeps state in memory between calls.
/// </summary>
/// <summary>Given the stored shared settings and the number of other processes running: what to store (null: nothing) and a result.</summary>
internal delegate (IReadOnlyDictionary<string, string>? Store, T Result) SharedSettingsDecision<T>(IReadOnlyDictionary<string, string> stored, int othersRunning);

internal interface IGatewayStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to date; refuses, writing nothing, a database of a newer gateway.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>The database's own clock, in milliseconds since 1970-01-01 UTC.</summary>
    Task<long> DatabaseNowAsync(CancellationToken ct);

    /// <summary>
    /// Enters a starting gateway process, in one step that two processes starting at once take in
    /// turn: forgets processes last seen before <paramref name="staleBefore"/>, shows the stored
    /// shared settings and how many other processes run to <paramref name="decide"/>, stores what it
    /// returns to store (if anything), and counts this process in. When decide throws, nothing changes.
    /// </summary>
    Task<T> JoinAsync<T>(string processId, string host, long now, long staleBefore, SharedSettingsDecision<T> decide, CancellationToken ct);
    /// <summary>Tells the others this process still runs; false when it had been taken for stopped (it is entered again).</summary>
    Task<bool> HeartbeatAsync(string processId, string host, long now, CancellationToken ct);
    Task LeaveAsync(string processId, CancellationToken ct);
    Task<IReadOnlyDictionary<string, string>> GetSharedSettingsAsync(CancellationToken ct);

    /// <summary>overwrite false keeps an application that is already registered as it is.</summary>
    Task RegisterApplicationAsync(StoredApplication app, bool overwrite, CancellationToken ct);
    Task<StoredApplication?> GetApplicationAsync(string uuid, CancellationToken ct);

    /// <summary>The new user's id, or null when the nick is taken (letter case ignored).</summary>
    Task<int?> AddUserAsync(string nick, string gender, string passwordHash, long now, string origin, CancellationToken ct);
    Task<StoredUser?> FindUserAsync(string nick, CancellationToken ct);
    Task<StoredUser?> GetUserAsync(int id, CancellationToken ct);
    Task<IReadOnlyList<StoredUser>> ListUsersAsync(CancellationToken ct);
    /// <summary>Removes the user with everything bound to them: sessions' sign-in, switch-user tokens, slots, ranks, days and parents' page sessions.</summary>
    Task<bool> RemoveUserAsync(string nick, CancellationToken ct);
    Task<bool> SetPasswordAsync(string nick, string passwordHash, CancellationToken ct);
    /// <summary>
    /// Counts a sign-in attempt against every key at once, before its password is checked, unless one
    /// of them is backed off (then nothing changes and the verdict says until when).
    /// </summary>
    Task<ThrottleVerdict> ChargeLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, CancellationToken ct);
    /// <summary>Takes back one attempt's charge (a right password, or an attempt that was never checked).</summary>
    Task RefundLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, CancellationToken ct);
    Task<ThrottleRow?> GetThrottleAsync(string key, CancellationToken ct);
    /// <summary>Fails when the database does not take writes.</summary>
    Task CheckWritableAsync(CancellationToken ct);

    Task CreateSessionAsync(StoredSession session, CancellationToken ct);
    Task<StoredSession?> GetSessionAsync(string tokenHash, CancellationToken ct);
    Task<SignedInView?> GetSignedInAsync(string tokenHash, CancellationToken ct);
    Task TouchSessionAsync(string tokenHash, long now, CancellationToken ct);
    Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct);
    Task BindSessionAsync(string tokenHash, int userId, long now, CancellationToken ct);
    Task<int> PurgeBatchAsync(long lastSeenBefore, long now, long decayMs, int batch, CancellationToken ct);

    Task CreateSwitchTokenAsync(StoredSwitchToken token, CancellationToken ct);
    Task<StoredSwitchToken?> GetSwitchTokenAsync(string tokenHash, CancellationToken ct);

    /// <summary>Replaces the whole slot; states is the JSON list of its named states.</summary>
    Task SaveSlotAsync(string appUuid, int userId, int slot, string metadata, string states, long now, CancellationToken ct);
    /// <summary>
    /// The steps of a signed-in request, each at once with its session: the session is read and
    /// refreshed when due, and the step runs only when <see cref="SessionCheck.Admits"/> the session
    /// (and, for a write, the write fits the application). A save tells whether it wrote, a load the
    /// slot's states (null: none), a rank the new credit (null: not written).
    /// </summary>
    Task<SignedIn<bool>> SaveSlotSignedInAsync(SessionCheck check, SlotWrite write, CancellationToken ct);
    Task<SignedIn<string?>> GetSlotStatesSignedInAsync(SessionCheck check, int slot, CancellationToken ct);
    Task<SignedIn<long?>> AddRankSignedInAsync(SessionCheck check, RankWrite rank, CancellationToken ct);
    Task<string?> GetSlotStatesAsync(string appUuid, int userId, int slot, CancellationToken ct);
    Task<IReadOnlyList<SlotSummary>> ListSlotsAsync(string appUuid, int userId, CancellationToken ct);
    Task<bool> RemoveSlotAsync(string appUuid, int userId, int slot, CancellationToken ct);

    /// <summary>Adds a score and returns the user's credit: all scores of that slot added up.</summary>
    Task<long> AddRankAsync(string appUuid, int userId, int slot, int score, long now, CancellationToken ct);

    Task<long> GetCounterAsync(string appUuid, string key, CancellationToken ct);
    /// <summary>The new count, or null when it would leave the 32-bit range (then nothing changes).</summary>
    Task<long?> IncrementCounterAsync(string appUuid, string key, int increment, CancellationToken ct);

    /// <summary>Keeps a player's day (false when a day of that key is kept already) and drops the oldest past the kept number.</summary>
    Task<bool> AddDayAsync(int userId, string appUuid, StoredDay day, long now, CancellationToken ct);
    /// <summary>The player's kept days, oldest first.</summary>
    Task<IReadOnlyList<StoredDay>> ListDaysAsync(int userId, CancellationToken ct);
    Task CreateParentSessionAsync(string tokenHash, int userId, string formKey, long now, CancellationToken ct);
    Task<StoredParentSession?> TouchParentSessionAsync(string tokenHash, long now, long idleBefore, CancellationToken ct);
    Task DeleteParentSessionAsync(string tokenHash, CancellationToken ct);
    Task PurgeParentSessionsAsync(long idleBefore, CancellationToken ct);
}
