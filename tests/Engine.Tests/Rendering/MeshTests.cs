/*
 * Pins down what Mesh promises about its geometry: blend shapes add to an untouched base, a real
 * weight change raises Version, normals follow the winding, and the built-in shapes are shared
 * instances that face outwards. The blend shape and normal tests build a fresh Triangle, so they
 * may change it freely. The primitive tests only read the shared meshes they fetch and pass them
 * through AssertOutwardFacing, which compares winding with normals.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Rendering;

public class MeshTests
{
    static Mesh Triangle()
    {
        var m = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        m.triangles = [0, 1, 2];
        return m;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 0f, 1f)]
    [InlineData(100f, 0f, 2f)]
    [InlineData(100f, 50f, 3f)]
    [InlineData(150f, 100f, 4f)] // weights clamp to 100
    public void Blend_shape_weights_add_their_share_of_each_offset(float w0, float w1, float expectedY)
    {
        var m = Triangle();
        int up = m.AddBlendShape("up", [new(0, 2, 0), new(0, 2, 0), Vector3.Zero]);
        int more = m.AddBlendShape("more", [new(0, 2, 0), Vector3.Zero, Vector3.Zero]);
        m.SetBlendShapeWeight(up, w0);
        m.SetBlendShapeWeight(more, w1);

        var v = m.renderVertices;
        // Each shape adds offset * weight / 100. In the fourth row vertex 0 gets 2 * 1 + 2 * 0.5 =
        // 3; in the last, 150 counts as 100, so it gets 2 + 2 = 4. Vertex 2 has a zero offset in
        // both shapes and must stay put.
        Assert.Equal(expectedY, v[0].Y, 5);
        Assert.Equal(Vector3.Zero, m.vertices[0]); // the base shape is untouched
        Assert.Equal(new Vector3(1, 0, 0), v[2]);
    }

    [Fact]
    public void Changing_a_weight_bumps_the_version_and_an_unchanged_one_does_not()
    {
        var m = Triangle();
        int i = m.AddBlendShape("wave", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        int v0 = m.Version;
        m.SetBlendShapeWeight(i, 30);
        int v1 = m.Version;
        m.SetBlendShapeWeight(i, 30);
        Assert.True(v1 > v0);
        Assert.Equal(v1, m.Version);
        // Vertex 1 starts at Y = 1, so taking 1 away leaves the shape's share alone: 30 / 100 of a
        // unit offset.
        Assert.Equal(0.3f, m.renderVertices[1].Y - 1f, 5);
    }

    [Fact]
    public void Blend_shape_needs_one_offset_per_vertex_and_a_unique_name()
    {
        var m = Triangle();
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("short", [Vector3.One]));
        m.AddBlendShape("a", new Vector3[3]);
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("a", new Vector3[3]));
        Assert.Equal(0, m.GetBlendShapeIndex("a"));
        Assert.Equal(-1, m.GetBlendShapeIndex("missing"));
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding()
    {
        var m = Triangle(); // clockwise seen from -Z, so it faces -Z
        m.RecalculateNormals();
        // The edges from vertex 0 are (0, 1, 0) and (1, 0, 0), and their cross product is (0, 0,
        // -1).
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    public static TheoryData<PrimitiveType> Primitives => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone,
        PrimitiveType.Capsule, PrimitiveType.Plane, PrimitiveType.Quad,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_face_outwards_and_stay_within_sixteen_bit_indices(PrimitiveType type)
    {
        var m = Mesh.GetPrimitive(type);
        Assert.Same(m, Mesh.GetPrimitive(type));
        AssertOutwardFacing(m, type);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Low_poly_primitives_face_outwards_keep_the_shape_and_cost_tens_of_triangles(PrimitiveType type)
    {
        var low = Mesh.GetLowPoly(type);
        var full = Mesh.GetPrimitive(type);
        Assert.Same(low, Mesh.GetLowPoly(type));
        Assert.NotSame(full, low);
        Assert.Equal(type, low.primitive);
        AssertOutwardFacing(low, type);
        // Three indices make a triangle, and the lower limit of 2 is what a flat quad needs.
        Assert.InRange(low.triangles.Length / 3, 2, 80);
        Assert.True(low.triangles.Length <= full.triangles.Length);
        // Same size: the boxes agree to within the facets' inset (an octagon reaches cos(22.5 deg) of the circle).
        Assert.Equal(full.bounds.center.X, low.bounds.center.X, 3);
        Assert.Equal(full.bounds.center.Y, low.bounds.center.Y, 3);
        Assert.Equal(full.bounds.center.Z, low.bounds.center.Z, 3);
        for (int axis = 0; axis < 3; axis++)
        {
            float f = full.bounds.size[axis], l = low.bounds.size[axis];
            // A flat shape has no extent on one axis, where the ratio would be 0 / 0, so that axis
            // is compared directly. Elsewhere 0.9 leaves room for the octagon's 0.924, and 1.001
            // allows rounding but no real growth.
            if (f == 0f) Assert.Equal(0f, l);
            else Assert.InRange(l / f, 0.9f, 1.001f);
        }
    }

    [Fact]
    public void Low_poly_sphere_has_every_vertex_on_the_sphere_with_its_normal_pointing_out()
    {
        var s = Mesh.GetLowPoly(PrimitiveType.Sphere);
        for (int i = 0; i < s.vertexCount; i++)
        {
            Assert.Equal(0.5f, s.vertices[i].Length(), 4);
            Assert.Equal(1f, Vector3.Dot(s.normals[i], Vector3.Normalize(s.vertices[i])), 4);
        }
    }

    static void AssertOutwardFacing(Mesh m, PrimitiveType type)
    {
        // With 65536 vertices the highest index is 65535, the largest a 16-bit index can hold.
        Assert.InRange(m.vertexCount, 3, 65536);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        var t = m.triangles;
        var v = m.vertices;
        var n = m.normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product points to the side the winding faces. A positive dot product with
            // the summed vertex normals asks for agreement within 90 degrees, so smooth normals
            // pass, while a triangle without area gives 0 and fails.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{type} triangle {i / 3} faces inwards");
        }
    }
}
