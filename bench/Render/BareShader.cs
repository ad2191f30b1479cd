/*
 * Gives the bare raylib loop in Benchmark the same GLSL as RaylibWorldPass, so the comparison is
 * not skewed by different shaders. Bare loads the two sources, calls SetStatic once on the
 * compiled shader, and calls Upload once per mesh kind while its window is open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Verdant.RenderBench;

/// <summary>The bare loop's copy of the world shader set-up: same GLSL, uniforms set once, meshes uploaded directly.</summary>
internal static unsafe class BareShader
{
    public static string Vertex => Verdant.Engine.Raylib.RaylibWorldPass.VertexSource;
    public static string Fragment => Verdant.Engine.Raylib.RaylibWorldPass.FragmentSource;

    public static void SetStatic(Shader s)
    {
        void V3(string n, Vector3 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, n), v, ShaderUniformDataType.Vec3);
        V3("sunDirection", Vector3.Normalize(new Vector3(0.4f, -0.77f, -0.5f)));
        V3("sunColor", new Vector3(1f, 0.96f, 0.88f));
        V3("ambient", new Vector3(0.42f, 0.45f, 0.52f));
        V3("fogColor", new Vector3(0.62f, 0.78f, 0.9f));
        V3("emission", Vector3.Zero);
        // The Z-mirrored form of the (0, 34, -52) set in Benchmark.PlaceCamera; move both
        // together.
        V3("cameraPosition", new Vector3(0, 34, 52));
        RL.SetShaderValue(s, RL.GetShaderLocation(s, "fogRange"), new Vector2(30, 120), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, RL.GetShaderLocation(s, "texTransform"), new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s, RL.GetShaderLocation(s, "lit"), 1, ShaderUniformDataType.Int);
        RL.SetShaderValue(s, RL.GetShaderLocation(s, "instanceTint"), 0, ShaderUniformDataType.Int);
    }

    public static Raylib_cs.Mesh Upload(Verdant.Engine.Mesh src)
    {
        int n = src.vertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.triangles.Length / 3 };
        // Sizes are in bytes: 12 for three floats, 8 for two, 2 for a ushort index. raylib's
        // allocator is used because UnloadMesh later frees these arrays with it.
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 12));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 8));
        m.Indices = (ushort*)RL.MemAlloc((uint)(src.triangles.Length * 2));
        src.vertices.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, n));
        src.normals.AsSpan().CopyTo(new Span<Vector3>(m.Normals, n));
        src.uv.AsSpan().CopyTo(new Span<Vector2>(m.TexCoords, n));
        // Indices are narrowed to 16 bits, so a mesh may use vertex numbers only up to 65535.
        for (int i = 0; i < src.triangles.Length; i++) m.Indices[i] = (ushort)src.triangles[i];
        RL.UploadMesh(ref m, false);
        return m;
    }
}
