using System.Numerics;

namespace Verdant.Engine;

/// <summary>A sphere around <see cref="Collider.center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; InvalidateShape(); }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = t.lossyScale;
        return WorldShape.Sphere(t.TransformPoint(center), _radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
