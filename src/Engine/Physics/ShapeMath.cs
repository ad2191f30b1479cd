using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Distances, penetrations and ray hits between world shapes. Every function here works on
/// convex shapes only, which is what lets a capsule against a box use a one-dimensional search:
/// the signed distance to a convex shape is convex along a segment.
/// </summary>
internal static class ShapeMath
{
    const int SegmentSearchIterations = 24;

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the surface of <paramref name="s"/> (negative inside),
    /// with the outward normal at the nearest surface point.
    /// </summary>
    public static float SignedDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return SphereDistance(s.Center, s.Radius, p, out normal);
            case ShapeKind.Capsule:
                return SphereDistance(ClosestOnSegment(s.P0, s.P1, p), s.Radius, p, out normal);
            default:
                return BoxDistance(s, p, out normal);
        }
    }

    static float SphereDistance(Vector3 c, float r, Vector3 p, out Vector3 normal)
    {
        var d = p - c;
        float len = d.Length();
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        return len - r;
    }

    static float BoxDistance(in WorldShape b, Vector3 p, out Vector3 normal)
    {
        var d = p - b.Center;
        float lx = Vector3.Dot(d, b.AxisX), ly = Vector3.Dot(d, b.AxisY), lz = Vector3.Dot(d, b.AxisZ);
        var h = b.HalfExtents;
        float ox = MathF.Abs(lx) - h.X, oy = MathF.Abs(ly) - h.Y, oz = MathF.Abs(lz) - h.Z;
        if (ox > 0 || oy > 0 || oz > 0)
        {
            float ex = MathF.Max(ox, 0) * MathF.Sign(lx), ey = MathF.Max(oy, 0) * MathF.Sign(ly), ez = MathF.Max(oz, 0) * MathF.Sign(lz);
            var w = b.AxisX * ex + b.AxisY * ey + b.AxisZ * ez;
            float len = w.Length();
            normal = w / len;
            return len;
        }
        // Inside: leave through the nearest face.
        if (ox >= oy && ox >= oz) { normal = b.AxisX * (lx < 0 ? -1 : 1); return ox; }
        if (oy >= oz) { normal = b.AxisY * (ly < 0 ? -1 : 1); return oy; }
        normal = b.AxisZ * (lz < 0 ? -1 : 1);
        return oz;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// How deep <paramref name="a"/> sinks into <paramref name="b"/>: positive when overlapping, negative
    /// (a separation estimate) when apart. <paramref name="normal"/> points from b towards a, so moving a
    /// by normal * depth separates them; <paramref name="point"/> lies on b's surface.
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out point);
            float d = Penetration(b, a, out var n, out var pOnA);
            normal = -n;
            point = pOnA - n * d; // back onto b's surface
            return d;
        }
        // a is a sphere or a capsule: find its core point nearest to b, then treat it as a sphere there.
        Vector3 core = a.Kind == ShapeKind.Sphere ? a.Center : CoreNearest(a.P0, a.P1, b);
        float sd = SignedDistance(b, core, out normal);
        point = core - normal * sd;
        return a.Radius - sd;
    }

    static Vector3 CoreNearest(Vector3 p0, Vector3 p1, in WorldShape b)
    {
        switch (b.Kind)
        {
            case ShapeKind.Sphere:
                return ClosestOnSegment(p0, p1, b.Center);
            case ShapeKind.Capsule:
                ClosestSegmentSegment(p0, p1, b.P0, b.P1, out var c1, out _);
                return c1;
            default:
                // Along a box axis the distance is even about the box centre and convex, so its
                // minimum sits at the centre's level, clamped to the segment. Upright capsules against
                // upright boxes (the usual case) take this path.
                var seg = p1 - p0;
                float segLen2 = seg.LengthSquared();
                if (segLen2 < 1e-12f) return p0;
                if (AlongAxis(seg, segLen2, b.AxisX) || AlongAxis(seg, segLen2, b.AxisY) || AlongAxis(seg, segLen2, b.AxisZ))
                    return ClosestOnSegment(p0, p1, b.Center);
                // Otherwise a golden-section search on the convex signed distance along the segment.
                float lo = 0f, hi = 1f;
                const float g = 0.618034f;
                float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
                float f1 = SignedDistance(b, Vector3.Lerp(p0, p1, x1), out _);
                float f2 = SignedDistance(b, Vector3.Lerp(p0, p1, x2), out _);
                for (int i = 0; i < SegmentSearchIterations; i++)
                {
                    if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SignedDistance(b, Vector3.Lerp(p0, p1, x1), out _); }
                    else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SignedDistance(b, Vector3.Lerp(p0, p1, x2), out _); }
                }
                // The ends are candidates too: the search interval never quite reaches them.
                float t = (lo + hi) * 0.5f;
                var best = Vector3.Lerp(p0, p1, t);
                float fb = SignedDistance(b, best, out _);
                float f0 = SignedDistance(b, p0, out _);
                if (f0 < fb) { best = p0; fb = f0; }
                if (SignedDistance(b, p1, out _) < fb) best = p1;
                return best;
        }
    }

    static bool AlongAxis(Vector3 seg, float segLen2, Vector3 axis)
    {
        float d = Vector3.Dot(seg, axis);
        return d * d > segLen2 * 0.999999f;
    }

    /// <summary>Separating-axis test of two boxes; the least-overlap axis gives the push-out.</summary>
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        var delta = a.Center - b.Center;
        TestAxis(a.AxisX, a, b, delta, ref best, ref bestAxis);
        TestAxis(a.AxisY, a, b, delta, ref best, ref bestAxis);
        TestAxis(a.AxisZ, a, b, delta, ref best, ref bestAxis);
        TestAxis(b.AxisX, a, b, delta, ref best, ref bestAxis);
        TestAxis(b.AxisY, a, b, delta, ref best, ref bestAxis);
        TestAxis(b.AxisZ, a, b, delta, ref best, ref bestAxis);
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            TestAxis(Vector3.Cross(ai, b.AxisX), a, b, delta, ref best, ref bestAxis);
            TestAxis(Vector3.Cross(ai, b.AxisY), a, b, delta, ref best, ref bestAxis);
            TestAxis(Vector3.Cross(ai, b.AxisZ), a, b, delta, ref best, ref bestAxis);
        }
        normal = bestAxis;
        point = ClosestOnBox(b, a.Center);
        return best;
    }

    static void TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 delta, ref float best, ref Vector3 bestAxis)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f) return; // parallel edges: covered by the face axes
        axis /= MathF.Sqrt(len2);
        float ra = Radius(a, axis), rb = Radius(b, axis);
        float dist = Vector3.Dot(delta, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        // Prefer face axes on near-ties so resting boxes get clean normals.
        if (overlap < best - 1e-5f)
        {
            best = overlap;
            bestAxis = dist < 0 ? -axis : axis;
        }
    }

    static float Radius(in WorldShape s, Vector3 axis)
        => s.HalfExtents.X * MathF.Abs(Vector3.Dot(s.AxisX, axis)) + s.HalfExtents.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis))
           + s.HalfExtents.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis));

    static Vector3 ClosestOnBox(in WorldShape b, Vector3 p)
    {
        var d = p - b.Center;
        var h = b.HalfExtents;
        return b.Center + b.AxisX * Math.Clamp(Vector3.Dot(d, b.AxisX), -h.X, h.X)
                        + b.AxisY * Math.Clamp(Vector3.Dot(d, b.AxisY), -h.Y, h.Y)
                        + b.AxisZ * Math.Clamp(Vector3.Dot(d, b.AxisZ), -h.Z, h.Z);
    }

    /// <summary>True when the shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _) >= 0f;

    /// <summary>
    /// First hit of the ray (unit <paramref name="dir"/>) with the shape's surface within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var oc = o - c;
        float b = Vector3.Dot(oc, d), cc = oc.LengthSquared() - r * r;
        if (cc <= 0) return false; // inside
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > max) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        if (SignedDistance(s, o, out _) <= 0) return false;
        // Cylinder body (Inigo Quilez's capsule intersection), then the two end spheres.
        Vector3 ba = s.P1 - s.P0, oa = o - s.P0;
        float baba = ba.LengthSquared(), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
        float r = s.Radius;
        float best = float.MaxValue;
        if (baba > 1e-12f)
        {
            float a = baba - bard * bard, b = baba * rdoa - baoa * bard, c = baba * oaoa - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (a > 1e-12f && h >= 0)
            {
                float tc = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + tc * bard;
                if (tc >= 0 && y > 0 && y < baba) best = tc;
            }
        }
        if (RaySphere(s.P0, r, o, d, max, out float t0, out _) && t0 < best) best = t0;
        if (RaySphere(s.P1, r, o, d, max, out float t1, out _) && t1 < best) best = t1;
        if (best > max) return false;
        t = best;
        var p = o + d * t;
        n = Vector3.Normalize(p - ClosestOnSegment(s.P0, s.P1, p));
        return true;
    }

    static bool RayBox(in WorldShape b, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var rel = o - b.Center;
        float tmin = float.MinValue, tmax = float.MaxValue;
        Vector3 enterNormal = default;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? b.AxisX : i == 1 ? b.AxisY : b.AxisZ;
            float h = i == 0 ? b.HalfExtents.X : i == 1 ? b.HalfExtents.Y : b.HalfExtents.Z;
            float e = Vector3.Dot(axis, rel), f = Vector3.Dot(axis, d);
            if (MathF.Abs(f) < 1e-9f)
            {
                if (e < -h || e > h) return false;
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            var n1 = -axis;
            if (t1 > t2) { (t1, t2) = (t2, t1); n1 = axis; }
            if (t1 > tmin) { tmin = t1; enterNormal = n1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax || tmax < 0) return false;
        }
        if (tmin < 0 || tmin > max) return false; // starts inside, or too far
        t = tmin;
        n = enterNormal;
        return true;
    }
}
