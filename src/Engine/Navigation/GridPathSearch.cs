namespace Verdant.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>'s cells with 8 neighbours; a diagonal step needs both cells it
/// passes between to be walkable, so paths never cut a blocked corner. Costs are in cells (1 and
/// sqrt 2) with the octile distance as heuristic. Buffers are sized once for the grid and reused:
/// a search allocates nothing.
/// </summary>
internal sealed class GridPathSearch
{
    const float Diagonal = 1.41421356f;

    readonly NavGrid _grid;
    readonly float[] _g;
    readonly int[] _parent;
    readonly int[] _seen;      // stamp: g and parent are valid for this search
    readonly int[] _closed;    // stamp: settled in this search
    readonly int[] _heap;      // open cells, a binary min-heap by f
    readonly float[] _f;
    readonly int[] _heapPos;   // index in _heap while open
    int _heapCount, _stamp;

    public GridPathSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.width * grid.depth;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _f = new float[n];
        _heapPos = new int[n];
    }

    /// <summary>Fills <paramref name="cells"/> with the cell indices from start to goal; false when unreachable.</summary>
    public bool Find(int start, int goal, List<int> cells)
    {
        cells.Clear();
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int w = _grid.width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _seen[start] = _stamp;
        _g[start] = 0f;
        _parent[start] = -1;
        Push(start, Heuristic(start % w, start / w, gx, gz));

        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c]) cells.Add(c);
                cells.Reverse();
                return true;
            }
            _closed[cur] = _stamp;
            int cx = cur % w, cz = cur / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!_grid.Walkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!_grid.Walkable(cx + dx, cz) || !_grid.Walkable(cx, cz + dz))) continue;
                    int n = nz * w + nx;
                    if (_closed[n] == _stamp) continue;
                    float g = _g[cur] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[n] == _stamp && g >= _g[n]) continue;
                    bool open = _seen[n] == _stamp;
                    _seen[n] = _stamp;
                    _g[n] = g;
                    _parent[n] = cur;
                    float f = g + Heuristic(nx, nz, gx, gz);
                    if (open) DecreaseKey(n, f);
                    else Push(n, f);
                }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx;
    }

    void Push(int cell, float f)
    {
        _f[cell] = f;
        int i = _heapCount++;
        _heap[i] = cell;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    void DecreaseKey(int cell, float f)
    {
        _f[cell] = f;
        SiftUp(_heapPos[cell]);
    }

    int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_f[_heap[p]] <= f) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    void SiftDown(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[m]] >= f) break;
            _heap[i] = _heap[m];
            _heapPos[_heap[i]] = i;
            i = m;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
