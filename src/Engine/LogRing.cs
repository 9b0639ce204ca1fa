using System.Collections;

namespace Hlidka.Engine;

/// <summary>
/// The newest lines of the log, at most <see cref="capacity"/>: a run of any length keeps a
/// bounded memory of what it said. Safe to add to from any thread; reading takes a snapshot.
/// </summary>
public sealed class LogRing : IReadOnlyList<LogLine>
{
    public const int DefaultCapacity = 20_000;

    private readonly LogLine[] _lines;
    private int _start;
    private int _count;

    public LogRing(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new LogLine[capacity];
    }

    public int capacity => _lines.Length;

    /// <summary>Lines that no longer fit and were let go, oldest first.</summary>
    public long dropped { get; private set; }

    public void Add(LogLine line)
    {
        lock (this)
        {
            if (_count < _lines.Length)
            {
                _lines[(_start + _count) % _lines.Length] = line;
                _count++;
                return;
            }
            _lines[_start] = line;
            _start = (_start + 1) % _lines.Length;
            dropped++;
        }
    }

    public int Count { get { lock (this) return _count; } }

    public LogLine this[int index]
    {
        get
        {
            lock (this)
            {
                if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                return _lines[(_start + index) % _lines.Length];
            }
        }
    }

    public LogLine[] ToArray()
    {
        lock (this)
        {
            var copy = new LogLine[_count];
            for (int i = 0; i < _count; i++) copy[i] = _lines[(_start + i) % _lines.Length];
            return copy;
        }
    }

    public IEnumerator<LogLine> GetEnumerator() => ((IEnumerable<LogLine>)ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
