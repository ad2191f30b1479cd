using System.Numerics;

namespace Verdant.Engine;

/// <summary>A circle on the ground plane (x, z) that a chosen goal point must stay out of: room kept for someone standing there.</summary>
public readonly struct KeepOutDisc
{
    public KeepOutDisc(Vector2 centre, float radius)
    {
        Centre = centre;
        Radius = radius;
    }

    public Vector2 Centre { get; }
    public float Radius { get; }

    /// <summary>Whether the ground point (x, z of <paramref name="p"/>) lies strictly inside the disc.</summary>
    public bool Contains(Vector3 p)
    {
        float dx = p.X - Centre.X, dz = p.Z - Centre.Y;
        return dx * dx + dz * dz < Radius * Radius;
    }
}
