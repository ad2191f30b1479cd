/*
 * Builds one fixed scene for checking the renderer by eye: fog, camera and light first, then the
 * solid objects, the see-through box, the textured sign and a particle fountain. Everything with a
 * mesh goes through Make, which turns shadow casting on; Build turns it off again on the few
 * renderers that should cast none. The objects are created without naming a world, so Build has to
 * run inside a World.BeginBuild scope, as the scene command does.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.RenderBench;

/// <summary>
/// A small scene that shows every feature of the world pass: ground, lit primitives, a transparent box,
/// a textured quad with a texture offset, particles, blob shadows, fog. The red cube stands at +X and must
/// appear on the right of the picture; the blue one at -X on the left.
/// </summary>
internal static class TestScene
{
    public static void Build()
    {
        // The camera stands about 14.8 units from the origin, so the middle of the scene lies
        // before the fog starts, while the back crate at (-8, 0.4, 9) is about 24.3 units away and
        // falls inside the fog range.
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 70f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // Sharing the fog colour lets fully fogged geometry blend into the background instead of
        // ending at a visible edge.
        cam.backgroundColor = RenderSettings.fogColor;
        camGo.transform.position = new Vector3(0, 7, -13);
        camGo.transform.LookAt(new Vector3(0, 1, 2));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = VectorMath.Euler(50, 30, 0);

        var ground = Make("Ground", PrimitiveType.Plane, new Material(new Color(0.45f, 0.68f, 0.35f)), Vector3.Zero, new Vector3(30, 1, 30));
        ground.castShadow = false;

        var red = new Material(new Color(0.9f, 0.25f, 0.2f)) { name = "red" };
        var blue = new Material(new Color(0.25f, 0.4f, 0.9f)) { name = "blue" };
        var sand = new Material(new Color(0.92f, 0.82f, 0.6f)) { name = "sand" };
        var wood = new Material(new Color(0.55f, 0.38f, 0.22f)) { name = "wood" };
        var glow = new Material(new Color(0.2f, 0.9f, 0.5f)) { name = "pad", emission = new Color(0.1f, 0.45f, 0.2f) };
        var glass = new Material(new Color(0.6f, 0.85f, 1f, 0.45f)) { name = "glass" };

        Make("Right (+X)", PrimitiveType.Cube, red, new Vector3(5, 0.5f, 0), Vector3.One);
        Make("Left (-X)", PrimitiveType.Cube, blue, new Vector3(-5, 0.5f, 0), Vector3.One);
        // Five crates in a row at x = -8, -4, 0, 4 and 8, with yaw 0, 17, 34, 51 and 68, so each
        // shows its faces to the light at another angle.
        for (int i = 0; i < 5; i++)
            Make("Crate", PrimitiveType.Cube, wood, new Vector3(-8 + i * 4, 0.4f, 9), new Vector3(0.8f)).transform.rotation = VectorMath.Euler(0, i * 17, 0);
        Make("Ball", PrimitiveType.Sphere, sand, new Vector3(-2, 0.75f, 2), new Vector3(1.5f));
        Make("Ball", PrimitiveType.Sphere, sand, new Vector3(2.5f, 1.8f, 3), new Vector3(1f));
        Make("Pillar", PrimitiveType.Cylinder, sand, new Vector3(0, 1.5f, 6), new Vector3(1, 1.5f, 1));
        Make("Cone", PrimitiveType.Cone, red, new Vector3(-4, 0.75f, 5), new Vector3(1.2f, 1.5f, 1.2f));
        Make("Capsule", PrimitiveType.Capsule, blue, new Vector3(4, 1f, 5), Vector3.One);
        var pad = Make("Pad", PrimitiveType.Cylinder, glow, new Vector3(0, 0.05f, -3), new Vector3(2, 0.05f, 2));
        pad.castShadow = false;
        Make("Glass box", PrimitiveType.Cube, glass, new Vector3(1.5f, 0.75f, -1), new Vector3(1.5f));

        var checker = new Texture2D(8, 8) { filterMode = FilterMode.Point, name = "checker" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(250, 250, 250) : new Color32(40, 40, 60));
        // Painted after the loop, which would overwrite it, and before Apply. The offset of 0.25
        // is 2 of the 8 texels, a full period of the checker, so the pattern alone would look
        // unshifted; this one red texel shows the shift.
        checker.SetPixel(0, 0, new Color32(255, 40, 40));
        checker.Apply();
        var sign = new Material { name = "sign", mainTexture = checker, mainTextureOffset = new Vector2(0.25f, 0f), mainTextureScale = new Vector2(2f, 1f) };
        var quad = Make("Sign", PrimitiveType.Quad, sign, new Vector3(-2.5f, 2.2f, 7), new Vector3(3, 2, 1));
        quad.castShadow = false;

        var fx = new GameObject("Fountain");
        fx.transform.position = new Vector3(0, 0.1f, -3);
        var ps = fx.AddComponent<ParticleSystem>();
        // About 120 x 1.3 = 156 particles are alive once the fountain is steady, below the limit
        // of 400.
        ps.emissionRate = 120;
        ps.startSpeed = 5;
        ps.spreadAngle = 18;
        ps.startLifetime = 1.3f;
        ps.maxParticles = 400;
        ps.startColor = new Color(0.6f, 0.9f, 1f);
        ps.endColor = new Color(0.9f, 1f, 1f, 0f);
        ps.Play();
    }

    static MeshRenderer Make(string name, PrimitiveType type, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(type);
        r.material = mat;
        r.castShadow = true;
        return r;
    }
}
