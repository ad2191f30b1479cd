using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="height"/> is the total length, caps included.
/// The radius scales with the larger of the X and Z scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;

    public float radius
    {
        get => _radius;
        set { _radius = value; InvalidateShape(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; InvalidateShape(); }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = t.lossyScale;
        float r = _radius * MaxAbs(s.X, s.Z);
        float h = MathF.Max(_height * MathF.Abs(s.Y), 2 * r);
        return WorldShape.Capsule(t.TransformPoint(center), t.up, r, h);
    }
}
