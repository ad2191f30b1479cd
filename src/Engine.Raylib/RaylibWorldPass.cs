using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Draws the world seen by <see cref="Camera.main"/> with one lit shader. Order within the pass:
/// <list type="number">
/// <item>opaque renderers, one instanced call per (mesh, material) batch;</item>
/// <item>blob shadows of renderers with castShadow, one call;</item>
/// <item>transparent renderers back to front (consecutive ones sharing mesh and material share a call),
/// blended and without depth writes;</item>
/// <item>particles as small lit cubes tinted per particle, one call per particle material.</item>
/// </list>
/// Shares Camera.WorldToScreenPoint's projection: see <see cref="RaylibSpace"/> for the handedness change.
/// Walks only the world's <see cref="RenderList"/>; allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed unsafe class RaylibWorldPass : IRenderPass, IDisposable
{
    const float MaxShadowHeight = 6f;

    readonly GpuResources _gpu = new();
    readonly Dictionary<(Mesh, Material), InstanceBatch> _batches = new();
    readonly Dictionary<Material, InstanceBatch> _particleBatches = new();
    readonly List<InstanceBatch> _opaque = new();
    readonly List<InstanceBatch> _particleUsed = new();
    readonly InstanceBatch _shadows;
    readonly InstanceBatch _transparentRun = new(null, null);
    readonly Material _particleDefault = new(Color.white) { name = "particles" };
    readonly Material _shadowMaterial;
    readonly Mesh _particleMesh = Mesh.GetPrimitive(PrimitiveType.Cube);
    readonly Mesh _shadowMesh;
    TransparentItem[] _transparent = new TransparentItem[32];
    int _transparentCount;
    int _frame;
    bool _loaded, _disposed;

    RlShader _shader;
    RlMaterial _material;
    int _locMatColor, _locEmission, _locTex, _locSunDir, _locSunColor, _locAmbient, _locFogColor, _locFogRange,
        _locCamera, _locLit, _locTint;

    struct TransparentItem
    {
        public MeshRenderer Renderer;
        public float Distance;
    }

    sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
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

    public bool BlobShadows { get; set; } = true;

    public void Draw(World world)
    {
        DrawCalls = 0;
        Instances = 0;
        var cam = Camera.main;
        if (cam == null) return;
        if (!_loaded) Load();
        _frame++;
        _gpu.BeginFrame();

        var list = RenderList.For(world);
        Gather(list, cam.transform.position);

        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        var camPos = cam.transform.position;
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
        SetFrameUniforms(list, camPos);

        for (int i = 0; i < _opaque.Count; i++) DrawBatch(_opaque[i], tinted: false);

        Rlgl.DisableDepthMask();
        if (_shadows.Count > 0) DrawBatch(_shadows, tinted: true, lit: false);
        DrawTransparent();
        for (int i = 0; i < _particleUsed.Count; i++) DrawBatch(_particleUsed[i], tinted: true);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        RL.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    void Gather(RenderList list, Vector3 camPos)
    {
        _opaque.Clear();
        _particleUsed.Clear();
        _shadows.Count = 0;
        _transparentCount = 0;
        var renderers = list.Renderers;
        InstanceBatch last = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var mat = r.material;
            if (mesh == null || mat == null) continue;
            if (r.castShadow && BlobShadows) AddShadow(r);
            if (mat.isTransparent)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                _transparent[_transparentCount++] = new TransparentItem
                    { Renderer = r, Distance = Vector3.DistanceSquared(r.transform.position, camPos) };
                continue;
            }
            if (last == null || last.Mesh != mesh || last.Material != mat) last = BatchFor(mesh, mat);
            last.Add(RaylibSpace.Model(r.transform.localToWorldMatrix));
        }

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

    InstanceBatch BatchFor(Mesh mesh, Material mat)
    {
        if (!_batches.TryGetValue((mesh, mat), out var b)) _batches[(mesh, mat)] = b = new InstanceBatch(mesh, mat);
        if (b.Frame != _frame) { b.Frame = _frame; b.Count = 0; _opaque.Add(b); }
        return b;
    }

    void AddShadow(MeshRenderer r)
    {
        var b = r.bounds;
        float ground = RenderSettings.shadowPlaneHeight;
        float height = b.min.Y - ground;
        if (height > MaxShadowHeight || b.max.Y < ground) return;
        float fade = 1f - Mathf.Clamp01(height / MaxShadowHeight);
        // The disc is 1.7 times the object's width, so a soft rim shows around an object standing on the ground.
        float size = MathF.Max(b.extents.X, b.extents.Z) * 3.4f * (0.7f + 0.3f * fade);
        var pos = new Vector3(b.center.X, ground + 0.02f, b.center.Z);
        _shadows.Add(RaylibSpace.TintedScaleTranslate(pos, new Vector3(size, 1, size), new Color(1, 1, 1, fade)));
    }

    void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
        var run = _transparentRun;
        Mesh runMesh = null;
        Material runMat = null;
        run.Count = 0;
        for (int i = 0; i < _transparentCount; i++)
        {
            var r = _transparent[i].Renderer;
            if (run.Count > 0 && (r.mesh != runMesh || r.material != runMat))
            {
                DrawRun(run, runMesh, runMat);
                run.Count = 0;
            }
            runMesh = r.mesh;
            runMat = r.material;
            run.Add(RaylibSpace.Model(r.transform.localToWorldMatrix));
            _transparent[i].Renderer = null;
        }
        if (run.Count > 0) DrawRun(run, runMesh, runMat);
    }

    void DrawRun(InstanceBatch run, Mesh mesh, Material mat)
    {
        // Runs reuse one matrix buffer; the mesh and material of the run are passed alongside.
        DrawInstances(mesh, mat, run.Matrices, run.Count, tinted: false, lit: true);
    }

    void DrawBatch(InstanceBatch b, bool tinted, bool lit = true) => DrawInstances(b.Mesh, b.Material, b.Matrices, b.Count, tinted, lit);

    void DrawInstances(Mesh mesh, Material mat, Matrix4x4[] matrices, int count, bool tinted, bool lit)
    {
        if (count == 0 || !_gpu.TryGetMesh(mesh, out var rm)) return;
        var c = mat.color;
        var e = mat.emission;
        SetVec4(_locMatColor, new Vector4(c.r, c.g, c.b, c.a));
        SetVec3(_locEmission, new Vector3(e.r, e.g, e.b));
        SetVec4(_locTex, new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y));
        RL.SetShaderValue(_shader, _locLit, lit ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _locTint, tinted ? 1 : 0, ShaderUniformDataType.Int);
        _material.Maps[0].Texture = mat.mainTexture != null ? _gpu.GetTexture(mat.mainTexture) : DefaultTexture;
        _material.Maps[0].Color = Raylib_cs.Color.White;
        RL.DrawMeshInstanced(rm, _material, matrices, count);
        DrawCalls++;
        Instances += count;
    }

    static RlTexture DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    void SetFrameUniforms(RenderList list, Vector3 camPos)
    {
        var sun = list.Sun;
        Vector3 dir = sun != null ? sun.direction : Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));
        var col = sun != null ? sun.color : new Color(1f, 0.96f, 0.88f);
        float k = sun != null ? sun.intensity : 1f;
        SetVec3(_locSunDir, Vector3.Normalize(RaylibSpace.Point(dir)));
        SetVec3(_locSunColor, new Vector3(col.r, col.g, col.b) * k);
        var a = RenderSettings.ambientLight;
        SetVec3(_locAmbient, new Vector3(a.r, a.g, a.b));
        var f = RenderSettings.fogColor;
        SetVec3(_locFogColor, new Vector3(f.r, f.g, f.b));
        var range = RenderSettings.fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : Vector2.Zero;
        RL.SetShaderValue(_shader, _locFogRange, range, ShaderUniformDataType.Vec2);
        SetVec3(_locCamera, RaylibSpace.Point(camPos));
    }

    void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    void SetVec4(int loc, Vector4 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);

    void Load()
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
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
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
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
        // The material owns only the shader here; its default texture belongs to raylib.
        _material.Maps[0].Texture = DefaultTexture;
        RL.UnloadMaterial(_material);
        _loaded = false;
    }
}
