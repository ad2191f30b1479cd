/*
 * Builds each kind of decoration in a bare world, gathers its mesh renderers and checks their
 * number, their total triangles and the winding of each triangle. The stored normals serve as the
 * reference for which side is outward.
 */
using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

/// <summary>The land's decorations keep to a low-poly budget and draw as few, correctly wound meshes.</summary>
public class DecorationMeshTests
{
    [Theory]
    [InlineData(LandDecorations.Kind.Bush)]
    [InlineData(LandDecorations.Kind.Flowers)]
    [InlineData(LandDecorations.Kind.SmallTree)]
    public void A_decoration_draws_with_few_renderers_and_outward_facing_triangles(LandDecorations.Kind kind)
    {
        using var world = new World();
        var root = new GameObject("root");
        GameObject deco;
        using (world.BeginBuild()) deco = LandDecorations.Decoration(root.transform, kind, Vector3.Zero, 50f).gameObject;

        var renderers = new List<MeshRenderer>();
        Collect(deco.transform, renderers);
        // Dry tuft, and the grown look: at most one piece of its own (the one casting the shadow) beside the painted mesh.
        Assert.InRange(renderers.Count, 2, 3);
        int triangles = 0;
        foreach (var r in renderers)
        {
            var m = r.mesh;
            triangles += m.triangles.Length / 3;
            // Vertex colours are optional, but a mesh that has them needs one for each vertex.
            if (m.colors.Length > 0) Assert.Equal(m.vertexCount, m.colors.Length);
            AssertOutward(m);
        }
        Assert.InRange(triangles, 1, 400);
    }

    /// <summary>
    /// Walks the transforms itself, so renderers on inactive objects are counted too, whichever
    /// look is showing.
    /// </summary>
    static void Collect(Transform t, List<MeshRenderer> into)
    {
        var r = t.gameObject.GetComponent<MeshRenderer>();
        if (r != null) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    static void AssertOutward(Mesh m)
    {
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1); with normals
            // along +Z the dot product is 3 and passes. Swapping two corners gives -3, and a
            // triangle without area gives 0, so both fail.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{m.name} triangle {i / 3} faces inwards");
        }
    }
}
