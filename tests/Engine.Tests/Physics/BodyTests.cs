/*
 * Drops, throws, pushes and spins rigidbodies and checks where they end up, how fast they move and
 * which collisions are reported. Each test builds its own World, places objects in it, then
 * advances it with RunFor (seconds) or FixedStep (a count of steps) before it asserts. Expected
 * values come from plain mechanics with steps of 0.02 s, and the tolerances absorb the error of
 * stepping. The last test also watches how colliders pass between the static and dynamic counts
 * when their parent changes.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// halfHeight is where the centre comes to rest above the ground top at y = 0, so the capsule,
    /// being 2 high, rests at 1.
    /// </summary>
    [Theory]
    [InlineData(ShapeChoice.Sphere, 0.5f)]
    [InlineData(ShapeChoice.Box, 0.5f)]
    [InlineData(ShapeChoice.Capsule, 1f)]
    public void A_falling_body_rests_on_the_ground_top_and_hears_one_collision(ShapeChoice shape, float halfHeight)
    {
        using var world = new World();
        var ground = PhysicsFixture.Ground();
        var groundLog = new List<string>();
        var groundRec = ground.gameObject.AddComponent<Recorder>();
        groundRec.Log = groundLog;
        var go = new GameObject("piece");
        go.transform.position = new Vector3(3, 5, -2);
        var rb = go.AddComponent<Rigidbody>();
        PhysicsFixture.AddShape(go, shape);
        var rec = go.AddComponent<Recorder>();

        // The fall takes just under a second, which leaves about two more for the piece to come to
        // rest.
        world.RunFor(3f);

        Assert.Equal(halfHeight, go.transform.position.Y, 0.01f);
        Assert.Equal(3f, go.transform.position.X, 0.001f);
        Assert.True(rb.velocity.Length() < 0.01f);
        Assert.True(rb.isGrounded);
        // A single entry after two seconds of resting shows that contact is reported when it
        // begins and not again on each step.
        Assert.Equal(new[] { "piece:Collision:ground" }, rec.Log);
        Assert.Equal(new[] { "ground:Collision:piece" }, groundLog);
        var hit = rec.Collisions[0];
        Assert.Same(ground.gameObject, hit.gameObject);
        // The ground has no Rigidbody, so the piece gets null here, while the ground's own
        // recorder gets the piece's body.
        Assert.Null(hit.rigidbody);
        // The value is positive though the piece moves down, so it is the other object's velocity
        // minus its own, taken before the impact stops it. The capsule falls only 4 m and arrives
        // at about 8.9 m/s, hence the limit of 8.
        Assert.True(hit.relativeVelocity.Y > 8f, "falling 4.5 m meets the ground at about 9 m/s");
        Assert.Equal(0f, hit.point.Y, 0.05f);
        Assert.Same(rb, groundRec.Collisions[0].rigidbody);
    }

    [Fact]
    public void A_thrown_piece_slides_then_settles_and_stops_at_a_wall()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(4, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 10);
        var go = new GameObject("piece");
        go.transform.position = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>();
        rb.velocity = new Vector3(3, 0, 0);
        world.RunFor(0.2f);
        // Friction of 0.6 g takes about 1.2 m/s off in 0.2 s, which leaves roughly 1.8.
        Assert.True(rb.velocity.X > 0.5f, "still sliding");

        world.RunFor(3f);
        // Exact equality: the body must come to a full stop, not creep on at a tiny speed.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.InRange(go.transform.position.X, 0.6f, 1f); // 3 m/s against friction 0.6 g: about 0.76 m

        // At 20 m/s friction alone would let it slide about 34 m, so only the wall can hold it
        // near x = 3. It covers 0.4 m a step, and the Z part makes it hit at a slant.
        rb.velocity = new Vector3(20, 0, 3);
        world.RunFor(3f);
        Assert.InRange(go.transform.position.X, 3f - 0.02f, 3f + 0.001f); // wall face at 3.5, radius 0.5
        Assert.Equal(0.5f, go.transform.position.Y, 0.01f);
    }

    /// <summary>
    /// With a push of 10 and mass 2: an impulse gives 10 / 2 = 5, a velocity change ignores mass
    /// and gives 10, a force gives 10 / 2 * 0.02 = 0.1, and an acceleration gives 10 * 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 5f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * 0.02f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float mass, float expectedSpeed)
    {
        using var world = new World();
        var rb = new GameObject("b").AddComponent<Rigidbody>();
        // Gravity and drag are off so that the push is the only thing that changes the velocity.
        rb.useGravity = false;
        rb.drag = 0;
        rb.mass = mass;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        world.FixedStep();
        Assert.Equal(expectedSpeed, rb.velocity.X, 0.0001f);
        world.FixedStep();
        Assert.Equal(expectedSpeed, rb.velocity.X, 0.0001f); // a force lasts one step only
    }

    [Fact]
    public void Gravity_pulls_free_bodies_but_not_kinematic_ones_or_ones_without_gravity()
    {
        using var world = new World();
        Assert.Equal(new Vector3(0, -9.81f, 0), Engine.Physics.gravity);
        var free = new GameObject("free").AddComponent<Rigidbody>();
        free.drag = 0;
        var kinematic = new GameObject("kin").AddComponent<Rigidbody>();
        kinematic.isKinematic = true;
        var floating = new GameObject("float").AddComponent<Rigidbody>();
        floating.useGravity = false;
        world.RunFor(1f, 0.02f);
        Assert.Equal(-9.81f, free.velocity.Y, 0.1f);
        // The exact fall is 4.905 m; the wide tolerance covers the error of adding up 50 steps.
        Assert.Equal(-4.9f, free.transform.position.Y, 0.25f);
        Assert.Equal(0f, kinematic.transform.position.Y);
        Assert.Equal(0f, floating.transform.position.Y);
    }

    [Fact]
    public void Torque_impulse_spins_the_body_and_ground_contact_stops_the_spin()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var go = new GameObject("spinner");
        go.transform.position = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>();
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        // The impulse acts at once, before any step has run; the rotation follows only with the
        // next step.
        Assert.Equal(2f, rb.angularVelocity.Y);
        world.FixedStep();
        Assert.NotEqual(Quaternion.Identity, go.transform.rotation);
        world.RunFor(3f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_put_under_a_body_after_steps_becomes_part_of_it_and_one_taken_off_stays_behind(bool puttingOn)
    {
        using var world = new World();
        var body = new GameObject("body");
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var plate = new GameObject("plate");
        plate.AddComponent<BoxCollider>();
        if (!puttingOn) plate.transform.SetParent(body.transform, false);
        // Steps run first so that the plate is already registered, as a static when alone or as
        // part of the body when parented; the change of parent below then has to move it across.
        world.FixedStep(3);
        Assert.Equal(puttingOn ? 1 : 0, world.Physics.StaticCount);

        // Keeping the world position means that any later offset of the plate comes from the
        // body's motion alone.
        plate.transform.SetParent(puttingOn ? body.transform : null, true);
        rb.velocity = new Vector3(1, 0, 0);
        world.FixedStep(5);

        Assert.Equal(puttingOn ? 0 : 1, world.Physics.StaticCount);
        Assert.Equal(puttingOn ? 1 : 0, world.Physics.DynamicCount);
        // Five steps of 0.02 s at 1 m/s carry an attached plate 0.1 m; a detached one stays at 0.
        Assert.Equal(puttingOn ? 0.1f : 0f, plate.transform.position.X, 0.001f);
    }
}
