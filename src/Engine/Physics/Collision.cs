using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A contact as seen by one side: <see cref="collider"/> is the other side's collider. A value, so
/// reporting contacts allocates nothing.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
        this.normal = normal;
    }

    public Collider collider { get; }
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;

    /// <summary>The other side's rigidbody, or null when it has none.</summary>
    public Rigidbody? rigidbody => collider?._rigidbody;

    /// <summary>Velocity of the other side relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Contact point in world space, on the surface of the static side.</summary>
    public Vector3 point { get; }

    /// <summary>Contact normal pointing towards the receiving side.</summary>
    public Vector3 normal { get; }
}
