using Hlidka.Gateway.Security;
using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// The SQL both databases share. Every value goes in as a parameter; the only text spliced
/// into statements is the dialect's own column types.
/// </summary>
internal abstract class SqlGatewayStore : IGatewayStore
{
    // Tables added later (login_throttle, shared_settings, gateway_processes) are created when
    // missing, so the version stays and an older gateway can still open the database.
    const int SchemaVersion = 1;

    /// <summary>Column type of an auto-numbered key, and of a 64-bit integer.</summary>
    protected abstract string IdColumn { get; }
    protected abstract string IntColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>The connection a group writer runs its transactions on, and how it is given back; by default any pooled one.</summary>
    protected virtual Task<DbConnection> OpenWriterAsync(CancellationToken ct) => OpenAsync(ct);
    protected virtual ValueTask ReleaseWriterAsync(DbConnection connection) => ReleaseAsync(connection);

    /// <summary>What a SELECT needs at its end to lock the rows it reads until the transaction ends.</summary>
    protected virtual string LockRows => "";

    /// <summary>The prepared commands kept with a connection, or null where the driver keeps them itself.</summary>
    protected virtual Dictionary<string, DbCommand>? CommandsOf(DbConnection connection) => null;

    /// <summary>Gives a connection back when a step is done; the default closes it (a driver's pool keeps it).</summary>
    protected virtual ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();


