using System.Collections.Concurrent;

namespace Hlidka.Engine;

/// <summary>The one queue through which other threads hand work to the main thread; drained each frame.</summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => Host.Current.mainThread._queue.Enqueue(action);

    internal void Drain()
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Log.Error($"Main-thread work failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
