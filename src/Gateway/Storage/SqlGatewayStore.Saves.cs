/*
 * Stores a player's saves as rows keyed by application, user and slot, so that saving to a used
 * slot overwrites it. Each method is one statement passed to ReadAsync or WriteAsync, so none asks
 * for a transaction.
 */
namespace Hlidka.Gateway.Storage;

/// <summary>Save slots.</summary>
internal abstract partial class SqlGatewayStore
{
    /// <summary>
    /// Neither the slot number nor the size is checked here; SaveSlotSignedInAsync tests both with
    /// FitsIn before it calls this.
    /// </summary>
    public Task SaveSlotAsync(string appUuid, int userId, int slot, string metadata, string states, long now, CancellationToken ct) =>
        WriteAsync(db => db.ExecAsync("""
            INSERT INTO slots (app_uuid, user_id, slot, metadata, states, updated) VALUES (@app, @u, @s, @meta, @states, @now)
            ON CONFLICT (app_uuid, user_id, slot) DO UPDATE SET metadata = excluded.metadata, states = excluded.states, updated = excluded.updated
            """, ct, ("app", appUuid), ("u", userId), ("s", slot), ("meta", metadata), ("states", states), ("now", now)), ct);

    public Task<string?> GetSlotStatesAsync(string appUuid, int userId, int slot, CancellationToken ct) => ReadAsync(async db =>
    {
        var v = await db.ScalarAsync("SELECT states FROM slots WHERE app_uuid = @app AND user_id = @u AND slot = @s", ct,
            ("app", appUuid), ("u", userId), ("s", slot));
        // The column is NOT NULL, so null means that the slot has no row.
        return v as string;
    }, ct);

    public Task<IReadOnlyList<SlotSummary>> ListSlotsAsync(string appUuid, int userId, CancellationToken ct) => ReadAsync(db => db.ListAsync(
        "SELECT slot, metadata FROM slots WHERE app_uuid = @app AND user_id = @u ORDER BY slot",
        r => new SlotSummary((int)L(r, 0), r.GetString(1)), ct, ("app", appUuid), ("u", userId)), ct);

    /// <summary>
    /// The primary key lets at most one row match; removing the same slot again returns false.
    /// </summary>
    public Task<bool> RemoveSlotAsync(string appUuid, int userId, int slot, CancellationToken ct) => WriteAsync(async db =>
        await db.ExecAsync("DELETE FROM slots WHERE app_uuid = @app AND user_id = @u AND slot = @s", ct,
            ("app", appUuid), ("u", userId), ("s", slot)) > 0, ct);
}
