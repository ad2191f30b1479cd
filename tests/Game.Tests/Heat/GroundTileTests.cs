/*
 * Checks that the ground has no visible seams, neither between neighbouring cells nor between a
 * desert tile and the open ground. Both tests build cells through LandFixture, pick a tile by name
 * with Tile, and take its top corners with Top. Texture coordinates are then compared at the same
 * world position, where Whole accepts a difference of a whole number of repeats.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Engine;
using GameEnvironment = Verdant.Game.Content.Environment;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Land;

namespace Verdant.Game.Tests.Heat;

/// <summary>The ground tiles of real cells laid side by side as a level lays them, and the open ground round them.</summary>
public class GroundTileTests
{
    const float SIZE = 6f;

    /// <summary>
    /// Inactive children are searched too, so a tile is found even when the cell's present state
    /// hides it. A missing name throws, which gives a clearer failure than a null renderer.
    /// </summary>
    static MeshRenderer Tile(CellSM cell, string name)
    {
        foreach (var r in cell.GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject.name == name) return r;
        throw new Xunit.Sdk.XunitException($"cell {cell.id} has no {name}");
    }

    /// <summary>The top face's corners in world space with their texture coordinates.</summary>
    static List<(Vector3 at, Vector2 uv)> Top(MeshRenderer r)
    {
        var mesh = r.mesh;
        var top = new List<(Vector3, Vector2)>();
        float high = mesh.vertices.Max(v => v.Y);
        // Vertices of side faces can share the top height, so the normal must also point up. The
        // exact comparison of heights holds because the maximum comes from the same values.
        for (int i = 0; i < mesh.vertices.Length; i++)
            if (mesh.vertices[i].Y == high && mesh.normals[i].Y > 0.99f)
                top.Add((Vector3.Transform(mesh.vertices[i], r.transform.localToWorldMatrix), mesh.uv[i]));
        return top;
    }

    /// <summary>
    /// A repeating texture looks the same one full repeat further on, so coordinates 0.25 and 3.25
    /// match, while 0.25 and 0.75 would show a jump.
    /// </summary>
    static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-4f;

    [Theory]
    [InlineData("Sand")]
    [InlineData("Soil")]
    [InlineData("Lawn")]
    public void Neighbouring_tiles_meet_edge_to_edge_continue_each_others_grain_and_share_one_mesh_and_material(string name)
    {
        using var f = new LandFixture();
        var cells = f.Cells(LandFixture.Cell(0, 0f, 1), LandFixture.Cell(1, SIZE, 2), LandFixture.Cell(2, 2f * SIZE));
        var tiles = cells.Select(c => Tile(c, name)).ToArray();

        Assert.All(tiles, t => Assert.Same(tiles[0].mesh, t.mesh));
        Assert.All(tiles, t => Assert.Same(tiles[0].sharedMaterial, t.sharedMaterial));
        // The triangles array holds three indices per triangle, hence the division; the limit
        // keeps a tile at 12 triangles or fewer.
        Assert.InRange(tiles[0].mesh.triangles.Length / 3, 1, 12);
        Assert.NotNull(tiles[0].sharedMaterial.mainTexture);

        var left = Top(tiles[0]);
        var right = Top(tiles[1]);
        Assert.Equal(SIZE, left.Max(p => p.at.X) - left.Min(p => p.at.X), 4);
        Assert.Equal(SIZE, left.Max(p => p.at.Z) - left.Min(p => p.at.Z), 4);
        int shared = 0;
        // Each corner of one tile is tried against each corner of its neighbour, because the order
        // of vertices in the mesh says nothing about which ones touch.
        foreach (var a in left)
            foreach (var b in right)
                if (Vector3.Distance(a.at, b.at) < 1e-4f)
                {
                    shared++;
                    Assert.True(Whole(a.uv.X - b.uv.X) && Whole(a.uv.Y - b.uv.Y), $"the grain jumps at {a.at}: {a.uv} against {b.uv}");
                }
        Assert.Equal(2, shared); // the whole shared edge: no gap and no overlap
    }

    [Fact]
    public void The_desert_tiles_match_the_open_ground_in_colour_and_grain_where_they_meet()
    {
        using var f = new LandFixture();
        var cell = f.Cells(LandFixture.Cell(0, SIZE))[0];
        var sand = Tile(cell, "Sand");
        var ground = LandPalette.Ground(GameEnvironment.GROUND_SIZE);
        Assert.Equal(sand.sharedMaterial.color, ground.color);
        Assert.Same(sand.sharedMaterial.mainTexture, ground.mainTexture);

        // The ground plane as the scene lays it: the plane primitive scaled to the ground's size at the origin.
        var plane = Mesh.GetPrimitive(PrimitiveType.Plane);
        // The formula below treats the unscaled plane as 10 units wide, so this factor stretches
        // it to GROUND_SIZE.
        float k = GameEnvironment.GROUND_SIZE / 10f;
        Vector2 GroundUv(Vector2 xz)
        {
            // Maps the ground's centre to 0.5 and its edges, half of GROUND_SIZE away, to 0 and 1,
            // before the material's tiling and offset are applied.
            var uv = new Vector2(xz.X / (10f * k) + 0.5f, xz.Y / (10f * k) + 0.5f); // the plane's own mapping, checked below
            return uv * ground.mainTextureScale + ground.mainTextureOffset;
        }
        // The formula is proved against the plane's real vertices first, since the sand comparison
        // that follows relies on it at points where the plane may have no vertex.
        for (int i = 0; i < plane.vertices.Length; i++)
        {
            var v = plane.vertices[i] * k;
            Assert.True(Vector2.Distance(GroundUv(new Vector2(v.X, v.Z)), plane.uv[i] * ground.mainTextureScale + ground.mainTextureOffset) < 1e-3f);
        }
        foreach (var (at, uv) in Top(sand))
        {
            var g = GroundUv(new Vector2(at.X, at.Z));
            Assert.True(Whole(g.X - uv.X) && Whole(g.Y - uv.Y), $"sand and open ground disagree at {at}: {uv} against {g}");
        }
    }
}
