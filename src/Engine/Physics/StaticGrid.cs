using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The grid of static colliders, kept up to date one item at a time: <see cref="Add"/> and <see cref="Remove"/>
/// touch only the columns of that item's box. The layout is <see cref="SpatialGrid"/>'s (hashed columns over x
/// and z, neighbours along z in neighbouring buckets, each entry holding its item's box), except that each
/// bucket owns a run of the entry array with room to spare. An add fills the spare room, or moves the bucket's
/// run to the end of the array with twice the room; a remove swaps the run's last entry into the hole. When the
/// runs left behind waste as much room as the live entries use, or the buckets fill up, the entries are packed
/// again in bucket order: no collider is read, and the cost is spread over the edits that caused it. Once the
/// arrays have grown, edits and packing allocate nothing.
/// </summary>
internal sealed class StaticGrid
{
    struct Entry
    {
        public Vector3 Min;
        public int Item;
        public Vector3 Max;
        public int Bucket; // unmasked, so packing into more buckets needs nothing else
    }

    // What a query reads per bucket; the room each run has is apart, read only by edits.
    struct Run
    {
        public int Start, Count;
    }

    readonly float _invCell;
    Entry[] _entries = new Entry[1024], _spareEntries = new Entry[1024];
    Run[] _runs = new Run[1024], _spareRuns = new Run[1024];
    int[] _capacity = new int[1024], _spareCapacity = new int[1024];
    int _mask = 1023;
    int _used; // entries handed out to runs, live or left behind
    int _live;
    int _addsSincePack;
    Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public StaticGrid(float cellSize)
    {
        CellSize = cellSize;
        _invCell = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Entries in the grid (an item counts once per column it covers).</summary>
    public int EntryCount => _live;

    /// <summary>
    /// A box holding every entry's box: exact after packing, otherwise possibly larger (removals do not shrink
    /// it). Empty when <see cref="HasBounds"/> is false.
    /// </summary>
    public Vector3 BoundsMin => _min;
    public Vector3 BoundsMax => _max;
    public bool HasBounds => _live > 0 && _min.X <= _max.X;

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
        => SpatialGrid.CellRange(_invCell, min, max, out x0, out z0, out x1, out z1);

    public long CellCount(Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>Adds <paramref name="item"/> to every column its box touches.</summary>
    public void Add(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_live + 1 > _runs.Length) Pack(_runs.Length * 2); // about two columns in three left empty
                int raw = SpatialGrid.RawBucket(x, z);
                int b = raw & _mask;
                if (_runs[b].Count == _capacity[b]) Widen(b);
                ref var run = ref _runs[b];
                ref var e = ref _entries[run.Start + run.Count++];
                e.Min = min;
                e.Max = max;
                e.Item = item;
                e.Bucket = raw;
                _live++;
                _addsSincePack++;
            }
        _min = Vector3.Min(_min, min);
        _max = Vector3.Max(_max, max);
    }

    /// <summary>Takes <paramref name="item"/> out of the columns of the box it was added with.</summary>
    public void Remove(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var run = ref _runs[SpatialGrid.RawBucket(x, z) & _mask];
                int last = run.Start + run.Count - 1;
                for (int e = run.Start; e <= last; e++)
                {
                    if (_entries[e].Item != item) continue;
                    _entries[e] = _entries[last];
                    run.Count--;
                    _live--;
                    break;
                }
            }
    }

    /// <summary>
    /// Packs the entries when the adds since the last packing are many against the live entries (a scene
    /// just built, many statics moved), so runs of neighbouring columns sit side by side again.
    /// </summary>
    public void Tidy()
    {
        if (_addsSincePack > (_live >> 1) + 256) Pack(_runs.Length);
    }

    /// <summary>Gives bucket <paramref name="b"/> a run with twice the room at the end of the array.</summary>
    void Widen(int b)
    {
        int capacity = Math.Max(4, _capacity[b] * 2);
        if (_used + capacity > _entries.Length)
        {
            if (_used - _live > _live) Pack(_runs.Length); // mostly abandoned runs: packing makes the room
            if (_runs[b].Count < _capacity[b]) return;
            capacity = Math.Max(4, _capacity[b] * 2);
            if (_used + capacity > _entries.Length) Grow(ref _entries, _used + capacity);
        }
        ref var run = ref _runs[b];
        Array.Copy(_entries, run.Start, _entries, _used, run.Count);
        run.Start = _used;
        _capacity[b] = capacity;
        _used += capacity;
    }

    static void Grow(ref Entry[] array, int atLeast)
    {
        int size = array.Length;
        while (size < atLeast) size *= 2;
        Array.Resize(ref array, size);
    }

    /// <summary>
    /// Lays the live entries out again in bucket order over <paramref name="buckets"/> buckets, each run with a
    /// quarter (and one) to spare, and makes the bounds exact.
    /// </summary>
    void Pack(int buckets)
    {
        int mask = buckets - 1;
        if (_spareRuns.Length != buckets)
        {
            _spareRuns = new Run[buckets];
            _spareCapacity = new int[buckets];
        }
        var runs = _spareRuns;
        var capacities = _spareCapacity;
        Array.Clear(runs);
        for (int b = 0; b < _runs.Length; b++)
        {
            ref readonly var run = ref _runs[b];
            for (int e = run.Start; e < run.Start + run.Count; e++) runs[_entries[e].Bucket & mask].Count++;
        }
        int used = 0;
        for (int b = 0; b < buckets; b++)
        {
            ref var run = ref runs[b];
            run.Start = used;
            capacities[b] = run.Count == 0 ? 0 : run.Count + 1 + (run.Count >> 2);
            used += capacities[b];
            run.Count = 0;
        }
        if (_spareEntries.Length < used) _spareEntries = new Entry[Math.Max(used, _entries.Length)];
        var entries = _spareEntries;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int b = 0; b < _runs.Length; b++)
        {
            ref readonly var run = ref _runs[b];
            for (int e = run.Start; e < run.Start + run.Count; e++)
            {
                ref readonly var entry = ref _entries[e];
                ref var to = ref runs[entry.Bucket & mask];
                entries[to.Start + to.Count++] = entry;
                min = Vector3.Min(min, entry.Min);
                max = Vector3.Max(max, entry.Max);
            }
        }
        (_entries, _spareEntries) = (entries, _entries);
        (_runs, _spareRuns) = (runs, _runs);
        (_capacity, _spareCapacity) = (capacities, _capacity);
        _mask = mask;
        _used = used;
        _addsSincePack = 0;
        _min = min;
        _max = max;
    }

    /// <summary>The run of entries [<paramref name="first"/>, <paramref name="end"/>) of the bucket holding column (x, z).</summary>
    public void Bucket(int x, int z, out int first, out int end)
    {
        ref readonly var run = ref _runs[SpatialGrid.RawBucket(x, z) & _mask];
        first = run.Start;
        end = run.Start + run.Count;
    }

    public int Item(int entry) => _entries[entry].Item;

    /// <summary>Whether the box stored with the entry touches [min, max].</summary>
    public bool Overlaps(int entry, Vector3 min, Vector3 max)
    {
        ref readonly var e = ref _entries[entry];
        return e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Y <= max.Y && e.Max.Y >= min.Y
               && e.Min.Z <= max.Z && e.Max.Z >= min.Z;
    }
}
