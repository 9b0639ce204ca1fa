/*
 * Exercises GroupCommit against a real SQLite file. HoldWriter parks the writer inside one write,
 * the test queues more behind it, and releasing it lets them run as one batch, which makes the
 * batching repeatable. Insert returns the row count seen inside its own transaction, so the
 * returned numbers reveal both the order of the writes and what each could see. RowsAsync then
 * reads through a separate connection, which shows what was really committed.
 */
using Hlidka.Gateway.Storage;
using Microsoft.Data.Sqlite;

namespace Hlidka.Gateway.Tests;

/// <summary>
/// The store's one writer: writes that arrive together share a commit, each caller hears back only
/// after it, and a write that fails takes no other down with it.
/// </summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    readonly SqliteTestDatabase db = new();
    GroupCommit writes = null!;

    public async Task InitializeAsync()
    {
        // WAL lets another connection read while the writer has a transaction open. The UNIQUE on
        // v is what lets a test provoke a refusal by the database.
        await db.ExecAsync("PRAGMA journal_mode = WAL; CREATE TABLE t (k INTEGER PRIMARY KEY, v TEXT NOT NULL UNIQUE)");
        // Hands the writer an open connection with a transaction already begun on it.
        writes = new GroupCommit(async ct =>
        {
            var conn = db.Connect();
            await conn.OpenAsync(ct);
            return await Db.BeginAsync(conn, ct);
        }, "test writer");
    }

    public async Task DisposeAsync()
    {
        // The writer goes first, because closing it still commits queued writes and needs the
        // database for that.
        writes.Dispose();
        await db.DisposeAsync();
    }

    /// <summary>
    /// The count includes uncommitted rows of the same transaction: the third insert into an empty
    /// table returns 3 even before the batch commits.
    /// </summary>
    static Func<Db, Task<long>> Insert(int k, string v) => async d =>
    {
        await d.ExecAsync("INSERT INTO t (k, v) VALUES (@k, @v)", default, ("k", k), ("v", v));
        return Convert.ToInt64(await d.ScalarAsync("SELECT COUNT(*) FROM t", default));
    };

    async Task<List<(long K, string V)>> RowsAsync()
    {
        await using var conn = db.Connect();
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT k, v FROM t ORDER BY k";
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<(long, string)>();
        while (await r.ReadAsync()) rows.Add((r.GetInt64(0), r.GetString(1)));
        return rows;
    }

    /// <summary>Holds the writer inside a first write until released, so that the next ones queue up as one batch.</summary>
    (Task Held, TaskCompletionSource Release) HoldWriter()
    {
        // Asynchronous continuations keep SetResult from running the writer's remaining work on
        // the thread of the test that releases it.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var held = writes.RunAsync(async d =>
        {
            entered.SetResult();
            await release.Task;
            return 0;
        }, default);
        // Waits until the writer is inside the held write; returning earlier could let the next
        // writes join the same batch as the held one.
        entered.Task.Wait(TimeSpan.FromSeconds(10));
        return (held, release);
    }

    [Fact]
    public async Task Writes_queued_together_share_one_commit_in_their_order_and_each_sees_the_ones_before()
    {
        var (held, release) = HoldWriter();
        var queued = Enumerable.Range(1, 20).Select(k => writes.RunAsync(Insert(k, $"v{k}"), default)).ToList();
        // Nobody hears back before the commit that holds their write.
        await Task.Delay(50);
        Assert.All(queued, t => Assert.False(t.IsCompleted));
        release.SetResult();
        await held;
        var counts = await Task.WhenAll(queued);
        // Each write returns its own position, 1 to 20, which would not hold if they ran out of
        // order or without seeing each other.
        Assert.Equal(Enumerable.Range(1, 20).Select(k => (long)k), counts);
        // The held write is the twenty-first, yet it is not in this count.
        Assert.Equal(20, writes.Batched);
        Assert.Equal(0, writes.FailedBatches);
        Assert.Equal(20, (await RowsAsync()).Count);
    }

    [Fact]
    public async Task A_failing_write_fails_alone_and_the_others_of_its_batch_are_committed()
    {
        var (held, release) = HoldWriter();
        var before = Enumerable.Range(1, 5).Select(k => writes.RunAsync(Insert(k, $"v{k}"), default)).ToList();
        // The same unique value as write 1: refused by the database, after the batch already ran five writes.
        var duplicate = writes.RunAsync(Insert(6, "v1"), default);
        // Throws before it returns a task at all, a different route of failure from the refused
        // insert above.
        var thrown = writes.RunAsync<long>(_ => throw new InvalidOperationException("a bug in one write"), default);
        var after = Enumerable.Range(7, 5).Select(k => writes.RunAsync(Insert(k, $"v{k}"), default)).ToList();
        release.SetResult();
        await held;

        await Assert.ThrowsAsync<SqliteException>(() => duplicate);
        Assert.Equal("a bug in one write", (await Assert.ThrowsAsync<InvalidOperationException>(() => thrown)).Message);
        // Run again one by one, each still sees exactly the writes before it.
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, await Task.WhenAll(before));
        // Keys 7 to 11 return 6 to 10, because neither failed write left a row behind.
        Assert.Equal(new long[] { 6, 7, 8, 9, 10 }, await Task.WhenAll(after));
        // Two writes failed, but they shared one batch, and it is the batch that counts.
        Assert.Equal(1, writes.FailedBatches);
        Assert.Equal([1L, 2, 3, 4, 5, 7, 8, 9, 10, 11], (await RowsAsync()).Select(r => r.K));
    }

    [Fact]
    public async Task A_caller_gone_while_its_batch_runs_is_skipped_and_takes_no_other_write_down()
    {
        var (held, release) = HoldWriter();
        using var gone = new CancellationTokenSource();
        // The first write of the batch is where the second's caller goes away.
        var first = writes.RunAsync(async d =>
        {
            // Both later writes are already queued here, so the second one's token is cancelled
            // after the batch has begun and before its own turn.
            await gone.CancelAsync();
            return await Insert(1, "v1")(d);
        }, default);
        var cancelled = writes.RunAsync(async d =>
        {
            await d.ExecAsync("INSERT INTO t (k, v) VALUES (@k, @v)", gone.Token, ("k", 2), ("v", "gone"));
            return 0L;
        }, gone.Token);
        var last = writes.RunAsync(Insert(3, "v3"), default);
        release.SetResult();
        await held;

        Assert.Equal(1, await first);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        // Two rows, keys 1 and 3: the skipped write left nothing.
        Assert.Equal(2, await last);
        // A caller that went away does not count as a failed batch.
        Assert.Equal(0, writes.FailedBatches);
        Assert.Equal([1L, 3], (await RowsAsync()).Select(r => r.K));
    }

    [Fact]
    public async Task A_caller_gone_before_its_turn_is_not_written_and_closing_commits_what_is_queued()
    {
        var (held, release) = HoldWriter();
        using var gone = new CancellationTokenSource();
        var cancelled = writes.RunAsync(Insert(1, "gone"), gone.Token);
        var kept = Enumerable.Range(2, 3).Select(k => writes.RunAsync(Insert(k, $"v{k}"), default)).ToList();
        // Cancelled while the writer is still held, so this write is given up in the queue before
        // it has run.
        await gone.CancelAsync();
        release.SetResult();
        await held;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        await Task.WhenAll(kept);

        var (held2, release2) = HoldWriter();
        var last = writes.RunAsync(Insert(9, "last"), default);
        // Disposing on the test's own thread could wait for the held write, whose release comes
        // only on the next line.
        var closing = Task.Run(writes.Dispose);
        release2.SetResult();
        await closing;
        await held2;
        // Rows 2, 3 and 4 are there already, so the last queued write sees four.
        Assert.Equal(4, await last);
        // The refusal is thrown by the call itself, not through the returned task, hence Throws
        // and not ThrowsAsync.
        Assert.Throws<ObjectDisposedException>(() => { _ = writes.RunAsync(Insert(10, "late"), default); });
        Assert.Equal([2L, 3, 4, 9], (await RowsAsync()).Select(r => r.K));
    }
}
