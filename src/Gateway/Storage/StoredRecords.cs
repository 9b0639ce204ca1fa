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

/// <summary>One counter of sign-in attempts: an account name or a client address, with its free attempts and how it backs off and fades.</summary>
internal sealed record ThrottleKey(string Key, int FreeAttempts, Hlidka.Gateway.Security.LoginBackoff Rule);

/// <summary>Failures in thousandths (they decay continuously), when they were last counted, and the end of the back-off.</summary>
internal sealed record ThrottleRow(long Failures, long Updated, long BlockedUntil);

internal readonly record struct ThrottleVerdict(bool Allowed, long RetryAt);

/// <summary>One evaluated day of a player, as the game sent it; the key is the game's own, so a day sent twice is kept once.</summary>
internal sealed record StoredDay(string Key, long PlayedAt, int UtcOffsetMinutes, int RoundId, string Rank, int Level, int Score, int Objective,
    string Verdict, int Missions, int Crashes, int Endangered, int Seconds, IReadOnlyList<string> Offenses);

/// <summary>A signed-in parents' page: whose days it shows, and the key every form of it carries.</summary>
internal sealed record StoredParentSession(string TokenHash, int UserId, string FormKey);
