using System.Numerics;

namespace Verdant.Engine.Raylib;

// The CPU side of the world pass: the renderers the camera sees gathered into batches, and the frame's calls laid
// out in drawing order with their instance matrices copied into the stream, before any GL call.
public sealed unsafe partial class RaylibWorldPass
{
    /// <summary>How a call draws: lit by the sun or not (shadows), writing depth (opaque) or blending over it.</summary>
    [Flags]
    enum CallMode : byte
    {
        Blended = 0,
        Lit = 2,
        DepthWrite = 4,
    }

    struct TransparentItem
    {
        public MeshRenderer? Renderer;
        public float Distance;
    }

    struct DrawCommand
    {
        public Mesh? Mesh;
        public Material? Material;
        public int First, Count;
        public CallMode Flags;
    }

    internal int PreparedCalls => _commandCount;

    /// <summary>The prepared call's mesh, the material standing for its look, whether it blends, and its instance range.</summary>
    internal (Mesh Mesh, Material Look, bool Blended, int First, int Count) PreparedCall(int i)
    {
        ref var c = ref _commands[i];
        return (c.Mesh!, c.Material!, (c.Flags & DepthWrite) == 0, c.First, c.Count);
    }

    /// <summary>The prepared instance matrix (GL's layout, mirrored into raylib's space, colour in the bottom row).</summary>
    internal Matrix4x4 PreparedInstance(int i) => _stream.Staging[i];

    void Gather(RenderList list, in Frustum frustum, Vector3 camPos)
    {
        _opaque.Clear();
        _particleUsed.Clear();
        _shadows.Count = 0;
        _transparentCount = 0;
        var renderers = list.Renderers;
        InstanceBatch? last = null;
        bool shadows = BlobShadows;
        int culled = 0;
        _kinds = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var mat = r.material;
            if (mesh == null || mat == null) continue;
            var b = r.bounds;
            if (shadows && r.castShadow) AddShadow(in b, in frustum);
            if (!frustum.Intersects(in b)) { culled++; continue; }
            float opacity = r.opacity;
            if (opacity <= 0f) continue;
            if (opacity < 1f || mat.isTransparent)
            {
                BatchFor(mesh, mat, in b, opaque: false);
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                _transparent[_transparentCount++] = new TransparentItem { Renderer = r, Distance = Vector3.DistanceSquared(b.center, camPos) };
                continue;
            }
            if (last == null || last.Mesh != mesh || last.Material != mat) last = BatchFor(mesh, mat, in b);
            last.Add(RaylibSpace.Model(r.transform.localToWorldMatrix, mat.color));
        }
        Culled = culled;