    /// <summary>
    /// Runs first inside the transactions of the migration and of a process joining, so that two
    /// processes starting at once take turns (where a write transaction alone does not already).
    /// </summary>
    protected virtual Task LockAcrossProcessesAsync(Db db, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Whether the schema_version table exists yet (a count of 0 or 1).</summary>
    protected abstract string SchemaVersionExistsSql { get; }

    /// <summary>The database's clock in milliseconds since 1970-01-01 UTC.</summary>
    protected abstract string DatabaseNowSql { get; }

    /// <summary>Runs once before the migration, outside any transaction, once the schema is known not to be newer.</summary>
    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// The one writer that commits this process's writes a batch at a time, where the database takes
    /// only one writer anyway (SQLite); null where writers run side by side (each write its own transaction).
    /// </summary>
    readonly GroupCommit? writes;

    /// <summary>
    /// Where writers run side by side: a group writer for the rows every player shares (the counters).
    /// Each write of such a row holds its lock until its commit is flushed, so one at a time would
    /// pass; committed together, the writes of the moment share that wait.
    /// </summary>
    readonly GroupCommit? sharedRowWrites;

    /// <summary>The group writer of all writes, or of the shared rows' ones; null when writes run side by side (for figures).</summary>
    internal GroupCommit? GroupWriter => writes ?? sharedRowWrites;

    /// <param name="groupCommit">Every write goes through one group writer.</param>
    /// <param name="groupSharedRows">Only writes to rows everyone shares go through one (when <paramref name="groupCommit"/> is false).</param>
    protected SqlGatewayStore(bool groupCommit, bool groupSharedRows = false)
    {
        if (groupCommit) writes = new GroupCommit(BeginWriterAsync, $"{GetType().Name} writer");
        else if (groupSharedRows) sharedRowWrites = new GroupCommit(BeginWriterAsync, $"{GetType().Name} shared-row writer");
    }

    /// <summary>Writes already queued are committed first; then the store lets go of its connections.</summary>
    public async ValueTask DisposeAsync()
    {
        writes?.Dispose();
        sharedRowWrites?.Dispose();
        await CloseAsync();
    }

    protected virtual ValueTask CloseAsync() => ValueTask.CompletedTask;

    IEnumerable<string> SchemaStatements()
    {
        var id = IdColumn;
        var n = IntColumn;
        yield return $"CREATE TABLE IF NOT EXISTS schema_version (version {n} NOT NULL)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS applications (
                uuid TEXT PRIMARY KEY, name TEXT NOT NULL, deployment_type TEXT NOT NULL, version TEXT NOT NULL,
                save_state_enabled {n} NOT NULL, save_score_enabled {n} NOT NULL,
                max_slots {n} NOT NULL, max_slot_bytes {n} NOT NULL,
                urn_service_url TEXT NOT NULL, app_urn_path TEXT NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS users (
                id {id}, nick TEXT NOT NULL, nick_key TEXT NOT NULL UNIQUE, gender TEXT NOT NULL,
                password_hash TEXT NOT NULL, failed_logins {n} NOT NULL DEFAULT 0,
                locked_until {n} NOT NULL DEFAULT 0, created {n} NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS sessions (
                token_hash TEXT PRIMARY KEY, app_uuid TEXT NOT NULL, ticket {n} NOT NULL, user_id {n} NULL,
                created {n} NOT NULL, last_seen {n} NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS sessions_last_seen ON sessions (last_seen)";
        yield return "CREATE INDEX IF NOT EXISTS sessions_user ON sessions (user_id)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS switch_tokens (
                token_hash TEXT PRIMARY KEY, user_id {n} NOT NULL, app_uuid TEXT NOT NULL, client_key {n} NOT NULL,
                created {n} NOT NULL, expires {n} NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS switch_tokens_user ON switch_tokens (user_id)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS slots (
                app_uuid TEXT NOT NULL, user_id {n} NOT NULL, slot {n} NOT NULL,
                metadata TEXT NOT NULL, states TEXT NOT NULL, updated {n} NOT NULL,
                PRIMARY KEY (app_uuid, user_id, slot))
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS ranks (
                app_uuid TEXT NOT NULL, user_id {n} NOT NULL, slot {n} NOT NULL,
                credit {n} NOT NULL, best {n} NOT NULL, updated {n} NOT NULL,
                PRIMARY KEY (app_uuid, user_id, slot))
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS login_throttle (
                key TEXT PRIMARY KEY, failures {n} NOT NULL, updated {n} NOT NULL, blocked_until {n} NOT NULL)
            """;
        yield return "CREATE TABLE IF NOT EXISTS shared_settings (name TEXT PRIMARY KEY, value TEXT NOT NULL)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS gateway_processes (
                id TEXT PRIMARY KEY, host TEXT NOT NULL, started {n} NOT NULL, last_seen {n} NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS counters (
                app_uuid TEXT NOT NULL, key TEXT NOT NULL, count {n} NOT NULL,
                PRIMARY KEY (app_uuid, key))
            """;
    }

    public async Task MigrateAsync(CancellationToken ct)
    {
        // Checked before anything is written: a newer gateway's database is left exactly as it is.
        await using (var look = await OpenDbAsync(false, ct)) RefuseNewer(await StoredVersionAsync(look, ct));
        await PrepareAsync(ct);
        await using var db = await OpenDbAsync(true, ct);
        await LockAcrossProcessesAsync(db, ct);
        // Again under the lock: a newer gateway may have migrated in the meantime.
        var version = await StoredVersionAsync(db, ct);
        RefuseNewer(version);
        foreach (var sql in SchemaStatements()) await db.ExecAsync(sql, ct);
        if (version is null) await db.ExecAsync("INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", SchemaVersion));
        await AddOriginColumnAsync(db, ct);
        await RekeyNicksAsync(db, ct);
        await db.CommitAsync(ct);
    }

    /// <summary>The schema version the database holds; null for a fresh database.</summary>
    async Task<long?> StoredVersionAsync(Db db, CancellationToken ct)
    {
        if (Convert.ToInt64(await db.ScalarAsync(SchemaVersionExistsSql, ct)) == 0) return null;
        var version = await db.ScalarAsync("SELECT MAX(version) FROM schema_version", ct);
        return version is null or DBNull ? null : Convert.ToInt64(version);
    }

    static void RefuseNewer(long? version)
    {
        if (version > SchemaVersion)
            throw new InvalidOperationException(
                $"The database was made by a newer gateway (schema {version}, this one knows {SchemaVersion}); it is left untouched. Run the newer gateway.");
    }

    public Task<long> DatabaseNowAsync(CancellationToken ct) => ReadAsync(async db => Convert.ToInt64(await db.ScalarAsync(DatabaseNowSql, ct)), ct);

    public Task<T> JoinAsync<T>(string processId, string host, long now, long staleBefore, SharedSettingsDecision<T> decide, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            await LockAcrossProcessesAsync(db, ct);
            await db.ExecAsync("DELETE FROM gateway_processes WHERE last_seen < @before", ct, ("before", staleBefore));
            var running = Convert.ToInt32(await db.ScalarAsync("SELECT COUNT(*) FROM gateway_processes", ct));
            var stored = await ReadSharedSettingsAsync(db, ct);
            var (write, result) = decide(stored, running);
            if (write is not null)
            {
                await db.ExecAsync("DELETE FROM shared_settings", ct);
                foreach (var (name, value) in write)
                    await db.ExecAsync("INSERT INTO shared_settings (name, value) VALUES (@n, @v)", ct, ("n", name), ("v", value));
            }
            await db.ExecAsync(AddProcessSql, ct, ("id", processId), ("host", host), ("now", now));
            return result;
        }, ct, transaction: true);

    public Task<bool> HeartbeatAsync(string processId, string host, long now, CancellationToken ct) => WriteAsync(async db =>
    {
        if (await db.ExecAsync("UPDATE gateway_processes SET last_seen = @now WHERE id = @id", ct, ("now", now), ("id", processId)) > 0) return true;
        // Taken for stopped while it could not reach the database: it runs again from here.
        await db.ExecAsync(AddProcessSql, ct, ("id", processId), ("host", host), ("now", now));
        return false;
    }, ct);

    public Task LeaveAsync(string processId, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("DELETE FROM gateway_processes WHERE id = @id", ct, ("id", processId)), ct);

    public Task<IReadOnlyDictionary<string, string>> GetSharedSettingsAsync(CancellationToken ct) =>
        ReadAsync(async db => (IReadOnlyDictionary<string, string>)await ReadSharedSettingsAsync(db, ct), ct);

    static async Task<Dictionary<string, string>> ReadSharedSettingsAsync(Db db, CancellationToken ct) =>
        (await db.ListAsync("SELECT name, value FROM shared_settings", r => (r.GetString(0), r.GetString(1)), ct))
            .ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    // A process already in the table (one taken for stopped that comes back) is left as it stands.
    const string AddProcessSql = "INSERT INTO gateway_processes (id, host, started, last_seen) VALUES (@id, @host, @now, @now) ON CONFLICT (id) DO NOTHING";

    /// <summary>Where an account was made; accounts from before the column came from the command line.</summary>
    static async Task AddOriginColumnAsync(Db db, CancellationToken ct)
    {
        var names = await db.FieldNamesAsync("SELECT * FROM users WHERE 1 = 0", ct);
        if (names.Contains("origin", StringComparer.OrdinalIgnoreCase)) return;
        await db.ExecAsync("ALTER TABLE users ADD COLUMN origin TEXT NOT NULL DEFAULT 'command line'", ct);
    }

    /// <summary>
    /// Names made before they were normalised keep a key of their typed form; a name typed the other
    /// way ("Kubá" with a combining accent) must find the same account. Two old accounts that now
    /// share a key keep their old keys, so neither is lost.
    /// </summary>
    static async Task RekeyNicksAsync(Db db, CancellationToken ct)
    {
        var users = await db.ListAsync("SELECT id, nick, nick_key FROM users", r => (Id: L(r, 0), Nick: r.GetString(1), Key: r.GetString(2)), ct);
        var taken = users.Select(u => u.Key).ToHashSet(StringComparer.Ordinal);
        foreach (var u in users)
        {
            var key = NickKey(u.Nick);
            if (key == u.Key || !taken.Add(key)) continue;
            await db.ExecAsync("UPDATE users SET nick = @nick, nick_key = @key WHERE id = @id", ct,
                ("nick", NormalizeNick(u.Nick)), ("key", key), ("id", u.Id));
        }
    }

    /// <summary>
    /// A write the gateway can undo: proves at start that the database takes writes (a read-only
    /// file or a full disk otherwise shows only at the first save).
    /// </summary>
    public Task CheckWritableAsync(CancellationToken ct) =>
        WriteAsync(db => db.ExecAsync("UPDATE schema_version SET version = version", ct), ct, transaction: true);

    async Task<Db> BeginWriterAsync(CancellationToken ct)
    {
        var conn = await OpenWriterAsync(ct);
        return await Db.BeginAsync(conn, ct, ReleaseWriterAsync, CommandsOf(conn));
    }

    async Task<Db> OpenDbAsync(bool transaction, CancellationToken ct)
    {
        var conn = await OpenAsync(ct);
        var commands = CommandsOf(conn);
        return transaction ? await Db.BeginAsync(conn, ct, ReleaseAsync, commands) : new Db(conn, null, ReleaseAsync, commands);
    }

    async Task<T> ReadAsync<T>(Func<Db, Task<T>> work, CancellationToken ct)
    {
        await using var db = await OpenDbAsync(false, ct);
        return await work(db);
    }

    /// <summary>
    /// One atomic write. With a group writer it always runs in a transaction (shared with the other
    /// writes of the moment) and returns once that is committed; otherwise in its own transaction
    /// when <paramref name="transaction"/> says it takes more than one statement. A write to a row
    /// that every player shares says so with <paramref name="sharedRow"/>.
    /// </summary>
    async Task<T> WriteAsync<T>(Func<Db, Task<T>> work, CancellationToken ct, bool transaction = false, bool sharedRow = false)
    {
        if ((writes ?? (sharedRow ? sharedRowWrites : null)) is { } group) return await group.RunAsync(work, ct);
        await using var db = await OpenDbAsync(transaction, ct);
        var result = await work(db);
        if (transaction) await db.CommitAsync(ct);
        return result;
    }

    /// <summary>One spelling of a name: composed (NFC) and without surrounding blanks.</summary>
    public static string NormalizeNick(string nick) => nick.Trim().Normalize(System.Text.NormalizationForm.FormC);
    public static string NickKey(string nick) => NormalizeNick(nick).ToLowerInvariant();
    static long L(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i));

