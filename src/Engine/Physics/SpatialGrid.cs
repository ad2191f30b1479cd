using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A uniform grid of cubic cells over unbounded space, stored as a hash of cell coordinates into a
/// fixed table of buckets (linked entries in flat arrays, so clearing and refilling allocate nothing
/// once the arrays have grown). A bucket may hold items of other cells that share its hash, and an
/// item spanning several cells appears once per cell: callers test bounds and skip repeats.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Items covering more cells than this belong in a separate list the caller checks directly.</summary>
    public const int MaxCellsPerItem = 64;

    readonly float _invCell;
    int[] _heads = new int[1024];
    int[] _headStamp = new int[1024];
    int _mask = 1023;
    int _stamp = 1;
    int[] _next = new int[1024];
    int[] _items = new int[1024];
    int _count;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        _invCell = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Empties the grid; the table grows to suit about <paramref name="expectedEntries"/>.</summary>
    public void Clear(int expectedEntries)
    {
        int want = 1024;
        while (want < expectedEntries * 2) want <<= 1;
        if (want > _heads.Length)
        {
            _heads = new int[want];
            _headStamp = new int[want];
            _mask = want - 1;
        }
        _stamp++;
        _count = 0;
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

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _next, _count * 2);
            }
            int b = Bucket(x, y, z);
            _items[_count] = item;
            _next[_count] = _headStamp[b] == _stamp ? _heads[b] : -1;
            _heads[b] = _count;
            _headStamp[b] = _stamp;
            _count++;
        }
    }

    /// <summary>First entry of the bucket holding cell (x, y, z), or -1.</summary>
    public int First(int x, int y, int z)
    {
        int b = Bucket(x, y, z);
        return _headStamp[b] == _stamp ? _heads[b] : -1;
    }

    public int Next(int entry) => _next[entry];
    public int Item(int entry) => _items[entry];

    int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)_mask);
}
