/*
 * Checks the grid's path search on its own, and then agents that walk on such a grid. Obstacles
 * come from fixed boxes instead of physics, so the expected corners, lengths and stopping points
 * can be worked out by hand. Tests with an agent create a world first and then assign the current
 * grid, because that grid belongs to the current world. The last test covers the grid a world
 * makes for itself when none is assigned.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Navigation;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters because the last test
/// replaces the static default obstacle source, which a navigation test running alongside could
/// pick up.
/// </summary>
[Collection(ProcessWide.NAVIGATION)]
public class NavigationTests
{
    sealed class Boxes(params Bounds[] boxes) : INavObstacleSource
    {
        public void CollectStaticSolidBounds(List<Bounds> into) => into.AddRange(boxes);
    }

    // A wall from z = -5 to 5 across x = 0, standing on a ground box whose top is y = 0.
    static readonly Bounds Wall = new(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f));
    static readonly Bounds Ground = new(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
    const float Radius = 0.5f;

    /// <summary>
    /// Covers x and z from -10 to 10 in cells of 0.5 m. The ground box is among the obstacles on
    /// purpose: it lies under the whole area and must not block it.
    /// </summary>
    static NavGrid WallGrid(params Bounds[] extra)
    {
        var boxes = new List<Bounds> { Ground, Wall };
        boxes.AddRange(extra);
        return new NavGrid(new Vector2(-10f, -10f), new Vector2(10f, 10f), 0.5f, Radius) { obstacleSource = new Boxes(boxes.ToArray()) };
    }

    static bool Touches(Bounds b, Vector3 p)
        => p.X > b.min.X && p.X < b.max.X && p.Z > b.min.Z && p.Z < b.max.Z;

    static float Length(List<Vector3> path)
    {
        float d = 0f;
        for (int i = 1; i < path.Count; i++) d += Vector3.Distance(path[i - 1], path[i]);
        return d;
    }

    [Fact]
    public void Path_around_a_wall_is_found_and_smoothed()
    {
        var grid = WallGrid();
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), path));

        Assert.Equal(new Vector3(-4f, 0f, 0f), path[0]);
        Assert.Equal(new Vector3(4f, 0f, 0f), path[^1]);
        // Smoothed: a handful of corners, not a cell-by-cell staircase.
        Assert.InRange(path.Count, 3, 5);
        // Around the wall's end kept a radius clear: the best is 2 * sqrt(3^2 + 5.5^2) + 2 = 14.53.
        Assert.InRange(Length(path), 14.5f, 15.5f);
        // Adds 0.7 m to each size, so 0.35 m on each side, which is 0.15 m less than the radius.
        // Sampling 51 points per segment finds a crossing between corners, which checking the
        // corners alone would miss.
        var clearance = new Bounds(Wall.center, Wall.size + new Vector3(2f * Radius - 0.3f, 0f, 2f * Radius - 0.3f));
        for (int i = 1; i < path.Count; i++)
            for (int s = 0; s <= 50; s++)
                Assert.False(Touches(clearance, Vector3.Lerp(path[i - 1], path[i], s / 50f)), $"segment {i} crosses the wall");
    }

    [Fact]
    public void Ground_box_and_overhead_boxes_do_not_block()
    {
        // Spans y from 4.5 to 5.5 over the whole grid, so if it counted as an obstacle no cell
        // would be walkable and the search would fail.
        var overhead = new Bounds(new Vector3(0f, 5f, 0f), new Vector3(20f, 1f, 20f));
        var grid = new NavGrid(new Vector2(-10f, -10f), new Vector2(10f, 10f)) { obstacleSource = new Boxes(Ground, overhead) };
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), path));
        Assert.Equal(2, path.Count);
    }

    [Theory]
    [InlineData(0.2f, 3f, 1f, 3f)]     // nearer the +x face of the widened wall
    [InlineData(-0.3f, 3f, -1f, 3f)]   // nearer the -x face
    [InlineData(0f, 5.3f, 0f, 5.5f)]   // nearer the end
    [InlineData(0f, 30f, 0f, 10f)]     // off the grid: clamped to its edge
    public void Blocked_destination_moves_to_the_nearest_walkable_point(float x, float z, float ex, float ez)
    {
        var grid = WallGrid();
        var p = grid.NearestWalkablePoint(new Vector3(x, 0f, z));
        // The wall is widened by the radius: its faces move from 0.5 to 1 in x and from 5 to 5.5
        // in z. From (0.2, 3) the +x face is 0.8 m away and the -x face 1.2 m, so the answer is
        // (1, 3).
        Assert.Equal(ex, p.X, 0.02f);
        Assert.Equal(ez, p.Z, 0.02f);
        Assert.True(grid.IsWalkable(p));
    }

    [Fact]
    public void Destination_inside_an_obstacle_is_reached_at_the_nearest_walkable_point()
    {
        using var world = new World();
        NavGrid.Current = WallGrid();
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.Warp(new Vector3(4f, 0f, 3f));
        // A blocked target is still accepted. Once the path is planned, destination reads back the
        // moved point, (1, 3), instead of the one asked for.
        Assert.True(agent.SetDestination(new Vector3(0.2f, 0f, 3f)));
        world.RunFor(5f, 0.02f);
        Assert.Equal(1f, agent.destination.X, 0.02f);
        Assert.Equal(3f, agent.destination.Z, 0.02f);
        Assert.True(Vector3.Distance(agent.transform.position, agent.destination) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 4f)]   // braking with acceleration still stops on the point
    [InlineData(1.5f, 4f)]
    public void Agent_reaches_its_destination_and_stops_within_stopping_distance(float stoppingDistance, float acceleration)
    {
        using var world = new World();
        NavGrid.Current = WallGrid();
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.stoppingDistance = stoppingDistance;
        agent.acceleration = acceleration;
        agent.angularSpeed = 90f;
        // The start is 0.3 m above the ground and the goal is at y = 0, so the check on Y below
        // shows that walking leaves the height alone.
        agent.Warp(new Vector3(-4f, 0.3f, 0f));
        agent.destination = new Vector3(4f, 0f, 0f);

        world.Frame(0.02f);
        world.Frame(0.02f);
        // Two frames last 0.04 s, which allows 3.6 degrees at 90 degrees per second. The path
        // leads off to the side, so an unlimited turn would go far beyond that.
        Assert.True(VectorMath.Angle(agent.transform.rotation, Quaternion.Identity) <= 90f * 0.04f + 0.01f, "turn rate exceeded");

        world.RunFor(12f, 0.02f);
        float left = Vector3.Distance(new Vector3(agent.transform.position.X, 0f, agent.transform.position.Z), new Vector3(4f, 0f, 0f));
        // The lower bound catches an agent that overshoots its stopping distance, the upper one an
        // agent that halts too early.
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(0.3f, agent.transform.position.Y);
        // Arriving does not clear the path, so hasPath cannot be used to tell whether the agent is
        // still walking.
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Path_is_pending_until_the_next_update_and_remaining_distance_then_falls()
    {
        using var world = new World();
        NavGrid.Current = WallGrid();
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.Warp(new Vector3(-4f, 0f, 0f));
        agent.destination = new Vector3(4f, 0f, 0f);
        Assert.True(agent.pathPending);
        // Infinity keeps a test such as "remaining distance below x" from passing before the path
        // has been searched.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);

        world.Frame(0.02f);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        float last = agent.remainingDistance;
        // The shortest way round is about 14.53 m, and the first frame may already have walked a
        // little of it.
        Assert.InRange(last, 14f, 15.5f);
        for (int i = 0; i < 100; i++)
        {
            world.Frame(0.02f);
            float now = agent.remainingDistance;
            Assert.True(now < last, $"frame {i}: {now} did not fall below {last}");
            // The drop per frame equals a full step at the agent's speed, so the distance is
            // measured along the path; the straight-line distance would fall more slowly on the
            // way round the wall.
            Assert.Equal(agent.speed * 0.02f, last - now, 0.01f);
            last = now;
        }
    }

    [Fact]
    public void Walled_in_destination_gives_no_path()
    {
        using var world = new World();
        // A closed ring of four walls around (6, 6).
        NavGrid.Current = WallGrid(
            new Bounds(new Vector3(6f, 1f, 4f), new Vector3(5f, 2f, 0.5f)),
            new Bounds(new Vector3(6f, 1f, 8f), new Vector3(5f, 2f, 0.5f)),
            new Bounds(new Vector3(4f, 1f, 6f), new Vector3(0.5f, 2f, 5f)),
            new Bounds(new Vector3(8f, 1f, 6f), new Vector3(0.5f, 2f, 5f)));
        var agent = new GameObject("walker").AddComponent<NavAgent>();
        agent.Warp(new Vector3(-4f, 0f, 0f));
        // The walls overlap at the corners and leave free cells inside, so the goal is itself
        // walkable and is not moved elsewhere. It is only cut off, which is why no path results
        // and the agent stays put.
        agent.destination = new Vector3(6f, 0f, 6f);
        world.Step(3, 0.02f);
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(-4f, 0f, 0f), agent.transform.position);
    }

    [Fact]
    public void Current_grid_is_made_once_per_world_from_the_default_obstacle_source()
    {
        var previous = NavGrid.DefaultObstacleSource;
        var source = new Boxes(Wall);
        // Must be set before the grid is first read, since the grid is made with the source in
        // force and then kept for that world.
        NavGrid.DefaultObstacleSource = _ => source;
        try
        {
            using var a = new World();
            var grid = NavGrid.Current;
            Assert.Same(grid, NavGrid.Current);
            Assert.Same(source, grid.obstacleSource);
            // The origin lies inside the wall box, so this shows that the grid really reads its
            // obstacles from the source.
            Assert.False(grid.IsWalkable(Vector3.Zero));
            // The second world becomes current while the first is still alive, so the grid follows
            // the current world. Both worlds are disposed on leaving the try block, before the
            // finally block puts the old source back.
            using var b = new World();
            Assert.NotSame(grid, NavGrid.Current);
        }
        finally { NavGrid.DefaultObstacleSource = previous; }
    }
}
