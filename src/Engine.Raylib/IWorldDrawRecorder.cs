using System.Numerics;
using Raylib_cs;

namespace Verdant.Engine.Raylib;

/// <summary>What the world pass set for a whole frame: the camera and the lit shader's frame-wide uniforms (raylib's space).</summary>
public struct WorldFrame
{
    public Camera3D Camera;
    public float Near, Far;
    public Vector3 SunDirection, SunColor, Ambient, FogColor, CameraPosition;
    public Vector2 FogRange;
}

/// <summary>
/// Hears every instanced call of <see cref="RaylibWorldPass"/>, in drawing order, so a benchmark can replay the very
/// same frame elsewhere. Instance matrices are in GL's column-major layout, mirrored into raylib's space, each with its
/// colour in the bottom row (the shader's <c>instanceTint</c> 1, <c>matColor</c> white); the material stands for the
/// look the call's instances share (texture, its offset and scale, emission), not for their colour. The span is valid
/// only during the call.
/// </summary>
public interface IWorldDrawRecorder
{
    void BeginFrame(in WorldFrame frame);
    void Draw(Mesh mesh, Material material, bool lit, bool depthWrite, ReadOnlySpan<Matrix4x4> instances);
}
