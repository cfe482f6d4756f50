using System.Numerics;

namespace Kazi.Engine;

/// <summary>
/// 2D overlap queries over a uniform grid, so a query costs the same in a level of a hundred
/// colliders or of ten thousand. Colliders wider than many cells sit in a short list of their own.
/// </summary>
public sealed class Physics2D
{
    private const int LargeCellLimit = 64;
    private readonly float _cell;
    // A cell keeps each circle's world centre and radius beside the collider, so the geometric test
    // of a query reads one contiguous list and touches a collider only when the shapes meet.
    private struct Entry
    {
        public Vector2 Center;
        public float Radius; // negative: not a circle, ask the collider itself
        public Collider2D Collider;
    }

    private readonly Dictionary<long, List<Entry>> _cells = new();
    private readonly List<Collider2D> _large = new();
    private readonly List<Collider2D> _dirty = new();
    private readonly List<Collider2D> _scratch = new();
    private int _nextId, _stamp;

    public Physics2D(float cellSize = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        _cell = cellSize;
    }

    public int ColliderCount { get; private set; }

    internal void Add(Collider2D c)
    {
        c.PhysicsId = ++_nextId;
        ColliderCount++;
        MarkDirty(c);
    }

    internal void Remove(Collider2D c)
    {
        Unbin(c);
        c.Dirty = false;
        ColliderCount--;
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.Dirty || c.IsDestroyed) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>All enabled colliders of active objects that overlap the circle, in creation order.</summary>
    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, List<Collider2D>? results = null)
    {
        results ??= new List<Collider2D>();
        results.Clear();
        Flush();
        int stamp = ++_stamp;

        foreach (var c in _large) Consider(c, center, radius, stamp, results);

        int x0 = CellOf(center.X - radius), x1 = CellOf(center.X + radius);
        int y0 = CellOf(center.Y - radius), y1 = CellOf(center.Y + radius);
        for (int cx = x0; cx <= x1; cx++)
            for (int cy = y0; cy <= y1; cy++)
            {
                if (!_cells.TryGetValue(Key(cx, cy), out var list)) continue;
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                for (int i = 0; i < span.Length; i++)
                {
                    ref var e = ref span[i];
                    if (e.Radius >= 0)
                    {
                        float r = e.Radius + radius;
                        if (Vector2.DistanceSquared(e.Center, center) > r * r) continue;
                    }
                    Consider(e.Collider, center, radius, stamp, results);
                }
            }

        if (results.Count > 1) results.Sort(static (a, b) => a.PhysicsId.CompareTo(b.PhysicsId));
        return results;
    }

    private static void Consider(Collider2D c, Vector2 center, float radius, int stamp, List<Collider2D> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        // An object already on its way out is not touched twice by a second physics step of the frame.
        if (!c.Enabled || c.IsDestroyed || c.GameObject.Leaving || !c.GameObject.ActiveInHierarchy) return;
        if (c.OverlapsCircleCached(center, radius)) results.Add(c);
    }

    private void Flush()
    {
        if (_dirty.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(_dirty);
        _dirty.Clear();
        foreach (var c in _scratch)
        {
            if (!c.Dirty) continue;
            c.Dirty = false;
            if (c.IsDestroyed) continue;
            Unbin(c);
            Bin(c);
        }
    }

    private void Bin(Collider2D c)
    {
        c.CacheShape();
        var b = c.Bounds;
        int x0 = CellOf(b.X), x1 = CellOf(b.XMax), y0 = CellOf(b.Y), y1 = CellOf(b.YMax);
        c.Binned = true;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > LargeCellLimit)
        {
            c.Large = true;
            _large.Add(c);
            return;
        }
        c.Large = false;
        c.CellMinX = x0; c.CellMaxX = x1; c.CellMinY = y0; c.CellMaxY = y1;
        var entry = new Entry { Collider = c, Radius = -1 };
        if (c is CircleCollider2D circle) { entry.Center = circle.Center; entry.Radius = circle.WorldRadius; }
        for (int cx = x0; cx <= x1; cx++)
            for (int cy = y0; cy <= y1; cy++)
            {
                long k = Key(cx, cy);
                if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<Entry>(4);
                list.Add(entry);
            }
    }

    private void Unbin(Collider2D c)
    {
        if (!c.Binned) return;
        c.Binned = false;
        if (c.Large) { _large.Remove(c); return; }
        for (int cx = c.CellMinX; cx <= c.CellMaxX; cx++)
            for (int cy = c.CellMinY; cy <= c.CellMaxY; cy++)
                if (_cells.TryGetValue(Key(cx, cy), out var list))
                {
                    int at = list.FindIndex(e => e.Collider == c);
                    if (at >= 0) list.RemoveAt(at);
                    if (list.Count == 0) _cells.Remove(Key(cx, cy));
                }
    }

    private int CellOf(float v) => (int)MathF.Floor(v / _cell);
    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}
