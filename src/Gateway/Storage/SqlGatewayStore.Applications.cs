/*
 * Keeps one row per application uuid: registering is a single insert with a conflict clause, and
 * looking up is a single select by that uuid. Both flags travel as integers, 1 or 0 on the way in
 * and "not 0" on the way out. A new field has to be added to the insert, to the overwrite list and
 * to the select together.
 */
namespace Hlidka.Gateway.Storage;

/// <summary>The registered applications.</summary>
internal abstract partial class SqlGatewayStore
{
    public Task RegisterApplicationAsync(StoredApplication a, bool overwrite, CancellationToken ct) => WriteAsync(async db =>
    {
        // Here excluded is the row the insert tried to add, so overwriting takes every column but
        // the uuid from the new registration. Both texts are constants; the application's own
        // values go only through parameters.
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

    /// <summary>
    /// Columns are read by position, so the select list and the reader must keep the same order. An
    /// unknown uuid gives null.
    /// </summary>
    public Task<StoredApplication?> GetApplicationAsync(string uuid, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        """
        SELECT uuid, name, deployment_type, version, save_state_enabled, save_score_enabled, max_slots, max_slot_bytes,
            urn_service_url, app_urn_path FROM applications WHERE uuid = @uuid
        """,
        r => new StoredApplication(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), L(r, 4) != 0, L(r, 5) != 0,
            (int)L(r, 6), (int)L(r, 7), r.GetString(8), r.GetString(9)), ct, ("uuid", uuid)), ct);
}