    public Task RegisterApplicationAsync(StoredApplication a, bool overwrite, CancellationToken ct) => WriteAsync(async db =>
    {
        var onConflict = overwrite
            ? """
              DO UPDATE SET name = excluded.name, deployment_type = excluded.deployment_type, version = excluded.version,
                  save_state_enabled = excluded.save_state_enabled, save_score_enabled = excluded.save_score_enabled,
                  max_slots = excluded.max_slots, max_slot_bytes = excluded.max_slot_bytes,
                  urn_service_url = excluded.urn_service_url, app_urn_path = excluded.app_urn_path
              """
            : "DO NOTHING";
        await db.ExecAsync($"""
            INSERT INTO applications (uuid, name, deployment_type, version, save_state_enabled, save_score_enabled,
                max_slots, max_slot_bytes, urn_service_url, app_urn_path)
            VALUES (@uuid, @name, @dt, @ver, @sse, @sce, @ms, @mb, @urn, @path)
            ON CONFLICT (uuid) {onConflict}
            """, ct,
            ("uuid", a.Uuid), ("name", a.Name), ("dt", a.DeploymentType), ("ver", a.Version),
            ("sse", a.SaveStateEnabled ? 1 : 0), ("sce", a.SaveScoreEnabled ? 1 : 0),
            ("ms", a.MaxSlots), ("mb", a.MaxSlotBytes), ("urn", a.UrnServiceUrl), ("path", a.AppUrnPath));
        return 0;
    }, ct);

