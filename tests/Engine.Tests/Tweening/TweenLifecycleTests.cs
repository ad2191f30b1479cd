/*
 * Follows tweens from creation to their end: killed, completed, delayed, restarted from another
 * value, or dropped after a fault. Each test makes a World first, because Tween.To takes no world
 * yet its tweens are counted in world.Tweens, then moves time by hand with Frame, Step or RunFor.
 * The tweens read and write plain locals through closures, so the asserts see the value as the
 * last write left it. Comparisons without a tolerance are deliberate where a value must land
 * exactly on its end.
 */
using System.Numerics;
using Verdant.Engine;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_on_complete()
    {
        using var world = new World();
        float x = 0f;
        int completions = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        world.Frame(0.5f);
        tween.Kill();
        world.Step(5, 0.25f);

        // Half of a linear second from 0 to 10 gives 5, and the 1.25 s stepped after the kill must
        // not move it.
        Assert.Equal(5f, x, 5);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// The jump happens inside Kill(true), with no frame needed. The second Kill(true), the
    /// Complete and 2.5 s of further frames must all leave the callback count at one.
    /// </summary>
    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_on_complete_once()
    {
        using var world = new World();
        float x = 0f;
        int completions = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completions++);
        world.Frame(0.25f);
        tween.Kill(true);
        Assert.Equal(10f, x);
        tween.Kill(true);
        tween.Complete();
        world.Step(10, 0.25f);

        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive());
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Playing_through_lands_exactly_on_the_end_and_calls_on_complete_once()
    {
        using var world = new World();
        float x = 0f;
        int completions = 0;
        var tween = Tween.To(() => x, v => x = v, 0.7f, 1f).OnComplete(() => completions++);
        // Running a second longer than the tween also shows that the callback does not come again.
        world.RunFor(2f, 0.02f); // fifty 0.02f frames sum to a hair under 1 s

        Assert.Equal(0.7f, x);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Start and end are chosen so that start + (end - start) may round to a neighbouring float;
    /// exact equality asks for the end value itself in the last write. OutBack and OutElastic also
    /// overshoot on the way, and must still settle.
    /// </summary>
    [Fact]
    public void Every_value_kind_lands_exactly_on_its_end()
    {
        using var world = new World();
        float f = 0.1f;
        var v2 = new Vector2(0.1f, 0.2f);
        var v3 = new Vector3(0.1f, 0.2f, 0.3f);
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var q = Quaternion.Identity;
        var qEnd = VectorMath.Euler(10f, 70f, 33f);
        Tween.To(() => f, x => f = x, 0.7f, 0.3f).SetEase(Ease.OutBack);
        Tween.To(() => v2, x => v2 = x, new Vector2(0.7f, -0.3f), 0.3f).SetEase(Ease.OutElastic);
        Tween.To(() => v3, x => v3 = x, new Vector3(0.7f, -0.3f, 9.1f), 0.3f).SetEase(Ease.InOutSine);
        Tween.To(() => c, x => c = x, new Color(0.9f, 0.7f, 0.3f, 0.1f), 0.3f).SetEase(Ease.OutBounce);
        Tween.To(() => q, x => q = x, qEnd, 0.3f);
        world.RunFor(0.5f, 1f / 60f);

        Assert.Equal(0.7f, f);
        Assert.Equal(new Vector2(0.7f, -0.3f), v2);
        Assert.Equal(new Vector3(0.7f, -0.3f, 9.1f), v3);
        Assert.Equal(new Color(0.9f, 0.7f, 0.3f, 0.1f), c);
        // Quaternion equality compares components, so the negated quaternion, though the same
        // rotation, would fail here.
        Assert.Equal(qEnd, q);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// A negative duration counts as zero: the end is written inside Tween.To, before any frame,
    /// and the tween is not kept in the world's list.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_duration_applies_the_end_at_creation_and_completes(float duration)
    {
        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 7f, duration);
        Assert.Equal(7f, x);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive());
        Assert.Equal(0, world.Tweens.Count);

        // The callback is attached after the tween has already completed and must still be called,
        // once. Whether that happens at once or in a following frame is left open.
        int completions = 0;
        tween.OnComplete(() => completions++);
        world.Step(3);
        Assert.Equal(1, completions);

        // The transform's shortcut keeps the same rule, so the position is read without running a
        // frame.
        var go = new GameObject("g");
        go.transform.TweenPosition(new Vector3(1, 2, 3), duration);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
    }

    /// <summary>
    /// The start read from the getter, 0, gives way to 4; halfway from 4 to 10 is then 7.
    /// </summary>
    [Fact]
    public void From_replaces_the_start_value_and_applies_it_at_once()
    {
        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).From(4f);
        Assert.Equal(4f, x);
        Assert.Equal(4f, tween.StartValue);
        world.Frame(0.5f);
        Assert.Equal(7f, x, 5);
    }

    /// <summary>
    /// After 0.25 s the delay still holds the value at 2. The next 0.5 s frame uses 0.25 s to
    /// finish the delay and plays the other 0.25 s: 2 + 8 × 0.25 = 4.
    /// </summary>
    [Fact]
    public void Delay_holds_the_value_then_plays_the_rest_of_that_frame()
    {
        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).From(2f);
        world.Frame(0.25f);
        Assert.Equal(2f, x);
        world.Frame(0.5f);
        Assert.Equal(4f, x, 5);
        Assert.True(tween.IsActive());
    }

    /// <summary>
    /// Six frames are run but four values are seen, as the tween ends on the fourth. Multiples of
    /// 0.25 are exact in binary, so the list needs no tolerance.
    /// </summary>
    [Fact]
    public void On_update_runs_after_every_write_until_the_end()
    {
        using var world = new World();
        float x = 0f;
        var seen = new List<float>();
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(x));
        world.Step(6, 0.25f);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void Killing_and_creating_tweens_from_callbacks_during_the_pass_is_safe()
    {
        using var world = new World();
        float a = 0f, c = 0f, b = 0f;
        // Declared ahead because the first tween's callback uses them; it runs inside Frame, by
        // which time late has been assigned.
        Tween<float> late = null, created = null;
        // Lasts 0.5 s, so it completes in the first frame, and being created before late it has
        // its turn first.
        Tween.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() =>
        {
            late.Kill();
            created = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        });
        late = Tween.To(() => c, v => c = v, 1f, 1f);
        var selfKilling = Tween.To(() => 0f, _ => { }, 1f, 1f);
        // Attached in a separate statement, since the lambda needs the variable to be assigned
        // already.
        selfKilling.OnUpdate(() => selfKilling.Kill());

        world.Frame(0.5f);
        Assert.Equal(0f, c);             // killed before its turn in the same pass
        Assert.Equal(0f, b);             // created during the pass: first moves next frame
        Assert.False(selfKilling.IsActive());
        // Of the tweens made, one has completed and two were killed; the one left is the one
        // created in the callback.
        Assert.Equal(1, world.Tweens.Count);

        world.Frame(0.5f);
        Assert.Equal(0.5f, b, 5);
        Assert.True(created.IsActive());
    }

    /// <summary>
    /// The fault comes on the first frame of eight. One log line shows that the tween was not run
    /// again, and the other tween reaching 1 shows that the pass carried on.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_drops_only_its_tween()
    {
        using var world = new World();
        using var log = new LogCapture();
        float x = 0f, y = 0f;
        var bad = Tween.To(() => x, v => x = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tween.To(() => y, v => y = v, 1f, 1f);
        world.Step(8, 0.25f);

        Assert.False(bad.IsActive());
        Assert.False(bad.IsComplete);
        Assert.Equal(1f, y);
        Assert.True(good.IsComplete);
        Assert.Single(log.Lines, l => l.Contains("boom"));
    }
}
