/*
 * Checks that FocusHold stops a world's time and the sounds while held, and restores both when let
 * go. The time scale belongs to the World made in each test, but Sounds.Paused is static, so the
 * constructor and Dispose reset Sounds around each test case and none inherits the pause left by
 * another.
 */
using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.Rendering;

[Collection(ProcessWide.DEVICES)]
public sealed class FocusHoldTests : IDisposable
{
    public FocusHoldTests() => Sounds.Reset();

    public void Dispose() => Sounds.Reset();

    [Theory]
    [InlineData(1f, false)]   // playing
    [InlineData(0f, true)]    // behind the pause menu
    [InlineData(0.5f, false)] // slowed
    public void Holding_stops_time_and_sounds_and_letting_go_puts_them_back_as_they_were(float scale, bool paused)
    {
        using var world = new World { TimeScale = scale };
        Sounds.Paused = paused;
        var hold = new FocusHold(world);
        hold.Set(true);
        Assert.True(hold.IsHeld);
        Assert.Equal(0f, world.TimeScale);
        Assert.True(Sounds.Paused);
        // A second save here would record 0 and paused, and the release below would then leave the
        // playing row frozen.
        hold.Set(true); // again: still what it was before the first
        hold.Set(false);
        Assert.False(hold.IsHeld);
        Assert.Equal(scale, world.TimeScale);
        Assert.Equal(paused, Sounds.Paused);
    }

    [Fact]
    public void What_the_game_set_while_held_wins()
    {
        using var world = new World();
        var hold = new FocusHold(world);
        hold.Set(true);
        world.TimeScale = 2f;   // the game sped up meanwhile
        Sounds.Paused = false;  // and unpaused its sounds
        hold.Set(false);
        Assert.Equal(2f, world.TimeScale);
        Assert.False(Sounds.Paused);
    }

    [Fact]
    public void Letting_go_without_holding_changes_nothing()
    {
        using var world = new World { TimeScale = 0f };
        Sounds.Paused = true;
        // Both values start in the stopped state, so a release that wrongly set time running or
        // unpaused the sounds would show.
        new FocusHold(world).Set(false);
        Assert.Equal(0f, world.TimeScale);
        Assert.True(Sounds.Paused);
    }
}