        var systems = list.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.particles;
            if (parts.Length == 0) continue;
            var mat = ps.material ?? _particleDefault;
            if (!_particleBatches.TryGetValue(mat, out var b)) _particleBatches[mat] = b = new InstanceBatch(_particleMesh, mat);
            if (b.Frame != _frame) { b.Frame = _frame; b.Count = 0; _particleUsed.Add(b); _kinds++; }
            var matColor = mat.color;
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                b.Add(RaylibSpace.TintedScaleTranslate(pos, new Vector3(p.size),
                    new Color(p.color.r * matColor.r, p.color.g * matColor.g, p.color.b * matColor.b, p.color.a * matColor.a)));
            }
        }
    }

    /// <summary>The kind's batch, counted once a frame; opaque ones join the frame's opaque list.</summary>
    InstanceBatch BatchFor(Mesh mesh, Material mat, in Bounds first, bool opaque = true)
    {
        if (!_batches.TryGetValue((mesh, mat), out var b)) _batches[(mesh, mat)] = b = new InstanceBatch(mesh, mat);
        if (b.Frame != _frame)
        {
            b.Frame = _frame;
            b.Count = 0;
            b.Size = MathF.Max(first.extents.X, MathF.Max(first.extents.Y, first.extents.Z));
            _kinds++;
            if (opaque) _opaque.Add(b);
        }
        return b;
    }

    /// <summary>Insertion sort of the opaque batches, smallest first (stable, so equal sizes keep their order).</summary>
    static void SortSmallestFirst(List<InstanceBatch> batches)
    {
        for (int i = 1; i < batches.Count; i++)
        {
            var x = batches[i];
            int j = i - 1;
            while (j >= 0 && batches[j].Size > x.Size)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = x;
        }
    }

    void AddShadow(in Bounds b, in Frustum frustum)
    {
        float ground = RenderSettings.shadowPlaneHeight;
        float height = b.min.Y - ground;
        if (height > MaxShadowHeight || b.max.Y < ground) return;
        float fade = 1f - Mathf.Clamp01(height / MaxShadowHeight);
        // The disc is 1.7 times the object's width, so a soft rim shows around an object standing on the ground.
        float size = MathF.Max(b.extents.X, b.extents.Z) * 3.4f * (0.7f + 0.3f * fade);
        var pos = new Vector3(b.center.X, ground + 0.02f, b.center.Z);
        if (!frustum.Intersects(new Bounds(pos, new Vector3(size, 0f, size)))) return;
        var c = _shadowMaterial.color;
        _shadows.Add(RaylibSpace.TintedScaleTranslate(pos, new Vector3(size, 1, size), new Color(c.r, c.g, c.b, c.a * fade)));
    }

    /// <summary>Lays out this frame's calls in drawing order and copies their matrices into the instance stream.</summary>
    void BuildCommands()
    {
        _stream.Clear();
        _commandCount = 0;
        SortSmallestFirst(_opaque);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            if (b.Drawn == _frame) continue;
            // Later batches of the same mesh and look join this call: their colours travel with their instances.
            int c = AddCommand(b, Lit | DepthWrite);
            for (int j = i + 1; j < _opaque.Count; j++)
            {
                var o = _opaque[j];
                if (o.Drawn != _frame && o.Mesh == b.Mesh && SameLook(o.Material, b.Material)) Append(o, c);
            }
        }
        if (_shadows.Count > 0)
        {
            AddCommand(_shadows, 0);
            _kinds++;
        }
        Kinds = _kinds;

        if (_transparentCount > 0)
        {
            SortFarthestFirst(_transparent, _transparentCount);
            int open = -1;
            for (int i = 0; i < _transparentCount; i++)
            {
                var r = _transparent[i].Renderer!;
                _transparent[i].Renderer = null;
                if (r.mesh is not { } mesh || r.material is not { } mat) continue; // listed above only with both
                if (open < 0 || _commands[open].Mesh != mesh || !SameLook(_commands[open].Material!, mat))
                    open = NewCommand(mesh, mat, Lit);
                var color = mat.color;
                color.a *= Mathf.Clamp01(r.opacity);
                _stream.Add(RaylibSpace.Model(r.transform.localToWorldMatrix, color));
                _commands[open].Count++;
            }
        }
        for (int i = 0; i < _particleUsed.Count; i++) AddCommand(_particleUsed[i], Lit);
    }

    /// <summary>True when two materials differ at most in colour, so their instances can share one call.</summary>
    static bool SameLook(Material a, Material b)
        => ReferenceEquals(a, b)
           || (ReferenceEquals(a.mainTexture, b.mainTexture) && a.mainTextureOffset == b.mainTextureOffset
               && a.mainTextureScale == b.mainTextureScale && a.emission == b.emission);

    int AddCommand(InstanceBatch b, CallMode flags)
    {
        int c = NewCommand(b.Mesh, b.Material, flags);
        Append(b, c);
        return c;
    }

    /// <summary>Copies the batch's matrices to the end of the stream, which is where command <paramref name="c"/> ends.</summary>
    void Append(InstanceBatch b, int c)
    {
        for (int i = 0; i < b.Count; i++) _stream.Add(in b.Matrices[i]);
        _commands[c].Count += b.Count;
        b.Drawn = _frame;
    }

    int NewCommand(Mesh mesh, Material mat, CallMode flags)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commandCount * 2);
        _commands[_commandCount] = new DrawCommand { Mesh = mesh, Material = mat, First = _stream.Count, Flags = flags };
        return _commandCount++;
    }

    /// <summary>Insertion sort, farthest first: the order barely changes between frames, so this is close to one pass.</summary>
    static void SortFarthestFirst(TransparentItem[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < x.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }
}
