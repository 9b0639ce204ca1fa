/*
 * Follows a session from its creation through binding to a user and refreshing to its deletion or
 * purge, and stores and reads switch-user tokens beside it. Rows are found by token hash, so a
 * caller must hash a token before asking. Reads do not judge age: an idle session or expired token
 * is still returned until a purge removes it, and the caller must compare the times.
 */
using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>Session and switch-user tokens (kept only as hashes), and the purge of the idle and expired ones.</summary>
internal abstract partial class SqlGatewayStore
{
    public Task CreateSessionAsync(StoredSession s, CancellationToken ct) => WriteAsync(db => db.ExecAsync("""
        INSERT INTO sessions (token_hash, app_uuid, ticket, user_id, created, last_seen)
        VALUES (@t, @app, @ticket, @user, @created, @seen)
        """, ct, ("t", s.TokenHash), ("app", s.AppUuid), ("ticket", s.Ticket), ("user", s.UserId), ("created", s.Created), ("seen", s.LastSeen)), ct);

    public Task<StoredSession?> GetSessionAsync(string tokenHash, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT token_hash, app_uuid, ticket, user_id, created, last_seen FROM sessions WHERE token_hash = @t",
        r => new StoredSession(r.GetString(0), r.GetString(1), (int)L(r, 2), r.IsDBNull(3) ? null : (int)L(r, 3), L(r, 4), L(r, 5)),
        ct, ("t", tokenHash)), ct);

    /// <summary>
    /// The LEFT JOINs keep the session's row when it has no user yet, or when its user or
    /// application is gone, so a caller can tell that from an unknown token, which gives no row.
    /// InOneBatchAsync also sends this as its first statement.
    /// </summary>
    const string SignedInSql = """
        SELECT s.token_hash, s.app_uuid, s.ticket, s.user_id, s.created, s.last_seen,
            u.id, u.nick, u.gender, u.password_hash, u.failed_logins, u.locked_until, u.created,
            a.uuid, a.name, a.deployment_type, a.version, a.save_state_enabled, a.save_score_enabled, a.max_slots, a.max_slot_bytes,
            a.urn_service_url, a.app_urn_path
        FROM sessions s LEFT JOIN users u ON u.id = s.user_id LEFT JOIN applications a ON a.uuid = s.app_uuid
        WHERE s.token_hash = @t
        """;

    /// <summary>
    /// Reads by position, so it must change together with the column list of SignedInSql: 0 to 5
    /// are the session, 6 to 12 the user, 13 to 22 the application. A null in column 6 or 13, the
    /// joined table's key, means that the join found nothing. Origin is not selected here, unlike
    /// in ReadUser.
    /// </summary>
    static SignedInView ReadSignedIn(DbDataReader r) => new(
        new StoredSession(r.GetString(0), r.GetString(1), (int)L(r, 2), r.IsDBNull(3) ? null : (int)L(r, 3), L(r, 4), L(r, 5)),
        r.IsDBNull(6) ? null : new StoredUser((int)L(r, 6), r.GetString(7), r.GetString(8), r.GetString(9), (int)L(r, 10), L(r, 11), L(r, 12)),
        r.IsDBNull(13) ? null : new StoredApplication(r.GetString(13), r.GetString(14), r.GetString(15), r.GetString(16), L(r, 17) != 0, L(r, 18) != 0,
            (int)L(r, 19), (int)L(r, 20), r.GetString(21), r.GetString(22)));

    public Task<SignedInView?> GetSignedInAsync(string tokenHash, CancellationToken ct) =>
        ReadAsync(db => db.SingleAsync(SignedInSql, ReadSignedIn, ct, ("t", tokenHash)), ct);

    /// <summary>
    /// The last condition lets last_seen only move forward: with 500 stored, a late refresh
    /// carrying 400 changes nothing.
    /// </summary>
    public Task TouchSessionAsync(string tokenHash, long now, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("UPDATE sessions SET last_seen = @now WHERE token_hash = @t AND last_seen < @now", ct, ("now", now), ("t", tokenHash)), ct);

    public Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync("DELETE FROM sessions WHERE token_hash = @t", ct, ("t", tokenHash)) > 0, ct);

    /// <summary>
    /// Replaces whatever user the session had and counts as activity; an unknown token updates no
    /// row and is not reported.
    /// </summary>
    public Task BindSessionAsync(string tokenHash, int userId, long now, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("UPDATE sessions SET user_id = @u, last_seen = @now WHERE token_hash = @t", ct, ("u", userId), ("now", now), ("t", tokenHash)), ct);

    /// <summary>
    /// At most <paramref name="batch"/> rows of each kind: idle sessions, expired switch-user tokens and
    /// sign-in counts that have decayed to nothing. Small batches keep every write lock short.
    /// </summary>
    public Task<int> PurgeBatchAsync(long lastSeenBefore, long now, long decayMs, int batch, CancellationToken ct) => WriteAsync(async db =>
    {
        // The limit sits in a subquery that picks the keys, and applies to each of the three
        // deletes separately, so one call can remove up to three times the batch.
        var n = await db.ExecAsync("DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_seen < @before LIMIT @n)", ct,
            ("before", lastSeenBefore), ("n", batch));
        n += await db.ExecAsync("DELETE FROM switch_tokens WHERE token_hash IN (SELECT token_hash FROM switch_tokens WHERE expires < @now LIMIT @n)", ct,
            ("now", now), ("n", batch));
        // A row goes only when its block is over and its failures have decayed. Failures count in
        // thousandths here: 2000 with a decay of 60000 ms lasts 2000 * 60000 / 1000 = 120000 ms
        // after updated. Multiplying first keeps the integer division from dropping fractions
        // early.
        n += await db.ExecAsync("""
            DELETE FROM login_throttle WHERE key IN (SELECT key FROM login_throttle
                WHERE blocked_until < @now AND updated + failures * @decay / 1000 < @now LIMIT @n)
            """, ct, ("now", now), ("decay", decayMs), ("n", batch));
        // The sum of all three kinds; zero means that this pass found nothing to remove.
        return n;
    }, ct);

    public Task CreateSwitchTokenAsync(StoredSwitchToken t, CancellationToken ct) => WriteAsync(db => db.ExecAsync("""
        INSERT INTO switch_tokens (token_hash, user_id, app_uuid, client_key, created, expires)
        VALUES (@t, @u, @app, @key, @created, @expires)
        """, ct, ("t", t.TokenHash), ("u", t.UserId), ("app", t.AppUuid), ("key", t.ClientKey), ("created", t.Created), ("expires", t.Expires)), ct);

    public Task<StoredSwitchToken?> GetSwitchTokenAsync(string tokenHash, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT token_hash, user_id, app_uuid, client_key, created, expires FROM switch_tokens WHERE token_hash = @t",
        r => new StoredSwitchToken(r.GetString(0), (int)L(r, 1), r.GetString(2), (int)L(r, 3), L(r, 4), L(r, 5)), ct, ("t", tokenHash)), ct);
}
