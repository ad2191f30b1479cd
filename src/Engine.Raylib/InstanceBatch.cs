using System.Numerics;

namespace Verdant.Engine.Raylib;

/// <summary>Instance matrices (already in GL's column-major layout, see RaylibSpace) gathered for one mesh and material this frame.</summary>
internal sealed class InstanceBatch(Mesh mesh, Material material)
{
    public readonly Mesh Mesh = mesh;
    public readonly Material Material = material;
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;
    public int Frame = -1;
    /// <summary>The frame whose calls already hold this batch's matrices (a batch can join another's call).</summary>
    public int Drawn = -1;
    /// <summary>The size of the batch's first instance this frame: opaque batches are drawn smallest first.</summary>
    public float Size;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
        Matrices[Count++] = m;
    }
}
