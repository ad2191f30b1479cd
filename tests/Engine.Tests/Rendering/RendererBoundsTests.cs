/*
 * Reads a renderer's bounds again after each change to its transform, its parent or its mesh, so a
 * kept value that was not refreshed would show up as a stale centre or size.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Rendering;

public class RendererBoundsTests
{
    [Fact]
    public void Kept_bounds_follow_moves_of_the_object_and_its_parent_and_changes_of_the_mesh()
    {
        using var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var r = child.AddComponent(new MeshRenderer(Mesh.GetPrimitive(PrimitiveType.Cube), new Material()));
        child.transform.localPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), r.bounds.center);
        Assert.Equal(Vector3.One, r.bounds.size);

        parent.transform.position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), r.bounds.center);

        parent.transform.localScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(2, 5, 0), r.bounds.center);
        Assert.Equal(new Vector3(2, 1, 1), r.bounds.size);

        child.transform.localRotation = VectorMath.Euler(0, 90, 0);
        // The parent's scale applies after the child's turn, so the doubled side stays on world X;
        // a quarter turn of a unit cube changes nothing else.
        Assert.Equal(2f, r.bounds.size.X, 4);
        Assert.Equal(1f, r.bounds.size.Z, 4);

        var tall = Mesh.CreatePrimitive(PrimitiveType.Cube);
        r.mesh = tall;
        Assert.Equal(1f, r.bounds.size.Y, 4);
        var v = tall.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y *= 3f;
        // Writing into the array does not pass through the vertices setter, so the mesh has to be
        // told before the height goes from 1 to 3.
        tall.MarkModified();
        Assert.Equal(3f, r.bounds.size.Y, 4);
    }
}
