/*
 * Exercises the tween methods that move, scale and rotate a transform: punches, jumps, rotations
 * and one-axis moves. Each test opens a World first, creates its objects and tweens inside it, and
 * then advances time by running frames. Results are read back from the transform itself, in world
 * or local space as the tween requires. Exact equality is used for end values, and a tolerance
 * where a value is sampled midway or a rotation is compared.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Tweening;

public class TransformTweenTests
{
    public enum PunchKind { Position, Scale, Rotation }

    [Theory]
    [InlineData(PunchKind.Position, 10, 1f)]
    [InlineData(PunchKind.Position, 3, 0f)]
    [InlineData(PunchKind.Scale, 10, 0.5f)]
    [InlineData(PunchKind.Rotation, 6, 1f)]
    public void Punch_shakes_around_the_start_and_ends_where_it_started(PunchKind kind, int vibrato, float elasticity)
    {
        // The start pose is deliberately not the identity, so a punch that returned to zero, unit
        // scale or no rotation would fail the final checks.
        using var world = new World();
        var t = new GameObject("p").transform;
        t.localPosition = new Vector3(1, 2, 3);
        t.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        t.localRotation = VectorMath.Euler(0, 30, 0);
        var startPos = t.localPosition;
        var startScale = t.localScale;
        var startRot = t.localRotation;
        var punch = new Vector3(0.5f, 20f, 0.25f);
        var tween = kind switch
        {
            PunchKind.Position => t.TweenPunchPosition(punch, 1f, vibrato, elasticity),
            PunchKind.Scale => t.TweenPunchScale(punch, 1f, vibrato, elasticity),
            _ => t.TweenPunchRotation(punch, 1f, vibrato, elasticity),
        };

        float furthest = 0f;
        // Seventy frames of 1/60 s run for about 1.17 s, so the 1 s punch has finished even if
        // rounding delays its last frame.
        for (int i = 0; i < 70; i++)
        {
            world.Frame(1f / 60f);
            float away = kind switch
            {
                PunchKind.Position => Vector3.Distance(t.localPosition, startPos),
                PunchKind.Scale => Vector3.Distance(t.localScale, startScale),
                _ => VectorMath.Angle(t.localRotation, startRot),
            };
            // Keeps the largest distance seen, because a punch that did nothing would also end
            // where it started and pass the checks below.
            furthest = MathF.Max(furthest, away);
        }

        Assert.True(tween.IsComplete);
        // The rotation threshold is in degrees and the others are in units, hence the different
        // limits: the punch is 20 degrees about Y, but only 0.5 on X for the other kinds.
        Assert.True(furthest > (kind == PunchKind.Rotation ? 5f : 0.1f), $"barely moved: {furthest}");
        Assert.Equal(startPos, t.localPosition);
        Assert.Equal(startScale, t.localScale);
        Assert.True(VectorMath.Angle(t.localRotation, startRot) < 0.01f);
    }

    [Fact]
    public void Punch_without_elasticity_never_swings_past_the_start()
    {
        using var world = new World();
        var t = new GameObject("p").transform;
        // The object starts at the origin and is punched towards +Y, so a negative Y means it
        // swung to the far side. Elasticity 0 must rule that out for the whole second, sampled 120
        // times.
        t.TweenPunchPosition(new Vector3(0, 1, 0), 1f, 5, 0f);
        for (int i = 0; i < 120; i++)
        {
            world.Frame(1f / 120f);
            Assert.True(t.localPosition.Y >= 0f, $"swung back to {t.localPosition.Y}");
        }
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(1, 1f, 3f)]
    public void Jump_peaks_at_the_jump_power_above_the_line_and_lands_on_the_end(int hops, float startY, float endY)
    {
        using var world = new World();
        var t = new GameObject("j").transform;
        t.position = new Vector3(0, startY, 0);
        var end = new Vector3(4, endY, -2);
        const float power = 2f;
        var tween = t.TweenJump(end, power, hops, 1f);

        // A hop takes two halves of equal length, up and down. With 3 hops half is 1/6 s, so hop 1
        // peaks at p = 3/6 and lands at 4/6 of the way.
        float half = 1f / (2 * hops);
        for (int k = 0; k < hops; k++)
        {
            world.Frame(half); // the middle of hop k
            float p = (2 * k + 1) * half;
            var line = new Vector3(0, startY, 0) + (end - new Vector3(0, startY, 0)) * p;
            Assert.Equal(line.X, t.position.X, 4);
            Assert.Equal(line.Z, t.position.Z, 4);
            // Height is measured from the straight line between start and end, not from the
            // ground. For the jump from 0 up to 3 the middle of the line is 1.5, so the peak is
            // 1.5 + 2 = 3.5.
            Assert.Equal(line.Y + power, t.position.Y, 4);
            world.Frame(half); // the landing between hops
            // The last landing is left out here because it is checked below, without a tolerance,
            // against the end position.
            if (k < hops - 1) Assert.Equal(startY + (endY - startY) * (2 * k + 2) * half, t.position.Y, 4);
        }

        Assert.True(tween.IsComplete);
        Assert.Equal(end, t.position);
    }

    /// <summary>
    /// From 170 to -170 degrees is 340 degrees when the numbers are interpolated, but only 20
    /// across 180. Halfway must therefore face 180, and the end is written as 190, which is the
    /// same heading as -170.
    /// </summary>
    [Fact]
    public void Local_rotation_turns_the_short_way()
    {
        using var world = new World();
        var t = new GameObject("r").transform;
        t.localRotation = VectorMath.Euler(0, 170, 0);
        t.TweenLocalRotation(new Vector3(0, -170, 0), 1f).SetEase(Ease.Linear);
        world.Frame(0.5f);
        Assert.True(VectorMath.Angle(t.localRotation, VectorMath.Euler(0, 180, 0)) < 0.01f);
        world.Frame(0.5f);
        Assert.True(VectorMath.Angle(t.localRotation, VectorMath.Euler(0, 190, 0)) < 0.01f);
    }

    [Fact]
    public void One_axis_tweens_of_different_axes_combine()
    {
        using var world = new World();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("c", parent).transform;
        // The three durations differ, so the tweens finish at different times. A tween that wrote
        // the whole vector instead of its own axis would overwrite the progress of the other two.
        t.TweenPositionX(13f, 0.5f);
        t.TweenPositionY(2f, 1f);
        t.TweenLocalPositionZ(-1f, 0.25f);
        world.RunFor(1f, 0.05f);
        Assert.Equal(new Vector3(13, 2, -1), t.position);
        // The parent stands at x = 10, so world x 13 is local x 3. Y and Z are the same in both
        // spaces.
        Assert.Equal(new Vector3(3, 2, -1), t.localPosition);
    }

    [Fact]
    public void Transform_tweens_are_grouped_under_their_scene_object()
    {
        using var world = new World();
        var go = new GameObject("g");
        Assert.Same(go, go.transform.TweenScale(new Vector3(2, 1, 2), 1f).Target);
        Assert.Same(go, go.transform.TweenLocalPosition(Vector3.One, 1f).Target);
        // Passing a transform to SetTarget must store its game object, so that tweens set up
        // either way share one target.
        Assert.Same(go, Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(go.transform).Target);
    }

    /// <summary>
    /// The order matters to the test below: world axes come first, then local ones, both as X, Y,
    /// Z. This lets it derive the space from a comparison with LocalX and the component from the
    /// value modulo 3, so LocalY, value 4, gives component 1.
    /// </summary>
    public enum Axis { PositionX, PositionY, PositionZ, LocalX, LocalY, LocalZ }

    [Theory]
    [InlineData(Axis.PositionX)]
    [InlineData(Axis.PositionY)]
    [InlineData(Axis.PositionZ)]
    [InlineData(Axis.LocalX)]
    [InlineData(Axis.LocalY)]
    [InlineData(Axis.LocalZ)]
    public void A_one_axis_tween_moves_only_its_axis_in_its_own_space_from_where_it_stood(Axis axis)
    {
        using var world = new World();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("c", parent).transform;
        t.localPosition = new Vector3(1, 2, 3);
        bool local = axis >= Axis.LocalX;
        int i = (int)axis % 3;
        var tween = axis switch
        {
            Axis.PositionX => t.TweenPositionX(5f, 1f),
            Axis.PositionY => t.TweenPositionY(5f, 1f),
            Axis.PositionZ => t.TweenPositionZ(5f, 1f),
            Axis.LocalX => t.TweenLocalPositionX(5f, 1f),
            Axis.LocalY => t.TweenLocalPositionY(5f, 1f),
            _ => t.TweenLocalPositionZ(5f, 1f),
        };
        tween.SetEase(Ease.Linear);
        var start = local ? t.localPosition : t.position;
        // The start is read in the tween's own space. For PositionX that is 10 + 1 = 11, so
        // halfway to 5 is 8; for LocalX it is 1, so halfway is 3.
        Assert.Equal(start[i], tween.StartValue);

        world.RunFor(0.5f, 0.05f);
        var half = start;
        half[i] = (start[i] + 5f) / 2f;
        Assert.True(Vector3.Distance(half, local ? t.localPosition : t.position) < 1e-4f);

        // Brings the total to 1.1 s, past the 1 s duration. Comparing whole vectors also proves
        // that the two other components were left alone.
        world.RunFor(0.6f, 0.05f);
        var end = start;
        end[i] = 5f;
        Assert.Equal(end, local ? t.localPosition : t.position);
        Assert.True(tween.IsComplete);
    }
}
