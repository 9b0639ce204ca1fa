using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// A coarse grid over the ground plane of the enabled mesh renderers, so that a view visits only
/// the cells round what it can see. A renderer is kept in the cell of its centre and moves when
/// its transform or mesh changes; one wider than a cell, and every sprite, is visited always.
/// </summary>
internal sealed class RenderGrid
{
    /// <summary>Side of a cell in world units; a renderer no wider than this sits in one cell.</summary>
    public const float CellSize = 32f;

    private readonly Dictionary<long, List<Renderer>> _cells = [];
    private readonly List<Renderer> _always = [];
    private readonly List<Renderer> _moved = [];

    /// <summary>Lowest and highest world height any placed renderer reached (they only widen).</summary>
    public float minY { get; private set; } = float.PositiveInfinity;
    public float maxY { get; private set; } = float.NegativeInfinity;

    public int count { get; private set; }

    public void Add(Renderer r)
    {
        if (r.gridPlaced) return;
        r.gridPlaced = true;
        count++;
        Place(r);
    }

    public void Remove(Renderer r)
    {
        if (!r.gridPlaced) return;
        r.gridPlaced = false;
        count--;
        Unplace(r);
    }

    /// <summary>The renderer's place may have changed: it is put right before the next view is filled.</summary>
    public void Moved(Renderer r)
    {
        if (!r.gridPlaced || r.gridMoved) return;
        r.gridMoved = true;
        _moved.Add(r);
    }

    private void Place(Renderer r)
    {
        if (r is not MeshRenderer)
        {
            r.gridCell = AlwaysCell;
            AddTo(_always, r);
            return;
        }
        var b = r.bounds;
        minY = MathF.Min(minY, b.min.Y);
        maxY = MathF.Max(maxY, b.max.Y);
        if (b.extents.X * 2f > CellSize || b.extents.Z * 2f > CellSize || !Vec.IsFinite(b.center))
        {
            r.gridCell = AlwaysCell;
            AddTo(_always, r);
            return;
        }
        long key = Key(Cell(b.center.X), Cell(b.center.Z));
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
        r.gridCell = key;
        AddTo(list, r);
    }

    private void Unplace(Renderer r)
    {
        var list = r.gridCell == AlwaysCell ? _always : _cells.GetValueOrDefault(r.gridCell);
        if (list is null || r.gridIndex < 0 || r.gridIndex >= list.Count || list[r.gridIndex] != r) return;
        // Swap with the last: no shifting, and the moved one learns its new index.
        int last = list.Count - 1;
        var tail = list[last];
        list[r.gridIndex] = tail;
        tail.gridIndex = r.gridIndex;
        list.RemoveAt(last);
        r.gridIndex = -1;
    }

    private static void AddTo(List<Renderer> list, Renderer r)
    {
        r.gridIndex = list.Count;
        list.Add(r);
    }

    /// <summary>Puts the renderers that moved since the last view into their new cells.</summary>
    public void Settle()
    {
        foreach (var r in _moved)
        {
            r.gridMoved = false;
            if (!r.gridPlaced) continue;
            Unplace(r);
            Place(r);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Every renderer that may lie within the ground rectangle <paramref name="min"/> … <paramref name="max"/>
    /// (x and z): those of the cells it touches, widened by a cell for the renderers' own size, and the wide ones.
    /// </summary>
    public void Collect(Vector2 min, Vector2 max, List<Renderer> into)
    {
        into.AddRange(_always);
        if (!(min.X <= max.X && min.Y <= max.Y)) return;
        int x0 = Cell(min.X - CellSize), x1 = Cell(max.X + CellSize);
        int z0 = Cell(min.Y - CellSize), z1 = Cell(max.Y + CellSize);
        // A rectangle wider than the grid is walked cell by cell of what exists instead.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            foreach (var (key, list) in _cells)
            {
                int cx = (int)(key >> 32), cz = (int)key;
                if (cx >= x0 && cx <= x1 && cz >= z0 && cz <= z1) into.AddRange(list);
            }
            return;
        }
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
                if (_cells.TryGetValue(Key(cx, cz), out var list)) into.AddRange(list);
    }

    public void Clear()
    {
        _cells.Clear();
        _always.Clear();
        _moved.Clear();
        count = 0;
    }

    private const long AlwaysCell = long.MinValue;

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
