using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// One file in WAL mode: readers run beside the one writer of this process (one writer is all SQLite
/// allows), which commits the writes that arrive together in one transaction. Connections stay open
/// in a small pool of our own, so each is opened and set up (its PRAGMAs) once rather than for every step.
/// </summary>
internal sealed class SqliteGatewayStore : SqlGatewayStore
{
    const int MaxIdleConnections = 32;

    readonly string connectionString;
    readonly string pragmas;
    readonly ConcurrentStack<SqliteConnection> idle = new();
    int idleCount;

    public SqliteGatewayStore(string path, string synchronous) : base(groupCommit: true)
    {
        SqliteProcessSetup.Ensure();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        // The value comes from a checked setting (FULL, NORMAL or EXTRA), never from a request.
        pragmas = $"PRAGMA synchronous = {synchronous};";
    }

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string IntColumn => "INTEGER";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        while (idle.TryPop(out var pooled))
        {
            Interlocked.Decrement(ref idleCount);
            if (pooled.State == System.Data.ConnectionState.Open) return pooled;
            await pooled.DisposeAsync();
        }
        var conn = new SqliteConnection(connectionString);
        await conn.OpenAsync(ct);
        // Where the wait cannot be set, SQLite's own (with its longer sleeps) does the same work.
        if (!SqliteBusyWait.Install(conn)) await ExecAsync(conn, $"PRAGMA busy_timeout = {(int)SqliteBusyWait.Limit.TotalMilliseconds};", ct);
        await ExecAsync(conn, pragmas, ct);
        return conn;
    }

    static async Task ExecAsync(DbConnection conn, string sql, CancellationToken ct)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> commands = new();

    protected override Dictionary<string, DbCommand> CommandsOf(DbConnection connection) => commands.GetOrCreateValue(connection);

    protected override ValueTask ReleaseAsync(DbConnection connection)
    {
        if (disposed || connection.State != System.Data.ConnectionState.Open || Interlocked.Increment(ref idleCount) > MaxIdleConnections)
        {
            if (!disposed && connection.State == System.Data.ConnectionState.Open) Interlocked.Decrement(ref idleCount);
            return connection.DisposeAsync();
        }
        idle.Push((SqliteConnection)connection);
        return ValueTask.CompletedTask;
    }

    volatile bool disposed;

    // The writer keeps a connection of its own. Any connection drops its page cache when it finds
    // that another one has written since its last transaction; the writer's, which no other
    // connection writes behind, stays warm from one batch to the next.
    SqliteConnection? writerConnection;

    protected override async Task<DbConnection> OpenWriterAsync(CancellationToken ct)
    {
        if (writerConnection is not { State: System.Data.ConnectionState.Open })
        {
            if (writerConnection is not null) await writerConnection.DisposeAsync();
            writerConnection = null;
            writerConnection = (SqliteConnection)await OpenAsync(ct);
        }
        return writerConnection;
    }

    // Kept open for the next batch (one whose transaction could not be ended is closed by Db instead).
    protected override ValueTask ReleaseWriterAsync(DbConnection connection) => ValueTask.CompletedTask;

    protected override async Task PrepareAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await ExecAsync(conn, "PRAGMA journal_mode = WAL;", ct);
    }

    protected override string SchemaVersionExistsSql => "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_version'";

    // SQLite reads the clock of the host it runs on, which every process sharing the file shares.
    protected override string DatabaseNowSql => "SELECT CAST((julianday('now') - 2440587.5) * 86400000.0 AS INTEGER)";

    protected override async ValueTask CloseAsync()
    {
        // Open connections would keep the file (and its WAL) open after the gateway stops.
        disposed = true;
        while (idle.TryPop(out var c)) await c.DisposeAsync();
        // The writer has stopped by now (the base class ends it first).
        if (writerConnection is not null) await writerConnection.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
