using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The six planes of a camera's view volume, in world space, each kept as an inward normal and a distance, so a
/// point p is inside a plane when Dot(n, p) + d >= 0. Built from the same projection as
/// <see cref="Camera.WorldToScreenPoint"/> (vertical field of view, the screen's aspect, near and far planes), so
/// what the test keeps is what lands on the screen. A value type: building and testing allocate nothing.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    public static Frustum FromCamera(Camera camera)
    {
        var t = camera.transform;
        return FromView(t.position, t.rotation, camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>A view from <paramref name="position"/> along the rotation's forward axis (vertical field of view in degrees).</summary>
    public static Frustum FromView(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var fwd = Vector3.Transform(VectorMath.Forward, rotation);
        var right = Vector3.Transform(VectorMath.Right, rotation);
        var up = Vector3.Transform(VectorMath.Up, rotation);
        float tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        // A side plane contains the eye and leans out by the half-angle: its inward normal is the forward axis
        // tilted away from the side, e.g. for the left side Normalize(right + fwd * tanX).
        return new Frustum(
            Plane(Vector3.Normalize(right + fwd * tanX), position),
            Plane(Vector3.Normalize(-right + fwd * tanX), position),
            Plane(Vector3.Normalize(up + fwd * tanY), position),
            Plane(Vector3.Normalize(-up + fwd * tanY), position),
            Plane(fwd, position + fwd * near),
            Plane(-fwd, position + fwd * far));
    }

    static Vector4 Plane(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    /// <summary>False only when the box lies wholly outside one of the planes (a box near a corner may pass).</summary>
    public bool Intersects(in Bounds box)
        => Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
        => Distance(_left, center) >= -radius && Distance(_right, center) >= -radius && Distance(_bottom, center) >= -radius
           && Distance(_top, center) >= -radius && Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    static bool Inside(Vector4 p, in Bounds b)
    {
        // The box's corner farthest along the normal decides: centre distance plus the extents' reach.
        var e = b.extents;
        float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return Distance(p, b.center) + reach >= 0f;
    }
}
