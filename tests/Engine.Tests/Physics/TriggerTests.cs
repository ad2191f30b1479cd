/*
 * Checks which collider pairs become trigger overlaps, when Enter, Stay and Exit go out, and which
 * components hear them. The tests build zones and kinematic visitors through PhysicsFixture, place
 * them by writing positions, run fixed steps and compare what the Recorders logged. Recorders
 * usually share one list, so a comparison covers the order across objects as well as the content.
 * Each move is followed by a step before the log is read, and clearing the log separates the setup
 * from the part under test.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A zone of size 2 at Inside reaches one unit each way, so Far is well clear of it.
    /// </summary>
    static readonly Vector3 Far = new(50, 0.5f, 50);
    static readonly Vector3 Inside = new(0, 0.5f, 0);

    [Fact]
    public void Enter_stay_and_exit_each_reach_both_objects_once_per_step()
    {
        using var world = new World();
        var log = new List<string>();
        PhysicsFixture.Zone("zone", Inside, ShapeChoice.Box, log);
        var visitor = PhysicsFixture.Visitor("ball", Far, log);

        world.FixedStep();
        Assert.Empty(log);
        visitor.transform.position = Inside;
        // The first of the three steps gives Enter and the other two give Stay.
        world.FixedStep(3);
        visitor.transform.position = Far;
        // Exit belongs to the first step; the second shows that nothing follows it.
        world.FixedStep(2);

        Assert.Equal(new[]
        {
            "zone:Enter:ball", "ball:Enter:zone",
            "zone:Stay:ball", "ball:Stay:zone",
            "zone:Stay:ball", "ball:Stay:zone",
            "zone:Exit:ball", "ball:Exit:zone",
        }, log);
    }

    [Fact]
    public void A_receiver_added_or_destroyed_while_overlapping_hears_from_the_next_step_only_while_it_lives()
    {
        using var world = new World();
        var log = new List<string>();
        var zone = new GameObject("zone");
        zone.transform.position = Inside;
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var visitor = PhysicsFixture.Visitor("ball", Inside, log);
        world.FixedStep(2); // the zone has nobody listening yet
        Assert.Equal(new[] { "ball:Enter:zone", "ball:Stay:zone" }, log);

        log.Clear();
        // The overlap is two steps old by now, so the newcomer gets Stay and no belated Enter.
        var late = zone.AddComponent<Recorder>();
        late.Log = log;
        world.FixedStep();
        Assert.Equal(new[] { "zone:Stay:ball", "ball:Stay:zone" }, log);

        log.Clear();
        // Destroyed at once, not at the frame's end, so the receiver is already gone when the next
        // step notifies.
        Object.DestroyImmediate(late);
        world.FixedStep();
        Assert.Equal(new[] { "ball:Stay:zone" }, log);
        Assert.True(visitor);
    }

    /// <summary>
    /// Half sizes are 1 and 0.5, so the shapes meet at an offset of 1.5. At 1.45 they overlap by
    /// 0.05, and the test's extra 0.1 gives 1.55, a gap of 0.05.
    /// </summary>
    public static TheoryData<ShapeChoice, ShapeChoice, float> Shapes => new()
    {
        // zone shape, visitor shape, visitor x offset from the zone (zone size 2, visitor size 1)
        { ShapeChoice.Box, ShapeChoice.Sphere, 1.45f },
        { ShapeChoice.Box, ShapeChoice.Box, 1.45f },
        { ShapeChoice.Box, ShapeChoice.Capsule, 1.45f },
        { ShapeChoice.Sphere, ShapeChoice.Sphere, 1.45f },
        { ShapeChoice.Sphere, ShapeChoice.Box, 1.45f },
        { ShapeChoice.Sphere, ShapeChoice.Capsule, 1.45f },
        { ShapeChoice.Capsule, ShapeChoice.Box, 1.45f },
        { ShapeChoice.Capsule, ShapeChoice.Capsule, 1.45f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_pair_when_they_touch_and_not_when_a_little_apart(ShapeChoice zoneShape, ShapeChoice visitorShape, float touchX)
    {
        using var world = new World();
        var log = new List<string>();
        PhysicsFixture.Zone("zone", Vector3.Zero, zoneShape, log);
        var go = new GameObject("v");
        go.AddComponent<Rigidbody>().isKinematic = true;
        PhysicsFixture.AddShape(go, visitorShape);

        // The separated position comes first: the empty log then proves there was no pair, and the
        // later Enter can only come from the closer position.
        go.transform.position = new Vector3(touchX + 0.1f, 0, 0);
        world.FixedStep();
        Assert.Empty(log);
        go.transform.position = new Vector3(touchX, 0, 0);
        world.FixedStep();
        Assert.Equal(new[] { "zone:Enter:v" }, log);
    }

    [Fact]
    public void Static_pairs_and_solid_pairs_never_notify()
    {
        using var world = new World();
        var log = new List<string>();
        PhysicsFixture.Zone("zoneA", Inside, ShapeChoice.Box, log);
        PhysicsFixture.Zone("zoneB", Inside, ShapeChoice.Sphere, log);
        // The wall stands at the origin, inside both zones, so a static solid against a static
        // trigger is covered along with trigger against trigger.
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.gameObject.AddComponent<Recorder>().Log = log;
        // This pair has a moving body but no trigger, the other reason to stay silent; x = 20
        // keeps it away from the zones.
        PhysicsFixture.Visitor("solidBall", new Vector3(20, 0, 0), log);
        var solidBox = new GameObject("solidBox");
        solidBox.transform.position = new Vector3(20, 0, 0);
        solidBox.AddComponent<BoxCollider>().gameObject.AddComponent<Recorder>().Log = log;

        world.FixedStep(3);
        Assert.Empty(log);
        // An empty log alone could mean pairs were kept but not announced; the count shows none is
        // held.
        Assert.Equal(0, world.Physics.PairCount);
    }

    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DisableOtherCollider, DeactivateParent }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DisableOtherCollider)]
    [InlineData(Ending.DeactivateParent)]
    public void Leaving_the_world_ends_overlaps_without_exit_and_coming_back_enters_afresh(Ending ending)
    {
        using var world = new World();
        var log = new List<string>();
        var zone = PhysicsFixture.Zone("zone", Inside, ShapeChoice.Box, log);
        var holder = new GameObject("holder");
        var ball = PhysicsFixture.Visitor("ball", Inside, log);
        // Passing true keeps the ball's world position, so it still overlaps the zone under its
        // new parent.
        ball.transform.SetParent(holder.transform, true);
        world.FixedStep(2);
        log.Clear();

        switch (ending)
        {
            case Ending.DisableCollider: ball.enabled = false; break;
            case Ending.DeactivateObject: ball.gameObject.SetActive(false); break;
            case Ending.DestroyObject: Object.Destroy(ball.gameObject); break;
            case Ending.DisableOtherCollider: zone.enabled = false; break;
            case Ending.DeactivateParent: holder.SetActive(false); break;
        }
        world.Frame(0.001f); // no fixed step; a deferred destroy lands at the frame's end
        world.FixedStep(3);
        // Covers the frame and three steps after the ending: the overlap is dropped silently, from
        // either side.
        Assert.DoesNotContain(log, l => l.Contains("Exit") || l.Contains("Stay"));
        // A destroyed ball cannot come back, so that case ends here.
        if (ending == Ending.DestroyObject) { Assert.Empty(log); return; }

        // Everything is switched on again whichever ending ran; for the parts that were never off
        // this changes nothing.
        ball.enabled = true;
        zone.enabled = true;
        ball.gameObject.SetActive(true);
        holder.SetActive(true);
        world.FixedStep();
        // Enter and not Stay shows the old overlap was forgotten. As the log was not cleared
        // again, it also shows that no Enter came while the ball or zone was out.
        Assert.Equal(new[] { "zone:Enter:ball", "ball:Enter:zone" }, log);
    }

    [Fact]
    public void Exits_go_out_before_enters_so_a_hop_between_zones_reads_in_order()
    {
        using var world = new World();
        var log = new List<string>();
        PhysicsFixture.Zone("west", new Vector3(-5, 0.5f, 0), ShapeChoice.Box, log);
        PhysicsFixture.Zone("east", new Vector3(5, 0.5f, 0), ShapeChoice.Box, log);
        var ball = PhysicsFixture.Visitor("ball", new Vector3(5, 0.5f, 0), log);
        world.FixedStep();
        log.Clear();
        // The ball leaves east and reaches west between two steps, so one step has both an exit
        // and an enter to send.
        ball.transform.position = new Vector3(-5, 0.5f, 0);
        world.FixedStep();
        Assert.Equal(new[] { "east:Exit:ball", "ball:Exit:east", "west:Enter:ball", "ball:Enter:west" }, log);
    }

    public enum BodyKind { None, RigidbodyOnParent, ControllerOnParent, MovingBodyOnSelf }

    [Theory]
    [InlineData(BodyKind.None, false)]
    [InlineData(BodyKind.RigidbodyOnParent, true)]
    [InlineData(BodyKind.ControllerOnParent, true)]
    [InlineData(BodyKind.MovingBodyOnSelf, true)]
    public void A_collider_is_dynamic_when_it_or_an_ancestor_carries_a_body(BodyKind kind, bool expectEnter)
    {
        using var world = new World();
        var log = new List<string>();
        var root = new GameObject("root");
        // Ten units up, so the first step runs with the child outside the zone, and the later move
        // brings it in.
        root.transform.position = new Vector3(0, 10, 0);
        var child = new GameObject("child", root.transform);
        child.AddComponent<SphereCollider>();
        switch (kind)
        {
            case BodyKind.RigidbodyOnParent: root.AddComponent<Rigidbody>().isKinematic = true; break;
            // The raised centre puts the controller at y = 5.5 after the move, while the zone's
            // top is at 1.5, so the child's sphere is the collider that meets the zone.
            case BodyKind.ControllerOnParent: root.AddComponent<CharacterController>().center = new Vector3(0, 5, 0); break;
            case BodyKind.MovingBodyOnSelf: child.AddComponent<Mover>(); break;
        }
        PhysicsFixture.Zone("zone", Inside, ShapeChoice.Box, log);
        world.FixedStep();
        root.transform.position = Inside;
        world.FixedStep();
        // The child carries no Recorder, so the zone's line is the whole log when the pair forms.
        Assert.Equal(expectEnter ? new[] { "zone:Enter:child" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void A_bodys_own_colliders_never_pair_with_each_other()
    {
        using var world = new World();
        var log = new List<string>();
        var ball = PhysicsFixture.Visitor("ball", Inside, log);
        var sensor = new GameObject("sensor", ball.transform).AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        // The sensor surrounds the ball's own sphere and is a trigger, so the shared body is what
        // keeps the two from pairing. The ball's Recorder would log it if they did.
        sensor.radius = 3;
        world.FixedStep(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Callbacks_may_deactivate_the_other_side_and_it_gets_nothing_more()
    {
        using var world = new World();
        var log = new List<string>();
        var zone = PhysicsFixture.Zone("zone", Inside, ShapeChoice.Box, log);
        var ball = PhysicsFixture.Visitor("ball", Inside, log);
        var ball2 = PhysicsFixture.Visitor("ball2", Inside, log);
        // Runs inside the zone's own Enter. Deactivating takes effect at once and silences the
        // ball for the rest of the step, while Destroy is deferred.
        zone.GetComponent<Recorder>().OnEnter = other =>
        {
            other.gameObject.SetActive(false);
            Object.Destroy(other.gameObject);
        };
        world.FixedStep(3);
        // The zone heard first (it joined first); the balls left before their own turn came.
        Assert.Equal(new[] { "zone:Enter:ball", "zone:Enter:ball2" }, log);
        // A destroyed object converts to false although the variable still holds its reference.
        Assert.False(ball);
        Assert.False(ball2);
    }

    // A disabled component is no listener: its object's collider goes on overlapping and its other components hear.
    [Fact]
    public void A_disabled_component_hears_no_trigger_callback_until_enabled_again()
    {
        using var world = new World();
        var log = new List<string>();
        var zone = PhysicsFixture.Zone("zone", Inside, ShapeChoice.Box, log);
        // This Recorder keeps its own list, so what it hears stays apart from the shared log of
        // the enabled ones.
        var deaf = zone.gameObject.AddComponent<Recorder>();
        deaf.enabled = false;
        var visitor = PhysicsFixture.Visitor("ball", Far, log);
        world.FixedStep();
        visitor.transform.position = Inside;
        world.FixedStep(2);
        visitor.transform.position = Far;
        world.FixedStep();
        Assert.Empty(deaf.Log);
        Assert.Equal(new[]
        {
            "zone:Enter:ball", "ball:Enter:zone", "zone:Stay:ball", "ball:Stay:zone", "zone:Exit:ball", "ball:Exit:zone",
        }, log);

        // Enters while the component is disabled; once enabled it hears the Stay of the next step,
        // and the missed Enter is not sent later.
        visitor.transform.position = Inside;
        world.FixedStep();
        deaf.enabled = true;
        world.FixedStep();
        Assert.Equal(new[] { "zone:Stay:ball" }, deaf.Log);
    }

    [Fact]
    public void A_disabled_component_hears_no_collision()
    {
        using var world = new World();
        var ground = PhysicsFixture.Ground();
        var hears = ground.gameObject.AddComponent<Recorder>();
        var deaf = ground.gameObject.AddComponent<Recorder>();
        deaf.enabled = false;
        var piece = new GameObject("piece");
        // The sphere's radius is 0.5 and the ground's top is y = 0, so it falls 2.5 units before
        // touching.
        piece.transform.position = new Vector3(0, 3, 0);
        piece.AddComponent<Rigidbody>();
        PhysicsFixture.AddShape(piece, ShapeChoice.Sphere);

        world.RunFor(2f);

        // One entry for the whole run: lying on the ground after the landing must not report
        // again.
        Assert.Equal(new[] { "ground:Collision:piece" }, hears.Log);
        Assert.Empty(deaf.Log);
    }
}
