namespace Hlidka.Engine;

/// <summary>
/// The components that take part in one frame step, kept sorted by execution order and creation
/// serial as they come and go. A pass walks it with a cursor that stays on the right component
/// when the step itself adds or removes entries: one added behind the cursor waits for the next
/// pass, one added ahead of it takes its turn in this one.
/// </summary>
internal sealed class StepList
{
    private Component[] _items = new Component[64];
    private int _count;
    private int _cursor = -1;
    private bool _walking;

    public int count => _count;

    public void Add(Component c)
    {
        int i = Search(c);
        if (i >= 0) return;
        i = ~i;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (i < _count) Array.Copy(_items, i, _items, i + 1, _count - i);
        _items[i] = c;
        _count++;
        if (_walking && i <= _cursor) _cursor++;
    }

    public void Remove(Component c)
    {
        int i = Search(c);
        if (i < 0) return;
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null!;
        if (_walking && i <= _cursor) _cursor--;
    }

    public bool Contains(Component c) => Search(c) >= 0;

    /// <summary>A copy for a pass that begins while another is walking the list.</summary>
    public Component[] Snapshot() => _items.AsSpan(0, _count).ToArray();

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _cursor = -1;
    }

    /// <summary>Starts a pass; returns false when one is already under way (a step that steps the host).</summary>
    public bool Begin()
    {
        if (_walking) return false;
        _walking = true;
        _cursor = -1;
        return true;
    }

    public bool Next(out Component c)
    {
        if (++_cursor < _count) { c = _items[_cursor]; return true; }
        c = null!;
        return false;
    }

    public void End()
    {
        _walking = false;
        _cursor = -1;
    }

    // Binary search by (execution order, creation serial); the pair is unique for each component.
    private int Search(Component c)
    {
        int order = c.typeInfo.order;
        long serial = c.serial;
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _items[mid];
            int mo = m.typeInfo.order;
            int cmp = mo != order ? mo.CompareTo(order) : m.serial.CompareTo(serial);
            if (cmp == 0) return mid;
            if (cmp < 0) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
