/*
 * Checks that tweens can be found and stopped through the object they are tied to, and what
 * happens when that object is destroyed. Transform tweens get their game object as target by
 * themselves, while value tweens are tied to one with SetTarget. The static Tweens class then
 * answers for the tweens of the current World, so a World must be open before it is used.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Tweening;

public class TweenTargetTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Killing_a_target_stops_all_its_tweens_and_no_others(bool byTransform, bool complete)
    {
        using var world = new World();
        var go = new GameObject("a");
        var other = new GameObject("b");
        float x = 0f;
        go.transform.TweenPosition(new Vector3(4, 0, 0), 1f);
        go.transform.TweenScale(2f, 1f);
        Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(go);
        other.transform.TweenPosition(new Vector3(0, 4, 0), 1f);
        world.Frame(0.25f);
        var posBefore = go.transform.position;

        Assert.True(Tweens.IsTweening(go));
        int killed = byTransform ? Tweens.Kill(go.transform, complete) : Tweens.Kill(go, complete);
        world.Frame(0.25f);

        // Position, scale and the plain value tween all count, whether the kill was given the game
        // object or its transform.
        Assert.Equal(3, killed);
        Assert.False(Tweens.IsTweening(go));
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, Tweens.Count);
        Assert.Equal(complete ? new Vector3(4, 0, 0) : posBefore, go.transform.position);
        // Without completion the value stays where out-quad had it at 0.25 s, 0.4375. Had it kept
        // running through the second frame it would read 0.75.
        Assert.Equal(complete ? 1f : 0.4375f, x, 5);
        Assert.Equal(3f, other.transform.position.Y, 4); // out-quad at half time
    }

    [Fact]
    public void Kill_all_stops_every_tween()
    {
        using var world = new World();
        float x = 0f, y = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f);
        Tween.To(() => y, v => y = v, 1f, 1f).SetTarget(new GameObject("t"));
        // The count includes the tween that has no target. No frame has run yet, so both values
        // must still be 0 afterwards, which shows that KillAll doesn't complete what it stops.
        Assert.Equal(2, Tweens.KillAll());
        world.Frame(0.5f);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0f, x);
        Assert.Equal(0f, y);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_without_calling_the_setter()
    {
        using var world = new World();
        var go = new GameObject("doomed");
        int writes = 0, completions = 0;
        var tween = Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(go).OnComplete(() => completions++);
        var moved = go.transform.TweenPosition(Vector3.One, 1f);
        world.Frame(0.1f);
        Object.Destroy(go);
        // One write per frame gives two writes in total: one before Destroy and one in this frame.
        world.Frame(0.1f);                 // still alive during this frame's tweens; gone at its end
        int writesBeforeDrop = writes;
        world.Step(20, 0.1f);
        // Asks for completion after the target is gone. It must neither call the setter nor the
        // completion callback.
        tween.Kill(true);

        Assert.Equal(2, writesBeforeDrop);
        Assert.Equal(2, writes);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive());
        Assert.False(moved.IsActive());
        Assert.False(Tweens.IsTweening(go));
        Assert.Equal(0, Tweens.Count);
    }
}
