/*
 * Integer triple with value equality, so two separately built vectors with the same coordinates
 * match as dictionary or set keys; flooring brings float positions in and ToVector3 takes them
 * back out.
 */
using System.Numerics;

namespace Verdant.Engine;

/// <summary>A point on the integer grid (cells, chunk keys, saved tile positions).</summary>
public struct Vector3Int(int x, int y, int z) : IEquatable<Vector3Int>
{
    public int x = x, y = y, z = z;

    /// <summary>
    /// default skips the constructor and leaves all three fields 0.
    /// </summary>
    public static Vector3Int zero => default;
    public static Vector3Int one => new(1, 1, 1);

    /// <summary>Rounds each coordinate down, so -0.5 becomes -1 (the cell that contains the point).</summary>
    public static Vector3Int FloorToInt(Vector3 v)
        => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));

    /// <summary>
    /// Floats hold integers exactly only up to 16777216 in magnitude; 16777217 comes out as
    /// 16777216.
    /// </summary>
    public readonly Vector3 ToVector3() => new(x, y, z);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public readonly bool Equals(Vector3Int o) => x == o.x && y == o.y && z == o.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && Equals(v);
    /// <summary>
    /// Uses the same three fields as Equals, so equal vectors hash alike. HashCode is seeded per
    /// process, so never save the result.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
