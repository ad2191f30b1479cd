/*
 * Checks how repeated faults are thinned out in the log, using components that throw on purpose
 * and frames too long for physics. Each test steps a world by a fixed frame time while the log is
 * captured, then compares the captured lines with the number of faults that the frame count and
 * the ten-second window predict.
 */
using System.Globalization;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Core;

/// <summary>Faults that recur every frame are logged at most once per 10 s of unscaled time, with a count.</summary>
public class RepeatedWarningTests
{
    public enum Call { FixedUpdate, Update, LateUpdate, Tick }

    sealed class Thrower : MonoBehaviour, ITickable
    {
        public Call Where;
        public int Calls;
        void Fail(Call call)
        {
            // One component overrides all the callbacks, but only the chosen one counts and
            // throws, so a test sees a single kind of fault.
            if (call != Where) return;
            Calls++;
            throw new InvalidOperationException("broken " + call);
        }
        public override void FixedUpdate() => Fail(Call.FixedUpdate);
        public override void Update() => Fail(Call.Update);
        public override void LateUpdate() => Fail(Call.LateUpdate);
        public void Tick() => Fail(Call.Tick);
    }

    sealed class Counter : MonoBehaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    static IReadOnlyList<string> Listen(Action run) => LogCapture.During(run);

    [Theory]
    [InlineData(Call.FixedUpdate)]
    [InlineData(Call.Update)]
    [InlineData(Call.LateUpdate)]
    [InlineData(Call.Tick)]
    public void A_component_that_throws_every_frame_is_logged_once_per_ten_seconds_with_the_count_held_back(Call where)
    {
        using var world = new World();
        var thrower = new GameObject("thrower").AddComponent(new Thrower { Where = where });
        // Tick is not reached through the component alone; the world calls it for registered
        // tickables.
        if (where == Call.Tick) world.RegisterTickable(thrower);
        var other = new GameObject("other").AddComponent<Counter>();
        world.TimeScale = 0.5f; // the limit follows real frame time, not game time
        var lines = Listen(() => world.Step(200, 0.125f));
        // 200 frames of 0.0625 s game time make 12.5 s, or 625 steps of 0.02 s. That is about 3
        // steps per frame, below the limit of 5, so none are dropped and no other warning joins
        // the log.
        if (where == Call.FixedUpdate) Assert.Equal(200 * 0.0625f / 0.02f, thrower.Calls, 1f);
        else Assert.Equal(200, thrower.Calls);
        Assert.Equal(200, other.Updates);

        // Logged at 0.125 s, 10.125 s and 20.125 s: three lines, the later two with what they held back.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains("broken " + where, l));
        Assert.DoesNotContain("more times", lines[0]);
        // Ten real seconds hold 80 frames of 0.125 s, one logged and 79 held back. At half time
        // scale they hold 5 s of game time, so 250 fixed steps, of which 249 are held back.
        int perTen = where == Call.FixedUpdate ? (int)(10.0 * 0.5 / 0.02) - 1 : 79;
        for (int i = 1; i < 3; i++)
        {
            Assert.StartsWith($"Thrower.{where} threw ", lines[i]);
            // The count is the third word, after the "Thrower.Update" part and "threw".
            int held = int.Parse(lines[i].Split(' ')[2], CultureInfo.InvariantCulture);
            Assert.InRange(held, perTen - 1, perTen + 1);
        }
    }

    [Fact]
    public void Each_kind_of_fault_has_its_own_limit()
    {
        using var world = new World();
        new GameObject("a").AddComponent(new Thrower { Where = Call.Update });
        new GameObject("b").AddComponent(new Thrower { Where = Call.LateUpdate });
        // Ten frames last 0.625 s, well inside one window, so a limit shared by both kinds would
        // let only the first line through.
        var lines = Listen(() => world.Step(10, 0.0625f));
        Assert.Equal(2, lines.Count);
        Assert.Contains("broken Update", lines[0]);
        Assert.Contains("broken LateUpdate", lines[1]);
    }

    [Fact]
    public void Dropped_physics_steps_are_reported_once_per_ten_seconds_with_a_count()
    {
        using var world = new World();
        var lines = Listen(() => world.Step(25, 1f)); // 50 steps due per frame, 5 run
        // Reports fall at 1 s, 11 s and 21 s, with nine silent frames between each pair; the last
        // four frames are held back and never reported here.
        Assert.Equal(new[]
        {
            "Frame too long: more than 5 physics steps needed, the rest is dropped",
            "Frame too long: more than 5 physics steps needed, the rest is dropped (9 more times since the last report)",
            "Frame too long: more than 5 physics steps needed, the rest is dropped (9 more times since the last report)",
        }, lines);
        // Dropped steps do not advance fixed time: 125 steps ran, giving 2.5 s instead of 25 s.
        Assert.Equal(25 * 5 * 0.02f, world.Time.fixedTime, 3);
    }
}
