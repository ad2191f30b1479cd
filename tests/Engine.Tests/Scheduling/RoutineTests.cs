/*
 * Checks how coroutines hosted by a MonoBehaviour start, wait, nest, stop and fail while a World
 * is stepped by hand. StartCoroutine runs the body at once up to its first wait, and later Frame,
 * Step or RunFor calls resume it. The tests read the order of events from logs, counters and the
 * handle's IsDone. Frame count and time start at 0, so each expected value follows from the frame
 * length. A World must exist before the objects are made.
 */
using System.Collections;
using Verdant.Engine;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Scheduling;

public class RoutineTests
{
    /// <summary>A behaviour that only hosts routines and records what they saw.</summary>
    sealed class Host : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public void Note(string s) => Log.Add(s);
    }

    static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    static string At(World w) => $"{w.Time.frameCount}@{w.Time.timeAsDouble:0.###}";

    [Fact]
    public void Starting_runs_the_body_at_once_up_to_its_first_wait()
    {
        using var world = new World();
        var host = NewHost();
        IEnumerator Body()
        {
            host.Note("a");
            yield return null;
            host.Note("b");
        }
        var co = host.StartCoroutine(Body());
        Assert.Equal(new[] { "a" }, host.Log);
        Assert.False(co.IsDone);
        // Resuming after the only wait runs the body to its end, so the handle is done within this
        // same frame.
        world.Frame(0.1f);
        Assert.Equal(new[] { "a", "b" }, host.Log);
        Assert.True(co.IsDone);
    }

    public enum Wait { NextFrame, EndOfFrame, HalfSecond }

    // Started from Update of frame 1 at t = 0.1 with 0.1 s frames.
    [Theory]
    [InlineData(Wait.NextFrame, "2@0.2")]
    [InlineData(Wait.EndOfFrame, "1@0.1 end")]
    [InlineData(Wait.HalfSecond, "6@0.6")]
    public void Each_wait_resumes_at_its_frame_and_time(Wait wait, string expected)
    {
        using var world = new World();
        var starter = new GameObject("starter").AddComponent<UpdateHook>();
        var log = new List<string>();
        IEnumerator Body()
        {
            // The last arm serves HalfSecond: a wait begun at 0.1 s is due at 0.6 s, which is
            // frame 6.
            yield return wait switch
            {
                Wait.NextFrame => null,
                Wait.EndOfFrame => new WaitForEndOfFrame(),
                _ => new WaitForSeconds(0.5f),
            };
            // LateUpdate ran this frame already only when resumed at the end of the frame.
            log.Add(At(world) + (starter.LateRanThisFrame ? " end" : ""));
        }
        // Update runs every frame, so without the frame check a new routine would start in each of
        // the eight.
        starter.OnUpdate = () => { if (world.Time.frameCount == 1) starter.StartCoroutine(Body()); };
        world.Step(8, 0.1f);
        Assert.Equal(new[] { expected }, log);
    }

    sealed class UpdateHook : MonoBehaviour
    {
        public Action OnUpdate;
        /// <summary>
        /// True only from LateUpdate until the next Update. A routine resumed by a null wait logs
        /// no "end", which shows that it runs after Update has cleared the flag and before
        /// LateUpdate sets it.
        /// </summary>
        public bool LateRanThisFrame;
        public override void Update()
        {
            LateRanThisFrame = false;
            OnUpdate?.Invoke();
        }
        public override void LateUpdate() => LateRanThisFrame = true;
    }

    public enum Custom { Until, While, OwnInstruction }

    /// <summary>Keeps waiting while the gate is shut; counts how often it was asked.</summary>
    sealed class Gate : CustomYieldInstruction
    {
        public bool Open;
        public int Asked;
        public override bool keepWaiting
        {
            get
            {
                // Reading the property has this side effect, so Asked counts the scheduler's polls
                // exactly as long as nothing else reads it.
                Asked++;
                return !Open;
            }
        }
    }

    // The gate opens in frame 3 (from Update); the routine is asked once a frame from the frame after its yield
    // and resumes in the first frame that finds the condition met.
    [Theory]
    [InlineData(Custom.Until)]
    [InlineData(Custom.While)]
    [InlineData(Custom.OwnInstruction)]
    public void A_custom_wait_resumes_in_the_first_frame_its_condition_is_met(Custom kind)
    {
        using var world = new World();
        var starter = new GameObject("starter").AddComponent<UpdateHook>();
        var gate = new Gate();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start " + At(world));
            // WaitWhile gets the negated condition, so all three kinds are released by the same
            // change of the gate.
            yield return kind switch
            {
                Custom.Until => new WaitUntil(() => gate.Open),
                Custom.While => new WaitWhile(() => !gate.Open),
                _ => gate,
            };
            log.Add("resumed " + At(world));
        }
        starter.OnUpdate = () =>
        {
            if (world.Time.frameCount == 1) starter.StartCoroutine(Body());
            // Waiting routines are polled after Update, so a gate opened here is seen in frame 3
            // itself and not in frame 4.
            if (world.Time.frameCount == 3) gate.Open = true;
        };
        world.Step(6, 0.1f);
        Assert.Equal(new[] { "start 1@0.1", "resumed 3@0.3" }, log);
        // Asked in frames 2 and 3, and not in frame 1 where it was yielded. The other two kinds
        // read Open directly and leave the counter at 0.
        if (kind == Custom.OwnInstruction) Assert.Equal(2, gate.Asked);
    }

    /// <summary>
    /// Loop records before it waits, so its first time is 0. WaitFirstLoop waits first and starts
    /// at 1, and OneShot records once and ends.
    /// </summary>
    public enum Shape { Loop, WaitFirstLoop, OneShot }

    [Theory]
    [InlineData(Shape.Loop, new[] { 0.0, 1.0, 2.0, 3.0 })]
    [InlineData(Shape.WaitFirstLoop, new[] { 1.0, 2.0, 3.0 })]
    [InlineData(Shape.OneShot, new[] { 1.0 })]
    public void Second_waits_run_a_routine_on_its_period(Shape shape, double[] expected)
    {
        using var world = new World();
        var host = NewHost();
        var times = new List<double>();
        // One instance is yielded over and over, so each yield must begin a fresh one-second wait.
        var second = new WaitForSeconds(1f);
        IEnumerator Body()
        {
            if (shape == Shape.OneShot)
            {
                yield return second;
                times.Add(world.Time.timeAsDouble);
                yield break;
            }
            while (true)
            {
                if (shape == Shape.WaitFirstLoop) yield return second;
                times.Add(world.Time.timeAsDouble);
                if (shape == Shape.Loop) yield return second;
            }
        }
        host.StartCoroutine(Body());
        // Ending at 3.5 s, halfway between two ticks, keeps rounding from adding or losing one.
        world.RunFor(3.5f, 0.02f);
        Assert.Equal(expected.Length, times.Count);
        // Three decimals is finer than the 0.02 s frame, so a resume one frame late, at 1.02,
        // would fail.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i], 3);
    }

    [Fact]
    public void Handles_are_fresh_and_stopping_an_old_one_leaves_a_newer_routine_running()
    {
        using var world = new World();
        var host = NewHost();
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var first = host.StartCoroutine(Loop());
        host.StopCoroutine(first);
        var second = host.StartCoroutine(Loop());
        Assert.NotSame(first, second);
        host.StopCoroutine(first); // ended already: nothing happens
        host.StopCoroutine(null);
        // Each start has already run its loop once, making 2 ticks; from here only resumed frames
        // count.
        ticks = 0;
        world.Step(3, 0.1f);
        // Had the old handle reached the second routine, this would still be 0.
        Assert.Equal(3, ticks);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        host.StopCoroutine(second);
        world.Step(2, 0.1f);
        Assert.Equal(3, ticks);
        Assert.True(second.IsDone);
    }

    /// <summary>Restarts its loop; the loop's first run stops "the current one", which is still the old handle.</summary>
    sealed class Restarter : MonoBehaviour
    {
        public Coroutine Current;
        public int Runs;
        /// <summary>
        /// Current is assigned only after StartCoroutine returns, yet the loop's first run happens
        /// inside that call. Its StopCoroutine(Current) therefore gets null on the first Restart
        /// and the previous handle on the second, and never the routine it is running in.
        /// </summary>
        public void Restart() => Current = StartCoroutine(Loop());
        IEnumerator Loop()
        {
            StopCoroutine(Current);
            while (true)
            {
                Runs++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stopping_from_inside_the_first_run_cannot_reach_the_new_handle()
    {
        using var world = new World();
        var r = new GameObject("r").AddComponent<Restarter>();
        r.Restart();
        var old = r.Current;
        r.Restart();
        Assert.True(old.IsDone);
        Assert.False(r.Current.IsDone);
        r.Runs = 0;
        world.Step(4, 0.1f);
        Assert.Equal(4, r.Runs);
        // The replaced routine has also left the world's list, rather than staying there as an
        // ended entry.
        Assert.Equal(1, world.Routines.Count);
    }

    /// <summary>
    /// Ways for a host to drop out. Disabling the component is the one that leaves its routines
    /// running.
    /// </summary>
    public enum Ending { Deactivated, ParentDeactivated, Destroyed, ComponentDestroyed, ComponentDisabled }

    [Theory]
    [InlineData(Ending.Deactivated, true)]
    [InlineData(Ending.ParentDeactivated, true)]
    [InlineData(Ending.Destroyed, true)]
    [InlineData(Ending.ComponentDestroyed, true)]
    [InlineData(Ending.ComponentDisabled, false)]
    public void Owner_going_away_stops_its_routines(Ending ending, bool stops)
    {
        using var world = new World();
        var parent = new GameObject("parent");
        var host = new GameObject("host", parent.transform).AddComponent<Host>();
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var co = host.StartCoroutine(Loop());
        world.Frame(0.1f);
        switch (ending)
        {
            case Ending.Deactivated: host.gameObject.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.Destroyed: Object.Destroy(host.gameObject); break;
            case Ending.ComponentDestroyed: Object.Destroy(host); break;
            case Ending.ComponentDisabled: host.enabled = false; break;
        }
        world.Frame(0.1f); // a deferred destroy lands at this frame's end
        // Read only after the frame above, because an owner whose destruction is deferred may
        // still tick during it.
        int before = ticks;
        world.Step(3, 0.1f);
        Assert.Equal(stops, co.IsDone);
        // A stopped loop stays at its count, while a surviving one gains one tick for each of the
        // three frames.
        Assert.Equal(stops ? before : before + 3, ticks);
        if (ending == Ending.Deactivated)
        {
            host.gameObject.SetActive(true);
            world.Step(2, 0.1f);
            Assert.Equal(before, ticks); // reactivation does not bring a stopped routine back
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_returns_an_ended_handle()
    {
        using var world = new World();
        var host = NewHost();
        host.gameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var co = host.StartCoroutine(Body());
        // The caller gets a handle it can query rather than null, and the body does not run even
        // up to its first wait.
        Assert.True(co.IsDone);
        Assert.False(ran);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_the_game_goes_on()
    {
        using var world = new World();
        var host = NewHost();
        // Opened before the routine throws, so that the logged line is captured.
        using var log = new LogCapture();
        int survivor = 0;
        IEnumerator Throws()
        {
            // Waiting first makes the exception come from inside a world frame and not from the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Survives()
        {
            while (true) { survivor++; yield return null; }
        }
        var bad = host.StartCoroutine(Throws());
        host.StartCoroutine(Survives());
        world.Step(3, 0.1f);
        Assert.True(bad.IsDone);
        // One run at the start plus three frames. The failing routine was started first and throws
        // in frame 1, so 4 also shows that the survivor did not lose its turn in that frame.
        Assert.Equal(4, survivor);
        Assert.Single(log.Lines, l => l.Contains("routine broke"));
    }

    [Fact]
    public void Nested_routines_run_in_place_and_a_wait_on_another_routine_resumes_when_it_ends()
    {
        using var world = new World();
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner(string tag)
        {
            log.Add(tag + " in " + world.Time.frameCount);
            yield return null;
            log.Add(tag + " out " + world.Time.frameCount);
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.3f);
            log.Add("other done " + world.Time.frameCount);
        }
        IEnumerator Outer()
        {
            // Yielding a bare IEnumerator runs it as part of this routine: its body starts without
            // a frame in between, and the outer one goes on in the frame it ends.
            yield return Inner("nested");
            log.Add("after nested " + world.Time.frameCount);
            // Here the wait is on a separate routine's handle, with its own place in the
            // scheduler.
            yield return host.StartCoroutine(Other());
            log.Add("after other " + world.Time.frameCount);
        }
        var co = host.StartCoroutine(Outer());
        world.Step(6, 0.1f);
        // Inner starts in frame 0 and ends in frame 1, where Outer goes on and starts Other at 0.1
        // s. Its 0.3 s wait is due at 0.4 s, frame 4, and Outer resumes in that same frame.
        Assert.Equal(new[]
        {
            "nested in 0", "nested out 1", "after nested 1", "other done 4", "after other 4",
        }, log);
        Assert.True(co.IsDone);
    }
}
