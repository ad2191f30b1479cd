using System.Numerics;

namespace Verdant.Engine;

// The statics near a dynamic collider that asks for them every step or frame (a character's moves, a rigidbody's
// contacts, the pair search), copied with their shapes into a short run of its own.
public sealed partial class PhysicsWorld
{
    /// <summary>How far beyond the box asked for a run reaches, so a body can move this far before it is filled again.</summary>
    internal const float NearMargin = 1f;

    /// <summary>
    /// One collider's run: the box it covers (every grid static whose box touches it is in the run, solids first,
    /// each part in grid order), whether it is still good, and how many places hold solids. A run of
    /// <see cref="NearCapacity"/> places starts at index * capacity in <see cref="_nearShapes"/> and
    /// <see cref="_nearSlots"/>. A static that enters or leaves a grid spoils the runs whose boxes touch its box.
    /// </summary>
    struct NearRun
    {
        public Vector3 Min, Max;
        public int Version, Count, Solids;
    }

    /// <summary>Grid edits within a step after which one spoils every run at once instead of looking for the runs it touches.</summary>
    const int NearEditsPerStep = 64;

    /// <summary>Statics a run holds at most; a collider among more reads the grids instead.</summary>
    const int NearCapacity = 8;

    NearRun[] _nearRuns = new NearRun[16];
    WorldShape[] _nearShapes = new WorldShape[16 * NearCapacity];
    int[] _nearSlots = new int[16 * NearCapacity];
    int[] _freeNear = new int[16];
    int _nearCount, _freeNearCount, _nearVersion, _nearEdits;
    readonly List<int> _nearScratch = new();

    /// <summary>
    /// Collects the static solids whose boxes touch [min, max] into the candidate list, as <see cref="GatherStatics"/>
    /// does for solids on every layer, reading the collider's run instead of the grid: a candidate k at or above
    /// zero is place k of the runs, one below zero the slot ~k (a large static, or any when the run is crowded).
    /// </summary>
    void GatherNearSolids(Collider c, Vector3 min, Vector3 max)
    {
        if (c._near < 0) c._near = TakeNearRun();
        int r = NearRunFor(c._near, min, max);
        int at = _nearRuns[r].Solids, b = r * NearCapacity;
        if (at < 0)
        {
            GatherStatics(min, max, true, Physics.AllLayers);
            for (int i = 0; i < _candidates.Count; i++) _candidates[i] = ~_candidates[i];
            return;
        }
        _candidates.Clear();
        for (int k = b; k < b + at; k++)
            if (_nearShapes[k].AabbOverlaps(min, max)) _candidates.Add(k);
        for (int i = 0; i < _largeSolids.Count; i++)
        {
            int s = _largeSolids[i];
            if (_shapes[s].AabbOverlaps(min, max)) _candidates.Add(~s);
        }
    }

    /// <summary>Run <paramref name="r"/>, filled again first when [min, max] leaves it or a static it covers changed.</summary>
    int NearRunFor(int r, Vector3 min, Vector3 max)
    {
        ref var run = ref _nearRuns[r];
        if (run.Version != _nearVersion || !Inside(min, max, run.Min, run.Max))
            FillNearRun(r, min - new Vector3(NearMargin), max + new Vector3(NearMargin));
        return r;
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
        Collect(_solidGrid, min, max, stamp);
        int solids = _nearScratch.Count;
        Collect(_triggerGrid, min, max, stamp);
        ref var run = ref _nearRuns[r];
        run.Min = min;
        run.Max = max;
        run.Version = _nearVersion;
        if (_nearScratch.Count > NearCapacity)
        {
            run.Count = run.Solids = -1; // crowded: its queries read the grids, until it moves on
            return;
        }
        int b = r * NearCapacity;
        for (int i = 0; i < _nearScratch.Count; i++)
        {
            int s = _nearScratch[i];
            _nearSlots[b + i] = s;
            _nearShapes[b + i] = _shapes[s];
        }
        run.Count = _nearScratch.Count;
        run.Solids = solids;
    }

    void Collect(StaticGrid grid, Vector3 min, Vector3 max, int stamp)
    {
        grid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                grid.Bucket(x, z, out int e, out int end);
                for (; e < end; e++)
                {
                    if (!grid.Overlaps(e, min, max)) continue;
                    int s = grid.Item(e);
                    if (_marks[s] == stamp) continue;
                    _marks[s] = stamp;
                    _nearScratch.Add(s);
                }
            }
    }

    /// <summary>A static with box [min, max] entered or left a grid: the runs that cover any of it are filled again when next asked for.</summary>
    void SpoilNearRuns(Vector3 min, Vector3 max)
    {
        if (_nearCount == _freeNearCount) return;
        if (++_nearEdits > NearEditsPerStep)
        {
            _nearVersion++;
            return;
        }
        for (int r = 0; r < _nearCount; r++)
        {
            ref var run = ref _nearRuns[r];
            if (run.Min.X <= max.X && run.Max.X >= min.X && run.Min.Y <= max.Y && run.Max.Y >= min.Y
                && run.Min.Z <= max.Z && run.Max.Z >= min.Z) run.Version = int.MinValue;
        }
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
                Array.Resize(ref _nearShapes, _nearRuns.Length * NearCapacity);
                Array.Resize(ref _nearSlots, _nearRuns.Length * NearCapacity);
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
}
