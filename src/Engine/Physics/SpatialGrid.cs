using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A uniform grid of square columns over x and z (the world is a ground plane; heights are checked on
/// the stored boxes), filled all at once: <see cref="Clear"/>, then <see cref="Add"/> every item, then
/// <see cref="Build"/>. Column coordinates hash into a table of buckets, and the entries are then laid
/// out in one flat array sorted by bucket, each entry holding its item's box. A query reads a bucket's
/// entries as one contiguous run and rejects most of them on the stored box without touching the item.
/// The hash keeps columns that follow each other along z in neighbouring buckets, so a query's rows of
/// columns read neighbouring memory.
/// A bucket may hold items of other columns that share its hash, and an item spanning several columns
/// appears once per column: callers test bounds and skip repeats. Once the arrays have grown, clearing
/// and refilling allocate nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Items covering more columns than this belong in a separate list the caller checks directly.</summary>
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

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
        => CellRange(_invCell, min, max, out x0, out z0, out x1, out z1);

    public long CellCount(Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    internal static void CellRange(float invCell, Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(invCell, min.X); z0 = Cell(invCell, min.Z);
        x1 = Cell(invCell, max.X); z1 = Cell(invCell, max.Z);
    }

    static int Cell(float invCell, float v) => (int)MathF.Floor(Math.Clamp(v * invCell, -1e9f, 1e9f));

    // Columns along z land in consecutive buckets: a query's rows then read neighbouring memory. The row's start
    // is x fully mixed (a plain multiply lets rows a few apart start a bucket apart, so their runs overlap).
    internal static int RawBucket(int x, int z)
    {
        uint h = (uint)x;
        h ^= h >> 16;
        h *= 0x85ebca6b;
        h ^= h >> 13;
        h *= 0xc2b2ae35;
        h ^= h >> 16;
        return (int)(h + (uint)z) & int.MaxValue;
    }

    /// <summary>Adds <paramref name="item"/> to every column its box touches (bucketed at <see cref="Build"/>).</summary>
    public void Add(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _pending.Length) Array.Resize(ref _pending, _count * 2);
                ref var e = ref _pending[_count++];
                e.Min = min;
                e.Max = max;
                e.Item = item;
                e.Bucket = RawBucket(x, z);
            }
    }

    /// <summary>Sorts the added entries by bucket (a counting sort) into the flat entry array.</summary>
    public void Build()
    {
        int want = 1024;
        while (want < _count) want <<= 1;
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

    /// <summary>The run of entries [<paramref name="first"/>, <paramref name="end"/>) of the bucket holding column (x, z).</summary>
    public void Bucket(int x, int z, out int first, out int end)
    {
        if (!_built) { first = end = 0; return; }
        int b = RawBucket(x, z) & _mask;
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
}
