using System.Numerics;

namespace Verdant.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; InvalidateShape(); }
    }

    internal override WorldShape ComputeShape(Transform t)
        => WorldShape.Box(t.TransformPoint(center), t.rotation, _size * 0.5f * t.lossyScale);
}
