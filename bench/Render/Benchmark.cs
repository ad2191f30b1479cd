/*
 * Run builds one set of kinds and passes it to Bare, Ours and Bare again, each of which opens its
 * own window and returns a frame rate. Position, Scale and PlaceCamera are shared by both paths,
 * so they lay out the same scene. Bare converts that layout to raylib's handedness itself, by
 * mirroring Z in the matrices and the camera and by switching the culled face. Anything changed in
 * one path must be matched in the other, or the ratio stops comparing equal work.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Verdant.Engine;
using Verdant.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Verdant.RenderBench;

/// <summary>
/// 3,000 static meshes of ten (mesh, material) kinds at 1280 x 720, drawn (a) by a bare raylib loop from
/// precomputed instance lists with the same shader and camera, (b) through a world, its render list,
/// RaylibWindowHost and RaylibWorldPass, and (c) the bare loop again; frame rates are measured after a
/// warm-up, uncapped, in one process.
/// </summary>
internal static unsafe class Benchmark
{
    /// <summary>
    /// Count should stay a multiple of the number of kinds: Bare draws Count / kinds.Length of
    /// each, now 300, and would drop a remainder that Ours still draws.
    /// </summary>
    const int Count = 3000, Warmup = 60;

    public static int Run(int frames)
    {
        var kinds = Kinds();
        double bare1 = Bare(kinds, frames);
        var (ours, calls) = Ours(kinds, frames);
        double bare2 = Bare(kinds, frames);
        // Averaging the runs before and after the world pass evens out steady drift, such as the
        // machine warming up.
        double bare = (bare1 + bare2) / 2;
        Console.WriteLine($"bare raylib loop : {bare1:0.0} / {bare2:0.0} fps (mean {bare:0.0}, {1000 / bare:0.00} ms)");
        Console.WriteLine($"world pass       : {ours:0.0} fps ({1000 / ours:0.00} ms), {calls} draw calls per frame");
        // Dividing bare fps by ours gives our frame time over the bare one: 200 fps against 180
        // fps is 5.00 ms against 5.56 ms, so 1.111. The target is only printed and does not affect
        // the exit code.
        Console.WriteLine($"frame time ratio : {bare / ours:0.000} (target <= 1.15)");
        return 0;
    }

    sealed record Kind(Verdant.Engine.Mesh Mesh, Verdant.Engine.Material Material);

    static Kind[] Kinds()
    {
        var rock = Verdant.Engine.Mesh.CreatePrimitive(PrimitiveType.Sphere);
        // The fixed seed gives the rock the same shape within a given runtime, so its geometry
        // does not vary between runs.
        var rng = new System.Random(7);
        var v = rock.vertices;
        // Each vertex is scaled by its own factor from 0.8 up to 1.2, which bends the surface, so
        // the normals are recalculated afterwards.
        for (int i = 0; i < v.Length; i++) v[i] *= 0.8f + 0.4f * rng.NextSingle();
        rock.MarkModified();
        rock.RecalculateNormals();
        var post = Verdant.Engine.Mesh.CreatePrimitive(PrimitiveType.Cube);
        var pv = post.vertices;
        for (int i = 0; i < pv.Length; i++) pv[i] = new Vector3(pv[i].X * 0.4f, pv[i].Y * 2f, pv[i].Z * 0.4f);
        post.MarkModified();
        var bush = Verdant.Engine.Mesh.CreatePrimitive(PrimitiveType.Capsule);
        var bv = bush.vertices;
        for (int i = 0; i < bv.Length; i++) bv[i] = new Vector3(bv[i].X * 1.4f, bv[i].Y * 0.5f, bv[i].Z * 1.4f);
        bush.MarkModified();
        Verdant.Engine.Material M(float r, float g, float b) => new(new Verdant.Engine.Color(r, g, b));
        return
        [
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Cube), M(0.8f, 0.3f, 0.2f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Sphere), M(0.9f, 0.8f, 0.5f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Cylinder), M(0.5f, 0.5f, 0.55f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Cone), M(0.2f, 0.6f, 0.3f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Capsule), M(0.3f, 0.4f, 0.9f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Quad), M(0.9f, 0.9f, 0.9f)),
            new(Verdant.Engine.Mesh.GetPrimitive(PrimitiveType.Plane), M(0.4f, 0.7f, 0.35f)),
            new(rock, M(0.55f, 0.55f, 0.5f)),
            new(post, M(0.55f, 0.38f, 0.22f)),
            new(bush, M(0.25f, 0.55f, 0.25f)),
        ];
    }

    /// <summary>
    /// A grid of 60 columns by 50 rows, 1.6 apart, using integer division for the row: index 0
    /// lands at (-48, 0.6, -32) and index 2999 at (46.4, 0.6, 46.4).
    /// </summary>
    static Vector3 Position(int i) => new((i % 60 - 30) * 1.6f, 0.6f, (i / 60 - 20) * 1.6f);
    /// <summary>
    /// Index 6 is the Plane entry in Kinds; reordering that list means changing this number too.
    /// </summary>
    static Vector3 Scale(int kind) => kind == 6 ? new Vector3(0.12f) : new Vector3(0.9f);

    static void PlaceCamera(Verdant.Engine.Transform t)
    {
        t.position = new Vector3(0, 34, -52);
        t.LookAt(new Vector3(0, 0, 6));
    }

    static (double fps, int calls) Ours(Kind[] kinds, int frames)
    {
        using var world = new World();
        using (world.BeginBuild())
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            PlaceCamera(cam.transform);
            new GameObject("Sun").AddComponent<Light>().transform.rotation = VectorMath.Euler(50, 30, 0);
            for (int i = 0; i < Count; i++)
            {
                // Kinds alternate from one object to the next, so neighbours differ in mesh and
                // material; Bare gives each index the same kind but has its objects grouped in
                // advance.
                int k = i % kinds.Length;
                var go = new GameObject("m" + i);
                go.transform.position = Position(i);
                go.transform.localScale = Scale(k);
                go.AddComponent(new MeshRenderer(kinds[k].Mesh, kinds[k].Material));
            }
        }
        var pass = new RaylibWorldPass();
        var timing = new TimingPass(Warmup);
        // Warm-up frames are added to the limit, leaving the requested number of frames for
        // timing.
        var host = new RaylibWindowHost(world) { MaxFrames = Warmup + frames, Antialiasing = Antialiasing.On }; // as the bare loop
        host.Passes.Add(pass);
        host.Passes.Add(timing);
        host.Run();
        return (timing.Frames / timing.Seconds, pass.DrawCalls);
    }

    static double Bare(Kind[] kinds, int frames)
    {
        // Flags go before InitWindow because multisampling is chosen when the window is created.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Verdant");
        RL.SetTargetFPS(0);

        var shader = RL.LoadShaderFromMemory(BareShader.Vertex, BareShader.Fragment);
        // DrawMeshInstanced finds its matrices through these slots. The model slot holds a vertex
        // attribute location, since the transform arrives per instance and not as a uniform.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        int locColor = RL.GetShaderLocation(shader, "matColor");
        BareShader.SetStatic(shader);

        var meshes = new Raylib_cs.Mesh[kinds.Length];
        var lists = new Matrix4x4[kinds.Length][];
        for (int k = 0; k < kinds.Length; k++)
        {
            meshes[k] = BareShader.Upload(kinds[k].Mesh);
            int n = Count / kinds.Length;
            lists[k] = new Matrix4x4[n];
            for (int j = 0; j < n; j++)
            {
                // Recovers the object index used by Ours: kind 3, item 2 is object 23.
                int i = j * kinds.Length + k;
                var m = Matrix4x4.CreateScale(Scale(k)) * Matrix4x4.CreateTranslation(Position(i));
                // With row vectors the third column produces the output Z, so negating it mirrors
                // the object in world space. The transpose below then gives the layout raylib
                // expects.
                m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
                lists[k][j] = Matrix4x4.Transpose(m);
            }
        }

        // This world exists only to host a transform, so the camera's direction and up vector come
        // from the same LookAt as in Ours.
        using var camWorld = new World();
        var t = new GameObject("cam").transform;
        PlaceCamera(t);
        var rc = new Camera3D
        {
            Position = Flip(t.position),
            Target = Flip(t.position + t.forward),
            Up = Flip(t.up),
            FovY = 50f,
            Projection = CameraProjection.Perspective,
        };
        long start = 0;
        for (int f = 0; f < Warmup + frames; f++)
        {
            // The clock starts once the warm-up frames are done, so the elapsed time covers
            // exactly the requested frames.
            if (f == Warmup) start = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(158, 199, 230, 255));
            Rlgl.SetClipPlanes(0.3, 500);
            RL.BeginMode3D(rc);
            // Mirroring Z reverses triangle winding, so front faces are culled here in place of
            // back faces; the value 1 after the loop restores back-face culling.
            Rlgl.SetCullFace(0);
            for (int k = 0; k < kinds.Length; k++)
            {
                var c = kinds[k].Material.color;
                RL.SetShaderValue(shader, locColor, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
                RL.DrawMeshInstanced(meshes[k], material, lists[k], lists[k].Length);
            }
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            RL.EndDrawing();
        }
        double fps = frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
        // GPU resources are released while the window's context still exists; UnloadMaterial also
        // unloads the custom shader assigned to it.
        for (int k = 0; k < meshes.Length; k++) RL.UnloadMesh(meshes[k]);
        RL.UnloadMaterial(material);
        RL.CloseWindow();
        return fps;
    }

    /// <summary>
    /// Converts between the engine's and raylib's handedness: the camera at (0, 34, -52) becomes
    /// (0, 34, 52).
    /// </summary>
    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
}
