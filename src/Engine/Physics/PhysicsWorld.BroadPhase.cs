using System.Numerics;

namespace Verdant.Engine;

// Broad phase: the static grids (each static updated alone when it changes), the dynamic colliders' per-step
// data, and the overlapping trigger pairs of a step.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps between two sorts of the pair search's walk by column.</summary>
    const int SortPeriod = 16;

    /// <summary>
    /// What the pair search reads of every dynamic collider, copied once per step into a flat array: one cache
    /// line each. The whole shape, wanted only once boxes touch, is in a parallel array.
    /// </summary>
    struct DynamicEntry
    {
        public Vector3 Min, Max;
        public Component? Body;
        public int Slot, Near;
        public bool Trigger, Large;
    }

    DynamicEntry[] _dyn = new DynamicEntry[256];
    WorldShape[] _dynShapes = new WorldShape[256];
    long[] _sortKeys = new long[256];
    int[] _walkOrder = new int[256], _rank = new int[256];
    int _walkCount = -1;
    readonly List<int> _largeDynamics = new();
    readonly SpatialGrid _dynamicGrid = new(CellSize);

    /// <summary>Whether a layer mask leaves out the collider's layer; the mask of every layer reads no object.</summary>
    static bool OffMask(int layerMask, Collider c)
        => layerMask != Physics.AllLayers && (layerMask & (1 << c.gameObject.layer)) == 0;

    /// <summary>Collects the slots of static colliders whose boxes touch [min, max] into the candidate list, each once.</summary>
    void GatherStatics(Vector3 min, Vector3 max, bool solidOnly, int layerMask)
    {
        _candidates.Clear();
        int stamp = ++_queryStamp;
        Gather(_solidGrid, _largeSolids, min, max, stamp, layerMask);
        if (!solidOnly) Gather(_triggerGrid, _largeTriggers, min, max, stamp, layerMask);
    }

    void Gather(StaticGrid grid, List<int> large, Vector3 min, Vector3 max, int stamp, int layerMask)
    {
        grid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                grid.Bucket(x, z, out int e, out int end);
                for (; e < end; e++)
                    if (grid.Overlaps(e, min, max)) Consider(grid.Item(e), stamp, layerMask);
            }
        for (int i = 0; i < large.Count; i++)
        {
            int s = large[i];
            if (_shapes[s].AabbOverlaps(min, max)) Consider(s, stamp, layerMask);
        }
    }

    /// <summary>A static whose box touches the query's joins the candidates, once, if its layer is asked for.</summary>
    void Consider(int slot, int stamp, int layerMask)
    {
        if (_marks[slot] == stamp) return;
        _marks[slot] = stamp;
        if (OffMask(layerMask, _slots[slot])) return;
        _candidates.Add(slot);
    }

    /// <summary>
    /// Gives each dynamic collider its place in the flat entries (<see cref="_rank"/>) in column order (x, then z),
    /// from where the shapes stood when last computed, so the pair search reads the entries front to back and one
    /// query after the other reads neighbouring grid memory. The colliders themselves stay in the order they
    /// joined, which is about the order of their objects in memory, for the passes that read the objects.
    /// </summary>
    void SortWalk(int n)
    {
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
            _walkOrder = new int[_sortKeys.Length];
            _rank = new int[_sortKeys.Length];
        }
        float inv = 1f / CellSize;
        for (int i = 0; i < n; i++)
        {
            var c = _dynamics[i]._shape.Center;
            long x = (long)Math.Clamp(MathF.Floor(c.X * inv), -(1 << 19), (1 << 19) - 1) + (1 << 19);
            long z = (long)Math.Clamp(MathF.Floor(c.Z * inv), -(1 << 19), (1 << 19) - 1) + (1 << 19);
            _sortKeys[i] = (x << 44) | (z << 24) | (uint)i;
            _walkOrder[i] = i;
        }
        _sortKeys.AsSpan(0, n).Sort(_walkOrder.AsSpan(0, n));
        for (int w = 0; w < n; w++) _rank[_walkOrder[w]] = w;
        _walkCount = n;
    }

    /// <summary>
    /// Copies each dynamic collider's shape, body and flags into the flat arrays at its place in the walk, reading
    /// the colliders in their own order, and fills the dynamic grid.
    /// </summary>
    void GatherDynamics()
    {
        int n = _dynamics.Count;
        // Joins and leaves keep the places a permutation of [0, n) until the count changes.
        if (n != _walkCount || _stepIndex % SortPeriod == 0) SortWalk(n);
        if (_dyn.Length < n)
        {
            _dyn = new DynamicEntry[Math.Max(n, _dyn.Length * 2)];
            _dynShapes = new WorldShape[_dyn.Length];
        }
        _dynamicGrid.Clear();
        _largeDynamics.Clear();
        for (int k = 0; k < n; k++)
        {
            var d = _dynamics[k];
            int i = _rank[k];
            ref var e = ref _dyn[i];
            ref var shape = ref _dynShapes[i];
            shape = d.Shape;
            e.Min = shape.Min;
            e.Max = shape.Max;
            e.Body = d._body;
            e.Slot = d._slot;
            if (d._near < 0) d._near = TakeNearRun();
            e.Near = d._near;
            e.Trigger = d.isTrigger;
            e.Large = _dynamicGrid.CellCount(e.Min, e.Max) > SpatialGrid.MaxCellsPerItem;
            if (e.Large) _largeDynamics.Add(i);
            else _dynamicGrid.Add(i, e.Min, e.Max);
        }
        _dynamicGrid.Build();
    }

    void FindPairs()
    {
        _triggerPairs.BeginStep();
        GatherDynamics();
        int n = _dynamics.Count;
        for (int i = 0; i < n; i++)
        {
            ref readonly var d = ref _dyn[i];
            var min = d.Min;
            var max = d.Max;
            // Statics in the grids come from the collider's own run: triggers for all, solids too for a trigger.
            // A collider reaching over many columns, or crowded by statics, reads the grids instead.
            int b = 0, end = -1;
            if (!d.Large)
            {
                int r = NearRunFor(d.Near, min, max);
                b = r * NearCapacity;
                end = b + _nearRuns[r].Count;
                for (int k = d.Trigger ? b : b + _nearRuns[r].Solids; k < end; k++)
                {
                    ref readonly var s = ref _nearShapes[k];
                    if (s.AabbOverlaps(min, max) && ShapeMath.Overlaps(_dynShapes[i], s)) AddPair(d.Slot, _nearSlots[k]);
                }
            }

            int stamp = ++_queryStamp;
            _marks[d.Slot] = stamp;
            if (end < b) PairWithGridStatics(i, in d, stamp);
            if (!d.Large)
            {
                _dynamicGrid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        _dynamicGrid.Bucket(x, z, out int e, out int last);
                        for (; e < last; e++)
                        {
                            int j = _dynamicGrid.Item(e);
                            if (j > i && _dynamicGrid.Overlaps(e, min, max)) TryDynamic(i, in d, j, stamp);
                        }
                    }
            }
            for (int k = 0; k < _largeTriggers.Count; k++)
                if (_shapes[_largeTriggers[k]].AabbOverlaps(min, max)) TryStatic(i, in d, _largeTriggers[k], stamp);
            if (d.Trigger)
                for (int k = 0; k < _largeSolids.Count; k++)
                    if (_shapes[_largeSolids[k]].AabbOverlaps(min, max)) TryStatic(i, in d, _largeSolids[k], stamp);
            if (d.Large)
            {
                for (int j = i + 1; j < n; j++)
                    if (_dynShapes[j].AabbOverlaps(min, max)) TryDynamic(i, in d, j, stamp);
            }
            else
                for (int k = 0; k < _largeDynamics.Count; k++)
                    if (_largeDynamics[k] > i && _dynShapes[_largeDynamics[k]].AabbOverlaps(min, max)) TryDynamic(i, in d, _largeDynamics[k], stamp);
        }

        _triggerPairs.Diff(_slots, _registrationOf, _dispatch.Triggers);
        _triggerPairs.EndStep();
    }

    /// <summary>A dynamic collider whose run is crowded against the grids' statics: triggers, and solids too for a trigger.</summary>
    void PairWithGridStatics(int i, in DynamicEntry d, int stamp)
    {
        var min = d.Min;
        var max = d.Max;
        _triggerGrid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                _triggerGrid.Bucket(x, z, out int e, out int end);
                for (; e < end; e++)
                    if (_triggerGrid.Overlaps(e, min, max)) TryStatic(i, in d, _triggerGrid.Item(e), stamp);
                if (!d.Trigger) continue;
                _solidGrid.Bucket(x, z, out e, out end);
                for (; e < end; e++)
                    if (_solidGrid.Overlaps(e, min, max)) TryStatic(i, in d, _solidGrid.Item(e), stamp);
            }
    }

    /// <summary>A dynamic collider against a static whose box touches its own (triggers, or any static for a trigger).</summary>
    void TryStatic(int i, in DynamicEntry d, int slot, int stamp)
    {
        if (_marks[slot] == stamp) return;
        _marks[slot] = stamp;
        if (!ShapeMath.Overlaps(_dynShapes[i], _shapes[slot])) return;
        AddPair(d.Slot, slot);
    }

    /// <summary>Two dynamic colliders whose boxes touch: a pair when one is a trigger and they have different bodies.</summary>
    void TryDynamic(int i, in DynamicEntry d, int j, int stamp)
    {
        ref readonly var o = ref _dyn[j];
        if (_marks[o.Slot] == stamp) return;
        _marks[o.Slot] = stamp;
        if ((!d.Trigger && !o.Trigger) || d.Body == o.Body) return;
        if (!ShapeMath.Overlaps(_dynShapes[i], _dynShapes[j])) return;
        AddPair(d.Slot, o.Slot);
    }

    /// <summary>Each pair is found once per step (marks, and j after i for two dynamics), so no set is needed.</summary>
    void AddPair(int a, int b)
    {
        _triggerPairs.AddUnique(PairSet.Key(a, b));
        _pairMarks[a] = _pairMarks[b] = _stepIndex;
    }
}
