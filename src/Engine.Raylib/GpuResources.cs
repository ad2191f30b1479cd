/*
 * Keeps raylib copies of engine meshes and textures in two dictionaries keyed by the source
 * object. BeginFrame advances the frame count, which serves as the clock for ageing copies.
 * TryGetMesh and GetTexture find or make a copy, bring it up to date with the source's Version and
 * stamp it with the current frame, and Evict later reads those stamps. The unmanaged vertex arrays
 * and GL objects belong to this class, so the calls, Dispose included, need the window's GL
 * context to be open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Verdant.Engine.Raylib;

/// <summary>
/// GPU copies of our meshes and textures. A copy is made on first use and refreshed when the source's
/// Version changes: vertex data is rewritten in place when the vertex and triangle counts are unchanged and
/// the triangle array is the same object, otherwise the mesh is uploaded again. Copies unused for
/// <see cref="EvictAfterFrames"/> frames are unloaded; <see cref="Dispose"/> unloads the rest.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The age must exceed this, and it is tested only on every 120th frame. A copy last used on
    /// frame 10 survives the sweep at 600 (age 590) and goes at 720 (age 710).
    /// </summary>
    public const int EvictAfterFrames = 600;

    sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        /// <summary>
        /// The array the indices were uploaded from, compared by reference only: new indices reach
        /// the GPU when the source gets a new array, not when the old one is edited in place.
        /// </summary>
        public int[] Triangles = null!;
        public bool HasColors;
        public int LastUsed;
    }

    sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
        public FilterMode Filter;
        public bool Repeat;
        /// <summary>
        /// False until sampling is first applied. Without it, a source whose settings equal the
        /// default Filter and Repeat values would never have them sent.
        /// </summary>
        public bool SamplingSet;
    }

    readonly Dictionary<Engine.Mesh, GpuMesh> _meshes = new();
    readonly Dictionary<Engine.Texture2D, GpuTexture> _textures = new();
    /// <summary>
    /// Keys are gathered here first and removed in a second loop, so the dictionaries do not change
    /// while being enumerated. As fields, the lists keep their capacity between sweeps.
    /// </summary>
    readonly List<Engine.Mesh> _evictMeshes = new();
    readonly List<Engine.Texture2D> _evictTextures = new();
    int _frame;
    bool _warnedLarge;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 == 0) Evict();
    }

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty, or too many vertices for 16-bit indices).</summary>
    public bool TryGetMesh(Engine.Mesh src, out RlMesh mesh)
    {
        if (_meshes.TryGetValue(src, out var g))
        {
            if (g.Version != src.Version) Refresh(src, g);
            g.LastUsed = _frame;
            mesh = g.Mesh;
            // The id is 0 once Refresh has dropped a mesh that became empty or too large. The
            // entry stays, and a later Version with drawable data is uploaded again.
            return mesh.VaoId != 0;
        }
        mesh = default;
        if (src.vertexCount == 0 || src.triangles.Length == 0) return false;
        // 16-bit indices reach 0 to 65535, so 65536 vertices pass and 65537 do not. The warning is
        // given once per instance, whichever mesh causes it.
        if (src.vertexCount > ushort.MaxValue + 1)
        {
            if (!_warnedLarge) Debug.LogWarning($"mesh '{src.name}' has {src.vertexCount} vertices; at most 65536 can be drawn");
            _warnedLarge = true;
            return false;
        }
        g = new GpuMesh { LastUsed = _frame };
        Upload(src, g);
        _meshes[src] = g;
        mesh = g.Mesh;
        return true;
    }

    public RlTexture GetTexture(Engine.Texture2D src)
    {
        if (!_textures.TryGetValue(src, out var g))
        {
            g = new GpuTexture();
            // The pixels are pinned just for the upload. They remain the source's managed memory,
            // so the image must not be unloaded through raylib.
            fixed (Color32* p = src.pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
            g.Version = src.Version;
            _textures[src] = g;
        }
        else if (g.Version != src.Version)
        {
            fixed (Color32* p = src.pixels) Raylib_cs.Raylib.UpdateTexture(g.Texture, p);
            g.Version = src.Version;
        }
        // Sampling is set only when it changes: a GL texture parameter change makes the driver validate the texture
        // again, and a software one may first finish the drawing that reads it.
        if (!g.SamplingSet || g.Filter != src.filterMode || g.Repeat != src.repeat)
        {
            Raylib_cs.Raylib.SetTextureFilter(g.Texture, src.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(g.Texture, src.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            g.Filter = src.filterMode;
            g.Repeat = src.repeat;
            g.SamplingSet = true;
        }
        g.LastUsed = _frame;
        return g.Texture;
    }

    void Upload(Engine.Mesh src, GpuMesh g)
    {
        var m = new RlMesh { VertexCount = src.vertexCount, TriangleCount = src.triangles.Length / 3 };
        int n = src.vertexCount;
        // Allocated with raylib's allocator because UnloadMesh frees these arrays. They are kept
        // after the upload as the staging memory Refresh writes into. Sizes are bytes per vertex:
        // 100 vertices take 1200 for positions, 1200 for normals and 800 for texture coordinates.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 8));
        g.HasColors = src.colors.Length == n;
        if (g.HasColors) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(src.triangles.Length * 2));
        var tri = src.triangles;
        // Both callers have already refused more than 65536 vertices, so any index below the
        // vertex count survives the cast.
        for (int i = 0; i < tri.Length; i++) m.Indices[i] = (ushort)tri[i];
        FillVertices(src, ref m, g.HasColors);
        // Meshes without a primitive are uploaded as dynamic, a hint that their buffers will be
        // rewritten. The call fills in the GL ids, so the struct is stored in g only afterwards.
        Raylib_cs.Raylib.UploadMesh(ref m, src.primitive == null);
        g.Mesh = m;
        g.Version = src.Version;
        g.Triangles = tri;
    }

    void Refresh(Engine.Mesh src, GpuMesh g)
    {
        // A struct copy whose pointers still lead to the same arrays and buffers, so an in-place
        // refresh need not store it back.
        var m = g.Mesh;
        bool sameShape = m.VertexCount == src.vertexCount && m.TriangleCount * 3 == src.triangles.Length
                         && ReferenceEquals(g.Triangles, src.triangles) && g.HasColors == (src.colors.Length == src.vertexCount);
        if (!sameShape)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
            // Clears the freed pointers and ids so that nothing unloads them again. Recording the
            // Version below keeps an undrawable mesh from being refreshed on every request.
            g.Mesh = default;
            if (src.vertexCount == 0 || src.triangles.Length == 0 || src.vertexCount > ushort.MaxValue + 1) { g.Version = src.Version; return; }
            Upload(src, g);
            return;
        }
        FillVertices(src, ref m, g.HasColors);
        int n = m.VertexCount;
        // The second argument is raylib's buffer slot: 0 positions, 1 texture coordinates, 2
        // normals, 3 colours. Indices are not resent, as sameShape has established that the array
        // is the same.
        Raylib_cs.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 12, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 8, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 12, 0);
        if (g.HasColors) Raylib_cs.Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        g.Version = src.Version;
    }

    static void FillVertices(Engine.Mesh src, ref RlMesh m, bool colors)
    {
        int n = src.vertexCount;
        src.renderVertices.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, n));
        var normals = new Span<Vector3>(m.Normals, n);
        // Normals count only when there is one per vertex; otherwise each vertex points straight
        // up.
        if (src.normals.Length == n) src.normals.AsSpan().CopyTo(normals);
        else normals.Fill(Vector3.UnitY);
        var uv = new Span<Vector2>(m.TexCoords, n);
        // The clear matters on a refresh, when the array still holds the previous coordinates.
        if (src.uv.Length == n) src.uv.AsSpan().CopyTo(uv);
        else uv.Clear();
        if (colors) MemoryMarshal.AsBytes(src.colors.AsSpan()).CopyTo(new Span<byte>(m.Colors, n * 4));
    }

    /// <summary>Unloads the copy of a mesh that will not be drawn again (GL frees it once pending draws are done).</summary>
    public void Release(Engine.Mesh src)
    {
        if (!_meshes.Remove(src, out var g)) return;
        if (g.Mesh.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
    }

    /// <summary>Unloads the copy of a texture that will not be drawn again.</summary>
    public void Release(Engine.Texture2D src)
    {
        if (_textures.Remove(src, out var g)) Raylib_cs.Raylib.UnloadTexture(g.Texture);
    }

    void Evict()
    {
        foreach (var (k, g) in _meshes)
            if (_frame - g.LastUsed > EvictAfterFrames) _evictMeshes.Add(k);
        foreach (var (k, g) in _textures)
            if (_frame - g.LastUsed > EvictAfterFrames) _evictTextures.Add(k);
        for (int i = 0; i < _evictMeshes.Count; i++)
        {
            var g = _meshes[_evictMeshes[i]];
            if (g.Mesh.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
            _meshes.Remove(_evictMeshes[i]);
        }
        for (int i = 0; i < _evictTextures.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[_evictTextures[i]].Texture);
            _textures.Remove(_evictTextures[i]);
        }
        _evictMeshes.Clear();
        _evictTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values)
            if (g.Mesh.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        foreach (var g in _textures.Values) Raylib_cs.Raylib.UnloadTexture(g.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
