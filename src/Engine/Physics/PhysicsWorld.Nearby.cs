using System.Numerics;

namespace Verdant.Engine;

// The static solids near a collider that asks for them every step or frame (a character's moves, a rigidbody's
// contacts), copied with their shapes into a short run of its own.
public sealed partial class PhysicsWorld
{
    /// <summary>How far beyond the box asked for a run reaches, so a body can move this far before it is filled again.</summary>
    internal const float NearMargin = 1f;

    /// <summary>
    /// One collider's run: the box it covers (the grid statics whose boxes touch it, in grid order, are in the run)
    /// and the static-solid version it was filled at. A run of <see cref="_nearCapacity"/> places starts at
    /// index * capacity in <see cref="_nearShapes"/> and <see cref="_nearSlots"/>.
    /// </summary>
    struct NearRun
    {
        public Vector3 Min, Max;
        public int Version, Count;
    }

    NearRun[] _nearRuns = new NearRun[16];
    WorldShape[] _nearShapes = new WorldShape[16 * 8];
    int[] _nearSlots = new int[16 * 8];
    int[] _freeNear = new int[16];
    int _nearCapacity = 8, _nearCount, _freeNearCount;
    readonly List<int> _nearScratch = new();

    /// <summary>
    /// Collects the static solids whose boxes touch [min, max] into the candidate list, as <see cref="GatherStatics"/>
    /// does for solids on every layer, reading the collider's run instead of the grid: a candidate k at or above
    /// zero is place k of the runs, one below zero the slot ~k of a large static. The run is filled again when the
    /// box leaves it or a static solid changed.
    /// </summary>
    void GatherNearSolids(Collider c, Vector3 min, Vector3 max)
    {
        int r = c._near;
        if (r < 0) r = c._near = TakeNearRun();
        ref var run = ref _nearRuns[r];
        if (run.Version != _staticSolidVersion || !Inside(min, max, run.Min, run.Max))
            FillNearRun(r, min - new Vector3(NearMargin), max + new Vector3(NearMargin));

        _candidates.Clear();
        int at = _nearRuns[r].Count, b = r * _nearCapacity;
        for (int k = b; k < b + at; k++)
            if (_nearShapes[k].AabbOverlaps(min, max)) _candidates.Add(k);
        for (int i = 0; i < _largeSolids.Count; i++)
        {
            int s = _largeSolids[i];
            if (_shapes[s].AabbOverlaps(min, max)) _candidates.Add(~s);
        }
    }

    ref readonly WorldShape CandidateShape(int k) => ref k >= 0 ? ref _nearShapes[k] : ref _shapes[~k];

    int CandidateSlot(int k) => k >= 0 ? _nearSlots[k] : ~k;

    static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax)
        => min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z
           && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    void FillNearRun(int r, Vector3 min, Vector3 max)
    {
        _nearScratch.Clear();
        int stamp = ++_queryStamp;
        _solidGrid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                _solidGrid.Bucket(x, z, out int e, out int end);
                for (; e < end; e++)
                {
                    if (!_solidGrid.Overlaps(e, min, max)) continue;
                    int s = _solidGrid.Item(e);
                    if (_marks[s] == stamp) continue;
                    _marks[s] = stamp;
                    _nearScratch.Add(s);
                }
            }
        if (_nearScratch.Count > _nearCapacity) WidenNearRuns(_nearScratch.Count);
        int b = r * _nearCapacity;
        for (int i = 0; i < _nearScratch.Count; i++)
        {
            int s = _nearScratch[i];
            _nearSlots[b + i] = s;
            _nearShapes[b + i] = _shapes[s];
        }
        ref var run = ref _nearRuns[r];
        run.Min = min;
        run.Max = max;
        run.Count = _nearScratch.Count;
        run.Version = _staticSolidVersion;
    }

    int TakeNearRun()
    {
        int r;
        if (_freeNearCount > 0) r = _freeNear[--_freeNearCount];
        else
        {
            if (_nearCount == _nearRuns.Length)
            {
                Array.Resize(ref _nearRuns, _nearCount * 2);
                Array.Resize(ref _freeNear, _nearCount * 2);
                Array.Resize(ref _nearShapes, _nearRuns.Length * _nearCapacity);
                Array.Resize(ref _nearSlots, _nearRuns.Length * _nearCapacity);
            }
            r = _nearCount++;
        }
        _nearRuns[r].Version = int.MinValue;
        _nearRuns[r].Count = 0;
        return r;
    }

    void ReleaseNearRun(Collider c)
    {
        if (c._near < 0) return;
        _freeNear[_freeNearCount++] = c._near;
        c._near = -1;
    }

    /// <summary>Gives every run room for at least <paramref name="needed"/> statics, keeping what the runs hold.</summary>
    void WidenNearRuns(int needed)
    {
        int capacity = _nearCapacity;
        while (capacity < needed) capacity *= 2;
        var shapes = new WorldShape[_nearRuns.Length * capacity];
        var slots = new int[shapes.Length];
        for (int r = 0; r < _nearCount; r++)
        {
            Array.Copy(_nearShapes, r * _nearCapacity, shapes, r * capacity, _nearRuns[r].Count);
            Array.Copy(_nearSlots, r * _nearCapacity, slots, r * capacity, _nearRuns[r].Count);
        }
        _nearShapes = shapes;
        _nearSlots = slots;
        _nearCapacity = capacity;
    }
}
