namespace Hlidka.Gateway.Storage;

/// <summary>Ranks and the counters every player shares.</summary>
internal abstract partial class SqlGatewayStore
{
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
