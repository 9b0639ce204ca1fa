/*
 * Stores the evaluated days of each player and the sessions of the parents' page, and yields the
 * statements that create both tables. A day is inserted once per player and key, and the insert is
 * followed by a trim to the newest KeptDays. A parent session is found by its token's hash and
 * lives as long as it is touched before its idle limit passes. Steps that depend on each other ask
 * for one transaction; single statements do not.
 */
namespace Hlidka.Gateway.Storage;

/// <summary>Each player's evaluated days, and the sessions of the parents' page that read them.</summary>
internal abstract partial class SqlGatewayStore
{
    /// <summary>How many days of one player are kept; older ones go when a new one comes.</summary>
    public const int KeptDays = 400;

    /// <summary>
    /// Each statement has IF NOT EXISTS, so running them again does no harm, but it also leaves an
    /// existing table as it is: a column changed here does not reach a database that already has
    /// the table.
    /// </summary>
    IEnumerable<string> DayStatements()
    {
        var id = IdColumn;
        var n = IntColumn;
        // The UNIQUE pair is what AddDayAsync names in its ON CONFLICT; without it the database
        // refuses that insert. It leaves out app_uuid, so a key counts once per player across
        // applications.
        yield return $"""
            CREATE TABLE IF NOT EXISTS day_records (
                id {id}, user_id {n} NOT NULL, app_uuid TEXT NOT NULL, day_key TEXT NOT NULL,
                played_at {n} NOT NULL, utc_offset {n} NOT NULL, round_id {n} NOT NULL, rank_name TEXT NOT NULL, rank_level {n} NOT NULL,
                score {n} NOT NULL, objective {n} NOT NULL, verdict TEXT NOT NULL, missions {n} NOT NULL, crashes {n} NOT NULL,
                endangered {n} NOT NULL, seconds {n} NOT NULL, offenses TEXT NOT NULL, lessons TEXT NOT NULL, received {n} NOT NULL,
                UNIQUE (user_id, day_key))
            """;
        yield return "CREATE INDEX IF NOT EXISTS day_records_user ON day_records (user_id, played_at)";
        yield return $"""
            CREATE TABLE IF NOT EXISTS parent_sessions (
                token_hash TEXT PRIMARY KEY, user_id {n} NOT NULL, form_key TEXT NOT NULL, created {n} NOT NULL, last_seen {n} NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS parent_sessions_user ON parent_sessions (user_id)";
    }

    /// <summary>
    /// The order is shared by three places: this list, the VALUES in AddDayAsync and the positions
    /// 0 to 14 read in ListDaysAsync. Change them together.
    /// </summary>
    const string DayColumns = "day_key, played_at, utc_offset, round_id, rank_name, rank_level, score, objective, verdict, missions, crashes, endangered, seconds, offenses, lessons";

    public Task<bool> AddDayAsync(int userId, string appUuid, StoredDay d, long now, CancellationToken ct) => WriteAsync(async db =>
    {
        // A conflict inserts no row, so the count is 0 and added is false. Offenses are joined by
        // commas, so one must not contain a comma itself; an empty list is stored as empty text
        // and split back into an empty list. Missing lessons are stored as an empty JSON list.
        var added = await db.ExecAsync($"""
            INSERT INTO day_records (user_id, app_uuid, {DayColumns}, received)
            VALUES (@u, @app, @key, @at, @off, @round, @rank, @level, @score, @obj, @verdict, @missions, @crashes, @endangered, @seconds, @offenses, @lessons, @now)
            ON CONFLICT (user_id, day_key) DO NOTHING
            """, ct, ("u", userId), ("app", appUuid), ("key", d.Key), ("at", d.PlayedAt), ("off", d.UtcOffsetMinutes), ("round", d.RoundId),
            ("rank", d.Rank), ("level", d.Level), ("score", d.Score), ("obj", d.Objective), ("verdict", d.Verdict), ("missions", d.Missions),
            ("crashes", d.Crashes), ("endangered", d.Endangered), ("seconds", d.Seconds), ("offenses", string.Join(',', d.Offenses)),
            ("lessons", System.Text.Json.JsonSerializer.Serialize(d.Lessons ?? [])), ("now", now)) > 0;
        // Only a new row can exceed the limit. With 400 days kept, the new one makes 401 and the
        // one with the lowest played_at goes, the lower id on a tie. That can be the day just
        // added, if it was played before all the others; the result is still true.
        if (added)
            await db.ExecAsync("""
                DELETE FROM day_records WHERE user_id = @u AND id NOT IN (
                    SELECT id FROM day_records WHERE user_id = @u ORDER BY played_at DESC, id DESC LIMIT @keep)
                """, ct, ("u", userId), ("keep", KeptDays));
        return added;
    }, ct, transaction: true);

    public Task<IReadOnlyList<StoredDay>> ListDaysAsync(int userId, CancellationToken ct) => ReadAsync(db => db.ListAsync(
        $"SELECT {DayColumns} FROM day_records WHERE user_id = @u ORDER BY played_at, id", r => new StoredDay(
            r.GetString(0), L(r, 1), (int)L(r, 2), (int)L(r, 3), r.GetString(4), (int)L(r, 5), (int)L(r, 6), (int)L(r, 7), r.GetString(8),
            (int)L(r, 9), (int)L(r, 10), (int)L(r, 11), (int)L(r, 12),
            r.GetString(13).Split(',', StringSplitOptions.RemoveEmptyEntries),
            System.Text.Json.JsonSerializer.Deserialize<List<string>>(r.GetString(14)) ?? []), ct, ("u", userId)), ct);

    public Task CreateParentSessionAsync(string tokenHash, int userId, string formKey, long now, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("INSERT INTO parent_sessions (token_hash, user_id, form_key, created, last_seen) VALUES (@t, @u, @f, @now, @now)", ct,
            ("t", tokenHash), ("u", userId), ("f", formKey), ("now", now)), ct);

    /// <summary>The session when it was seen after <paramref name="idleBefore"/> (and it is seen now); an idle one is removed.</summary>
    public Task<StoredParentSession?> TouchParentSessionAsync(string tokenHash, long now, long idleBefore, CancellationToken ct) => WriteAsync(async db =>
    {
        // The idle row goes first, so the select below can find only a live session. The limit
        // itself still counts as live: with idleBefore 1000, a last_seen of 999 is deleted and
        // 1000 stays. An unknown token and an idle one both end as null.
        await db.ExecAsync("DELETE FROM parent_sessions WHERE token_hash = @t AND last_seen < @idle", ct, ("t", tokenHash), ("idle", idleBefore));
        var session = await db.SingleAsync("SELECT user_id, form_key FROM parent_sessions WHERE token_hash = @t", r =>
            new StoredParentSession(tokenHash, (int)L(r, 0), r.GetString(1)), ct, ("t", tokenHash));
        if (session is not null) await db.ExecAsync("UPDATE parent_sessions SET last_seen = @now WHERE token_hash = @t", ct, ("t", tokenHash), ("now", now));
        return session;
    }, ct, transaction: true);

    public Task DeleteParentSessionAsync(string tokenHash, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("DELETE FROM parent_sessions WHERE token_hash = @t", ct, ("t", tokenHash)), ct);

    /// <summary>Sessions of the page idle since before <paramref name="idleBefore"/>; a sign-in clears them so the table does not grow.</summary>
    public Task PurgeParentSessionsAsync(long idleBefore, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("DELETE FROM parent_sessions WHERE last_seen < @idle", ct, ("idle", idleBefore)), ct);
}
