namespace Hlidka.Gateway.Storage;

// Times are milliseconds since 1970-01-01 UTC throughout the store.

internal sealed record StoredApplication(
    string Uuid, string Name, string DeploymentType, string Version,
    bool SaveStateEnabled, bool SaveScoreEnabled, int MaxSlots, int MaxSlotBytes,
    string UrnServiceUrl, string AppUrnPath);

internal sealed record StoredUser(int Id, string Nick, string Gender, string PasswordHash, int FailedLogins, long LockedUntil, long Created,
    string Origin = "");

internal sealed record StoredSession(string TokenHash, string AppUuid, int Ticket, int? UserId, long Created, long LastSeen);

internal sealed record StoredSwitchToken(string TokenHash, int UserId, string AppUuid, int ClientKey, long Created, long Expires);

/// <summary>A session with its user (if one is signed in and still exists) and its application (if still registered), read at once.</summary>
internal sealed record SignedInView(StoredSession Session, StoredUser? User, StoredApplication? App);

internal sealed record SlotSummary(int SlotNumber, string Metadata);

/// <summary>
/// What a signed-in request asks of its session at <see cref="Now"/>: last seen after <see cref="IdleBefore"/>
/// (else it has ended), and refreshed when last seen at or before <see cref="TouchBefore"/>.
/// </summary>
internal sealed record SessionCheck(string TokenHash, long Now, long IdleBefore, long TouchBefore)
{
    /// <summary>A live session signed in as a user who still exists, in an application still registered.</summary>
    public bool Admits([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SignedInView? view) =>
        view is { User: not null, App: not null } && view.Session.LastSeen > IdleBefore;

    public bool TouchDue(StoredSession session) => session.LastSeen <= TouchBefore;
}

/// <summary>A slot's new content, with its size in bytes as the application's limit counts it.</summary>
internal sealed record SlotWrite(int Slot, string Metadata, string States, long Bytes)
{
    public bool FitsIn(StoredApplication app) => app.SaveStateEnabled && Slot >= 0 && Slot < app.MaxSlots && Bytes <= app.MaxSlotBytes;
}

/// <summary>A score for a slot's rank.</summary>
internal sealed record RankWrite(int Slot, int Score)
{
    public bool FitsIn(StoredApplication app) => app.SaveScoreEnabled && Score >= 0 && Slot >= 0 && Slot < Math.Max(app.MaxSlots, 1);
}

/// <summary>The session as a signed-in step found it, and what the step did (its default when the step did not run).</summary>
internal readonly record struct SignedIn<T>(SignedInView? View, T Result);

/// <summary>One counter of sign-in attempts: an account name or a client address, with its free attempts and how it backs off and fades.</summary>
internal sealed record ThrottleKey(string Key, int FreeAttempts, Hlidka.Gateway.Security.LoginBackoff Rule);

/// <summary>Failures in thousandths (they decay continuously), when they were last counted, and the end of the back-off.</summary>
internal sealed record ThrottleRow(long Failures, long Updated, long BlockedUntil);

internal readonly record struct ThrottleVerdict(bool Allowed, long RetryAt);

/// <summary>One evaluated day of a player, as the game sent it; the key is the game's own, so a day sent twice is kept once.</summary>
internal sealed record StoredDay(string Key, long PlayedAt, int UtcOffsetMinutes, int RoundId, string Rank, int Level, int Score, int Objective,
    string Verdict, int Missions, int Crashes, int Endangered, int Seconds, IReadOnlyList<string> Offenses, IReadOnlyList<string>? Lessons = null);

/// <summary>A signed-in parents' page: whose days it shows, and the key every form of it carries.</summary>
internal sealed record StoredParentSession(string TokenHash, int UserId, string FormKey);
