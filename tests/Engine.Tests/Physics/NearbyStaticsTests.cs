/*
 * Tests that what characters and bodies remember of their surroundings never goes stale or drops a
 * neighbour. Most tests first make a move or step so that the mover looks around, then change the
 * statics or its own place, and check the very next move or step. Others surround the mover with
 * many statics or trigger zones and expect each one to be felt. Distances are chosen so that a
 * missed change gives a clearly different position or count.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

/// <summary>
/// Characters and rigidbodies keep the static solids around them between moves; what changes there after they
/// looked is felt on their very next move or step, and crowds of statics are all felt.
/// </summary>
public class NearbyStaticsTests
{
    /// <summary>
    /// The first four put an obstacle in the way and the last three take one away; the theory's
    /// second argument says which outcome to expect.
    /// </summary>
    public enum Change { Added, MovedIn, Grown, BecameSolid, Removed, MovedAway, BecameTrigger }

    /// <summary>
    /// With the centre raised by 1, the transform's position marks the feet.
    /// </summary>
    static CharacterController Character(string name, Vector3 feet)
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        return cc;
    }

    static BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// A blocked character stops at 1.2 - 0.5 = 0.7, the wall's face less the capsule's radius; an
    /// unblocked one covers the full 2 m.
    /// </summary>
    [Theory]
    [InlineData(Change.Added, true)]
    [InlineData(Change.MovedIn, true)]
    [InlineData(Change.Grown, true)]
    [InlineData(Change.BecameSolid, true)]
    [InlineData(Change.Removed, false)]
    [InlineData(Change.MovedAway, false)]
    [InlineData(Change.BecameTrigger, false)]
    public void A_static_that_changes_beside_a_character_after_it_moved_is_felt_on_its_next_move(Change change, bool blocks)
    {
        using var world = new World();
        PhysicsFixture.Ground();
        bool blocksAtFirst = change is Change.Removed or Change.MovedAway or Change.BecameTrigger;
        // A wall whose face is at x = 1.2, 0.7 from the capsule's side: near enough to be kept, too far to touch.
        var wall = Box("wall", blocksAtFirst || change == Change.BecameSolid ? new Vector3(1.45f, 1, 0) : new Vector3(30, 1, 0),
            change == Change.Grown ? new Vector3(0.1f, 2, 0.1f) : new Vector3(0.5f, 2, 4));
        // This wall is in place from the start but lets the character through until it turns
        // solid.
        if (change == Change.BecameSolid) wall.isTrigger = true;
        // The thin post has its face at 1.55; growing it to 0.8 wide brings the face to 1.6 - 0.4
        // = 1.2, the same as the other walls, so stopping at 0.7 proves that the new size is used.
        if (change == Change.Grown) wall.transform.position = new Vector3(1.6f, 1, 0);
        var cc = Character("hero", Vector3.Zero);
        // This move makes the character look around before anything changes; without it the next
        // move would be its first look and could not be out of date.
        cc.Move(new Vector3(0, -0.01f, 0));
        Assert.Equal(0f, cc.transform.position.X, 0.001f);

        switch (change)
        {
            // The first wall stays far off at x = 30, so only the new one can block.
            case Change.Added: Box("late wall", new Vector3(1.45f, 1, 0), new Vector3(0.5f, 2, 4)); break;
            case Change.MovedIn: wall.transform.position = new Vector3(1.45f, 1, 0); break;
            case Change.Grown: wall.size = new Vector3(0.8f, 2, 4); break;
            case Change.BecameSolid: wall.isTrigger = false; break;
            case Change.Removed: wall.enabled = false; break;
            case Change.MovedAway: wall.transform.position = new Vector3(30, 1, 0); break;
            case Change.BecameTrigger: wall.isTrigger = true; break;
        }
        // Ten moves of 0.2 make 2 m, enough to press against the wall if it is there.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0.2f, -0.01f, 0));

        Assert.Equal(blocks ? 0.7f : 2f, cc.transform.position.X, 0.01f);
    }

    [Fact]
    public void A_character_ringed_by_more_statics_than_it_keeps_near_is_stopped_by_each_and_another_keeps_its_own()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var centre = new Vector3(0, 0, 0);
        const int posts = 12;
        for (int k = 0; k < posts; k++)
        {
            // Spreads the posts evenly, 30 degrees apart, so that each direction tried below
            // points straight at one of them.
            float a = k * MathF.Tau / posts;
            Box("post", new Vector3(1.25f * MathF.Cos(a), 1, 1.25f * MathF.Sin(a)), new Vector3(0.3f, 2, 0.3f));
        }
        var other = Character("other", new Vector3(20, 0, 0));
        Box("other's wall", new Vector3(21.45f, 1, 0), new Vector3(0.5f, 2, 4));
        other.Move(new Vector3(0, -0.01f, 0)); // keeps its wall before the hero meets its crowd
        var hero = Character("hero", centre);
        for (int k = 0; k < posts; k++)
        {
            float a = k * MathF.Tau / posts;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            hero.Move(dir);
            float reached = Vector3.Dot(hero.transform.position - centre, dir);
            // Straight along an axis it reaches 1.1 - 0.5 = 0.6, while at 30 degrees it touches a
            // post's corner at about 0.55. A missed post would let it go the full 1 m.
            Assert.InRange(reached, 0.4f, 0.65f); // post face at 1.1, capsule radius 0.5
            // Back to the centre, so each direction is tried from the same place with the whole
            // ring around it.
            hero.transform.position = centre;
        }

        other.Move(new Vector3(0.9f, -0.01f, 0)); // ends against the wall it kept, without looking again
        // The wall's face is at 21.45 - 0.25 = 21.2, less the radius of 0.5; the hero's crowd must
        // not have pushed this wall out of what the other character keeps.
        Assert.Equal(20.7f, other.transform.position.X, 0.01f);
    }

    [Fact]
    public void A_body_resting_on_a_crate_falls_to_the_ground_once_the_crate_goes()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var go = new GameObject("ball");
        go.transform.position = new Vector3(0, 1.5f, 0);
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().radius = 0.5f;
        // Fifty steps are one second, ample for the ball to settle on the crate's top at 1 and,
        // later, to fall the 1 m to the ground.
        world.FixedStep(50);
        Assert.Equal(1.5f, go.transform.position.Y, 0.02f);

        // Nothing touches the ball itself, so a body at rest has to notice that its support is
        // gone.
        crate.enabled = false;
        world.FixedStep(50);
        Assert.Equal(0.5f, go.transform.position.Y, 0.02f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void A_sensor_on_a_body_enters_every_zone_around_it_however_many(int zones)
    {
        using var world = new World();
        var log = new List<string>();
        for (int k = 0; k < zones; k++)
        {
            float a = k * MathF.Tau / zones;
            PhysicsFixture.Zone("zone" + k, new Vector3(1.2f * MathF.Cos(a), 0, 1.2f * MathF.Sin(a)), ShapeChoice.Sphere, log, 0.5f);
        }
        // Starts 30 m away so that its first look finds none of the zones.
        var sensor = PhysicsFixture.Visitor("sensor", new Vector3(30, 0, 0), log, trigger: true);
        world.FixedStep();
        sensor.transform.position = Vector3.Zero; // near enough to every zone, now that it has looked once far away
        // The zone centres are 1.2 from the sensor, just beyond its radius of 1, so each overlap
        // comes from the zone's own extent.
        sensor.radius = 1f;
        world.FixedStep();

        // Both sides write to the same log, so each is counted by its own pattern; exact counts
        // catch a zone that was missed as well as one entered twice.
        Assert.Equal(zones, log.Count(l => l.StartsWith("sensor:Enter:zone", StringComparison.Ordinal)));
        Assert.Equal(zones, log.Count(l => l.EndsWith(":Enter:sensor", StringComparison.Ordinal)));
    }
}
