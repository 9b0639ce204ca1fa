using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// The SQL both databases share. Every value goes in as a parameter; the only text spliced
/// into statements is the dialect's own column types.
/// </summary>
internal abstract partial class SqlGatewayStore : IGatewayStore
{
    /// <summary>Column type of an auto-numbered key, and of a 64-bit integer.</summary>
    protected abstract string IdColumn { get; }
    protected abstract string IntColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>The connection a group writer runs its transactions on, and how it is given back; by default any pooled one.</summary>
    protected virtual Task<DbConnection> OpenWriterAsync(CancellationToken ct) => OpenAsync(ct);
    protected virtual ValueTask ReleaseWriterAsync(DbConnection connection) => ReleaseAsync(connection);

    /// <summary>
    /// Whether a request's statements go to the server together (where each round trip costs), in
    /// place of one after another.
    /// </summary>
    protected virtual bool SendsBatches => false;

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
    public static string NickKey(string nick) => Wire.TextRules.NameKey(NormalizeNick(nick));
    /// <summary>The key names had before lookalikes were folded together; an old account that would now share a key keeps it.</summary>
    public static string OldNickKey(string nick) => NormalizeNick(nick).ToLowerInvariant();
    static long L(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i));
}
