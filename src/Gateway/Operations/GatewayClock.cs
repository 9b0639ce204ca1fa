namespace Hlidka.Gateway.Operations;

/// <summary>
/// The time every deadline is stamped with: the database's clock, not this host's. Several gateway
/// processes on several hosts then agree on when a session went idle or a back-off ends, however
/// far their own clocks are off. The database is asked now and then (at start and with every
/// heartbeat); in between its time runs on with this process's monotonic clock, which a step of
/// the host's wall clock does not move.
/// </summary>
internal sealed class GatewayClock
{
    readonly TimeProvider local;
    readonly TimeProvider? database;
    // One reading, swapped whole so that a request never sees half of a new one.
    volatile Reading reading;

    sealed record Reading(long DatabaseMs, long Timestamp);

    /// <param name="local">This process's clock (only its monotonic part counts).</param>
    /// <param name="database">Stands in for the database's clock in tests that move time by hand; null asks the database.</param>
    public GatewayClock(TimeProvider local, TimeProvider? database)
    {
        this.local = local;
        this.database = database;
        // Until the first reading: this host's clock, the best there is.
        reading = new Reading(local.GetUtcNow().ToUnixTimeMilliseconds(), local.GetTimestamp());
    }

    /// <summary>Milliseconds since 1970-01-01 UTC by the database's clock.</summary>
    public long Now
    {
        get
        {
            if (database is not null) return database.GetUtcNow().ToUnixTimeMilliseconds();
            var r = reading;
            return r.DatabaseMs + (long)local.GetElapsedTime(r.Timestamp).TotalMilliseconds;
        }
    }

    /// <summary>
    /// Reads the database's clock again. The reading is taken to belong to the middle of the round
    /// trip, so a slow answer costs at most half of it.
    /// </summary>
    public async Task SyncAsync(Func<CancellationToken, Task<long>> readDatabaseMs, CancellationToken ct)
    {
        if (database is not null) return;
        var before = local.GetTimestamp();
        var databaseMs = await readDatabaseMs(ct);
        var after = local.GetTimestamp();
        reading = new Reading(databaseMs, before + (after - before) / 2);
    }
}
