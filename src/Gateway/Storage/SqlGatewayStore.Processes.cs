/*
 * Tracks the running gateway processes as rows with a last-seen time, next to the settings they
 * share. A process joins under a lock, where the caller's decide sees the stored settings and the
 * number of others, then renews its row by heartbeats and deletes it on leaving. A row that stops
 * being renewed is dropped by a later join, and the next heartbeat of its process enters it again.
 */
namespace Hlidka.Gateway.Storage;

/// <summary>The processes sharing the database, the settings they must agree on, and the database's clock.</summary>
internal abstract partial class SqlGatewayStore
{
    public Task<long> DatabaseNowAsync(CancellationToken ct) => ReadAsync(async db => Convert.ToInt64(await db.ScalarAsync(DatabaseNowSql, ct)), ct);

    public Task<T> JoinAsync<T>(string processId, string host, long now, long staleBefore, SharedSettingsDecision<T> decide, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            // Must come first: otherwise two starting processes could both count no others and
            // both decide on the settings.
            await LockAcrossProcessesAsync(db, ct);
            // Deleting before counting keeps stopped processes out of the number, and this process
            // is inserted only after it.
            await db.ExecAsync("DELETE FROM gateway_processes WHERE last_seen < @before", ct, ("before", staleBefore));
            var running = Convert.ToInt32(await db.ScalarAsync("SELECT COUNT(*) FROM gateway_processes", ct));
            var stored = await ReadSharedSettingsAsync(db, ct);
            var (write, result) = decide(stored, running);
            // What decide returns replaces the whole set, so a name left out is gone and an empty
            // dictionary clears the table; null leaves it untouched.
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
        // No updated row means that a join has removed this process.
        if (await db.ExecAsync("UPDATE gateway_processes SET last_seen = @now WHERE id = @id", ct, ("now", now), ("id", processId)) > 0) return true;
        // Taken for stopped while it could not reach the database: it runs again from here.
        await db.ExecAsync(AddProcessSql, ct, ("id", processId), ("host", host), ("now", now));
        return false;
    }, ct);

    public Task LeaveAsync(string processId, CancellationToken ct) => WriteAsync(db =>
        db.ExecAsync("DELETE FROM gateway_processes WHERE id = @id", ct, ("id", processId)), ct);

    public Task<IReadOnlyDictionary<string, string>> GetSharedSettingsAsync(CancellationToken ct) =>
        ReadAsync(async db => (IReadOnlyDictionary<string, string>)await ReadSharedSettingsAsync(db, ct), ct);

    /// <summary>
    /// Names are compared ordinally, so two that differ only in letter case are separate settings.
    /// </summary>
    static async Task<Dictionary<string, string>> ReadSharedSettingsAsync(Db db, CancellationToken ct) =>
        (await db.ListAsync("SELECT name, value FROM shared_settings", r => (r.GetString(0), r.GetString(1)), ct))
            .ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);

    // A process already in the table (one taken for stopped that comes back) is left as it stands.
    const string AddProcessSql = "INSERT INTO gateway_processes (id, host, started, last_seen) VALUES (@id, @host, @now, @now) ON CONFLICT (id) DO NOTHING";
}
