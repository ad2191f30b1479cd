/*
 * Checks agents that walk on the grid a world builds from its physics colliders. Helpers place a
 * ground box, walls and agents; each test sets a destination, runs frames of 0.02 s and watches
 * the position as it goes, because a final position alone would not show a walk through a wall or
 * another body. Search counts show when an agent plans again and when it keeps its path. Distances
 * are measured in the ground plane, ignoring height.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Navigation;

/// <summary>Agents on the world's own grid: obstacles from physics, moving goals, and agents keeping apart.</summary>
[Collection(ProcessWide.NAVIGATION)]
public class NavAgentTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// The centre lies half the box's height below zero, so the top surface is at y = 0, the height
    /// at which the agents walk.
    /// </summary>
    static void Ground()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(100f, 1f, 100f);
        box.center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>
    /// The collider keeps its own centre, so the transform alone sets where the wall stands.
    /// Returning the collider lets a test read its bounds, turn it into a trigger or disable it.
    /// </summary>
    static BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = center;
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Warp sets the starting place directly, without a path, so the first search begins when a
    /// test sets a destination.
    /// </summary>
    static NavAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.speed = speed;
        agent.Warp(at);
        return agent;
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// A positive margin widens the box on all four sides. The comparisons are strict, so a point
    /// exactly on the edge counts as outside, and height is ignored.
    /// </summary>
    static bool Inside(Bounds b, Vector3 p, float margin)
        => p.X > b.min.X - margin && p.X < b.max.X + margin && p.Z > b.min.Z - margin && p.Z < b.max.Z + margin;

    [Fact]
    public void Default_grid_walks_around_the_static_solid_colliders_of_physics()
    {
        using var world = new World();
        Ground();
        var wall = Wall(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f));
        // A trigger and a moving body's collider are no obstacles.
        var trigger = Wall(new Vector3(-2.5f, 1f, 0f), new Vector3(1f, 2f, 1f));
        trigger.isTrigger = true;
        world.Step(1, Dt);

        var agent = Agent(new Vector3(-4f, 0f, 0f));
        agent.destination = new Vector3(4f, 0f, 0f);
        var wallBox = wall.bounds;
        // 400 frames are 8 s, enough for 28 m at 3.5 m/s, while the detour round the wall's end is
        // only about half of that.
        for (int i = 0; i < 400; i++)
        {
            world.Frame(Dt);
            // The margin is 0.15 m less than the agent's radius, which leaves room for slightly
            // cut corners but still catches a path that hugs the wall.
            Assert.False(Inside(wallBox, agent.transform.position, NavGrid.DefaultAgentRadius - 0.15f), $"frame {i}: inside the wall at {agent.transform.position}");
        }
        Assert.True(Flat(agent.transform.position, new Vector3(4f, 0f, 0f)) < 0.01f);
        Assert.True(NavGrid.Current.IsWalkable(new Vector3(-2.5f, 0f, 0f)), "a trigger blocked the grid");
        // This point lies inside the wall, which spans z from -5 to 5. It shows that the grid does
        // take in colliders, so the trigger check above means something.
        Assert.False(NavGrid.Current.IsWalkable(new Vector3(0f, 0f, 3f)));
    }

    [Fact]
    public void A_wall_built_across_the_path_makes_the_agent_plan_again_around_it()
    {
        using var world = new World();
        Ground();
        world.Step(1, Dt);
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.destination = new Vector3(6f, 0f, 0f);
        // 0.4 s at 3.5 m/s is about 1.4 m, so the agent is near x = -4.6 and still well short of
        // where the wall will stand.
        world.RunFor(0.4f, Dt);
        Assert.Equal(2, agent.corners.Count); // straight across open ground
        // Taken before the wall exists, so that the later comparison counts only the searches the
        // wall causes.
        int searches = agent.SearchCount;

        var wall = Wall(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var wallBox = wall.bounds;
        for (int i = 0; i < 500; i++)
        {
            world.Frame(Dt);
            Assert.False(Inside(wallBox, agent.transform.position, 0f), $"frame {i}: walked through the new wall");
        }
        Assert.True(Flat(agent.transform.position, new Vector3(6f, 0f, 0f)) < 0.01f);
        Assert.True(agent.corners.Count > 2);
        // Exactly one more search: the agent notices the blocked path, but does not search again
        // in every frame while it walks round.
        Assert.Equal(searches + 1, agent.SearchCount);

        // Taking the wall away opens the grid again at the next query.
        wall.enabled = false;
        Assert.True(NavGrid.Current.IsWalkable(new Vector3(0f, 0f, 0f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]   // a follower's distance
    public void Agent_chasing_a_moving_goal_ends_near_its_new_place_with_few_searches(float stoppingDistance)
    {
        using var world = new World();
        Ground();
        // The agent must be faster than the goal's 4 m/s, or it could not close the gap while the
        // goal moves.
        var agent = Agent(new Vector3(0f, 0f, 0f), speed: 5.5f);
        agent.stoppingDistance = stoppingDistance;
        // The goal walks from (4, 0, 0) to (4, 0, 10) at 4 m/s, then stands; the destination is set every frame.
        var goal = new Vector3(4f, 0f, 0f);
        int frames = 0;
        for (; frames < 200; frames++)
        {
            // The goal moves 0.08 m per frame and reaches z = 10 after 125 frames. The remaining
            // 75 frames, 1.5 s, let the agent settle; Min keeps the goal from stepping past its
            // end.
            if (goal.Z < 10f) goal.Z = MathF.Min(10f, goal.Z + 4f * Dt);
            agent.destination = goal;
            world.Frame(Dt);
        }

        float gap = Flat(agent.transform.position, goal);
        Assert.InRange(gap, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.False(agent.pathPending);
        Assert.InRange(agent.remainingDistance, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The goal moved for 2.5 s: at most one search per 0.2 s then, none once it stood still.
        Assert.InRange(agent.SearchCount, 5, 2.5f / 0.2f + 2);
    }

    [Theory]
    [InlineData(0.2f, false)]   // small moves keep the path
    [InlineData(3f, true)]
    public void Goal_moved_beyond_the_repath_distance_is_planned_again(float move, bool replans)
    {
        using var world = new World();
        Ground();
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.destination = new Vector3(5f, 0f, 0f);
        world.Frame(Dt);
        // The first frame makes the one search for the original goal, the base for the count at
        // the end.
        Assert.Equal(1, agent.SearchCount);

        agent.destination = new Vector3(5f, 0f, move);
        // The old path is walked on until the search, never reported as pending.
        Assert.False(agent.pathPending);
        Assert.True(float.IsFinite(agent.remainingDistance));
        world.RunFor(6f, Dt);

        Assert.Equal(replans ? 2 : 1, agent.SearchCount);
        // After a move of only 0.2 m the agent must still stop at the old goal, to within 0.01 m:
        // the shift is left out of the walk, not just out of the search count.
        var end = replans ? new Vector3(5f, 0f, move) : new Vector3(5f, 0f, 0f);
        Assert.True(Flat(agent.transform.position, end) < 0.01f, $"ended at {agent.transform.position}");
    }

    /// <summary>
    /// Each row gives A's start and goal, then B's start and goal. Equal speeds and equal distances
    /// bring both agents to the middle together, where avoidance is hardest.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Crossings => new()
    {
        // Head-on along one line.
        { new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f) },
        // At right angles, meeting in the middle at the same moment.
        { new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f) },
        // Nearly head-on, a little off the line.
        { new Vector3(-5f, 0f, 0.1f), new Vector3(5f, 0f, 0.1f), new Vector3(5f, 0f, -0.1f), new Vector3(-5f, 0f, -0.1f) },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Two_agents_crossing_keep_apart_and_both_arrive(Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        using var world = new World();
        Ground();
        var a = Agent(fromA);
        var b = Agent(fromB);
        a.destination = toA;
        b.destination = toB;
        // Tracks the smallest gap over the whole run, since the agents end far apart and the final
        // positions would hide a collision.
        float closest = float.MaxValue;
        for (int i = 0; i < 500; i++)
        {
            world.Frame(Dt);
            closest = MathF.Min(closest, Flat(a.transform.position, b.transform.position));
        }
        // They may brush, but never overlap by more than one radius.
        Assert.True(closest >= a.radius, $"came within {closest}");
        Assert.True(Flat(a.transform.position, toA) < 0.05f, $"A stuck at {a.transform.position}");
        Assert.True(Flat(b.transform.position, toB) < 0.05f, $"B stuck at {b.transform.position}");
    }

    [Fact]
    public void Walker_passes_an_agent_standing_on_its_line()
    {
        using var world = new World();
        Ground();
        // The stander gets no destination, so only avoidance can move it. It may give way a
        // little, but the last check keeps it within 1 m of its place.
        var stander = Agent(new Vector3(0f, 0f, 0f));
        var walker = Agent(new Vector3(-5f, 0f, 0f));
        walker.destination = new Vector3(5f, 0f, 0f);
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            world.Frame(Dt);
            closest = MathF.Min(closest, Flat(walker.transform.position, stander.transform.position));
        }
        Assert.True(closest >= walker.radius, $"came within {closest}");
        Assert.True(Flat(walker.transform.position, new Vector3(5f, 0f, 0f)) < 0.05f);
        Assert.True(Flat(stander.transform.position, Vector3.Zero) < 1f, "the standing agent was shoved far away");
    }

    [Fact]
    public void Walker_steers_round_a_character_controller_without_moving_it()
    {
        using var world = new World();
        Ground();
        var character = new GameObject("character");
        var cc = character.AddComponent<CharacterController>();
        cc.radius = 0.35f;
        world.Step(1, Dt);
        var walker = Agent(new Vector3(-5f, 0f, 0f));
        walker.destination = new Vector3(5f, 0f, 0f);
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            world.Frame(Dt);
            // The character is never positioned and so stands at the origin; the check on its
            // position below confirms that measuring from zero was right.
            closest = MathF.Min(closest, Flat(walker.transform.position, Vector3.Zero));
        }
        // Unlike the checks between two agents, no overlap is allowed here: the gap must be at
        // least the sum of both radii.
        Assert.True(closest >= walker.radius + cc.radius, $"came within {closest}");
        Assert.Equal(Vector3.Zero, character.transform.position);
        Assert.True(Flat(walker.transform.position, new Vector3(5f, 0f, 0f)) < 0.05f);
    }

    /// <summary>
    /// A walker sent into a solid block, with a character standing at the block's face where the path would end (from
    /// the start, or stepping there while the walker is on its way): it arrives beside the character instead, keeping
    /// its room, and never stands off for long.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walker_sent_into_a_block_arrives_beside_a_character_standing_where_its_path_would_end(bool characterStepsThereLater)
    {
        using var world = new World();
        Ground();
        var block = Wall(new Vector3(0f, 1f, 0f), new Vector3(2.8f, 2f, 2.6f));
        var character = new GameObject("character");
        var cc = character.AddComponent<CharacterController>();
        cc.radius = 0.35f;
        world.Step(1, Dt);
        // Asked before the character is put in place, this gives the point where the path would
        // end with only the block in the way.
        var plainEnd = NavGrid.Current.NearestWalkablePoint(Vector3.Zero);
        // The character's capsule touches the face the plain path ends on.
        var atFace = plainEnd * ((1.3f + cc.radius) / plainEnd.Length());
        // In the later case the character first waits beyond the block, away from the walker's
        // route.
        character.transform.position = characterStepsThereLater ? new Vector3(-6f, 0f, -6f) : atFace;
        world.Step(1, Dt);

        var walker = Agent(new Vector3(6f, 0f, 6f), speed: 4f);
        walker.destination = Vector3.Zero;
        float closest = float.MaxValue;
        int frames = 0;
        // Remaining distance means little while the path is pending, so the loop also goes on
        // then. The cap of 250 frames lies above the 150 asserted below, so a slow arrival is
        // still reported with its real time.
        for (; frames < 250 && (walker.pathPending || walker.remainingDistance > 0.1f); frames++)
        {
            if (characterStepsThereLater && frames == 10) character.transform.position = atFace;
            world.Frame(Dt);
            // When the character steps in later, gaps count only from the frame after its jump;
            // before that they would be measured to its waiting place.
            if (frames > 10 || !characterStepsThereLater) closest = MathF.Min(closest, Flat(walker.transform.position, character.transform.position));
        }
        // 150 frames are 3 s, or 12 m at 4 m/s, against about 8.5 m in a straight line from start
        // to origin. Standing off for long would use up that reserve.
        Assert.True(frames < 150, $"still {walker.remainingDistance} m short after {frames * Dt} s, at {walker.transform.position}");
        Assert.True(closest >= walker.radius + cc.radius, $"came within {closest} of the character");
        Assert.False(Inside(block.bounds, walker.transform.position, 0.2f), $"inside the block at {walker.transform.position}");
    }
}
