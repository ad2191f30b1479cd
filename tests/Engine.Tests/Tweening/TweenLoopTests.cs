/*
 * Checks how repeated tweens behave at the joins between passes and at their final end, for
 * restart, yoyo and incremental loops. Play gathers one sample per frame for the tests that
 * compare whole sequences. The others drive their own World, because they need the tween itself,
 * an uneven frame time or another ease.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.Tweening;

public class TweenLoopTests
{
    /// <summary>
    /// Plays a linear 0 to 1 tween of 1 s per pass and returns the value after each frame, so the
    /// first sample is taken at dt and not at 0.
    /// </summary>
    static List<float> Play(LoopType type, int loops, float dt, int frames)
    {
        using var world = new World();
        float x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            world.Frame(dt);
            seen.Add(x);
        }
        return seen;
    }

    [Fact]
    public void Incremental_loops_continue_from_the_last_end_without_a_jump()
    {
        // Three passes of four frames climb to 3 in steps of 0.25. Frames 13 and 14 come after the
        // end and must hold 3.
        var seen = Play(LoopType.Incremental, 3, 0.25f, 14);
        var expected = new List<float>();
        for (int i = 1; i <= 12; i++) expected.Add(i * 0.25f);
        expected.Add(3f);
        expected.Add(3f);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Incremental_loops_stay_continuous_with_an_ease_and_odd_frame_times()
    {
        using var world = new World();
        float x = 0f;
        Tween.To(() => x, v => x = v, 2f, 0.5f).SetLoops(-1, LoopType.Incremental);
        float prev = 0f;
        for (int i = 0; i < 300; i++)
        {
            world.Frame(1f / 120f);
            Assert.InRange(x - prev, 0f, 0.1f); // out-quad over 0.5 s moves at most 0.067 per frame
            prev = x;
        }
        // 300 frames of 1/120 s make 2.5 s, or five passes of 2 units, so the value should be near
        // 10.
        Assert.True(prev > 8f);
    }

    [Fact]
    public void Yoyo_goes_back_and_forth_mirroring_the_ease()
    {
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0f }, Play(LoopType.Yoyo, 2, 0.5f, 5));

        using var world = new World();
        float x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(2, LoopType.Yoyo);
        // This is 0.25 s into the way back, which reads the curve at 0.75: 1 - 0.25 * 0.25 =
        // 0.9375. Easing afresh from 1 to 0 would give 0.5625.
        world.Frame(1.25f);
        Assert.Equal(0.9375f, x, 5); // the way back plays the out-quad in reverse
    }

    /// <summary>
    /// At exactly 1 s the value already belongs to the second pass and reads 0, whereas the end of
    /// the last pass stays at 1.
    /// </summary>
    [Fact]
    public void Restart_loops_start_each_pass_from_the_start_value()
        => Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f, 1f }, Play(LoopType.Restart, 2, 0.5f, 5));

    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Finite_loops_end_on_the_last_pass_end_whether_played_or_completed(LoopType type, int loops, float end)
    {
        // Four frames make one pass, and one extra frame runs past the end.
        Assert.Equal(end, Play(type, loops, 0.25f, loops * 4 + 1)[^1]);

        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(loops, type);
        world.Frame(0.3f);
        tween.Complete();
        Assert.Equal(end, x);
    }

    [Fact]
    public void Endless_loop_completes_at_the_end_of_its_current_pass()
    {
        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(-1, LoopType.Incremental);
        world.Step(10, 0.25f); // into the third pass
        Assert.True(tween.IsActive());
        tween.Complete();
        Assert.Equal(3f, x);
    }
}
