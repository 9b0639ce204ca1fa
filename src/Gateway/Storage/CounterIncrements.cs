namespace Hlidka.Gateway.Storage;

/// <summary>
/// Increments of one counter that arrive while an earlier one still waits for the writer are
/// applied together, as one statement for all of them, and each caller is still told what its
/// own increment did. Every player's counter is one row, so otherwise each increment is a
/// statement of its own on that row, one after another.
/// </summary>
internal sealed class CounterIncrements
{
    /// <summary>One caller's increment and, once applied, the count it left (null: refused, out of range).</summary>
    public sealed class Item(int increment)
    {
        public int Increment { get; } = increment;
        public long? Count { get; set; }
    }

    /// <summary>The increments of one counter gathered for one write.</summary>
    public sealed class Group(CounterIncrements owner, (string, string) key)
    {
        readonly List<Item> items = [];
        Item[]? taken;
        /// <summary>The write that applies them, finished once committed.</summary>
        public Task Written { get; set; } = Task.CompletedTask;

        /// <summary>
        /// The increments this write applies: those gathered until its first run. A write may run
        /// again (its batch was rolled back); it then applies the same ones.
        /// </summary>
        public IReadOnlyList<Item> Take()
        {
            lock (owner.gate)
            {
                if (taken is null)
                {
                    taken = [.. items];
                    if (owner.open.TryGetValue(key, out var g) && g == this) owner.open.Remove(key);
                }
                return taken;
            }
        }

        internal bool TryAdd(Item item)
        {
            if (taken is not null) return false;
            items.Add(item);
            return true;
        }
    }

    readonly object gate = new();
    readonly Dictionary<(string, string), Group> open = [];

    /// <summary>
    /// Adds an increment to the counter's gathering write, or starts one with <paramref name="write"/>
    /// (given the group, it returns the write's task, finished once committed). Returns the caller's
    /// item, filled in when that task has finished.
    /// </summary>
    public async Task<Item> AddAsync((string App, string Key) key, int increment, Func<Group, Task> write)
    {
        var item = new Item(increment);
        Task written;
        lock (gate)
        {
            if (!open.TryGetValue(key, out var group) || !group.TryAdd(item))
            {
                group = new Group(this, key);
                group.TryAdd(item);
                // Queued to the writer under the lock, so that whoever joins next finds the task.
                group.Written = write(group);
                // A write refused at once (the store is closed) is no group for later increments to join.
                if (!group.Written.IsFaulted) open[key] = group;
            }
            written = group.Written;
        }
        await written;
        return item;
    }
}
