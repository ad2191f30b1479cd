using System.Numerics;

namespace Verdant.Engine;

// Broad phase: the static grids (rebuilt only when a static changed) and the overlapping trigger pairs of a step.
public sealed partial class PhysicsWorld
{
    void EnsureStaticGrid()
    {
        RefreshMovedStatics();
        if (!_staticGridStale) return;
        _staticGridStale = false;
        _solidGrid.Clear();
        _triggerGrid.Clear();
        _largeSolids.Clear();
        _largeTriggers.Clear();
        _staticMin = new Vector3(float.MaxValue);
        _staticMax = new Vector3(float.MinValue);
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            ref readonly var sh = ref s.Shape;
            var grid = s.isTrigger ? _triggerGrid : _solidGrid;
            if (!s.isTrigger)
            {
                _staticMin = Vector3.Min(_staticMin, sh.Min);
                _staticMax = Vector3.Max(_staticMax, sh.Max);
            }
            if (grid.CellCount(sh.Min, sh.Max) > SpatialGrid.MaxCellsPerItem) (s.isTrigger ? _largeTriggers : _largeSolids).Add(s);
            else grid.Add(s._slot, sh.Min, sh.Max);
        }
        _solidGrid.Build();
        _triggerGrid.Build();
    }

    /// <summary>Collects static colliders whose boxes touch [min, max] into the candidate list, each once.</summary>
    void GatherStatics(Vector3 min, Vector3 max, bool solidOnly, int layerMask)
    {
        _candidates.Clear();
        int stamp = ++_queryStamp;
        Gather(_solidGrid, _largeSolids, min, max, stamp, layerMask);
        if (!solidOnly) Gather(_triggerGrid, _largeTriggers, min, max, stamp, layerMask);
    }

    void Gather(SpatialGrid grid, List<Collider> large, Vector3 min, Vector3 max, int stamp, int layerMask)
    {
        grid.CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    grid.Bucket(x, y, z, out int e, out int end);
                    for (; e < end; e++)
                        if (grid.Overlaps(e, min, max)) Consider(_slots[grid.Item(e)], stamp, min, max, layerMask);
                }
        for (int i = 0; i < large.Count; i++) Consider(large[i], stamp, min, max, layerMask);
    }

    void Consider(Collider s, int stamp, Vector3 min, Vector3 max, int layerMask)
    {
        if (s._queryMark == stamp) return;
        s._queryMark = stamp;
        if ((layerMask & (1 << s.gameObject.layer)) == 0) return;
        if (!s.Shape.AabbOverlaps(min, max)) return;
        _candidates.Add(s);
    }

    void FindPairs()
    {
        _triggerPairs.BeginStep();
        _dynamicGrid.Clear();
        _largeDynamics.Clear();
        for (int i = 0; i < _dynamics.Count; i++)
        {
            ref readonly var sh = ref _dynamics[i].Shape;
            if (_dynamicGrid.CellCount(sh.Min, sh.Max) > SpatialGrid.MaxCellsPerItem) _largeDynamics.Add(_dynamics[i]);
            else _dynamicGrid.Add(i, sh.Min, sh.Max);
        }
        _dynamicGrid.Build();

        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            var shape = d.Shape;
            int stamp = ++_queryStamp;
            d._queryMark = stamp;
            _triggerGrid.CellRange(shape.Min, shape.Max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            bool large = _dynamicGrid.CellCount(shape.Min, shape.Max) > SpatialGrid.MaxCellsPerItem;
            bool trigger = d.isTrigger;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        _triggerGrid.Bucket(x, y, z, out int e, out int end);
                        for (; e < end; e++)
                            if (_triggerGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _slots[_triggerGrid.Item(e)], stamp);
                        if (trigger)
                        {
                            _solidGrid.Bucket(x, y, z, out e, out end);
                            for (; e < end; e++)
                                if (_solidGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _slots[_solidGrid.Item(e)], stamp);
                        }
                        if (large) continue;
                        _dynamicGrid.Bucket(x, y, z, out e, out end);
                        for (; e < end; e++)
                        {
                            int j = _dynamicGrid.Item(e);
                            if (j > i && _dynamicGrid.Overlaps(e, shape.Min, shape.Max)) TryPair(d, shape, _dynamics[j], stamp);
                        }
                    }
            for (int k = 0; k < _largeTriggers.Count; k++) TryPair(d, shape, _largeTriggers[k], stamp);
            if (trigger)
                for (int k = 0; k < _largeSolids.Count; k++) TryPair(d, shape, _largeSolids[k], stamp);
            if (large)
                for (int j = i + 1; j < _dynamics.Count; j++) TryPair(d, shape, _dynamics[j], stamp);
            else
                for (int k = 0; k < _largeDynamics.Count; k++)
                    if (_largeDynamics[k]._listIndex > i) TryPair(d, shape, _largeDynamics[k], stamp);
        }

        _triggerPairs.Diff(_slots, _dispatch.Triggers);
        _triggerPairs.EndStep();
    }

    void TryPair(Collider d, in WorldShape shape, Collider o, int stamp)
    {
        if (o._queryMark == stamp) return;
        o._queryMark = stamp;
        if (!d.isTrigger && !o.isTrigger) return;
        if (d._body == o._body && o._dynamic) return;
        ref readonly var os = ref o.Shape;
        if (!shape.AabbOverlaps(os.Min, os.Max) || !ShapeMath.Overlaps(shape, os)) return;
        if (!_triggerPairs.Add(PairSet.Key(d._slot, o._slot))) return;
        d._pairMark = o._pairMark = _stepIndex;
    }
}
