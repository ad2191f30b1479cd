/*
 * Checks which world World.Current gives on different threads, using two ways of starting work.
 * OnBareThreads starts threads cut off from the caller's execution context, so they must see no
 * world but their own; Task.Run and Thread.Start carry the context along, so they must see the
 * caller's world. The same split is then checked for the clock, for scope lookup and for log
 * capture.
 */
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Core;

/// <summary>
/// The current world belongs to the thread (and async flow) that created, made current or stepped it: worlds run on
/// threads of their own do not take each other's objects, clock or scopes, while work a world's thread hands to a task
/// or a thread of its own still sees that world.
/// </summary>
public class CurrentWorldTests
{
    /// <summary>Runs each of <paramref name="works"/> at once on a new thread that inherits nothing from this one's flow.</summary>
    static T[] OnBareThreads<T>(params Func<T>[] works)
    {
        var results = new T[works.Length];
        var errors = new Exception[works.Length];
        var threads = new Thread[works.Length];
        for (int i = 0; i < works.Length; i++)
        {
            // A copy for each turn: the lambda would otherwise share the loop variable, which
            // moves on before the thread reads it.
            int n = i;
            threads[n] = new Thread(() =>
            {
                // An exception left unhandled on a raw thread would end the test process, so it is
                // kept and rethrown after the joins.
                try { results[n] = works[n](); }
                catch (Exception e) { errors[n] = e; }
            });
            // UnsafeStart does not capture the execution context; with Start the new thread would
            // inherit this one's current world and the isolation tests would prove nothing.
            threads[n].UnsafeStart();
        }
        foreach (var t in threads) t.Join();
        foreach (var e in errors)
            if (e != null) throw new Xunit.Sdk.XunitException($"another thread failed: {e}");
        return results;
    }

    static T OnBareThread<T>(Func<T> work) => OnBareThreads(work)[0];

    [Fact]
    public void A_world_made_on_another_thread_is_not_current_here_nor_this_one_there()
    {
        using var here = new World();
        var (otherWasCurrentThere, sawHere) = OnBareThread(() =>
        {
            // Read before the new world is made, since making one sets Current on this thread.
            bool none = World.Current == null;
            using var there = new World();
            return (World.Current == there, none);
        });
        Assert.True(otherWasCurrentThere);
        Assert.True(sawHere, "a thread of its own saw this thread's world");
        Assert.Same(here, World.Current);
    }

    [Fact]
    public void Two_worlds_stepped_side_by_side_keep_their_own_objects_and_clocks()
    {
        const int Frames = 200;
        using var start = new Barrier(2);
        (int Objects, int Frames, float Time) Run(float dt)
        {
            using var world = new World();
            // The barrier holds both threads until each has its world, so the frames run side by
            // side and not one after the other.
            start.SignalAndWait();
            for (int i = 0; i < Frames; i++)
            {
                _ = new GameObject("thing " + i);
                world.Frame(dt);
            }
            // Read while the world is still current, as Time answers for the current world.
            return (world.Objects.Count, Time.frameCount, Time.time);
        }

        var runs = OnBareThreads(() => Run(0.01f), () => Run(0.02f));
        Assert.Equal((Frames, Frames), (runs[0].Objects, runs[0].Frames));
        Assert.Equal((Frames, Frames), (runs[1].Objects, runs[1].Frames));
        // 200 frames give 2 seconds here and 4 in the other world; a shared clock would mix them.
        // Three decimals allow for rounding in the float sum.
        Assert.Equal(Frames * 0.01f, runs[0].Time, 3);
        Assert.Equal(Frames * 0.02f, runs[1].Time, 3);
    }

    [Fact]
    public async Task A_task_or_thread_started_from_the_worlds_thread_sees_the_world()
    {
        using var world = new World();
        Assert.Same(world, await Task.Run(() => World.Current));
        World seen = null;
        var thread = new Thread(() => seen = World.Current);
        thread.Start();
        thread.Join();
        Assert.Same(world, seen);
    }

    [Fact]
    public void A_scope_is_found_only_from_its_own_worlds_thread()
    {
        using var world = new World();
        var scope = new GameObject("scope").AddComponent<FoundScope>();
        scope.Build();
        Assert.Same(scope, LifetimeScope.Find<FoundScope>());
        Assert.Null(OnBareThread(() =>
        {
            using var other = new World();
            return LifetimeScope.Find<FoundScope>();
        }));
    }

    [Fact]
    public async Task A_log_capture_keeps_the_lines_of_its_own_flow_and_not_another_threads()
    {
        using var log = new LogCapture();
        Debug.Log("mine");
        OnBareThread(() =>
        {
            Debug.Log("someone else's");
            return 0;
        });
        await Task.Run(() => Debug.Log("my task's"));
        // The bare thread's line is missing because the capture follows the flow; the task's line
        // is kept because Task.Run carries that flow with it.
        Assert.Equal(new[] { "mine", "my task's" }, log.Lines);
    }

    sealed class FoundScope : LifetimeScope;
}
