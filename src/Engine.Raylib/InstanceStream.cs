using System.Numerics;
using Raylib_cs;

namespace Verdant.Engine.Raylib;

/// <summary>
/// The instance matrices of one frame's draws, in one GPU buffer kept from frame to frame: the pass appends every
/// draw's matrices (already in GL's column-major layout) to <see cref="Staging"/>, uploads them once with
/// <see cref="Upload"/> (written in place; the buffer is reallocated only when a frame needs more room than it
/// has), then points each draw's instance attribute at its own range with <see cref="Bind"/>. Three buffers take
/// turns so a frame never rewrites the one the previous frame's draws read. raylib's own instanced call instead
/// creates and deletes a buffer for every draw.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    const int Buffers = 3;
    const int GlFloat = 0x1406;
    const int Stride = 64;

    readonly uint[] _vbo = new uint[Buffers];
    readonly int[] _capacity = new int[Buffers];
    int _current;

    public Matrix4x4[] Staging = new Matrix4x4[1024];
    public int Count;

    public uint CurrentBuffer => _vbo[_current];

    public void Clear() => Count = 0;

    /// <summary>Appends one matrix; returns its index in the frame's stream.</summary>
    public int Add(in Matrix4x4 m)
    {
        if (Count == Staging.Length) Array.Resize(ref Staging, Count * 2);
        Staging[Count] = m;
        return Count++;
    }

    /// <summary>Sends this frame's matrices to the next buffer of the ring.</summary>
    public void Upload()
    {
        _current = (_current + 1) % Buffers;
        if (Count == 0) return;
        int bytes = Count * Stride;
        fixed (Matrix4x4* p = Staging)
        {
            if (_vbo[_current] == 0 || _capacity[_current] < Count)
            {
                if (_vbo[_current] != 0) Rlgl.UnloadVertexBuffer(_vbo[_current]);
                int cap = Math.Max(Count, Staging.Length);
                _vbo[_current] = Rlgl.LoadVertexBuffer(null, cap * Stride, true);
                _capacity[_current] = cap;
            }
            Rlgl.UpdateVertexBuffer(_vbo[_current], p, bytes, 0);
        }
    }

    /// <summary>
    /// Points the mat4 attribute at <paramref name="location"/> (four consecutive slots) of the bound vertex array at
    /// instances <paramref name="first"/> onwards of this frame's buffer, advancing once per instance.
    /// </summary>
    public void Bind(int location, int first)
    {
        Rlgl.EnableVertexBuffer(_vbo[_current]);
        for (int i = 0; i < 4; i++)
        {
            uint slot = (uint)(location + i);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, Stride, first * Stride + i * 16);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < Buffers; i++)
        {
            if (_vbo[i] != 0) Rlgl.UnloadVertexBuffer(_vbo[i]);
            _vbo[i] = 0;
        }
    }
}
