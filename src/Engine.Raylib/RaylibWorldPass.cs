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
/// depth test spares the pixels of the ground they stand on; batches of one mesh whose materials differ in colour
/// only share a call (see below);</item>
/// <item>blob shadows of renderers with castShadow, one call;</item>
/// <item>transparent renderers, and renderers whose <see cref="MeshRenderer.opacity"/> is below 1 (faded out of a
/// sight line), back to front (consecutive ones sharing mesh and material share a call), blended and without depth
/// writes, their alpha times their opacity;</item>
/// <item>particles as small lit cubes tinted per particle, one call per particle material.</item>
/// </list>
/// Every instance matrix of the frame goes to the GPU in one upload into a buffer kept between frames
/// (<see cref="InstanceStream"/>); each call draws its own range of it. Each instance carries its colour (the
/// material's, the particle's, the shadow's) in its matrix's spare row, so a call's uniforms are only what its
/// materials share: texture with offset and scale, emission, lit or not. Materials without a texture draw with a
/// fragment shader that samples none. Shares Camera.WorldToScreenPoint's
/// projection: see <see cref="RaylibSpace"/> for the handedness change. Walks only the world's
/// <see cref="RenderList"/>; allocates nothing per frame once its buffers have grown.
/// <para>This file is the GL side (uniforms, the shader, the submit); what to draw and in which calls, worked out on
/// the CPU before any GL call, is in RaylibWorldPass.Calls.cs.</para>
/// </summary>
public sealed unsafe partial class RaylibWorldPass : IRenderPass, IDisposable
{
    const float MaxShadowHeight = 6f;
    const CallMode Lit = CallMode.Lit, DepthWrite = CallMode.DepthWrite;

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
    int _frame, _kinds, _framesWithoutCamera;
    bool _loaded, _disposed, _warmed, _prepared, _viewPrepared;
    IWorldDrawRecorder? _recorder;
    Camera3D _preparedView;
    WorldFrame _preparedFrame;

    readonly LitProgram _textured = new(), _plain = new();
    LitProgram _program = null!;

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
    /// <summary>The fragment shader for materials without a texture.</summary>
    public static string PlainFragmentSource => LitShaderSource.PlainFragment;

    /// <summary>Instanced draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn by the last frame (renderers, shadows and particles).</summary>
    public int Instances { get; private set; }

    /// <summary>Triangles drawn by the last frame (each instance counts its mesh's triangles).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers in the world's list that the last frame left out because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Time the last frame spent finding what to draw and laying out its calls, before any GL work (ms).</summary>
    public double PrepareMilliseconds { get; private set; }

    /// <summary>(mesh, material) kinds the last frame drew, blob shadows and each particle material counted as one.</summary>
    public int Kinds { get; private set; }

    public bool BlobShadows { get; set; } = true;

    /// <summary>When set, hears of every call the pass makes (for benchmarks that replay what was drawn).</summary>
    public IWorldDrawRecorder? Recorder { get; set; }

