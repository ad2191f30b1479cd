/*
 * Changes static colliders after a first step has run, then asks the world about them before the
 * next step, when stale entries would show. One test takes a single wall through each kind of
 * change and probes the old and new place with overlaps, rays and a walking character. The other
 * moves hundreds of zones at once and also checks the trigger events of the following step. Both
 * end by clearing the world and expecting a static entry count of zero, which catches entries left
 * behind by a move.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

/// <summary>
/// A static wall that moves, grows or switches off between steps is found at once where it now is, and no longer
/// where it was, by sphere queries, rays and a character walking into it; its neighbours stay where they are.
/// </summary>
public class StaticGridUpdateTests
{
    public enum Change { Moved, MovedManyTimes, ParentMoved, GrewPastTheGrid, ShrankIntoTheGrid, Disabled, Deactivated, Destroyed, BecameTrigger }

    /// <summary>
    /// The two places mirror each other about x = 0, where the walker and the rays start, so one
    /// distance serves both directions. With y = 1, a wall 2 m high stands from 0 to 2.
    /// </summary>
    static readonly Vector3 Old = new(3, 1, 0), New = new(-3, 1, 0);

    [Theory]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.MovedManyTimes, true)]
    [InlineData(Change.ParentMoved, true)]
    [InlineData(Change.GrewPastTheGrid, true)]
    [InlineData(Change.ShrankIntoTheGrid, true)]
    [InlineData(Change.Disabled, false)]
    [InlineData(Change.Deactivated, false)]
    [InlineData(Change.Destroyed, false)]
    [InlineData(Change.BecameTrigger, false)]
    public void A_changed_static_is_found_only_where_it_now_is(Change change, bool blocksAtNewPlace)
    {
        using var world = new World();
        var holder = new GameObject("holder");
        var wallObject = new GameObject("wall", holder.transform);
        wallObject.transform.position = Old;
        var wall = wallObject.AddComponent<BoxCollider>();
        // The shrinking case has to start with the 400 m wall and the others with the 4 m one; the
        // growing case swaps the sizes the other way round later.
        wall.size = change == Change.ShrankIntoTheGrid ? new Vector3(1, 2, 400) : new Vector3(1, 2, 4);
        // Neighbours sharing the wall's columns, which must survive its leaving them.
        var near = new[] { Post(new Vector3(3, 1, 3)), Post(new Vector3(3, 1, -3)), Post(new Vector3(-3, 1, 3)) };
        var walker = new GameObject("walker").AddComponent<CharacterController>();
        walker.transform.position = new Vector3(0, 0.05f, 0);
        walker.center = new Vector3(0, 1, 0);
        world.FixedStep();
        // The wall's near face is at x = 2.5, well within the 3.5 m walk, which shows the setup
        // can block before anything is changed.
        Assert.True(Blocked(walker, +1), "the wall should block where it starts");

        // A fixed seed gives the same hops on every run.
        var rng = new System.Random(5);
        switch (change)
        {
            case Change.Moved: wallObject.transform.position = New; break;
            case Change.MovedManyTimes:
                // No step or query comes between these moves, so sixty changes of one collider
                // pile up before the final place is set.
                for (int i = 0; i < 60; i++) wallObject.transform.position = new Vector3(rng.Next(-40, 40), 1, rng.Next(-40, 40));
                wallObject.transform.position = New;
                break;
            // The holder stands at the origin, so shifting it by New - Old = (-6, 0, 0) carries
            // the wall from x = 3 to x = -3 without touching the wall's own transform.
            case Change.ParentMoved: holder.transform.position = New - Old; break;
            case Change.GrewPastTheGrid:
                wallObject.transform.position = New;
                wall.size = new Vector3(1, 2, 400);
                break;
            case Change.ShrankIntoTheGrid:
                wallObject.transform.position = New;
                wall.size = new Vector3(1, 2, 4);
                break;
            case Change.Disabled: wall.enabled = false; break;
            case Change.Deactivated: wallObject.SetActive(false); break;
            case Change.Destroyed: Object.DestroyImmediate(wallObject); break;
            case Change.BecameTrigger:
                wallObject.transform.position = New;
                wall.isTrigger = true;
                break;
        }

        var buffer = new Collider[8];
        int atOld = Engine.Physics.OverlapSphere(Old, 0.3f, buffer);
        Assert.DoesNotContain(wall, buffer.Take(atOld));
        int atNew = Engine.Physics.OverlapSphere(New, 0.3f, buffer);
        // This differs from blocksAtNewPlace in one case: a wall turned into a trigger is still
        // found by overlap queries but stops neither rays nor the walker.
        bool present = change is not (Change.Disabled or Change.Deactivated or Change.Destroyed);
        Assert.Equal(present, buffer.Take(atNew).Contains(wall));

        var from = new Vector3(0, 1, 0);
        // Compared with the wall itself, since a hit on something else would not break the rule.
        // The && reads hit only after a ray that reported one.
        Assert.False(Engine.Physics.Raycast(from, Vector3.UnitX, out var hit, 10f) && hit.collider == wall);
        Assert.Equal(blocksAtNewPlace, Engine.Physics.Raycast(from, -Vector3.UnitX, out hit, 10f) && hit.collider == wall);

        // The walker has not been put back, so this walk begins where the wall stopped it and
        // passes through the place the wall used to fill.
        Assert.False(Blocked(walker, +1), "nothing should be left where the wall was");
        // Back to x = 0, so that a wall at x = -3 lies within the next 3.5 m walk.
        walker.transform.position = new Vector3(0, 0.05f, 0);
        Assert.Equal(blocksAtNewPlace, Blocked(walker, -1));

        foreach (var post in near)
        {
            // The 400 m wall can cover a post as well, so the check is that the post is among the
            // hits, not that it is the only one.
            int n = Engine.Physics.OverlapSphere(post.transform.position, 0.2f, buffer);
            Assert.Contains(post, buffer.Take(n));
        }
        // The answer given between steps must still hold once a step has run.
        world.FixedStep();
        Assert.Equal(present, buffer.Take(Engine.Physics.OverlapSphere(New, 0.3f, buffer)).Contains(wall));
        // Nothing was left behind in the columns it left: once everything is gone the grids are empty.
        world.Clear();
        Assert.Equal(0, world.Physics.StaticEntryCount);
    }

    static BoxCollider Post(Vector3 at)
    {
        var go = new GameObject("post");
        go.transform.position = at;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Walks the character 3.5 m along x in small moves; true when something stopped it short.</summary>
    static bool Blocked(CharacterController walker, int direction)
    {
        // Progress is measured from wherever the walker now stands, and it stays where the walk
        // ends, so the caller must reposition it when the starting point matters.
        float start = walker.transform.position.X;
        for (int i = 0; i < 35; i++) walker.Move(new Vector3(0.1f * direction, 0, 0));
        // 35 moves of 0.1 make 3.5 m; the 0.1 m of slack keeps rounding from counting as an
        // obstacle.
        return MathF.Abs(walker.transform.position.X - start) < 3.4f;
    }

    [Fact]
    public void Many_statics_moved_between_steps_are_each_found_at_their_last_place_and_meet_triggers_there()
    {
        using var world = new World();
        var log = new List<string>();
        var zones = new List<Collider>();
        for (int i = 0; i < 300; i++)
            zones.Add(PhysicsFixture.Zone("zone" + i, new Vector3(i * 3, 0, 0), ShapeChoice.Box, log, size: 1f));
        // The visitors wait at z = 50 while the zones start at z = 0, so the first step pairs
        // nothing and the log stays empty.
        var visitors = new List<SphereCollider>();
        for (int i = 0; i < 10; i++) visitors.Add(PhysicsFixture.Visitor("visitor" + i, new Vector3(i * 10, 0, 50), log));
        world.FixedStep();
        Assert.Empty(log);

        // Every zone hops several times; the first ten end under the visitors, the rest somewhere empty.
        var rng = new System.Random(3);
        // The upper bound of Next is exclusive, so these stops have z from -300 to -101, far from
        // the visitors. An event from one of them could only come from a stale position.
        for (int round = 0; round < 5; round++)
            foreach (var z in zones) z.transform.position = new Vector3(rng.Next(-300, 300), 0, rng.Next(-300, -100));
        for (int i = 0; i < zones.Count; i++)
            zones[i].transform.position = i < 10 ? new Vector3(i * 10, 0, 50) : new Vector3(i * 3, 0, -60);

        var buffer = new Collider[4];
        for (int i = 0; i < 10; i++)
        {
            var found = buffer.Take(Engine.Physics.OverlapSphere(new Vector3(i * 10, 0, 50), 0.1f, buffer)).ToList();
            Assert.Contains(zones[i], found);
            // The visitor's sphere is found here too; counting boxes proves that exactly one zone
            // is at this spot.
            Assert.Single(found, c => c is BoxCollider);
        }
        world.FixedStep();
        var expected = Enumerable.Range(0, 10).Select(i => $"zone{i}:Enter:visitor{i}").Order(StringComparer.Ordinal);
        // The visitors write to the same log, so only the zones' lines are kept. Sorting leaves
        // the order of events between pairs out of the test.
        Assert.Equal(expected, log.Where(l => l.StartsWith("zone", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        world.Clear();
        Assert.Equal(0, world.Physics.StaticEntryCount);
    }
}
