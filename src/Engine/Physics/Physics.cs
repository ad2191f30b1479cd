using System.Numerics;

namespace Verdant.Engine;

/// <summary>Static view of the current world's physics (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsWorld W => World.Running.Physics;

    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with enabled colliders of active objects touching the sphere,
    /// triggers included, and returns how many; stops when the buffer is full. Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
        => W.OverlapSphere(center, radius, results, layerMask);

    /// <summary>Nearest hit of the ray against solid colliders (triggers are ignored).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);
}
