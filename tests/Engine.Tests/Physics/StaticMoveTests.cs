/*
 * Moves a static box onto a visitor 40 m away by five different routes and expects the same
 * outcome from each. An overlap query must see the box there before another step runs, and the
 * next step must then raise its trigger enter. Two steps run beforehand with an empty log, so the
 * enter can only come from the change.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

/// <summary>Static colliders that move, directly, through a parent or by a setting, are found at their new place.</summary>
public class StaticMoveTests
{
    public enum Change { Moved, ParentMoved, Resized, Reparented, BecameTrigger }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.BecameTrigger)]
    public void A_changed_static_is_found_where_it_now_is_by_queries_and_the_next_step(Change change)
    {
        using var world = new World();
        var log = new List<string>();
        var holder = new GameObject("holder");
        var elsewhere = new GameObject("elsewhere");
        elsewhere.transform.position = new Vector3(40, 0, 0);
        var zoneObject = new GameObject("zone", holder.transform);
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.size = new Vector3(1);
        // This case begins solid and turns into a trigger only after it has moved.
        zone.isTrigger = change != Change.BecameTrigger;
        zoneObject.AddComponent<Recorder>().Log = log;
        var visitor = PhysicsFixture.Visitor("visitor", new Vector3(40, 0, 0), log);
        var buffer = new Collider[4];
        world.FixedStep(2);
        Assert.Empty(log);

        switch (change)
        {
            case Change.Moved: zoneObject.transform.position = new Vector3(40, 0, 0); break;
            case Change.ParentMoved: holder.transform.position = new Vector3(40, 0, 0); break;
            // An 82 m box at the origin reaches x = 41, covering the visitor at 40 without moving
            // its centre.
            case Change.Resized: zone.size = new Vector3(82); break;
            // With false the local position is kept, so the zone lands on its new parent at x =
            // 40.
            case Change.Reparented: zoneObject.transform.SetParent(elsewhere.transform, false); break;
            case Change.BecameTrigger:
                zoneObject.transform.position = new Vector3(40, 0, 0);
                // This step runs with both colliders solid, so the overlap exists before the
                // switch to trigger and must still be reported as an enter.
                world.FixedStep();
                zone.isTrigger = true;
                break;
        }
        // Between steps a query already sees the new place (a sphere only on the visitor's far side).
        Assert.Contains(zone, buffer.Take(Engine.Physics.OverlapSphere(new Vector3(40.2f, 0, 0), 0.1f, buffer)));
        world.FixedStep();
        Assert.Contains("zone:Enter:visitor", log);
        Assert.True(visitor);
    }
}
