using System.Numerics;
using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.Rendering;

/// <summary>What stands between the camera and the followed target fades, and comes back once it no longer does.</summary>
[Collection(ProcessWide.DEVICES)]
public class SightLineFaderTests
{
    sealed class Scene : IDisposable
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly Transform Target;
        public readonly SightLineFader Fader;

        public Scene()
        {
            Screen.width = 1280;
            Screen.height = 720;
            var cam = new GameObject("cam") { tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 12f, -9f);
            cam.transform.LookAt(Vector3.Zero);
            Target = new GameObject("character").transform;
            Fader = cam.AddComponent<SightLineFader>();
            Fader.target = Target;
        }

        public static MeshRenderer Box(string name, Vector3 at, Vector3 size, Transform parent = null)
        {
            var go = new GameObject(name, parent);
            go.transform.position = at;
            go.transform.localScale = size;
            return go.AddComponent(new MeshRenderer(Mesh.GetPrimitive(PrimitiveType.Cube), new Material(new Color(0.3f, 0.6f, 0.2f))));
        }

        /// <summary>An object that fades as a whole, with one box for its body.</summary>
        public static MeshRenderer Blocker(string name, Vector3 at, Vector3 size, Transform parent = null)
        {
            var root = new GameObject(name, parent);
            root.AddComponent<SightBlocker>();
            return Box(name + " body", at, size, root.transform);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_house_in_front_fades_smoothly_and_whole_while_things_beside_behind_or_under_the_target_stay_then_it_comes_back()
    {
        using var s = new Scene();
        // A house-sized block two units towards the camera: the line from the camera to the character's middle
        // passes through its upper half. Its door, low on the side facing the camera, is off the line.
        var front = Scene.Blocker("house in front", new Vector3(0f, 1.5f, -2f), new Vector3(2.5f, 3f, 2f));
        var door = Scene.Box("door", new Vector3(0.8f, 0.5f, -3.05f), new Vector3(0.6f, 1f, 0.1f), front.transform.parent);
        var log = Scene.Box("log on the stack", new Vector3(1.5f, 0.2f, -1f), new Vector3(0.3f, 0.3f, 1f), front.transform.parent);
        var beside = Scene.Blocker("tree beside", new Vector3(3f, 1.5f, -2f), new Vector3(1f, 3f, 1f));
        var behind = Scene.Blocker("tree behind", new Vector3(0f, 1.5f, 2.5f), new Vector3(1f, 3f, 1f));
        var touching = Scene.Blocker("rock at the feet", new Vector3(0f, 0.4f, -0.3f), new Vector3(0.8f, 0.8f, 0.8f));
        var ground = Scene.Blocker("ground", new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f));
        var carried = Scene.Blocker("tank on the back", new Vector3(0f, 1f, -0.3f), new Vector3(0.5f, 0.7f, 0.3f), s.Target);
        var bush = Scene.Box("bush without a blocker", new Vector3(0f, 1.5f, -2f), new Vector3(1f, 1f, 1f));

        s.World.Frame(0.05f);
        Assert.InRange(front.opacity, s.Fader.fadedOpacity + 0.01f, 0.99f); // eases down, no jump
        s.World.RunFor(0.5f, 0.02f);
        Assert.Equal(s.Fader.fadedOpacity, front.opacity);
        Assert.Equal(s.Fader.fadedOpacity, door.opacity);
        Assert.Equal(1, s.Fader.Crossing);
        foreach (var kept in new[] { beside, behind, touching, ground, carried, bush }) Assert.Equal(1f, kept.opacity);

        // A piece taken from the faded house (a log carried off) is drawn whole at once.
        Assert.Equal(s.Fader.fadedOpacity, log.opacity);
        log.transform.SetParent(s.Target);
        s.World.Frame(0.02f);
        Assert.Equal(1f, log.opacity);
        Assert.Equal(s.Fader.fadedOpacity, door.opacity);

        // The character walks out from behind the house: it eases back in.
        s.Target.position = new Vector3(6f, 0f, 0f);
        s.World.Frame(0.05f);
        Assert.InRange(front.opacity, s.Fader.fadedOpacity + 0.01f, 0.99f);
        s.World.RunFor(0.5f, 0.02f);
        Assert.Equal(1f, front.opacity);
        Assert.Equal(1f, door.opacity);
        Assert.Equal(0, s.Fader.Crossing);
    }

    [Theory]
    [InlineData(0f, 5f, -5f, true)]   // on the line
    [InlineData(0.3f, 5f, -5f, true)] // off it by less than the box's half width
    [InlineData(2f, 5f, -5f, false)]  // beside it
    [InlineData(0f, 5f, -12f, false)] // on the line's extension behind the camera
    [InlineData(0f, 0f, 3f, false)]   // on its extension beyond the target
    public void The_segment_meets_only_boxes_between_its_ends(float x, float y, float z, bool meets)
    {
        var a = new Vector3(0f, 10f, -10f);
        var b = Vector3.Zero;
        var half = new Vector3(0.5f);
        var at = new Vector3(x, y, z);
        Assert.Equal(meets, SightLineFader.SegmentCrossesBox(a, b, at - half, at + half));
    }

    [Fact]
    public void A_faded_opaque_renderer_is_drawn_blended_with_its_alpha_times_its_opacity_and_a_vanished_one_not_at_all()
    {
        using var s = new Scene();
        var faded = Scene.Box("faded", new Vector3(-1.5f, 0f, 0f), Vector3.One);
        Scene.Box("whole", new Vector3(1.5f, 0f, 0f), Vector3.One);
        var gone = Scene.Box("gone", new Vector3(0f, 0f, 1.5f), Vector3.One);
        faded.opacity = 0.4f;
        gone.opacity = 0f;

        using var pass = new RaylibWorldPass();
        pass.Prepare(s.World, s.Camera);

        int blended = 0, opaque = 0;
        for (int c = 0; c < pass.PreparedCalls; c++)
        {
            var call = pass.PreparedCall(c);
            for (int i = call.First; i < call.First + call.Count; i++)
            {
                var m = pass.PreparedInstance(i);
                if (call.Blended)
                {
                    blended++;
                    Assert.Equal(-1.5f, m.M41, 3); // the faded one, by its x
                    Assert.Equal(0.4f, m.M44, 4);
                }
                else
                {
                    opaque++;
                    Assert.Equal(1f, m.M44);
                }
            }
        }
        Assert.Equal(1, blended);
        Assert.Equal(1, opaque);
    }
}
