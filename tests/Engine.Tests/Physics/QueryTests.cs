/*
 * Checks the read-only questions asked of the physics world: sphere overlaps, rays, the static
 * bounds collected for navigation, and a collider's own bounds. Each test builds a small scene in
 * a fresh World and asks directly, mostly without running a step. Expected numbers follow from the
 * sizes and positions set in the test, with 1 m as the size of a box left at its default.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapSphere_sees_triggers_solids_and_bodies_but_not_switched_off_colliders()
    {
        using var world = new World();
        var log = new List<string>();
        // The 2 m box centred at x = 1 spans x from 0 to 2, so its face touches the query centre.
        // The ball's near side is at z = 1.2 - 0.5 = 0.7, inside the 1 m radius although its
        // centre is not.
        var zone = PhysicsFixture.Zone("zone", new Vector3(1, 0, 0), ShapeChoice.Box, log);
        var rock = new GameObject("rock").AddComponent<SphereCollider>();
        var ball = PhysicsFixture.Visitor("ball", new Vector3(0, 0, 1.2f), log);
        var off = new GameObject("off").AddComponent<BoxCollider>();
        off.enabled = false;
        var hidden = new GameObject("hidden").AddComponent<BoxCollider>();
        hidden.gameObject.SetActive(false);
        new GameObject("far").AddComponent<BoxCollider>().transform.position = new Vector3(10, 0, 0);

        var buffer = new Collider[8];
        int n = Engine.Physics.OverlapSphere(Vector3.Zero, 1f, buffer);
        Assert.Equal(3, n);
        // Both sides are sorted by name, because the order in which hits fill the buffer is not
        // part of what is tested.
        Assert.Equal(new Collider[] { zone, rock, ball }.OrderBy(c => c.name), buffer.Take(n).OrderBy(c => c.name));

        // Three colliders overlap but only two fit, so the returned count stops at the buffer's
        // length.
        var small = new Collider[2];
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, small));
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0, 5, 0), 1f, buffer));
    }

    [Fact]
    public void OverlapSphere_sees_a_static_collider_after_it_moved()
    {
        using var world = new World();
        var crate = new GameObject("crate").AddComponent<BoxCollider>();
        var buffer = new Collider[4];
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        crate.transform.position = new Vector3(30, 0, 0);
        world.FixedStep();
        Assert.Equal(0, Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(30, 0, 0), 0.1f, buffer));
    }

    /// <summary>
    /// Each shape has a half depth of 0.5 along z, so with its centre at z = 5 the near face lies
    /// at 4.5 for all three.
    /// </summary>
    [Theory]
    [InlineData(ShapeChoice.Box, 4.5f)]
    [InlineData(ShapeChoice.Sphere, 4.5f)]
    [InlineData(ShapeChoice.Capsule, 4.5f)]
    public void Raycast_finds_the_nearest_solid_face_and_passes_through_triggers(ShapeChoice shape, float expectedDistance)
    {
        using var world = new World();
        var log = new List<string>();
        // This trigger spans z from 1 to 3, squarely in the ray's path, and would be hit first if
        // rays stopped at triggers.
        PhysicsFixture.Zone("mist", new Vector3(0, 0, 2), ShapeChoice.Box, log);
        var near = new GameObject("near");
        near.transform.position = new Vector3(0, 0, 5);
        PhysicsFixture.AddShape(near, shape);
        var farther = new GameObject("farther");
        farther.transform.position = new Vector3(0, 0, 9);
        farther.AddComponent<BoxCollider>();

        // The direction has length 2, yet the distance must still come out as 4.5 m and not 2.25,
        // so it is measured in metres and not in multiples of the direction.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, 100f));
        Assert.Same(near, hit.collider.gameObject);
        Assert.Equal(expectedDistance, hit.distance, 0.001f);
        Assert.Equal(new Vector3(0, 0, expectedDistance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 0.001f);
        // A limit of 4 ends the ray half a metre short of the face at 4.5.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void Raycast_crosses_a_large_world_and_hits_a_turned_box()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var post = new GameObject("post");
        post.transform.position = new Vector3(60, 1, 0);
        // Turned by 45 degrees, the 2 m box points an edge at the ray. That edge is half a
        // diagonal, sqrt(2), from the centre, so the hit comes at about 60 - 1.414 = 58.586.
        post.transform.rotation = VectorMath.Euler(0, 45, 0);
        post.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(post, hit.collider.gameObject);
        Assert.Equal(60 - MathF.Sqrt(2), hit.distance, 0.001f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(10f, hit.distance, 0.001f);
    }

    [Fact]
    public void Static_solid_bounds_for_navigation_leave_out_triggers_bodies_and_switched_off_colliders()
    {
        using var world = new World();
        var rock = new GameObject("rock");
        rock.transform.position = new Vector3(5, 0, 5);
        rock.transform.localScale = new Vector3(2, 1, 3);
        rock.AddComponent<BoxCollider>();
        PhysicsFixture.Zone("zone", Vector3.Zero, ShapeChoice.Box, new List<string>());
        PhysicsFixture.Visitor("ball", Vector3.Zero, new List<string>());
        new GameObject("off").AddComponent<SphereCollider>().enabled = false;

        // Only the rock qualifies: the zone is a trigger, the ball has a rigidbody and the last
        // sphere is disabled. Its unit box takes the object's scale directly as its size.
        var into = new List<Bounds>();
        world.Physics.CollectStaticSolidBounds(into);
        var b = Assert.Single(into);
        Assert.Equal(new Vector3(5, 0, 5), b.center);
        Assert.Equal(new Vector3(2, 1, 3), b.size);
    }

    /// <summary>
    /// Parent scale (1, 2, 1) and child scale (1, 1, 3) combine to (1, 2, 3). The box takes that
    /// per axis. The sphere takes the largest factor, giving a diameter of 1 * 3 = 3 on each axis.
    /// The capsule gets radius 1/3 * 3 = 1, so width 2, and height 2 * 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(ShapeChoice.Box, 1f, 2f, 3f)]
    [InlineData(ShapeChoice.Sphere, 3f, 3f, 3f)]
    [InlineData(ShapeChoice.Capsule, 2f, 4f, 2f)]
    public void Bounds_follow_the_objects_scale(ShapeChoice shape, float x, float y, float z)
    {
        using var world = new World();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(1, 2, 1);
        var go = new GameObject("piece", parent.transform);
        go.transform.localScale = new Vector3(1, 1, 3);
        var c = PhysicsFixture.AddShape(go, shape);
        if (c is CapsuleCollider cap)
        {
            cap.radius = 1f / 3f; // scaled by the larger of x and z (3); the height by y (2)
            cap.height = 2f;
        }
        var size = c.bounds.size;
        Assert.Equal(x, size.X, 0.001f);
        Assert.Equal(y, size.Y, 0.001f);
        Assert.Equal(z, size.Z, 0.001f);
    }
}
