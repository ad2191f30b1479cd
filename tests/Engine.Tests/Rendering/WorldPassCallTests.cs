/*
 * Checks how RaylibWorldPass groups renderers into draw calls. The test places three boxes, lets
 * Prepare lay out the frame, then walks each PreparedCall's range of instances and reads their
 * matrices back. An instance is recognised by its x position, which tells the colour and mesh it
 * must have. Screen's size is static, so it is set before the camera is used.
 */
using System.Numerics;
using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.Rendering;

/// <summary>The calls the world pass lays out for a frame (its CPU side; no window is opened).</summary>
[Collection(ProcessWide.DEVICES)]
public class WorldPassCallTests
{
    /// <summary>
    /// What sets the blue box apart from the red ones besides its colour. ColourOnly matches no
    /// case in the switch below, so the materials stay as built.
    /// </summary>
    public enum Difference { ColourOnly, Emission, Texture, TextureOffset, Mesh }

    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    // Red, blue, red in the render list, side by side in front of the camera; red and blue differ as the row says.
    [Theory]
    [InlineData(Difference.ColourOnly, false, 1)]
    [InlineData(Difference.ColourOnly, true, 1)]
    [InlineData(Difference.Emission, false, 2)]
    [InlineData(Difference.Emission, true, 2)]
    [InlineData(Difference.Texture, false, 2)]
    [InlineData(Difference.TextureOffset, false, 2)]
    [InlineData(Difference.Mesh, false, 2)]
    public void Kinds_differing_only_in_colour_share_a_call_and_every_instance_keeps_its_colour(Difference difference, bool transparent, int calls)
    {
        using var world = new World();
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -10f);
        cam.transform.LookAt(Vector3.Zero);

        float alpha = transparent ? 0.5f : 1f;
        var red = new Material(new Color(1f, 0f, 0f, alpha)) { name = "red" };
        var blue = new Material(new Color(0f, 0f, 1f, alpha)) { name = "blue" };
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        // Stays the cube except in the Mesh row; the loop below compares each call's mesh with it.
        var blueMesh = cube;
        var picture = new Texture2D(2, 2);
        switch (difference)
        {
            case Difference.Emission: blue.emission = new Color(0.2f, 0.2f, 0.2f); break;
            case Difference.Texture: blue.mainTexture = picture; break;
            case Difference.TextureOffset:
                // Both materials get the same picture, so the offset is the only thing besides
                // colour that can split the call.
                red.mainTexture = blue.mainTexture = picture;
                blue.mainTextureOffset = new Vector2(0.5f, 0f);
                break;
            case Difference.Mesh: blueMesh = Mesh.GetPrimitive(PrimitiveType.Sphere); break;
        }
        Place(cube, red, -1.5f);
        // Blue sits at exactly 0 and the reds at -1.5 and 1.5, so the x read back from a matrix
        // identifies the box.
        Place(blueMesh, blue, 0f);
        Place(cube, red, 1.5f);

        using var pass = new RaylibWorldPass();
        pass.Prepare(world, cam);

        // Colour alone makes a second kind but not a second call, so Kinds is 2 in every row while
        // the calls vary. Two calls rather than three also shows that both reds share one,
        // although blue stands between them in the list.
        Assert.Equal(calls, pass.PreparedCalls);
        Assert.Equal(2, pass.Kinds);
        int instances = 0;
        for (int c = 0; c < pass.PreparedCalls; c++)
        {
            var call = pass.PreparedCall(c);
            Assert.Equal(transparent, call.Blended);
            for (int i = call.First; i < call.First + call.Count; i++)
            {
                var m = pass.PreparedInstance(i);
                // GL's layout: the translation is the fourth column, the colour the bottom row.
                var expected = m.M41 == 0f ? Blue : Red;
                Assert.Equal(expected.r, m.M14);
                Assert.Equal(expected.g, m.M24);
                Assert.Equal(expected.b, m.M34);
                Assert.Equal(alpha, m.M44);
                Assert.Same(m.M41 == 0f ? blueMesh : cube, call.Mesh);
                instances++;
            }
        }
        // The loop sees only instances that some call lists, so this total catches a box left out
        // or drawn twice.
        Assert.Equal(3, instances);
    }

    static void Place(Mesh mesh, Material material, float x)
    {
        var go = new GameObject($"box {x}");
        go.transform.position = new Vector3(x, 0f, 0f);
        go.AddComponent(new MeshRenderer(mesh, material));
    }
}
