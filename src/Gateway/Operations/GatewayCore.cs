using System.Text;
using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>What every operation shares: the store, the settings, the clock and the session checks.</summary>
internal sealed class GatewayCore(IGatewayStore store, GatewaySettings settings, ILogger logger, GatewayClock clock)
{
    const int MaxTokenLength = 256;

    public IGatewayStore Store { get; } = store;
    public GatewaySettings Settings { get; } = settings;
    public ILogger Log { get; } = logger;
    public PasswordHasher Hasher { get; } = new(settings.PasswordIterations);
    public GatewayUsers Users { get; } = new(store, settings);
    PasswordCheck? passwords;
    /// <summary>Name and password checks through the sign-in throttle, for the game and the parents' page.</summary>
    public PasswordCheck Passwords => passwords ??= new PasswordCheck(this);
    public LoginBackoff Backoff { get; } = new(settings.LoginBaseDelaySeconds * 1000L, settings.LoginMaxDelaySeconds * 1000L,
        settings.LoginDecaySeconds * 1000L);
    /// <summary>Failures of one client address fade faster than an account's: many children share it.</summary>
    public LoginBackoff AddressBackoff { get; } = new(settings.LoginBaseDelaySeconds * 1000L, settings.LoginMaxDelaySeconds * 1000L,
        settings.LoginAddressDecaySeconds * 1000L);
    /// <summary>Whether sign-ins are also counted per client address (not when every client is this machine).</summary>
    public bool LimitsPerAddress { get; } = !settings.OnlyLocalClients;
    /// <summary>Password checks running at once; the rest wait their turn, for a while.</summary>
    public SemaphoreSlim HashSlots { get; } = new(settings.EffectiveMaxConcurrentHashes);

    long passwordRounds;
    /// <summary>The hash rounds that sign-in checks have run (for figures): a missing name must cost what an existing one does.</summary>
    public long PasswordRounds => Interlocked.Read(ref passwordRounds);

    /// <summary>Checks a password against a stored hash, counting the rounds it costs.</summary>
    public bool VerifyPassword(string password, string stored)
    {
        Interlocked.Add(ref passwordRounds, PasswordHasher.IterationsOf(stored));
        return PasswordHasher.Verify(password, stored);
    }

    /// <summary>The database's clock: what every deadline is stamped and judged with.</summary>
    public GatewayClock Clock { get; } = clock;
    public long Now => Clock.Now;

    long HealthProbeMs => Settings.HealthProbeSeconds * 1000L;
    readonly Lock probeLock = new();
    long lastProbe;
    bool probed;
    // When the store was first seen failing; 0 while it is healthy.
    long unhealthySince;

    /// <summary>A request failed in the database: the store counts as unhealthy until a probe write succeeds.</summary>
    public void StoreFailed() => Interlocked.CompareExchange(ref unhealthySince, Math.Max(1, Now), 0);

    /// <summary>
    /// Whether the database takes writes, probed at most once an interval whatever happened before,
    /// so a store that works again is healthy within one interval. Unhealthy: since when (ms since 1970).
    /// </summary>
    public async Task<long?> StoreUnhealthySinceAsync(CancellationToken ct)
    {
        var now = Now;
        lock (probeLock)
        {
            // A clock set back also makes a probe due: the interval must never stretch without end.
            var due = !probed || now - lastProbe >= HealthProbeMs || now < lastProbe;
            if (!due) return UnhealthySince;
            (lastProbe, probed) = (now, true);
        }
        try
        {
            await Store.CheckWritableAsync(ct);
            Interlocked.Exchange(ref unhealthySince, 0);
        }
        catch (System.Data.Common.DbException e)
        {
            StoreFailed();
            Log.LogError("The database does not take writes: {Error}", ForLog(e.Message));
        }
        return UnhealthySince;
    }

    long? UnhealthySince => Interlocked.Read(ref unhealthySince) is var t and > 0 ? t : null;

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

    /// <summary>What a signed-in request asks of the session of <paramref name="token"/> now; null for a token that cannot be one.</summary>
    public SessionCheck? Check(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength) return null;
        var now = Now;
        return new SessionCheck(Secrets.Hash(token), now, now - IdleMs, now - TouchEveryMs);
    }

    /// <summary>A live session signed in as a user who still exists, with that user's application.</summary>
    public async Task<(StoredSession Session, StoredUser User, StoredApplication App)?> SignedInAsync(string? token, CancellationToken ct)
    {
        if (Check(token) is not { } check) return null;
        // One read for the session, its user and its application: the path of every save and load.
        var view = await Store.GetSignedInAsync(check.TokenHash, ct);
        if (!check.Admits(view)) return null;
        if (check.TouchDue(view.Session)) await Store.TouchSessionAsync(check.TokenHash, check.Now, ct);
        return (view.Session with { LastSeen = check.Now }, view.User!, view.App!);
    }

    /// <summary>
    /// Drops idle sessions, expired switch-user tokens and faded sign-in counts, a small batch at a
    /// time so that saves go on between the batches. Runs beside the requests, never inside one.
    /// </summary>
    public async Task<int> PurgeAsync(CancellationToken ct)
    {
        var total = 0;
        while (true)
        {
            var now = Now;
            var n = await Store.PurgeBatchAsync(now - IdleMs, now, Math.Max(Backoff.DecayMs, AddressBackoff.DecayMs), Settings.PurgeBatchSize, ct);
            total += n;
            if (n == 0) break;
            await Task.Delay(Settings.PurgePauseMilliseconds, ct);
        }
        if (total > 0) Log.LogInformation("Purged {Count} idle sessions, expired switch-user tokens and faded sign-in counts", total);
        return total;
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

    /// <summary>
    /// Outside text made safe for one log line: control, format (bidirectional, zero-width) and
    /// line-separating characters are written as \uXXXX, and the length is bounded.
    /// </summary>
    public static string ForLog(string? text) => Escape(text, 64);

    /// <summary>Like <see cref="ForLog"/>, whole: for a terminal that shows a stored name.</summary>
    public static string ForDisplay(string? text) => Escape(text, int.MaxValue);

    static string Escape(string? text, int MaxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 256) + 8);
        var shown = 0;
        foreach (var c in text)
        {
            if (shown++ == MaxChars) { sb.Append('…'); break; }
            if (TextRules.IsUnsafeForDisplay(c)) sb.Append("\\u").Append(((int)c).ToString("X4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