    public Task<StoredApplication?> GetApplicationAsync(string uuid, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        """
        SELECT uuid, name, deployment_type, version, save_state_enabled, save_score_enabled, max_slots, max_slot_bytes,
            urn_service_url, app_urn_path FROM applications WHERE uuid = @uuid
        """,
        r => new StoredApplication(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), L(r, 4) != 0, L(r, 5) != 0,
            (int)L(r, 6), (int)L(r, 7), r.GetString(8), r.GetString(9)), ct, ("uuid", uuid)), ct);

    public Task<int?> AddUserAsync(string nick, string gender, string passwordHash, long now, string origin, CancellationToken ct) => WriteAsync(async db =>
    {
        var id = await db.ScalarAsync("""
            INSERT INTO users (nick, nick_key, gender, password_hash, failed_logins, locked_until, created, origin)
            VALUES (@nick, @key, @gender, @hash, 0, 0, @now, @origin)
            ON CONFLICT (nick_key) DO NOTHING RETURNING id
            """, ct, ("nick", NormalizeNick(nick)), ("key", NickKey(nick)), ("gender", gender), ("hash", passwordHash), ("now", now), ("origin", origin));
        return id is null or DBNull ? (int?)null : (int)Convert.ToInt64(id);
    }, ct);

    const string UserColumns = "id, nick, gender, password_hash, failed_logins, locked_until, created, origin";
    static StoredUser ReadUser(DbDataReader r) =>
        new((int)L(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), (int)L(r, 4), L(r, 5), L(r, 6), r.GetString(7));

    public Task<StoredUser?> FindUserAsync(string nick, CancellationToken ct) => ReadAsync(db =>
        db.SingleAsync($"SELECT {UserColumns} FROM users WHERE nick_key = @key", ReadUser, ct, ("key", NickKey(nick))), ct);

    public Task<StoredUser?> GetUserAsync(int id, CancellationToken ct) => ReadAsync(db =>
        db.SingleAsync($"SELECT {UserColumns} FROM users WHERE id = @id", ReadUser, ct, ("id", id)), ct);

    public Task<IReadOnlyList<StoredUser>> ListUsersAsync(CancellationToken ct) => ReadAsync(db =>
        db.ListAsync($"SELECT {UserColumns} FROM users ORDER BY nick_key", ReadUser, ct), ct);

    public Task<bool> RemoveUserAsync(string nick, CancellationToken ct) => WriteAsync(async db =>
    {
        var id = await db.ScalarAsync("SELECT id FROM users WHERE nick_key = @key", ct, ("key", NickKey(nick)));
        if (id is null or DBNull) return false;
        var userId = Convert.ToInt64(id);
        foreach (var table in new[] { "switch_tokens", "slots", "ranks", "sessions" })
            await db.ExecAsync($"DELETE FROM {table} WHERE user_id = @id", ct, ("id", userId));
        await db.ExecAsync("DELETE FROM users WHERE id = @id", ct, ("id", userId));
        return true;
    }, ct, transaction: true);

    public Task<bool> SetPasswordAsync(string nick, string passwordHash, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync("UPDATE users SET password_hash = @hash, failed_logins = 0, locked_until = 0 WHERE nick_key = @key", ct,
            ("hash", passwordHash), ("key", NickKey(nick))) > 0, ct);

    public Task<ThrottleVerdict> ChargeLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, LoginBackoff backoff, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            // Sorted, so that two processes charging the same keys lock them in the same order.
            var sorted = keys.OrderBy(k => k.Key, StringComparer.Ordinal).ToList();
            foreach (var k in sorted)
                await db.ExecAsync("INSERT INTO login_throttle (key, failures, updated, blocked_until) VALUES (@k, 0, @now, 0) ON CONFLICT (key) DO NOTHING",
                    ct, ("k", k.Key), ("now", now));
            var rows = new List<ThrottleRow>();
            foreach (var k in sorted)
                rows.Add((await db.SingleAsync($"SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k{LockRows}",
                    r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", k.Key)))!);
            var retryAt = rows.Max(r => r.BlockedUntil);
            if (retryAt > now) return new ThrottleVerdict(false, retryAt);
            for (var i = 0; i < sorted.Count; i++)
            {
                var next = backoff.Charge(rows[i], sorted[i].FreeAttempts, now);
                await db.ExecAsync("UPDATE login_throttle SET failures = @f, updated = @now, blocked_until = @b WHERE key = @k", ct,
                    ("f", next.Failures), ("now", now), ("b", next.BlockedUntil), ("k", sorted[i].Key));
            }
            return new ThrottleVerdict(true, 0);
        }, ct, transaction: true);

    public Task RefundLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, LoginBackoff backoff, bool neverChecked, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            foreach (var k in keys.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                var row = await db.SingleAsync($"SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k{LockRows}",
                    r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", k.Key));
                if (row is null) continue;
                var next = backoff.Refund(row, k.FreeAttempts, now, neverChecked);
                await db.ExecAsync("UPDATE login_throttle SET failures = @f, updated = @now, blocked_until = @b WHERE key = @k", ct,
                    ("f", next.Failures), ("now", now), ("b", next.BlockedUntil), ("k", k.Key));
            }
            return 0;
        }, ct, transaction: true);

    public Task<ThrottleRow?> GetThrottleAsync(string key, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k", r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", key)), ct);

    public Task CreateSessionAsync(StoredSession s, CancellationToken ct) => WriteAsync(db => db.ExecAsync("""
        INSERT INTO sessions (token_hash, app_uuid, ticket, user_id, created, last_seen)
        VALUES (@t, @app, @ticket, @user, @created, @seen)
        """, ct, ("t", s.TokenHash), ("app", s.AppUuid), ("ticket", s.Ticket), ("user", s.UserId), ("created", s.Created), ("seen", s.LastSeen)), ct);

    public Task<StoredSession?> GetSessionAsync(string tokenHash, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT token_hash, app_uuid, ticket, user_id, created, last_seen FROM sessions WHERE token_hash = @t",
        r => new StoredSession(r.GetString(0), r.GetString(1), (int)L(r, 2), r.IsDBNull(3) ? null : (int)L(r, 3), L(r, 4), L(r, 5)),
        ct, ("t", tokenHash)), ct);

    public Task<SignedInView?> GetSignedInAsync(string tokenHash, CancellationToken ct) => ReadAsync(db => db.SingleAsync("""
        SELECT s.token_hash, s.app_uuid, s.ticket, s.user_id, s.created, s.last_seen,
            u.id, u.nick, u.gender, u.password_hash, u.failed_logins, u.locked_until, u.created,
            a.uuid, a.name, a.deployment_type, a.version, a.save_state_enabled, a.save_score_enabled, a.max_slots, a.max_slot_bytes,
            a.urn_service_url, a.app_urn_path
        FROM sessions s LEFT JOIN users u ON u.id = s.user_id LEFT JOIN applications a ON a.uuid = s.app_uuid
        WHERE s.token_hash = @t
        """, r => new SignedInView(
            new StoredSession(r.GetString(0), r.GetString(1), (int)L(r, 2), r.IsDBNull(3) ? null : (int)L(r, 3), L(r, 4), L(r, 5)),
            r.IsDBNull(6) ? null : new StoredUser((int)L(r, 6), r.GetString(7), r.GetString(8), r.GetString(9), (int)L(r, 10), L(r, 11), L(r, 12)),
            r.IsDBNull(13) ? null : new StoredApplication(r.GetString(13), r.GetString(14), r.GetString(15), r.GetString(16), L(r, 17) != 0, L(r, 18) != 0,
                (int)L(r, 19), (int)L(r, 20), r.GetString(21), r.GetString(22))),
        ct, ("t", tokenHash)), ct);

    public Task TouchSessionAsync(string tokenHash, long now, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("UPDATE sessions SET last_seen = @now WHERE token_hash = @t AND last_seen < @now", ct, ("now", now), ("t", tokenHash)), ct);

    public Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync("DELETE FROM sessions WHERE token_hash = @t", ct, ("t", tokenHash)) > 0, ct);

    public Task BindSessionAsync(string tokenHash, int userId, long now, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("UPDATE sessions SET user_id = @u, last_seen = @now WHERE token_hash = @t", ct, ("u", userId), ("now", now), ("t", tokenHash)), ct);

    /// <summary>
    /// At most <paramref name="batch"/> rows of each kind: idle sessions, expired switch-user tokens and
    /// sign-in counts that have decayed to nothing. Small batches keep every write lock short.
    /// </summary>
    public Task<int> PurgeBatchAsync(long lastSeenBefore, long now, long decayMs, int batch, CancellationToken ct) => WriteAsync(async db =>
    {
        var n = await db.ExecAsync("DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_seen < @before LIMIT @n)", ct,
            ("before", lastSeenBefore), ("n", batch));
        n += await db.ExecAsync("DELETE FROM switch_tokens WHERE token_hash IN (SELECT token_hash FROM switch_tokens WHERE expires < @now LIMIT @n)", ct,
            ("now", now), ("n", batch));
        n += await db.ExecAsync("""
            DELETE FROM login_throttle WHERE key IN (SELECT key FROM login_throttle
                WHERE blocked_until < @now AND updated + failures * @decay / 1000 < @now LIMIT @n)
            """, ct, ("now", now), ("decay", decayMs), ("n", batch));
        return n;
    }, ct);

    public Task CreateSwitchTokenAsync(StoredSwitchToken t, CancellationToken ct) => WriteAsync(db => db.ExecAsync("""
        INSERT INTO switch_tokens (token_hash, user_id, app_uuid, client_key, created, expires)
        VALUES (@t, @u, @app, @key, @created, @expires)
        """, ct, ("t", t.TokenHash), ("u", t.UserId), ("app", t.AppUuid), ("key", t.ClientKey), ("created", t.Created), ("expires", t.Expires)), ct);

    public Task<StoredSwitchToken?> GetSwitchTokenAsync(string tokenHash, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT token_hash, user_id, app_uuid, client_key, created, expires FROM switch_tokens WHERE token_hash = @t",
        r => new StoredSwitchToken(r.GetString(0), (int)L(r, 1), r.GetString(2), (int)L(r, 3), L(r, 4), L(r, 5)), ct, ("t", tokenHash)), ct);

    public Task SaveSlotAsync(string appUuid, int userId, int slot, string metadata, string states, long now, CancellationToken ct) =>
        WriteAsync(db => db.ExecAsync("""
            INSERT INTO slots (app_uuid, user_id, slot, metadata, states, updated) VALUES (@app, @u, @s, @meta, @states, @now)
            ON CONFLICT (app_uuid, user_id, slot) DO UPDATE SET metadata = excluded.metadata, states = excluded.states, updated = excluded.updated
            """, ct, ("app", appUuid), ("u", userId), ("s", slot), ("meta", metadata), ("states", states), ("now", now)), ct);

    public Task<string?> GetSlotStatesAsync(string appUuid, int userId, int slot, CancellationToken ct) => ReadAsync(async db =>
    {
        var v = await db.ScalarAsync("SELECT states FROM slots WHERE app_uuid = @app AND user_id = @u AND slot = @s", ct,
            ("app", appUuid), ("u", userId), ("s", slot));
        return v as string;
    }, ct);

    public Task<IReadOnlyList<SlotSummary>> ListSlotsAsync(string appUuid, int userId, CancellationToken ct) => ReadAsync(db => db.ListAsync(
        "SELECT slot, metadata FROM slots WHERE app_uuid = @app AND user_id = @u ORDER BY slot",
        r => new SlotSummary((int)L(r, 0), r.GetString(1)), ct, ("app", appUuid), ("u", userId)), ct);

    public Task<bool> RemoveSlotAsync(string appUuid, int userId, int slot, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync("DELETE FROM slots WHERE app_uuid = @app AND user_id = @u AND slot = @s", ct,
            ("app", appUuid), ("u", userId), ("s", slot)) > 0, ct);

    public Task<long> AddRankAsync(string appUuid, int userId, int slot, int score, long now, CancellationToken ct) => WriteAsync(async db =>
        Convert.ToInt64(await db.ScalarAsync("""
            INSERT INTO ranks (app_uuid, user_id, slot, credit, best, updated) VALUES (@app, @u, @s, @score, @score, @now)
            ON CONFLICT (app_uuid, user_id, slot) DO UPDATE SET credit = ranks.credit + excluded.credit,
                best = CASE WHEN excluded.best > ranks.best THEN excluded.best ELSE ranks.best END, updated = excluded.updated
            RETURNING credit
            """, ct, ("app", appUuid), ("u", userId), ("s", slot), ("score", score), ("now", now))), ct);

    public Task<long> GetCounterAsync(string appUuid, string key, CancellationToken ct) => ReadAsync(async db =>
    {
        var v = await db.ScalarAsync("SELECT count FROM counters WHERE app_uuid = @app AND key = @key", ct, ("app", appUuid), ("key", key));
        return v is null or DBNull ? 0L : Convert.ToInt64(v);
    }, ct);

    readonly CounterIncrements counterIncrements = new();

    // An increment that would leave the 32-bit range is refused and changes nothing.
    const string IncrementSql = """
        INSERT INTO counters (app_uuid, key, count) VALUES (@app, @key, @inc)
        ON CONFLICT (app_uuid, key) DO UPDATE SET count = counters.count + excluded.count
            WHERE counters.count + excluded.count BETWEEN -2147483648 AND 2147483647
        RETURNING count
        """;

    public async Task<long?> IncrementCounterAsync(string appUuid, string key, int increment, CancellationToken ct)
    {
        // Once queued, an increment is applied with the others of its write, even if its caller
        // has gone: the others must not be held back or lost by it.
        var item = await counterIncrements.AddAsync((appUuid, key), increment, group =>
            WriteAsync(db => ApplyIncrementsAsync(db, appUuid, key, group.Take()), CancellationToken.None, sharedRow: true))
            .WaitAsync(ct);
        return item.Count;
    }

    /// <summary>
    /// Applies gathered increments of one counter in their order, with the outcome each would have
    /// had alone. Increments of one sign move the count one way only, so when their sum fits the
    /// range every step on the way did too, and one statement applies them all; otherwise (mixed
    /// signs, or a sum that does not fit) they are applied one by one.
    /// </summary>
    static async Task<int> ApplyIncrementsAsync(Db db, string appUuid, string key, IReadOnlyList<CounterIncrements.Item> items)
    {
        long sum = 0;
        bool up = false, down = false;
        foreach (var item in items)
        {
            sum += item.Increment;
            up |= item.Increment > 0;
            down |= item.Increment < 0;
        }
        if (items.Count > 1 && !(up && down) && sum is >= int.MinValue and <= int.MaxValue
            && await IncrementAsync(db, appUuid, key, (int)sum) is { } final)
        {
            var count = final - sum;
            foreach (var item in items) item.Count = count += item.Increment;
            return items.Count;
        }
        foreach (var item in items) item.Count = await IncrementAsync(db, appUuid, key, item.Increment);
        return items.Count;
    }

    static async Task<long?> IncrementAsync(Db db, string appUuid, string key, int increment)
    {
        var v = await db.ScalarAsync(IncrementSql, CancellationToken.None, ("app", appUuid), ("key", key), ("inc", increment));
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }
}
