using System.Collections.Concurrent;
using System.Diagnostics;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// A writer of a store (of all its writes, or of those to rows everyone shares): the writes given
/// to it wait here in turn, and whatever has gathered while the previous transaction ran goes
/// into the next one, which is committed once.
/// Each caller hears back only after the commit that holds its write, so an acknowledged write
/// is exactly as durable as one committed alone. When anything in a batch fails (one write, or
/// the commit), the batch is rolled back and its writes run again one by one, each in its own
/// transaction, so a bad write fails only itself.
/// </summary>
/// <remarks>
/// Writes run in the order they came, each seeing the ones before it, just as if they had taken a
/// lock one after another; only the commits are shared. Work must touch nothing but the database
/// (it may run twice: once in a batch that is then rolled back, and once alone).
/// The writer is a thread of its own: the database calls it makes block it (a SQLite call runs to
/// its end anyway), and a caller wakes it directly rather than through the thread pool's queue,
/// which on a busy machine is where a request would otherwise wait longest.
/// </remarks>
internal sealed class GroupCommit : IDisposable
{
    /// <summary>Writes in one transaction at most: bounds how long the first of them waits for the commit.</summary>
    public const int MaxBatch = 128;

    readonly Func<CancellationToken, Task<Db>> begin;
    readonly BlockingCollection<Pending> queue = new(new ConcurrentQueue<Pending>());
    readonly Thread writer;

    /// <param name="begin">Opens a connection with a transaction begun on it.</param>
    /// <param name="name">The writer thread's name, for diagnostics.</param>
    public GroupCommit(Func<CancellationToken, Task<Db>> begin, string name)
    {
        this.begin = begin;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = name };
        writer.Start();
    }

    /// <summary>Writes committed together with others, and batches that failed and were run again one by one (for tests and figures).</summary>
    public long Batched => Interlocked.Read(ref batched);
    public long FailedBatches => Interlocked.Read(ref failedBatches);
    /// <summary>Transactions committed, writes run, and the time the writer spent on them (for figures).</summary>
    public long Transactions => Interlocked.Read(ref transactions);
    public long Writes => Interlocked.Read(ref writesRun);
    public TimeSpan Busy => TimeSpan.FromTicks(Interlocked.Read(ref busyTicks));
    /// <summary>How long writes waited in the queue, all together, and how long the writer spent committing (for figures).</summary>
    public TimeSpan Queued => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref queuedTicks));
    public TimeSpan Committing => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref commitTicks));
    long batched, failedBatches, transactions, writesRun, busyTicks, queuedTicks, commitTicks;

    /// <summary>Runs <paramref name="work"/> in the next transaction and returns its result once that is committed.</summary>
    public Task<T> RunAsync<T>(Func<Db, Task<T>> work, CancellationToken ct)
    {
        var pending = new Pending<T>(work, ct);
        try
        {
            queue.Add(pending);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            throw new ObjectDisposedException(nameof(GroupCommit), "The store is closed.");
        }
        return pending.Task;
    }

    void WriteLoop()
    {
        var batch = new List<Pending>(MaxBatch);
        while (queue.TryTake(out var first, Timeout.Infinite))
        {
            batch.Clear();
            var next = first;
            do
            {
                // A caller who has gone away before its turn is not written for.
                if (next.Cancelled) next.Cancel();
                else batch.Add(next);
            } while (batch.Count < MaxBatch && queue.TryTake(out next));
            if (batch.Count == 0) continue;
            var started = Stopwatch.GetTimestamp();
            long waited = 0;
            foreach (var one in batch) waited += started - one.QueuedAt;
            Interlocked.Add(ref queuedTicks, waited);
            if (batch.Count > 1 && TryTogether(batch))
            {
                Interlocked.Add(ref batched, batch.Count);
                Interlocked.Increment(ref transactions);
            }
            else
            {
                foreach (var one in batch) RunAlone(one);
                Interlocked.Add(ref transactions, batch.Count);
            }
            Interlocked.Add(ref writesRun, batch.Count);
            Interlocked.Add(ref busyTicks, Stopwatch.GetElapsedTime(started).Ticks);
        }
    }

    bool TryTogether(List<Pending> batch)
    {
        try
        {
            Wait(RunAllAsync(batch));
        }
        catch (Exception)
        {
            Interlocked.Increment(ref failedBatches);
            return false;
        }
        foreach (var one in batch) one.Finish();
        return true;
    }

    void RunAlone(Pending one)
    {
        try
        {
            Wait(RunAllAsync([one]));
        }
        catch (Exception e)
        {
            one.Fail(e);
            return;
        }
        one.Finish();
    }

    async Task RunAllAsync(List<Pending> batch)
    {
        await using var db = await begin(CancellationToken.None);
        foreach (var one in batch)
        {
            // A caller who went away while the batch was gathered is not written for either: its
            // statement would stop on the cancelled request and take the whole batch down with it.
            one.Skipped = one.Cancelled;
            if (!one.Skipped) await one.RunAsync(db);
        }
        var committing = Stopwatch.GetTimestamp();
        await db.CommitAsync(CancellationToken.None);
        Interlocked.Add(ref commitTicks, Stopwatch.GetTimestamp() - committing);
    }

    /// <summary>SQLite's calls finish before they return; another database's are waited for here, on the writer's own thread.</summary>
    static void Wait(Task task) => task.GetAwaiter().GetResult();

    /// <summary>Writes already queued are still run and committed; later ones are refused.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        queue.CompleteAdding();
        writer.Join();
    }

    int disposed;

    abstract class Pending
    {
        public long QueuedAt { get; } = Stopwatch.GetTimestamp();
        /// <summary>Not run in the last transaction, its caller having gone.</summary>
        public bool Skipped;
        /// <summary>The transaction holding the write is committed: the caller hears back (or, if skipped, that it was cancelled).</summary>
        public void Finish()
        {
            if (Skipped) Cancel();
            else Succeed();
        }
        public abstract bool Cancelled { get; }
        public abstract Task RunAsync(Db db);
        public abstract void Succeed();
        public abstract void Fail(Exception e);
        public abstract void Cancel();
    }

    sealed class Pending<T>(Func<Db, Task<T>> work, CancellationToken ct) : Pending
    {
        readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T result = default!;

        public Task<T> Task => done.Task;
        public override bool Cancelled => ct.IsCancellationRequested;
        public override async Task RunAsync(Db db) => result = await work(db);
        public override void Succeed() => done.TrySetResult(result);
        public override void Fail(Exception e)
        {
            if (e is OperationCanceledException && ct.IsCancellationRequested) done.TrySetCanceled(ct);
            else done.TrySetException(e);
        }
        public override void Cancel() => done.TrySetCanceled(ct);
    }
}
