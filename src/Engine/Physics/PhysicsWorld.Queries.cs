/*
 * Answers sphere and ray questions against the world as it stands now, between steps too. Both
 * queries first flush queued static changes through RefreshMovedStatics, then read statics from
 * the grids and large lists and walk the dynamic colliders one by one. OverlapSphere reports
 * triggers as well as solids, while Raycast considers solids only. They work in the world's shared
 * candidate list, query stamp and slot marks, so one query must finish before another starts.
 */
using System.Numerics;

namespace Verdant.Engine;

// Queries: overlap and ray tests against every enabled collider, allocating nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>See <see cref="Physics.OverlapSphere"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers)
    {
        if (results == null || results.Length == 0) return 0;
        RefreshMovedStatics();
        var sphere = WorldShape.Sphere(center, radius);
        // Passing false lets static triggers in beside the solids. Entries here are plain slots,
        // not the run places and complements that GatherNearSolids leaves in the same list.
        GatherStatics(sphere.Min, sphere.Max, false, layerMask);
        int count = 0;
        // Statics fill the array before dynamics, and a full array ends the search, so the results
        // are neither sorted by distance nor sure to be complete.
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
            if (ShapeMath.Overlaps(sphere, _shapes[_candidates[i]])) results[count++] = _slots[_candidates[i]];
        for (int i = 0; i < _dynamics.Count && count < results.Length; i++)
        {
            var d = _dynamics[i];
            if (OffMask(layerMask, d)) continue;
            ref readonly var s = ref d.Shape;
            if (s.AabbOverlaps(sphere.Min, sphere.Max) && ShapeMath.Overlaps(sphere, s)) results[count++] = d;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers)
    {
        hit = default;
        // The negated comparison also turns away a NaN distance, which a plain <= 0 test would let
        // through.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        RefreshMovedStatics();
        var dir = Vector3.Normalize(direction);
        // Doubles as the range limit and the nearest hit so far; hits must be strictly nearer, so
        // one exactly at maxDistance does not count.
        float best = maxDistance;
        int bestSlot = -1;
        Vector3 bestNormal = default;
        int stamp = ++_queryStamp;

        // Large solids and dynamics go first because a near hit among them shortens the march
        // below.
        for (int i = 0; i < _largeSolids.Count; i++) RayTestStatic(_largeSolids[i], origin, dir, stamp, layerMask, ref best, ref bestSlot, ref bestNormal);
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var d = _dynamics[i];
            if (d.isTrigger || _marks[d._slot] == stamp || OffMask(layerMask, d)) continue;
            _marks[d._slot] = stamp;
            if (ShapeMath.Raycast(d.Shape, origin, dir, best, out float t, out var n) && t < best)
            {
                best = t;
                bestSlot = d._slot;
                bestNormal = n;
            }
        }

        // March the static grid one column length at a time; stop once the best hit lies behind the march.
        if (_solidGrid.HasBounds && ClipToBox(origin, dir, _solidGrid.BoundsMin, _solidGrid.BoundsMax, out float t0, out float t1))
        {
            t0 = MathF.Max(t0, 0f);
            for (float ta = t0; ta < MathF.Min(t1, best); ta += CellSize)
            {
                float tb = MathF.Min(ta + CellSize, t1);
                var a = origin + dir * ta;
                var b = origin + dir * tb;
                _solidGrid.CellRange(Vector3.Min(a, b), Vector3.Max(a, b), out int x0, out int z0, out int x1, out int z1);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        _solidGrid.Bucket(x, z, out int e, out int end);
                        for (; e < end; e++)
                            RayTestStatic(_solidGrid.Item(e), origin, dir, stamp, layerMask, ref best, ref bestSlot, ref bestNormal);
                    }
                // A column can yield a hit beyond this stretch. With stretches 0 to 4 and 4 to 8,
                // a hit at 6 found in the first must wait, since the second may hold one at 5.
                if (best <= tb) break;
            }
        }
        if (bestSlot < 0) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, _slots[bestSlot]);
        return true;
    }

    void RayTestStatic(int slot, Vector3 origin, Vector3 dir, int stamp, int layerMask, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        // A solid is listed in each column it covers; the stamp has it tested once per ray.
        if (_marks[slot] == stamp) return;
        _marks[slot] = stamp;
        if (OffMask(layerMask, _slots[slot])) return;
        if (ShapeMath.Raycast(_shapes[slot], origin, dir, best, out float t, out var n) && t < best)
        {
            best = t;
            bestSlot = slot;
            bestNormal = n;
        }
    }

    /// <summary>
    /// Narrows [t0, t1] axis by axis to the part of the ray inside the box. From x = 10 heading -1
    /// through 0 to 8, a = 10 and b = 2 are swapped, giving 2 to 10.
    /// </summary>
    static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0; t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces would divide by nearly zero; it either misses
            // outright or is not limited by this axis.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}
