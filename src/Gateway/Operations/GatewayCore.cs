using System.Text;
using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>What every operation shares: the store, the settings, the clock and the session checks.</summary>
internal sealed class GatewayCore(IGatewayStore store, GatewaySettings settings, ILogger logger)
{
    const long PurgeIntervalMs = 60_000;
    const int MaxTokenLength = 256;

    long lastPurge;

    public IGatewayStore Store { get; } = store;
    public GatewaySettings Settings { get; } = settings;
    public ILogger Log { get; } = logger;
    public PasswordHasher Hasher { get; } = new(settings.PasswordIterations);

    public long Now => Settings.Clock.GetUtcNow().ToUnixTimeMilliseconds();
    long IdleMs => Settings.TokenIdleSeconds * 1000L;
    // Refreshing last_seen on every request would make each read a write; a session that was
    // seen within this slice of its idle time is fresh enough.
    long TouchEveryMs => Math.Min(IdleMs / 10, 30_000);

    /// <summary>The session of a live token, refreshed; null for an unknown, ended or idle one.</summary>
    public async Task<StoredSession?> AliveSessionAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength) return null;
        var hash = Secrets.Hash(token);
        var session = await Store.GetSessionAsync(hash, ct);
        if (session is null) return null;
        var now = Now;
        if (now - session.LastSeen >= IdleMs) return null;
        if (now - session.LastSeen >= TouchEveryMs) await Store.TouchSessionAsync(hash, now, ct);
        return session with { LastSeen = now };
    }

    /// <summary>A live session signed in as a user who still exists, with that user's application.</summary>
    public async Task<(StoredSession Session, StoredUser User, StoredApplication App)?> SignedInAsync(string? token, CancellationToken ct)
    {
        var session = await AliveSessionAsync(token, ct);
        if (session?.UserId is not int userId) return null;
        var user = await Store.GetUserAsync(userId, ct);
        var app = await Store.GetApplicationAsync(session.AppUuid, ct);
        return user is null || app is null ? null : (session, user, app);
    }

    /// <summary>Drops idle sessions and expired switch-user tokens now and then, so the tables stay small.</summary>
    public async Task MaybePurgeAsync(CancellationToken ct)
    {
        var now = Now;
        var last = Interlocked.Read(ref lastPurge);
        if (now - last < PurgeIntervalMs || Interlocked.CompareExchange(ref lastPurge, now, last) != last) return;
        var removed = await Store.PurgeSessionsAsync(now - IdleMs, now, ct);
        if (removed > 0) Log.LogInformation("Purged {Count} idle sessions and expired switch-user tokens", removed);
    }

    public static string NormalizeUuid(string? uuid)
    {
        var text = (uuid ?? "").Trim();
        if (text.StartsWith('{')) text = text[1..];
        if (text.EndsWith('}')) text = text[..^1];
        return text.ToLowerInvariant();
    }

    public static bool IsUuid(string normalized) =>
        normalized.Length == 36 && Guid.TryParseExact(normalized, "D", out _);

    /// <summary>User-supplied text made safe for one log line: no control characters, bounded length.</summary>
    public static string ForLog(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 64));
        foreach (var c in text)
        {
            if (sb.Length == 64) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
