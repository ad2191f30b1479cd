/*
 * Checks the easing curves directly through Easing.Evaluate, then through a running tween. The
 * first theory samples each declared ease, so a newly added enum value is covered without editing
 * the test. The other tests play a tween in a World for one frame and compare the value it wrote
 * with the curve.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_stays_continuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // No step anywhere: neighbouring samples stay close (the steepest curves move about 0.007 per 1/1000).
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - prev) < 0.02f, $"{ease} jumps from {prev} to {v} at {i / 1000f}");
            prev = v;
        }
    }

    /// <summary>
    /// Expected values are the curve's output for a 0 to 1 range. Out-quad at 0.25 is 1 - 0.75 *
    /// 0.75 = 0.4375, so the 0 to 10 tween must read 4.375. OutBack exceeds 1 before the end, which
    /// shows that the tween doesn't clamp the eased value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641366f)]
    public void Tween_follows_its_ease_at_normalized_times(Ease ease, float time, float expected)
    {
        using var world = new World();
        float x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(ease);
        world.Frame(time);
        Assert.Equal(10f * expected, x, 4);
    }

    [Fact]
    public void Out_quad_is_the_default_ease()
    {
        using var world = new World();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        world.Frame(0.5f);
        Assert.Equal(0.75f, x, 5);
    }
}
