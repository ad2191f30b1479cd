using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A uniform grid of cubic cells over unbounded space, filled all at once: <see cref="Clear"/>, then
/// <see cref="Add"/> every item, then <see cref="Build"/>. Cell coordinates hash into a table of
/// buckets, and the entries are then laid out in one flat array sorted by bucket, each entry holding
/// its item's box. A query reads a bucket's entries as one contiguous run and rejects most of them on
/// the stored box without touching the item. The hash keeps cells that follow each other along z in
/// neighbouring buckets, so a query's rows of cells read neighbouring memory.
/// A bucket may hold items of other cells that share its hash, and an item spanning several cells
/// appears once per cell: callers test bounds and skip repeats. Once the arrays have grown, clearing
/// and refilling allocate nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Items covering more cells than this belong in a separate list the caller checks directly.</summary>
    public const int MaxCellsPerItem = 64;

    struct Entry
    {
        public Vector3 Min;
        public int Item;
        public Vector3 Max;
        public int Bucket;
    }

    readonly float _invCell;
    Entry[] _pending = new Entry[1024];
    Entry[] _entries = new Entry[1024];
    int[] _bucketStart = new int[1025];
    int _mask = 1023;
    int _count;
    bool _built;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        _invCell = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Empties the grid; until <see cref="Build"/> it reads as empty.</summary>
    public void Clear()
    {
        _count = 0;
        _built = false;
    }

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
    }

    int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _invCell, -1e9f, 1e9f));

    public long CellCount(Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>Adds <paramref name="item"/> to every cell its box touches (bucketed at <see cref="Build"/>).</summary>
    public void Add(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (_count == _pending.Length) Array.Resize(ref _pending, _count * 2);
                    ref var e = ref _pending[_count++];
                    e.Min = min;
                    e.Max = max;
                    e.Item = item;
                    e.Bucket = RawBucket(x, y, z);
                }
    }

    /// <summary>Sorts the added entries by bucket (a counting sort) into the flat entry array.</summary>
    public void Build()
    {
        int want = 1024;
        while (want < _count * 2) want <<= 1;
        if (want > _mask + 1)
        {
            _bucketStart = new int[want + 1];
            _mask = want - 1;
        }
        if (_entries.Length < _count) _entries = new Entry[_pending.Length];
        var start = _bucketStart;
        Array.Clear(start);
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _pending[i];
            e.Bucket &= _mask;
            start[e.Bucket + 1]++;
        }
        for (int b = 1; b < start.Length; b++) start[b] += start[b - 1];
        // Fill each bucket from its end, so the starts need no second array.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var e = ref _pending[i];
            _entries[--start[e.Bucket + 1]] = e;
        }
        // start[b + 1] now holds bucket b's first entry; shift to give start[b] = first of b.
        Array.Copy(start, 1, start, 0, start.Length - 1);
        start[^1] = _count;
        _built = true;
    }

    /// <summary>The run of entries [<paramref name="first"/>, <paramref name="end"/>) of the bucket holding cell (x, y, z).</summary>
    public void Bucket(int x, int y, int z, out int first, out int end)
    {
        if (!_built) { first = end = 0; return; }
        int b = RawBucket(x, y, z) & _mask;
        first = _bucketStart[b];
        end = _bucketStart[b + 1];
    }

    public int Item(int entry) => _entries[entry].Item;

    /// <summary>Whether the box stored with the entry touches [min, max].</summary>
    public bool Overlaps(int entry, Vector3 min, Vector3 max)
    {
        ref readonly var e = ref _entries[entry];
        return e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Y <= max.Y && e.Max.Y >= min.Y
               && e.Min.Z <= max.Z && e.Max.Z >= min.Z;
    }

    // Cells along z land in consecutive buckets: a query's rows then read neighbouring memory.
    static int RawBucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663) + (uint)z) & int.MaxValue;
}
