using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Walkable ground at y = 0 over the rectangle <see cref="min"/>..<see cref="max"/> (x, z), cut into
/// square cells. A cell is blocked when its centre lies inside an obstacle box widened by
/// <see cref="agentRadius"/>; boxes wholly at or below the ground (the ground itself) or wholly above
/// <see cref="agentHeight"/> do not block. Obstacles come from <see cref="obstacleSource"/> and are read
/// on <see cref="Rebuild"/>, on the first query, and at the first query after the source's
/// <see cref="INavObstacleSource.ObstacleVersion"/> changed (a wall built, a tree felled); never per frame
/// while nothing changes. Each rebuild raises <see cref="version"/>, which agents watch to re-plan.
/// Paths: A* over cells, then smoothed by line of sight, so corners are where the path really turns.
/// A start or goal on blocked ground is moved to the nearest walkable point first.
/// </summary>
public sealed class NavGrid
{
    const float GroundClearance = 0.05f;

    static readonly PerWorld<NavGrid> Grids = new();

    readonly bool[] _blocked;
    readonly List<Bounds> _obstacles = new();
    readonly List<Vector2> _inflatedMin = new(), _inflatedMax = new();
    readonly List<int> _cells = new();
    readonly List<Vector3> _raw = new();
    GridPathSearch? _search;
    bool _built;
    int _sourceVersion;

