/*
 * Creates, finds, changes and removes accounts. Lookups by name go through ByName, which tries the
 * present key and the older one together, so finding, removing and setting a password agree on
 * which account a typed name means. Names pass through NormalizeNick and NickKey on the way in,
 * and the unique nick_key column decides whether a name is free.
 */
using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>Accounts, found by the key of their name (lookalikes and letter case folded together).</summary>
internal abstract partial class SqlGatewayStore
{
    public Task<int?> AddUserAsync(string nick, string gender, string passwordHash, long now, string origin, CancellationToken ct) => WriteAsync(async db =>
    {
        var id = await db.ScalarAsync("""
            INSERT INTO users (nick, nick_key, gender, password_hash, failed_logins, locked_until, created, origin)
            VALUES (@nick, @key, @gender, @hash, 0, 0, @now, @origin)
            ON CONFLICT (nick_key) DO NOTHING RETURNING id
            """, ct, ("nick", NormalizeNick(nick)), ("key", NickKey(nick)), ("gender", gender), ("hash", passwordHash), ("now", now), ("origin", origin));
        // A taken key makes the insert do nothing and return no row, so null means that the name
        // is in use. Of two simultaneous sign-ups, only one gets an id.
        return id is null or DBNull ? (int?)null : (int)Convert.ToInt64(id);
    }, ct);

    /// <summary>
    /// ReadUser reads these by position, so the two must change together.
    /// </summary>
    const string UserColumns = "id, nick, gender, password_hash, failed_logins, locked_until, created, origin";
    static StoredUser ReadUser(DbDataReader r) =>
        new((int)L(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), (int)L(r, 4), L(r, 5), L(r, 6), r.GetString(7));

    // A name is found by its key; an account from before that kept its old key (because another one
    // now has its new key) is found when its own name is typed.
    const string ByName = "nick_key IN (@key, @old) ORDER BY CASE WHEN nick_key = @old THEN 0 ELSE 1 END LIMIT 1";
    /// <summary>
    /// ByName names both parameters, so a statement using it must be given Key and Old.
    /// </summary>
    static (string, object?) Key(string nick) => ("key", NickKey(nick));
    static (string, object?) Old(string nick) => ("old", OldNickKey(nick));

    public Task<StoredUser?> FindUserAsync(string nick, CancellationToken ct) => ReadAsync(db =>
        db.SingleAsync($"SELECT {UserColumns} FROM users WHERE {ByName}", ReadUser, ct, Key(nick), Old(nick)), ct);

    public Task<StoredUser?> GetUserAsync(int id, CancellationToken ct) => ReadAsync(db =>
        db.SingleAsync($"SELECT {UserColumns} FROM users WHERE id = @id", ReadUser, ct, ("id", id)), ct);

    public Task<IReadOnlyList<StoredUser>> ListUsersAsync(CancellationToken ct) => ReadAsync(db =>
        db.ListAsync($"SELECT {UserColumns} FROM users ORDER BY nick_key", ReadUser, ct), ct);

    public Task<bool> RemoveUserAsync(string nick, CancellationToken ct) => WriteAsync(async db =>
    {
        var id = await db.ScalarAsync($"SELECT id FROM users WHERE {ByName}", ct, Key(nick), Old(nick));
        if (id is null or DBNull) return false;
        var userId = Convert.ToInt64(id);
        // Sessions come after slots and ranks because a signed-in save or rank locks its own row
        // before the session's; the opposite order here could deadlock with it. The single
        // transaction keeps a failure from leaving an account half removed.
        foreach (var table in new[] { "switch_tokens", "slots", "ranks", "sessions", "day_records", "parent_sessions" })
            await db.ExecAsync($"DELETE FROM {table} WHERE user_id = @id", ct, ("id", userId));
        await db.ExecAsync("DELETE FROM users WHERE id = @id", ct, ("id", userId));
        return true;
    }, ct, transaction: true);

    /// <summary>
    /// Also clears the failure count and lock held on the account. An unknown name makes the
    /// subquery null, which matches no row, so the result is false.
    /// </summary>
    public Task<bool> SetPasswordAsync(string nick, string passwordHash, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync($"UPDATE users SET password_hash = @hash, failed_logins = 0, locked_until = 0 WHERE id = (SELECT id FROM users WHERE {ByName})", ct,
            ("hash", passwordHash), Key(nick), Old(nick)) > 0, ct);
}
