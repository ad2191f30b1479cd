using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Draws the world seen by <see cref="Camera.main"/> with one lit shader. Only renderers whose kept bounds
/// (<see cref="MeshRenderer.bounds"/>) meet the camera's <see cref="Frustum"/> are drawn. Order within the pass:
/// <list type="number">
/// <item>opaque renderers, one instanced call per (mesh, material) batch, batches of small things first, so the
/// depth test spares the pixels of the ground they stand on;</item>
/// <item>blob shadows of renderers with castShadow, one call;</item>
/// <item>transparent renderers back to front (consecutive ones sharing mesh and material share a call),
/// blended and without depth writes;</item>
/// <item>particles as small lit cubes tinted per particle, one call per particle material.</item>
/// </list>
/// Every instance matrix of the frame goes to the GPU in one upload into a buffer kept between frames
/// (<see cref="InstanceStream"/>); each call draws its own range of it. Shares Camera.WorldToScreenPoint's
/// projection: see <see cref="RaylibSpace"/> for the handedness change. Walks only the world's
/// <see cref="RenderList"/>; allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed unsafe class RaylibWorldPass : IRenderPass, IDisposable
{
    const float MaxShadowHeight = 6f;
    const byte Tinted = 1, Lit = 2, DepthWrite = 4;

    readonly GpuResources _gpu = new();
    readonly InstanceStream _stream = new();
    readonly Dictionary<(Mesh, Material), InstanceBatch> _batches = new();
    readonly Dictionary<Material, InstanceBatch> _particleBatches = new();
    readonly List<InstanceBatch> _opaque = new();
    readonly List<InstanceBatch> _particleUsed = new();
    readonly InstanceBatch _shadows;
    readonly Material _particleDefault = new(Color.white) { name = "particles" };
    readonly Material _shadowMaterial;
    readonly Mesh _particleMesh = Mesh.GetPrimitive(PrimitiveType.Cube);
    readonly Mesh _shadowMesh;
    TransparentItem[] _transparent = new TransparentItem[32];
    int _transparentCount;
    DrawCommand[] _commands = new DrawCommand[64];
    int _commandCount;
    int _frame;
    bool _loaded, _disposed;

    RlShader _shader;
    int _locMvp, _locInstance, _locTexture, _locMatColor, _locEmission, _locTex, _locSunDir, _locSunColor, _locAmbient,
        _locFogColor, _locFogRange, _locCamera, _locLit, _locTint;

    struct TransparentItem
    {
        public MeshRenderer Renderer;
        public float Distance;
    }

    struct DrawCommand
    {
        public Mesh Mesh;
        public Material Material;
        public int First, Count;
        public byte Flags;
    }

    public RaylibWorldPass()
    {
        _shadowMesh = Mesh.CreatePrimitive(PrimitiveType.Quad);
        var v = _shadowMesh.vertices;
        var n = _shadowMesh.normals;
        for (int i = 0; i < v.Length; i++) { v[i] = new Vector3(v[i].X, 0, v[i].Y); n[i] = Vector3.UnitY; }
        _shadowMesh.RecalculateNormals();
        _shadowMesh.name = "blob shadow";
        _shadowMaterial = new Material(new Color(0.05f, 0.07f, 0.1f, 0.55f)) { name = "blob shadow", mainTexture = BlobTexture(64) };
        _shadows = new InstanceBatch(_shadowMesh, _shadowMaterial);
    }

    /// <summary>The world shader's GLSL, for tools that draw with the same look.</summary>
    public static string VertexSource => LitShaderSource.Vertex;
    public static string FragmentSource => LitShaderSource.Fragment;

    /// <summary>Instanced draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn by the last frame (renderers, shadows and particles).</summary>
    public int Instances { get; private set; }

    /// <summary>Triangles drawn by the last frame (each instance counts its mesh's triangles).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers in the world's list that the last frame left out because the camera could not see them.</summary>
    public int Culled { get; private set; }

    public bool BlobShadows { get; set; } = true;

    /// <summary>When set, hears of every call the pass makes (for benchmarks that replay what was drawn).</summary>
    public IWorldDrawRecorder Recorder { get; set; }

    public void Draw(World world)
    {
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        Culled = 0;
        var cam = Camera.main;
        if (cam == null) return;
        if (!_loaded) Load();
        _frame++;
        _gpu.BeginFrame();

        var list = world.RenderList;
        var camPos = cam.transform.position;
        Gather(list, Frustum.FromCamera(cam), camPos);
        BuildCommands();
        _stream.Upload();

        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        var rc = new Camera3D
        {
            Position = RaylibSpace.Point(camPos),
            Target = RaylibSpace.Point(camPos + cam.transform.forward),
            Up = RaylibSpace.Point(cam.transform.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        RL.BeginMode3D(rc);
        Rlgl.SetCullFace(0); // GL front faces are our back faces after the mirror.
        Rlgl.EnableShader(_shader.Id);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        var mvp = Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        int slot = 0;
        Rlgl.SetUniform(_locTexture, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.ActiveTextureSlot(0);
        ResetUniformCache();
        var frame = SetFrameUniforms(list, camPos, rc, cam);
        Recorder?.BeginFrame(frame);

        // Opaque calls draw without blending (a software rasteriser would otherwise read and mix every pixel it
        // writes); the blended rest follows without depth writes.
        bool depthWrites = true;
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _commandCount; i++)
        {
            ref var c = ref _commands[i];
            bool write = (c.Flags & DepthWrite) != 0;
            if (write != depthWrites)
            {
                if (write) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                if (write) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
                depthWrites = write;
            }
            Execute(in c);
            c.Mesh = null;
            c.Material = null;
        }
        if (!depthWrites) Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    void Gather(RenderList list, in Frustum frustum, Vector3 camPos)
    {
        _opaque.Clear();
        _particleUsed.Clear();
        _shadows.Count = 0;
        _transparentCount = 0;
        var renderers = list.Renderers;
        InstanceBatch last = null;
        bool shadows = BlobShadows;
        int culled = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var mat = r.material;
            if (mesh == null || mat == null) continue;
            var b = r.bounds;
            if (shadows && r.castShadow) AddShadow(in b, in frustum);
            if (!frustum.Intersects(in b)) { culled++; continue; }
            if (mat.isTransparent)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                _transparent[_transparentCount++] = new TransparentItem { Renderer = r, Distance = Vector3.DistanceSquared(b.center, camPos) };
                continue;
            }
            if (last == null || last.Mesh != mesh || last.Material != mat) last = BatchFor(mesh, mat, in b);
            last.Add(RaylibSpace.Model(r.transform.localToWorldMatrix));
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
            if (b.Frame != _frame) { b.Frame = _frame; b.Count = 0; _particleUsed.Add(b); }
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                b.Add(RaylibSpace.TintedScaleTranslate(pos, new Vector3(p.size), p.color));
            }
        }
    }

    InstanceBatch BatchFor(Mesh mesh, Material mat, in Bounds first)
    {
        if (!_batches.TryGetValue((mesh, mat), out var b)) _batches[(mesh, mat)] = b = new InstanceBatch(mesh, mat);
        if (b.Frame != _frame)
        {
            b.Frame = _frame;
            b.Count = 0;
            b.Size = MathF.Max(first.extents.X, MathF.Max(first.extents.Y, first.extents.Z));
            _opaque.Add(b);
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
        _shadows.Add(RaylibSpace.TintedScaleTranslate(pos, new Vector3(size, 1, size), new Color(1, 1, 1, fade)));
    }

    /// <summary>Lays out this frame's calls in drawing order and copies their matrices into the instance stream.</summary>
    void BuildCommands()
    {
        _stream.Clear();
        _commandCount = 0;
        SortSmallestFirst(_opaque);
        for (int i = 0; i < _opaque.Count; i++) AddCommand(_opaque[i], Lit | DepthWrite);
        if (_shadows.Count > 0) AddCommand(_shadows, Tinted);

        if (_transparentCount > 0)
        {
            SortFarthestFirst(_transparent, _transparentCount);
            int open = -1;
            for (int i = 0; i < _transparentCount; i++)
            {
                var r = _transparent[i].Renderer;
                _transparent[i].Renderer = null;
                if (open < 0 || _commands[open].Mesh != r.mesh || _commands[open].Material != r.material)
                    open = NewCommand(r.mesh, r.material, Lit);
                _stream.Add(RaylibSpace.Model(r.transform.localToWorldMatrix));
                _commands[open].Count++;
            }
        }
        for (int i = 0; i < _particleUsed.Count; i++) AddCommand(_particleUsed[i], Tinted | Lit);
    }

    void AddCommand(InstanceBatch b, byte flags)
    {
        int c = NewCommand(b.Mesh, b.Material, flags);
        for (int i = 0; i < b.Count; i++) _stream.Add(in b.Matrices[i]);
        _commands[c].Count = b.Count;
    }

    int NewCommand(Mesh mesh, Material mat, byte flags)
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

    void Execute(in DrawCommand c)
    {
        if (c.Count == 0 || !_gpu.TryGetMesh(c.Mesh, out var rm)) return;
        var mat = c.Material;
        var col = mat.color;
        var e = mat.emission;
        // Uniforms and the texture are sent only when they differ from the previous call's: most calls share all
        // of them but the colour, and a software driver re-validates its shader constants after every change.
        SetVec4(_locMatColor, new Vector4(col.r, col.g, col.b, col.a), ref _lastColor);
        SetVec4(_locEmission, new Vector4(e.r, e.g, e.b, 0f), ref _lastEmission, vec3: true);
        SetVec4(_locTex, new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y), ref _lastTex);
        SetInt(_locLit, (c.Flags & Lit) != 0 ? 1 : 0, ref _lastLit);
        SetInt(_locTint, (c.Flags & Tinted) != 0 ? 1 : 0, ref _lastTint);
        uint tex = mat.mainTexture != null ? _gpu.GetTexture(mat.mainTexture).Id : Rlgl.GetTextureIdDefault();
        if (tex != _lastTexture)
        {
            Rlgl.EnableTexture(tex);
            _lastTexture = tex;
        }

        Rlgl.EnableVertexArray(rm.VaoId);
        _stream.Bind(_locInstance, c.First);
        Rlgl.DrawVertexArrayElementsInstanced(0, rm.TriangleCount * 3, null, c.Count);
        DrawCalls++;
        Instances += c.Count;
        Triangles += rm.TriangleCount * c.Count;
        Recorder?.Draw(c.Mesh, mat, (c.Flags & Tinted) != 0, (c.Flags & Lit) != 0, (c.Flags & DepthWrite) != 0,
            new ReadOnlySpan<Matrix4x4>(_stream.Staging, c.First, c.Count));
    }

    Vector4 _lastColor, _lastEmission, _lastTex;
    int _lastLit, _lastTint;
    uint _lastTexture;

    /// <summary>Forgets what the shader holds, at the start of a frame (other code may have used the program since).</summary>
    void ResetUniformCache()
    {
        _lastColor = _lastEmission = _lastTex = new Vector4(float.NaN);
        _lastLit = _lastTint = -1;
        _lastTexture = uint.MaxValue;
    }

    static void SetVec4(int loc, Vector4 v, ref Vector4 last, bool vec3 = false)
    {
        if (v == last) return;
        last = v;
        if (vec3) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        else Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    static void SetInt(int loc, int v, ref int last)
    {
        if (v == last) return;
        last = v;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    WorldFrame SetFrameUniforms(RenderList list, Vector3 camPos, in Camera3D rc, Camera cam)
    {
        var sun = list.Sun;
        Vector3 dir = sun != null ? sun.direction : Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));
        var col = sun != null ? sun.color : new Color(1f, 0.96f, 0.88f);
        float k = sun != null ? sun.intensity : 1f;
        var f = new WorldFrame
        {
            Camera = rc,
            Near = cam.nearClipPlane,
            Far = cam.farClipPlane,
            SunDirection = Vector3.Normalize(RaylibSpace.Point(dir)),
            SunColor = new Vector3(col.r, col.g, col.b) * k,
            Ambient = new Vector3(RenderSettings.ambientLight.r, RenderSettings.ambientLight.g, RenderSettings.ambientLight.b),
            FogColor = new Vector3(RenderSettings.fogColor.r, RenderSettings.fogColor.g, RenderSettings.fogColor.b),
            FogRange = RenderSettings.fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : Vector2.Zero,
            CameraPosition = RaylibSpace.Point(camPos),
        };
        SetVec3(_locSunDir, f.SunDirection);
        SetVec3(_locSunColor, f.SunColor);
        SetVec3(_locAmbient, f.Ambient);
        SetVec3(_locFogColor, f.FogColor);
        var range = f.FogRange;
        Rlgl.SetUniform(_locFogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        SetVec3(_locCamera, f.CameraPosition);
        return f;
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    void Load()
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locMvp = RL.GetShaderLocation(_shader, "mvp");
        _locInstance = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locTexture = RL.GetShaderLocation(_shader, "texture0");
        _locMatColor = RL.GetShaderLocation(_shader, "matColor");
        _locEmission = RL.GetShaderLocation(_shader, "emission");
        _locTex = RL.GetShaderLocation(_shader, "texTransform");
        _locSunDir = RL.GetShaderLocation(_shader, "sunDirection");
        _locSunColor = RL.GetShaderLocation(_shader, "sunColor");
        _locAmbient = RL.GetShaderLocation(_shader, "ambient");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogRange = RL.GetShaderLocation(_shader, "fogRange");
        _locCamera = RL.GetShaderLocation(_shader, "cameraPosition");
        _locLit = RL.GetShaderLocation(_shader, "lit");
        _locTint = RL.GetShaderLocation(_shader, "instanceTint");
        _loaded = true;
    }

    static Texture2D BlobTexture(int size)
    {
        var t = new Texture2D(size, size) { name = "blob shadow", repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01((1f - d) / 0.6f);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _gpu.Dispose();
        if (!_loaded) return;
        _stream.Dispose();
        RL.UnloadShader(_shader);
        _loaded = false;
    }
}