    public NavGrid(Vector2 min, Vector2 max, float cellSize = 0.5f, float agentRadius = 0.4f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        if (max.X <= min.X || max.Y <= min.Y) throw new ArgumentException("the grid's max corner must lie beyond its min corner");
        this.min = min;
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize - 1e-4f));
        this.max = min + new Vector2(width, depth) * cellSize;
        _blocked = new bool[width * depth];
    }

    // ------------------------------------------------------------ one grid per world

    /// <summary>Area of the grid made lazily for a world (x and z).</summary>
    public static Vector2 DefaultMin { get; set; } = new(-50f, -50f);
    public static Vector2 DefaultMax { get; set; } = new(50f, 50f);
    public static float DefaultAgentRadius { get; set; } = 0.4f;

    /// <summary>
    /// Where a grid made for a world takes its obstacles from: the world's physics (its static solid
    /// colliders) unless replaced.
    /// </summary>
    public static Func<World, INavObstacleSource?>? DefaultObstacleSource { get; set; } = PhysicsObstacles;

    static INavObstacleSource PhysicsObstacles(World world) => world.Physics;

    /// <summary>
    /// The current world's grid: made on first use from the defaults above, or the one assigned.
    /// Null when no world is running.
    /// </summary>
    public static NavGrid? Current
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            if (Grids.Of(world) is { } grid) return grid;
            grid = new NavGrid(DefaultMin, DefaultMax, 0.5f, DefaultAgentRadius) { obstacleSource = DefaultObstacleSource?.Invoke(world) };
            Grids.Claim(world, grid);
            return grid;
        }
        set
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running; create a World first");
            if (value == null) Grids.Clear(world);
            else Grids.Claim(world, value);
        }
    }

    /// <summary>
    /// Makes the current world's grid one over the area <paramref name="min"/>..<paramref name="max"/> (x, z),
    /// widened by <paramref name="margin"/> on every side, with the default obstacle source and agent radius.
    /// A scene calls it once after its level is built, so paths cover the whole level and searches cover no
    /// more than it; the grid follows later obstacle changes by itself.
    /// </summary>
    public static NavGrid Cover(Vector2 min, Vector2 max, float margin = 0f, float cellSize = 0.5f)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running; create a World first");
        var pad = new Vector2(margin, margin);
        var grid = new NavGrid(min - pad, max + pad, cellSize, DefaultAgentRadius) { obstacleSource = DefaultObstacleSource?.Invoke(world) };
        Grids.Claim(world, grid);
        return grid;
    }

    // ------------------------------------------------------------ shape

    public Vector2 min { get; }
    /// <summary>Rounded up to whole cells.</summary>
    public Vector2 max { get; }
    public float cellSize { get; }
    public int width { get; }
    public int depth { get; }

    /// <summary>How far walkers keep from obstacles; applies from the next rebuild.</summary>
    public float agentRadius { get; set; }

    /// <summary>Obstacles starting at or above this height do not block.</summary>
    public float agentHeight { get; set; } = 2f;

    public INavObstacleSource? obstacleSource { get; set; }

    /// <summary>Raised by every rebuild; a path found under an older version may cross new obstacles.</summary>
    public int version { get; private set; }

    /// <summary>Reads the obstacles again and marks blocked cells.</summary>
    public void Rebuild()
    {
        _built = true;
        version++;
        _sourceVersion = obstacleSource?.ObstacleVersion ?? 0;
        Array.Clear(_blocked);
        _obstacles.Clear();
        _inflatedMin.Clear();
        _inflatedMax.Clear();
        obstacleSource?.CollectStaticSolidBounds(_obstacles);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var b = _obstacles[i];
            if (b.max.Y <= GroundClearance || b.min.Y >= agentHeight) continue;
            var lo = new Vector2(b.min.X - agentRadius, b.min.Z - agentRadius);
            var hi = new Vector2(b.max.X + agentRadius, b.max.Z + agentRadius);
            _inflatedMin.Add(lo);
            _inflatedMax.Add(hi);
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - min.X) / cellSize));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - min.X) / cellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - min.Y) / cellSize));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Y - min.Y) / cellSize));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCenter(x, z);
                    if (c.X > lo.X && c.X < hi.X && c.Z > lo.Y && c.Z < hi.Y) _blocked[z * width + x] = true;
                }
        }
    }

    /// <summary>Builds on first use and again when the source reports a change; every public query starts here.</summary>
    void EnsureBuilt()
    {
        if (!_built || (obstacleSource != null && obstacleSource.ObstacleVersion != _sourceVersion)) Rebuild();
    }

    /// <summary>Brings the grid up to date with its obstacle source now (agents call it before comparing <see cref="version"/>).</summary>
    public void Refresh() => EnsureBuilt();

    // ------------------------------------------------------------ cells

    public bool IsCellWalkable(int x, int z)
    {
        EnsureBuilt();
        return Walkable(x, z);
    }

    /// <summary>The cell test of inner loops, once the grid is known to be up to date.</summary>
    internal bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && !_blocked[z * width + x];

    public bool IsWalkable(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return InGrid(point) && IsCellWalkable(x, z);
    }

    public Vector3 CellCenter(int x, int z) => new(min.X + (x + 0.5f) * cellSize, 0f, min.Y + (z + 0.5f) * cellSize);

    (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - min.X) / cellSize), (int)MathF.Floor((p.Z - min.Y) / cellSize));

    bool InGrid(Vector3 p) => p.X >= min.X && p.Z >= min.Y && p.X < max.X && p.Z < max.Y;

    /// <summary>
    /// The walkable ground point (y = 0) nearest to <paramref name="point"/>: the point itself when it
    /// is walkable, else the closest point of the nearest walkable cell that lies outside every widened
    /// obstacle. Returns false (and the point clamped into the grid) when nothing is walkable.
    /// </summary>
    public bool TryGetNearestWalkablePoint(Vector3 point, out Vector3 result)
    {
        EnsureBuilt();
        float inset = cellSize * 1e-3f;
        var p = new Vector3(Math.Clamp(point.X, min.X, max.X - inset), 0f, Math.Clamp(point.Z, min.Y, max.Y - inset));
        var (cx, cz) = CellOf(p);
        if (!_blocked[cz * width + cx])
        {
            result = p;
            return true;
        }
        int bestX = -1, bestZ = -1;
        float best = float.MaxValue;
        int maxRing = Math.Max(width, depth);
        for (int r = 1; r <= maxRing; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (!Walkable(x, z)) continue;
                    float d = Vector3.DistanceSquared(p, ClosestInCell(p, x, z, inset));
                    if (d < best) { best = d; bestX = x; bestZ = z; }
                }
            }
            // Cells of the next ring are at least r cells away.
            if (bestX >= 0 && r * cellSize * (r * cellSize) > best) break;
        }
        if (bestX < 0)
        {
            result = p;
            return false;
        }
        result = OutsideObstacles(ClosestInCell(p, bestX, bestZ, inset), bestX, bestZ, inset);
        return true;
    }

    /// <summary>
    /// As <see cref="TryGetNearestWalkablePoint(Vector3, out Vector3)"/>, but the point found also lies outside
    /// every disc of <paramref name="keepOut"/> (room kept for someone standing there): the nearest walkable point
    /// that no disc covers. With no discs it is the plain nearest point. False, with the plain nearest point, when
    /// the discs cover every walkable point near enough to look at.
    /// </summary>
    public bool TryGetNearestWalkablePoint(Vector3 point, ReadOnlySpan<KeepOutDisc> keepOut, out Vector3 result)
    {
        bool found = TryGetNearestWalkablePoint(point, out result);
        if (!found || keepOut.Length == 0 || !Covered(result, keepOut)) return found;
        var plain = result;
        float inset = cellSize * 1e-3f;
        var p = new Vector3(Math.Clamp(point.X, min.X, max.X - inset), 0f, Math.Clamp(point.Z, min.Y, max.Y - inset));
        var (cx, cz) = CellOf(p);
        float best = float.MaxValue;
        // The discs are small beside the grid: look no farther than the widest disc across beyond the plain point.
        float widest = 0f;
        for (int i = 0; i < keepOut.Length; i++) widest = MathF.Max(widest, keepOut[i].Radius);
        float reach = Vector3.Distance(p, plain) + 2f * widest;
        int maxRing = Math.Min(Math.Max(width, depth), (int)MathF.Ceiling(reach / cellSize) + 1);
        for (int r = 0; r <= maxRing; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (!Walkable(x, z)) continue;
                    var q = OutsideObstacles(ClosestInCell(p, x, z, inset), x, z, inset);
                    if (Covered(q, keepOut) && !TryLeaveDiscs(ref q, x, z, inset, keepOut)) continue;
                    float d = Vector3.DistanceSquared(p, q);
                    if (d < best) { best = d; result = q; }
                }
            }
            if (best < float.MaxValue && r * cellSize * (r * cellSize) > best) return true;
        }
        if (best < float.MaxValue) return true;
        result = plain;
        return false;
    }

    static bool Covered(Vector3 q, ReadOnlySpan<KeepOutDisc> keepOut)
    {
        for (int i = 0; i < keepOut.Length; i++)
            if (keepOut[i].Contains(q)) return true;
        return false;
    }

    /// <summary>Moves a point of a walkable cell out of the discs covering it, staying in the cell and off obstacles; false when it cannot.</summary>
    bool TryLeaveDiscs(ref Vector3 q, int x, int z, float inset, ReadOnlySpan<KeepOutDisc> keepOut)
    {
        for (int i = 0; i < keepOut.Length; i++)
        {
            var disc = keepOut[i];
            if (!disc.Contains(q)) continue;
            var away = new Vector2(q.X - disc.Centre.X, q.Z - disc.Centre.Y);
            float d = away.Length();
            if (d < 1e-5f) return false;
            var edge = disc.Centre + away / d * (disc.Radius + 1e-3f);
            q = OutsideObstacles(ClosestInCell(new Vector3(edge.X, 0f, edge.Y), x, z, inset), x, z, inset);
        }
        return !Covered(q, keepOut);
    }

    public Vector3 NearestWalkablePoint(Vector3 point)
    {
        TryGetNearestWalkablePoint(point, out var r);
        return r;
    }

    Vector3 ClosestInCell(Vector3 p, int x, int z, float inset)
    {
        float x0 = min.X + x * cellSize, z0 = min.Y + z * cellSize;
        return new Vector3(Math.Clamp(p.X, x0, x0 + cellSize - inset), 0f, Math.Clamp(p.Z, z0, z0 + cellSize - inset));
    }

    /// <summary>Pushes a point of a walkable cell out of any widened obstacle it still touches; the cell centre if that fails.</summary>
    Vector3 OutsideObstacles(Vector3 q, int x, int z, float inset)
    {
        for (int i = 0; i < _inflatedMin.Count; i++)
        {
            var lo = _inflatedMin[i];
            var hi = _inflatedMax[i];
            if (!(q.X > lo.X && q.X < hi.X && q.Z > lo.Y && q.Z < hi.Y)) continue;
            float left = q.X - lo.X, right = hi.X - q.X, back = q.Z - lo.Y, front = hi.Y - q.Z;
            float m = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
            if (m == left) q.X = lo.X;
            else if (m == right) q.X = hi.X;
            else if (m == back) q.Z = lo.Y;
            else q.Z = hi.Y;
            q = ClosestInCell(q, x, z, inset);
        }
        for (int i = 0; i < _inflatedMin.Count; i++)
        {
            var lo = _inflatedMin[i];
            var hi = _inflatedMax[i];
            if (q.X > lo.X && q.X < hi.X && q.Z > lo.Y && q.Z < hi.Y) return CellCenter(x, z);
        }
        return q;
    }

    // ------------------------------------------------------------ paths

    /// <summary>
    /// Fills <paramref name="corners"/> with the smoothed path (on the ground, y = 0) from
    /// <paramref name="from"/> to the walkable point nearest <paramref name="to"/>: the start first,
    /// the goal last. False, with the list empty, when there is no way through. Allocates nothing once
    /// the lists have grown to size.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        EnsureBuilt();
        var start = new Vector3(from.X, 0f, from.Z);
        if (!TryGetNearestWalkablePoint(start, out var walkStart) || !TryGetNearestWalkablePoint(to, out var goal)) return false;
        var (sx, sz) = CellOf(walkStart);
        var (gx, gz) = CellOf(goal);
        _search ??= new GridPathSearch(this);
        if (!_search.Find(sz * width + sx, gz * width + gx, _cells)) return false;

        _raw.Clear();
        _raw.Add(walkStart);
        for (int i = 1; i < _cells.Count - 1; i++) _raw.Add(CellCenter(_cells[i] % width, _cells[i] / width));
        _raw.Add(goal);

        // The true start may lie on blocked ground (pushed there, or warped); walk out to the grid first.
        corners.Add(start);
        if (Vector3.DistanceSquared(start, walkStart) > 1e-8f) corners.Add(walkStart);
        int anchor = 0;
        while (anchor < _raw.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < _raw.Count && HasLineOfSight(_raw[anchor], _raw[next + 1])) next++;
            corners.Add(_raw[next]);
            anchor = next;
        }
        if (corners.Count == 1) corners.Add(goal);
        return true;
    }

    /// <summary>
    /// True when every cell the segment a-b crosses (x, z) is walkable; where it passes exactly
    /// through a cell corner, both cells beside the corner must be walkable too.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        EnsureBuilt();
        float fx0 = (a.X - min.X) / cellSize, fz0 = (a.Z - min.Y) / cellSize;
        float fx1 = (b.X - min.X) / cellSize, fz1 = (b.Z - min.Y) / cellSize;
        int x = (int)MathF.Floor(fx0), z = (int)MathF.Floor(fz0);
        int xe = (int)MathF.Floor(fx1), ze = (int)MathF.Floor(fz1);
        float dx = fx1 - fx0, dz = fz1 - fz0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (x + 1 - fx0) / dx : dx < 0f ? (fx0 - x) / -dx : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (z + 1 - fz0) / dz : dz < 0f ? (fz0 - z) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(xe - x) + Math.Abs(ze - z) + 2;
        while (true)
        {
            if (!Walkable(x, z)) return false;
            if ((x == xe && z == ze) || guard-- <= 0) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (MathF.Min(tMaxX, tMaxZ) > 1f + 1e-5f && (x != xe || z != ze))
            {
                // Rounding left us beside the end cell; it is checked directly.
                return Walkable(x, z) && Walkable(xe, ze);
            }
        }
    }
}
