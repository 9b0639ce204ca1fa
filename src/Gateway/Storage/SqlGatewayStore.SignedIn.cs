using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// A signed-in request's statements together: where each round trip costs (PostgreSQL), the
/// session's read, the request's own statement and the session's refresh go in one batch, so a
/// save is one round trip and one commit; elsewhere they run one after another.
/// </summary>
internal abstract partial class SqlGatewayStore
{
    public Task<SignedIn<bool>> SaveSlotSignedInAsync(SessionCheck check, SlotWrite write, CancellationToken ct) => SendsBatches
        ? InOneBatchAsync(check, $"""
            INSERT INTO slots (app_uuid, user_id, slot, metadata, states, updated)
            SELECT a.uuid, u.id, @s, @meta, @states, @now {SignedInFrom} {SignedInWhere}
                AND a.save_state_enabled <> 0 AND @s >= 0 AND @s < a.max_slots AND @bytes <= a.max_slot_bytes
            ON CONFLICT (app_uuid, user_id, slot) DO UPDATE SET metadata = excluded.metadata, states = excluded.states, updated = excluded.updated
            RETURNING 1
            """, [("s", write.Slot), ("meta", write.Metadata), ("states", write.States), ("now", check.Now), ("bytes", write.Bytes)],
            _ => true, false, ct)
        : StepByStepAsync(check, async view =>
        {
            if (!write.FitsIn(view.App!)) return false;
            await SaveSlotAsync(view.App!.Uuid, view.User!.Id, write.Slot, write.Metadata, write.States, check.Now, ct);
            return true;
        }, false, ct);

    public Task<SignedIn<string?>> GetSlotStatesSignedInAsync(SessionCheck check, int slot, CancellationToken ct) => SendsBatches
        ? InOneBatchAsync(check, $"""
            SELECT sl.states {SignedInFrom} JOIN slots sl ON sl.app_uuid = a.uuid AND sl.user_id = u.id AND sl.slot = @s {SignedInWhere}
                AND a.save_state_enabled <> 0 AND @s >= 0 AND @s < a.max_slots
            """, [("s", slot)], r => r.GetString(0), null, ct)
        : StepByStepAsync(check, view => view.App!.SaveStateEnabled && slot >= 0 && slot < view.App.MaxSlots
            ? GetSlotStatesAsync(view.App.Uuid, view.User!.Id, slot, ct)
            : Task.FromResult<string?>(null), null, ct);

    public Task<SignedIn<long?>> AddRankSignedInAsync(SessionCheck check, RankWrite rank, CancellationToken ct) => SendsBatches
        ? InOneBatchAsync(check, $"""
            INSERT INTO ranks (app_uuid, user_id, slot, credit, best, updated)
            SELECT a.uuid, u.id, @s, @score, @score, @now {SignedInFrom} {SignedInWhere}
                AND a.save_score_enabled <> 0 AND @score >= 0 AND @s >= 0 AND (@s < a.max_slots OR @s = 0)
            ON CONFLICT (app_uuid, user_id, slot) DO UPDATE SET credit = ranks.credit + excluded.credit,
                best = CASE WHEN excluded.best > ranks.best THEN excluded.best ELSE ranks.best END, updated = excluded.updated
            RETURNING credit
            """, [("s", rank.Slot), ("score", rank.Score), ("now", check.Now)], r => (long?)L(r, 0), null, ct)
        : StepByStepAsync(check, async view => rank.FitsIn(view.App!)
            ? await AddRankAsync(view.App!.Uuid, view.User!.Id, rank.Slot, rank.Score, check.Now, ct)
            : (long?)null, null, ct);

    /// <summary>Where a statement costs no round trip (SQLite): the read stays off the one writer, and only writes go to it.</summary>
    async Task<SignedIn<T>> StepByStepAsync<T>(SessionCheck check, Func<SignedInView, Task<T>> step, T none, CancellationToken ct)
    {
        var view = await GetSignedInAsync(check.TokenHash, ct);
        if (!check.Admits(view)) return new(view, none);
        if (check.TouchDue(view.Session)) await TouchSessionAsync(check.TokenHash, check.Now, ct);
        return new(view, await step(view));
    }

    // The session's own checks as SessionCheck.Admits makes them; each statement adds its application's limits.
    const string SignedInFrom = "FROM sessions s JOIN users u ON u.id = s.user_id JOIN applications a ON a.uuid = s.app_uuid";
    const string SignedInWhere = "WHERE s.token_hash = @t AND s.last_seen > @idle";

    // The refresh comes after the request's own statement, so that it locks the session's row after
    // the slot's or rank's, in the order the removal of a user takes them.
    const string TouchSignedInSql = """
        UPDATE sessions SET last_seen = @now WHERE token_hash = @t AND last_seen > @idle AND last_seen <= @touch AND last_seen < @now
            AND EXISTS (SELECT 1 FROM users u JOIN applications a ON a.uuid = sessions.app_uuid WHERE u.id = sessions.user_id)
        """;

    /// <summary>
    /// The session's read, <paramref name="sql"/> (given @t and @idle besides <paramref name="args"/>;
    /// its first row, if any, read by <paramref name="read"/>) and the refresh: one round trip, one commit.
    /// </summary>
    Task<SignedIn<T>> InOneBatchAsync<T>(SessionCheck check, string sql, (string Name, object? Value)[] args,
        Func<DbDataReader, T> read, T none, CancellationToken ct) => WriteAsync(db => db.BatchAsync(
    [
        (SignedInSql, [("t", check.TokenHash)]),
        (sql, [("t", check.TokenHash), ("idle", check.IdleBefore), .. args]),
        (TouchSignedInSql, [("t", check.TokenHash), ("idle", check.IdleBefore), ("touch", check.TouchBefore), ("now", check.Now)]),
    ], async r =>
    {
        var view = await r.ReadAsync(ct) ? ReadSignedIn(r) : null;
        await r.NextResultAsync(ct);
        return new SignedIn<T>(view, await r.ReadAsync(ct) ? read(r) : none);
    }, ct), ct);
}
