using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>One open connection, optionally inside a transaction, with parameterised commands only.</summary>
internal sealed class Db(DbConnection connection, DbTransaction? transaction) : IAsyncDisposable
{
    public static async Task<Db> BeginAsync(DbConnection connection, CancellationToken ct) =>
        new(connection, await connection.BeginTransactionAsync(ct));

    DbCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // One integer width everywhere keeps the two databases' parameter types alike.
            p.Value = value switch { null => DBNull.Value, int i => (long)i, _ => value };
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public async Task<int> ExecAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }

    public async Task<T?> SingleAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] args) where T : class
    {
        await using var cmd = Command(sql, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? read(r) : null;
    }

    public async Task<IReadOnlyList<T>> ListAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(sql, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await r.ReadAsync(ct)) list.Add(read(r));
        return list;
    }

    public async Task CommitAsync(CancellationToken ct)
    {
        if (transaction is not null) await transaction.CommitAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        if (transaction is not null) await transaction.DisposeAsync();
        await connection.DisposeAsync();
    }
}