    /// <summary>
    /// The CPU side of the frame, no GL: finds what the main camera sees and lays out the calls and their instance
    /// matrices. The host runs it while the previous frame is still being rasterised; <see cref="Draw"/> runs it
    /// itself when it was not run this frame.
    /// </summary>
    public void Prepare(World world)
    {
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        Culled = 0;
        Kinds = 0;
        _prepared = true;
        var cam = Camera.main;
        _viewPrepared = cam != null;
        if (cam == null) return;
        Prepare(world, cam);
        var list = world.RenderList;
        var camPos = cam.transform.position;
        _preparedView = new Camera3D
        {
            Position = RaylibSpace.Point(camPos),
            Target = RaylibSpace.Point(camPos + cam.transform.forward),
            Up = RaylibSpace.Point(cam.transform.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _preparedFrame = FrameUniforms(list, camPos, _preparedView, cam);
    }

    public void Draw(World world)
    {
        if (!_prepared) Prepare(world);
        _prepared = false;
        if (!_viewPrepared)
        {
            // Frames without a camera (a loading screen) after the first get the GPU side ready while nothing waits.
            if (!_warmed && _framesWithoutCamera++ > 0) WarmUp();
            return;
        }
        if (!_loaded) Load();
        _gpu.BeginFrame();
        _stream.Upload();
        Submit(in _preparedView, in _preparedFrame, Recorder);
    }

    /// <summary>
    /// Finds what <paramref name="cam"/> sees and lays out the frame's calls and their instance matrices (read back
    /// with <see cref="PreparedCalls"/>, <see cref="PreparedCall"/> and <see cref="PreparedInstance"/> until the
    /// calls are drawn).
    /// </summary>
    internal void Prepare(World world, Camera cam)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _frame++;
        Gather(world.RenderList, Frustum.FromCamera(cam), cam.transform.position);
        BuildCommands();
        PrepareMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Draws the frame's commands from <paramref name="rc"/>: the GL side of <see cref="Draw"/>.</summary>
    void Submit(in Camera3D rc, in WorldFrame frame, IWorldDrawRecorder? recorder)
    {
        Rlgl.SetClipPlanes(frame.Near, frame.Far);
        RL.BeginMode3D(rc);
        Rlgl.SetCullFace(0); // GL front faces are our back faces after the mirror.
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        var mvp = Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection());
        Rlgl.ActiveTextureSlot(0);
        _lastTexture = uint.MaxValue;
        _plain.BeginFrame(in mvp, in frame);
        _textured.BeginFrame(in mvp, in frame);
        _program = _textured;
        _recorder = recorder;
        recorder?.BeginFrame(frame);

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
        _recorder = null;
    }

    /// <summary>
    /// Once, on a frame with nothing to draw: compiles the shaders, uploads the shared primitive meshes and the pass's
    /// own textures, and draws each combination of shader, blending, vertex layout (with and without vertex colours)
    /// and texture wrapping once, with every instance squeezed to a point, so nothing shows. A software rasteriser
    /// compiles its code for each such combination the first time it is drawn; without this, the first frame that
    /// shows the world pays for all of it.
    /// </summary>
    void WarmUp()
    {
        _warmed = true;
        if (!_loaded) Load();
        _frame++;
        _gpu.BeginFrame();
        foreach (var type in PrimitiveTypes)
        {
            _gpu.TryGetMesh(Mesh.GetPrimitive(type), out _);
            _gpu.TryGetMesh(Mesh.GetLowPoly(type), out _);
        }
        var painted = new Mesh { name = "warm-up", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        painted.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        painted.uv = new Vector2[3];
        painted.colors = [new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255)];
        painted.triangles = [0, 1, 2];
        var repeating = new Texture2D(1, 1) { name = "warm-up" };
        repeating.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        repeating.Apply();
        Material[] looks = [_particleDefault, _shadowMaterial, new Material(Color.white) { mainTexture = repeating }];
        Mesh[] layouts = [_shadowMesh, painted];
        CallMode[] modes = [Lit | DepthWrite, Lit, CallMode.Blended];

        _stream.Clear();
        _commandCount = 0;
        foreach (var mesh in layouts)
            foreach (var look in looks)
                foreach (var mode in modes)
                {
                    int c = NewCommand(mesh, look, mode);
                    _stream.Add(default(Matrix4x4));
                    _commands[c].Count = 1;
                }
        _stream.Upload();
        var rc = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        Submit(in rc, new WorldFrame { Camera = rc, Near = 0.1f, Far = 100f, SunDirection = -Vector3.UnitY }, null);
        DrawCalls = Instances = Triangles = 0;
        _gpu.Release(painted);
        _gpu.Release(repeating);
    }

    static readonly PrimitiveType[] PrimitiveTypes = Enum.GetValues<PrimitiveType>();

    void Execute(in DrawCommand c)
    {
        if (c.Count == 0 || !_gpu.TryGetMesh(c.Mesh!, out var rm)) return;
        var mat = c.Material!;
        var e = mat.emission;
        var p = mat.mainTexture != null ? _textured : _plain;
        if (p != _program)
        {
            Rlgl.EnableShader(p.Shader.Id);
            _program = p;
        }
        // Uniforms and the texture are sent only when they differ from the program's previous call's: a software
        // driver re-validates its shader constants after every change.
        SetVec4(p.Emission, new Vector4(e.r, e.g, e.b, 0f), ref p.LastEmission, vec3: true);
        SetInt(p.Lit, (c.Flags & Lit) != 0 ? 1 : 0, ref p.LastLit);
        if (p == _textured)
        {
            SetVec4(p.Tex, new Vector4(mat.mainTextureOffset, mat.mainTextureScale.X, mat.mainTextureScale.Y), ref p.LastTex);
            uint tex = _gpu.GetTexture(mat.mainTexture!).Id;
            if (tex != _lastTexture)
            {
                Rlgl.EnableTexture(tex);
                _lastTexture = tex;
            }
        }

        Rlgl.EnableVertexArray(rm.VaoId);
        _stream.Bind(p.Instance, c.First);
        Rlgl.DrawVertexArrayElementsInstanced(0, rm.TriangleCount * 3, null, c.Count);
        DrawCalls++;
        Instances += c.Count;
        Triangles += rm.TriangleCount * c.Count;
        _recorder?.Draw(c.Mesh!, mat, (c.Flags & Lit) != 0, (c.Flags & DepthWrite) != 0,
            new ReadOnlySpan<Matrix4x4>(_stream.Staging, c.First, c.Count));
    }

    uint _lastTexture;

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

    static WorldFrame FrameUniforms(RenderList list, Vector3 camPos, in Camera3D rc, Camera cam)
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
        return f;
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    void Load()
    {
        _textured.Load(LitShaderSource.Fragment);
        _plain.Load(LitShaderSource.PlainFragment);
        _loaded = true;
    }

    /// <summary>One linked world shader: its locations and what its uniforms hold since the frame began.</summary>
    sealed class LitProgram
    {
        public RlShader Shader;
        public int Mvp, Instance, Texture, MatColor, Emission, Tex, SunDir, SunColor, Ambient, FogColor, FogRange, Camera, Lit, Tint;
        public Vector4 LastEmission, LastTex;
        public int LastLit;

        public void Load(string fragment)
        {
            Shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, fragment);
            Mvp = RL.GetShaderLocation(Shader, "mvp");
            Instance = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            Texture = fragment == LitShaderSource.Fragment ? RL.GetShaderLocation(Shader, "texture0") : -1;
            MatColor = RL.GetShaderLocation(Shader, "matColor");
            Emission = RL.GetShaderLocation(Shader, "emission");
            Tex = RL.GetShaderLocation(Shader, "texTransform");
            SunDir = RL.GetShaderLocation(Shader, "sunDirection");
            SunColor = RL.GetShaderLocation(Shader, "sunColor");
            Ambient = RL.GetShaderLocation(Shader, "ambient");
            FogColor = RL.GetShaderLocation(Shader, "fogColor");
            FogRange = RL.GetShaderLocation(Shader, "fogRange");
            Camera = RL.GetShaderLocation(Shader, "cameraPosition");
            Lit = RL.GetShaderLocation(Shader, "lit");
            Tint = RL.GetShaderLocation(Shader, "instanceTint");
        }

        /// <summary>
        /// Sets the frame's uniforms and forgets the per-call ones (other code may have used the program since). Every
        /// instance carries its colour, so the material colour uniform stays white.
        /// </summary>
        public void BeginFrame(in Matrix4x4 mvp, in WorldFrame f)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniformMatrix(Mvp, mvp);
            if (Texture >= 0)
            {
                int slot = 0;
                Rlgl.SetUniform(Texture, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
            }
            var white = Vector4.One;
            Rlgl.SetUniform(MatColor, &white, (int)ShaderUniformDataType.Vec4, 1);
            int one = 1;
            Rlgl.SetUniform(Tint, &one, (int)ShaderUniformDataType.Int, 1);
            SetVec3(SunDir, f.SunDirection);
            SetVec3(SunColor, f.SunColor);
            SetVec3(Ambient, f.Ambient);
            SetVec3(FogColor, f.FogColor);
            var range = f.FogRange;
            Rlgl.SetUniform(FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
            SetVec3(Camera, f.CameraPosition);
            LastEmission = LastTex = new Vector4(float.NaN);
            LastLit = -1;
        }

        public void Unload()
        {
            if (Shader.Id != 0) RL.UnloadShader(Shader);
            Shader = default;
        }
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
        _textured.Unload();
        _plain.Unload();
        _loaded = false;
    }
}
