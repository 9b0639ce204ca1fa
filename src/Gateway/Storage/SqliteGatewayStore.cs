using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Hlidka.Gateway.Storage;

/// <summary>One file in WAL mode: readers run beside the single writer this process lets in at a time.</summary>
internal sealed class SqliteGatewayStore : SqlGatewayStore
{
    readonly string connectionString;
    readonly string pragmas;
    readonly SemaphoreSlim writeLock = new(1, 1);

    public SqliteGatewayStore(string path, string synchronous)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // The value comes from a checked setting (FULL, NORMAL or EXTRA), never from a request.
        pragmas = $"PRAGMA synchronous = {synchronous}; PRAGMA busy_timeout = 10000;";
    }

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string IntColumn => "INTEGER";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(connectionString);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = pragmas;
        await cmd.ExecuteNonQueryAsync(ct);
        return conn;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writeLock.WaitAsync(ct);
        return new Releaser(writeLock);
    }

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using (var conn = await OpenAsync(ct))
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await base.MigrateAsync(ct);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections would keep the file (and its WAL) open after the gateway stops.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    sealed class Releaser(SemaphoreSlim s) : IDisposable
    {
        public void Dispose() => s.Release();
    }
}
