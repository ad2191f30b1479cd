/*
 * Carries one ray hit as an immutable value; its transform and rigidbody are looked up through the
 * collider at each read, not stored.
 */
using System.Numerics;

namespace Verdant.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public Collider collider { get; }
    /// <summary>
    /// Null in a default RaycastHit, whose collider is null.
    /// </summary>
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?._rigidbody;
}
