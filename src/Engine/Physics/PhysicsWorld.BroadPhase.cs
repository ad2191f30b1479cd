using System.Numerics;
using System.Runtime.InteropServices;

namespace Verdant.Engine;

// Broad phase: the static grids (each static updated alone when it changes), the dynamic colliders' per-step
// data, and the overlapping trigger pairs of a step.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps between two sorts of the dynamic colliders by column.</summary>
    const int SortPeriod = 16;

    /// <summary>What the pair search reads of a dynamic collider, copied once per step into a flat array.</summary>
    struct DynamicEntry
    {
        public WorldShape Shape;
        public Component Body;
        public int Slot;
        public bool Trigger, Large;
    }

    DynamicEntry[] _dyn = new DynamicEntry[256];
    long[] _sortKeys = new long[256];
    readonly List<int> _largeDynamics = new();
    readonly SpatialGrid _dynamicGrid = new(CellSize);

    void EnsureStaticGrid() => RefreshMovedStatics();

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
        if (layerMask != Physics.AllLayers && (layerMask & (1 << _slots[slot].gameObject.layer)) == 0) return;
        _candidates.Add(slot);
    }

    /// <summary>
    /// Every <see cref="SortPeriod"/> steps the dynamic colliders are put in column order (x, then z), so the
    /// step's walks over them read neighbouring grid memory one after the other.
    /// </summary>
    void SortDynamics()
    {
        int n = _dynamics.Count;
        if (_sortKeys.Length < n) _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
        float inv = 1f / CellSize;
        for (int i = 0; i < n; i++)
        {
            var d = _dynamics[i];
            var c = d.Shape.Center;
            long x = (long)Math.Clamp(MathF.Floor(c.X * inv), -(1 << 19), (1 << 19) - 1) + (1 << 19);
            long z = (long)Math.Clamp(MathF.Floor(c.Z * inv), -(1 << 19), (1 << 19) - 1) + (1 << 19);
            _sortKeys[i] = (x << 44) | (z << 24) | (uint)(d._slot & 0xFFFFFF);
        }
        _sortKeys.AsSpan(0, n).Sort(CollectionsMarshal.AsSpan(_dynamics));
        for (int i = 0; i < n; i++) _dynamics[i]._listIndex = i;
    }

    /// <summary>Copies each dynamic collider's shape, body and flags into the flat array and fills the dynamic grid.</summary>
    void GatherDynamics()
    {
        int n = _dynamics.Count;
        if (_dyn.Length < n) _dyn = new DynamicEntry[Math.Max(n, _dyn.Length * 2)];
        _dynamicGrid.Clear();
        _largeDynamics.Clear();
        for (int i = 0; i < n; i++)
        {
            var d = _dynamics[i];
            ref var e = ref _dyn[i];
            e.Shape = d.Shape;
            e.Body = d._body;
            e.Slot = d._slot;
            e.Trigger = d.isTrigger;
            e.Large = _dynamicGrid.CellCount(e.Shape.Min, e.Shape.Max) > SpatialGrid.MaxCellsPerItem;
            if (e.Large) _largeDynamics.Add(i);
            else _dynamicGrid.Add(i, e.Shape.Min, e.Shape.Max);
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
            var min = d.Shape.Min;
            var max = d.Shape.Max;
            int stamp = ++_queryStamp;
            _marks[d.Slot] = stamp;
            _triggerGrid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    _triggerGrid.Bucket(x, z, out int e, out int end);
                    for (; e < end; e++)
                        if (_triggerGrid.Overlaps(e, min, max)) TryStatic(in d, _triggerGrid.Item(e), stamp);
                    if (d.Trigger)
                    {
                        _solidGrid.Bucket(x, z, out e, out end);
                        for (; e < end; e++)
                            if (_solidGrid.Overlaps(e, min, max)) TryStatic(in d, _solidGrid.Item(e), stamp);
                    }
                    if (d.Large) continue;
                    _dynamicGrid.Bucket(x, z, out e, out end);
                    for (; e < end; e++)
                    {
                        int j = _dynamicGrid.Item(e);
                        if (j > i && _dynamicGrid.Overlaps(e, min, max)) TryDynamic(in d, j, stamp);
                    }
                }
            for (int k = 0; k < _largeTriggers.Count; k++)
                if (_shapes[_largeTriggers[k]].AabbOverlaps(min, max)) TryStatic(in d, _largeTriggers[k], stamp);
            if (d.Trigger)
                for (int k = 0; k < _largeSolids.Count; k++)
                    if (_shapes[_largeSolids[k]].AabbOverlaps(min, max)) TryStatic(in d, _largeSolids[k], stamp);
            if (d.Large)
            {
                for (int j = i + 1; j < n; j++)
                    if (_dyn[j].Shape.AabbOverlaps(min, max)) TryDynamic(in d, j, stamp);
            }
            else
                for (int k = 0; k < _largeDynamics.Count; k++)
                    if (_largeDynamics[k] > i && _dyn[_largeDynamics[k]].Shape.AabbOverlaps(min, max)) TryDynamic(in d, _largeDynamics[k], stamp);
        }

        _triggerPairs.Diff(_slots, _dispatch.Triggers);
        _triggerPairs.EndStep();
    }

    /// <summary>A dynamic collider against a static whose box touches its own (triggers, or any static for a trigger).</summary>
    void TryStatic(in DynamicEntry d, int slot, int stamp)
    {
        if (_marks[slot] == stamp) return;
        _marks[slot] = stamp;
        if (!ShapeMath.Overlaps(d.Shape, _shapes[slot])) return;
        AddPair(d.Slot, slot);
    }

    /// <summary>Two dynamic colliders whose boxes touch: a pair when one is a trigger and they have different bodies.</summary>
    void TryDynamic(in DynamicEntry d, int j, int stamp)
    {
        ref readonly var o = ref _dyn[j];
        if (_marks[o.Slot] == stamp) return;
        _marks[o.Slot] = stamp;
        if ((!d.Trigger && !o.Trigger) || d.Body == o.Body) return;
        if (!ShapeMath.Overlaps(d.Shape, o.Shape)) return;
        AddPair(d.Slot, o.Slot);
    }

    /// <summary>Each pair is found once per step (marks, and j after i for two dynamics), so no set is needed.</summary>
    void AddPair(int a, int b)
    {
        _triggerPairs.AddUnique(PairSet.Key(a, b));
        _pairMarks[a] = _pairMarks[b] = _stepIndex;
    }
}
