/*
 * Gives a test its own empty database, on SQLite or PostgreSQL, behind one abstract type. Create
 * picks the kind, ApplyTo points the gateway's settings at the new store, and Connect opens a
 * separate way in, which ColumnAsync and ExecAsync use to read or change what the gateway stored.
 * A test on PostgreSQL calls SkipUnlessAvailable before Create, since Create needs the server's
 * connection string from the environment. Disposal comes last, once the gateway and the test have
 * closed their connections, because it removes the folder or the schema with everything in it.
 */
using Hlidka.Gateway;
using Npgsql;

namespace Hlidka.Testing;

/// <summary>A throw-away database: a SQLite file in a temporary folder or a fresh PostgreSQL schema.</summary>
public abstract class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "HLIDKA_TEST_PG";

    public abstract void ApplyTo(GatewaySettings settings);
    public abstract ValueTask DisposeAsync();
    /// <summary>A connection of the test's own, for looking into the database past the gateway.</summary>
    public abstract System.Data.Common.DbConnection Connect();
    /// <summary>The names of the tables the database holds, sorted.</summary>
    public abstract string TablesSql { get; }

    /// <summary>
    /// Reads only the first column, in the order the query returns its rows. A database NULL
    /// becomes null, and a query without rows gives an empty list.
    /// </summary>
    public async Task<List<object?>> ColumnAsync(string sql)
    {
        await using var conn = Connect();
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await using var r = await cmd.ExecuteReaderAsync();
        var values = new List<object?>();
        while (await r.ReadAsync()) values.Add(r.IsDBNull(0) ? null : r.GetValue(0));
        return values;
    }

    public async Task ExecAsync(string sql)
    {
        await using var conn = Connect();
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The match is exact and case-sensitive: "SQLite" throws. The PostgreSQL branch already
    /// connects to the server here, so a connection failure surfaces from this call.
    /// </summary>
    public static TestDatabase Create(string kind) => kind switch
    {
        "sqlite" => new SqliteTestDatabase(),
        "postgres" => PostgresTestDatabase.Create(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Skips the calling test, with the reason, when no PostgreSQL server was given.</summary>
    public static void SkipUnlessAvailable(string kind) =>
        Skip.If(kind == "postgres" && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable)),
            $"{PostgresVariable} is not set: no PostgreSQL server for this test (.ci/gateway-postgres.sh starts one).");
}

public sealed class SqliteTestDatabase : TestDatabase
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("hlidka-gw-").FullName;
    public string FilePath => Path.Combine(Folder, "gateway.db");

    public override void ApplyTo(GatewaySettings settings)
    {
        settings.Database = "sqlite";
        settings.SqlitePath = FilePath;
    }

    /// <summary>
    /// Without pooling, closing the connection also closes the file, so the test's own look inside
    /// does not hold up deleting the folder.
    /// </summary>
    public override System.Data.Common.DbConnection Connect() => new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={FilePath};Pooling=False");
    public override string TablesSql => "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";

    public override ValueTask DisposeAsync()
    {
        // Pooled connections opened elsewhere in the process may still hold the file, which on
        // Windows blocks its deletion.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file still in use leaves the folder behind rather than failing the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        return ValueTask.CompletedTask;
    }
}

public sealed class PostgresTestDatabase : TestDatabase
{
    readonly string admin;
    /// <summary>
    /// "gw_" and 32 lowercase hex digits make 35 characters, within PostgreSQL's 63-byte limit for
    /// names and valid without quotes.
    /// </summary>
    readonly string schema = "gw_" + Guid.NewGuid().ToString("N");

    PostgresTestDatabase(string admin) => this.admin = admin;

    /// <summary>
    /// Keeps the server's settings and changes only the search path, so unqualified table names
    /// resolve to this schema.
    /// </summary>
    public string ConnectionString => new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();

    public static PostgresTestDatabase Create()
    {
        var admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
        var db = new PostgresTestDatabase(admin);
        using var conn = new NpgsqlConnection(admin);
        conn.Open();
        using var cmd = new NpgsqlCommand($"CREATE SCHEMA {db.schema}", conn); // the name is ours, made of hex digits
        cmd.ExecuteNonQuery();
        return db;
    }

    public override void ApplyTo(GatewaySettings settings)
    {
        settings.Database = "postgres";
        settings.Postgres = ConnectionString;
    }

    public override System.Data.Common.DbConnection Connect() => new NpgsqlConnection(ConnectionString);
    /// <summary>
    /// Relies on the search path set by Connect; over the admin connection it would list another
    /// schema's tables.
    /// </summary>
    public override string TablesSql => "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() ORDER BY table_name";

    public override async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var conn = new NpgsqlConnection(admin);
        await conn.OpenAsync();
        // CASCADE takes the tables along with the schema, and IF EXISTS lets a second disposal
        // pass.
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
