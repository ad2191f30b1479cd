using System.Numerics;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Our world is left-handed (x right, y up, z forward); raylib's is right-handed. Everything crosses over
/// by mirroring Z: points, directions and the camera alike, so the picture keeps +X on the right of a
/// camera looking along +Z. The mirror flips the on-screen winding of our clockwise front faces into
/// raylib's back faces, hence the world pass culls GL front faces while it draws.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// Our row-vector model matrix followed by the mirror, laid out as GL's column-major mat4 reads it (a row-vector
    /// matrix's memory is the column-major memory of the same transform for column vectors).
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        // M * diag(1, 1, -1, 1) negates the third column.
        return new Matrix4x4(
            m.M11, m.M12, -m.M13, m.M14,
            m.M21, m.M22, -m.M23, m.M24,
            m.M31, m.M32, -m.M33, m.M34,
            m.M41, m.M42, -m.M43, m.M44);
    }

    /// <summary>
    /// <see cref="Model(in Matrix4x4)"/> of an affine matrix with an RGBA tint in the fourth component of each column
    /// (the bottom row, which an affine transform leaves at (0, 0, 0, 1) and the shader restores).
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m, Color tint)
    {
        return new Matrix4x4(
            m.M11, m.M12, -m.M13, tint.r,
            m.M21, m.M22, -m.M23, tint.g,
            m.M31, m.M32, -m.M33, tint.b,
            m.M41, m.M42, -m.M43, tint.a);
    }

    /// <summary>
    /// An instance matrix for a scale and a translation (mirrored like <see cref="Model(in Matrix4x4)"/>, so the winding flips the
    /// same way), in GL's layout, with an RGBA tint in the fourth component of each column (the matrix's bottom row).
    /// </summary>
    public static Matrix4x4 TintedScaleTranslate(Vector3 position, Vector3 scale, Color tint)
    {
        return new Matrix4x4(
            scale.X, 0, 0, tint.r,
            0, scale.Y, 0, tint.g,
            0, 0, -scale.Z, tint.b,
            position.X, position.Y, -position.Z, tint.a);
    }
}
