using System.Data.Common;

namespace Hlidka.Gateway.Storage;

/// <summary>One open connection, optionally inside a transaction, with parameterised commands only.</summary>
/// <remarks>
/// With a command cache (one per connection, from the store) a statement is parsed once per
/// connection and then only bound to new values, instead of being parsed again for every step.
/// </remarks>
internal sealed class Db(DbConnection connection, DbTransaction? transaction, Func<DbConnection, ValueTask>? release = null,
    Dictionary<string, DbCommand>? commands = null) : IAsyncDisposable
{
    public static async Task<Db> BeginAsync(DbConnection connection, CancellationToken ct, Func<DbConnection, ValueTask>? release = null,
        Dictionary<string, DbCommand>? commands = null) =>
        new(connection, await connection.BeginTransactionAsync(ct), release, commands);

    /// <summary>A command to run and dispose; a cached one comes back wrapped so that disposing it keeps it.</summary>
    Lease Command(string sql, (string Name, object? Value)[] args)
    {
        DbCommand cmd;
        var cached = commands is not null;
        if (cached && commands!.TryGetValue(sql, out var known))
        {
            cmd = known;
            // The same statement comes with the same parameters: only their values change.
            if (SameNames(cmd.Parameters, args))
            {
                cmd.Transaction = transaction;
                for (var i = 0; i < args.Length; i++) cmd.Parameters[i].Value = Value(args[i].Value);
                return new Lease(cmd, cached);
            }
            cmd.Parameters.Clear();
        }
        else
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            if (cached) commands![sql] = cmd;
        }
        cmd.Transaction = transaction;
        Bind(cmd.Parameters, cmd.CreateParameter, args);
        return new Lease(cmd, cached);
    }

    static void Bind(DbParameterCollection parameters, Func<DbParameter> create, (string Name, object? Value)[] args)
    {
        foreach (var (name, value) in args)
        {
            var p = create();
            // Named as they stand in the statement, so that a driver binds them without trying prefixes.
            p.ParameterName = Prefix + name;
            p.Value = Value(value);
            parameters.Add(p);
        }
    }

    const string Prefix = "@";

    // One integer width everywhere keeps the two databases' parameter types alike.
    static object Value(object? value) => value switch { null => DBNull.Value, int i => (long)i, _ => value };

    static bool SameNames(DbParameterCollection parameters, (string Name, object? Value)[] args)
    {
        if (parameters.Count != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var name = parameters[i].ParameterName;
            if (name.Length != args[i].Name.Length + Prefix.Length || !name.AsSpan(Prefix.Length).SequenceEqual(args[i].Name)) return false;
        }
        return true;
    }

    readonly struct Lease(DbCommand cmd, bool cached) : IAsyncDisposable
    {
        public DbCommand Cmd => cmd;
        public ValueTask DisposeAsync() => cached ? ValueTask.CompletedTask : cmd.DisposeAsync();
    }

    public async Task<int> ExecAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var lease = Command(sql, args);
        return await lease.Cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var lease = Command(sql, args);
        return await lease.Cmd.ExecuteScalarAsync(ct);
    }

    public async Task<T?> SingleAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] args) where T : class
    {
        await using var lease = Command(sql, args);
        await using var r = await lease.Cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? read(r) : null;
    }

    public async Task<IReadOnlyList<T>> ListAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] args)
    {
        await using var lease = Command(sql, args);
        await using var r = await lease.Cmd.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await r.ReadAsync(ct)) list.Add(read(r));
        return list;
    }

    /// <summary>
    /// Statements sent to the server together, in one round trip, their results read by <paramref name="read"/>
    /// (which sees those of the first statement first). Outside a transaction they commit together or not at all.
    /// </summary>
    public async Task<T> BatchAsync<T>(IReadOnlyList<(string Sql, (string Name, object? Value)[] Args)> statements,
        Func<DbDataReader, Task<T>> read, CancellationToken ct)
    {
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var (sql, args) in statements)
        {
            var cmd = batch.CreateBatchCommand();
            cmd.CommandText = sql;
            Bind(cmd.Parameters, cmd.CreateParameter, args);
            batch.BatchCommands.Add(cmd);
        }
        await using var r = await batch.ExecuteReaderAsync(ct);
        var result = await read(r);
        // Read to the end, so that a later statement's error is thrown before the result is trusted.
        while (await r.NextResultAsync(ct)) { }
        return result;
    }

    /// <summary>The column names a query would return (run it with a condition that is never true).</summary>
    public async Task<List<string>> FieldNamesAsync(string sql, CancellationToken ct)
    {
        await using var lease = Command(sql, []);
        await using var r = await lease.Cmd.ExecuteReaderAsync(ct);
        return Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
    }

    public async Task CommitAsync(CancellationToken ct)
    {
        if (transaction is not null) await transaction.CommitAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Rolls back what was not committed.
            if (transaction is not null) await transaction.DisposeAsync();
        }
        catch
        {
            // A connection whose transaction could not be ended is not given out again.
            await connection.DisposeAsync();
            throw;
        }
        if (release is not null) await release(connection);
        else await connection.DisposeAsync();
    }
}
