namespace Hlidka.Gateway.Storage;

/// <summary>The tables, and the migration that makes or updates them at start.</summary>
internal abstract partial class SqlGatewayStore
{
    // Tables added later (login_throttle, shared_settings, gateway_processes) are created when
    // missing, so the version stays and an older gateway can still open the database.
    const int SchemaVersion = 1;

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
        foreach (var sql in SchemaStatements().Concat(DayStatements())) await db.ExecAsync(sql, ct);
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
}
