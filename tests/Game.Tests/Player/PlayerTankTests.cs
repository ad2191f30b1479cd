/*
 * Checks the limits of the water tank through PlayerWaterController and the PlayerSM methods that
 * use it: where draining and filling stop, when pouring and pumping may start, and what a capacity
 * upgrade changes. The level is a fraction from 0 to 1, and the bar and the liquid column are
 * checked against it.
 */
using _Project.Scripts.Player;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

public class PlayerTankTests
{
    /// <summary>
    /// The result tells whether water is left: taking 0.2 from 0.5 leaves 0.3 and gives true, while
    /// taking exactly 0.5 gives false, just as asking for 0.7 does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f, 0f, false)]   // more than the tank holds: exactly empty
    [InlineData(0.5f, 0.2f, 0.3f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    public void Drop_stops_at_exactly_empty(float start, float amount, float expected, bool more)
    {
        using var f = new PlayerFixture();
        var water = f.Player.PlayerWaterController;
        water.Stack(start);
        Assert.Equal(more, f.Player.DropWater(amount));
        Assert.Equal(expected, water.TankLvl, 5);
        // The check above allows rounding at five decimals. This one doesn't, so a tiny remainder
        // or a negative level fails.
        if (!more) Assert.Equal(0f, water.TankLvl);
    }

    [Theory]
    [InlineData(0.96f, 0.5f)]
    [InlineData(0.5f, 9f)]
    public void Stack_stops_at_exactly_full_and_a_well_gives_a_tenth_of_its_amount(float start, float wellAmount)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        p.PlayerWaterController.Stack(start);
        Assert.True(p.PlayerWaterController.IsFull == start > 0.95f);
        // False means the tank can take no more, even though this call did add water: 0.96 + 0.5 /
        // 10 = 1.01 and 0.5 + 9 / 10 = 1.4 both end at 1.
        Assert.False(p.StackWater(wellAmount));
        Assert.Equal(1f, p.PlayerWaterController.TankLvl);
        Assert.False(p.StackWaterEnter(new StandInWell()));
    }

    /// <summary>
    /// The limit itself is excluded: exactly 0.01 can't be poured, 0.0101 can.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.0101f, true)]
    public void Pouring_needs_more_than_a_hundredth(float level, bool dropable)
    {
        using var f = new PlayerFixture();
        f.Player.PlayerWaterController.Stack(level);
        Assert.Equal(dropable, f.Player.IsDropable());
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.951f, false)]
    public void Pumping_starts_up_to_0_95_and_only_at_a_well_with_a_tenth(float level, bool starts)
    {
        using var f = new PlayerFixture();
        f.Player.PlayerWaterController.Stack(level);
        // The poor well has to come first, since a successful entry would make the next one fail
        // for being already pumping.
        Assert.False(f.Player.StackWaterEnter(new StandInWell(0.09f)));
        Assert.Equal(starts, f.Player.StackWaterEnter(new StandInWell(0.1f)));
    }

    [Fact]
    public void Buying_capacity_keeps_the_level_and_slows_the_next_fill()
    {
        using var f = new PlayerFixture(setUpData: d =>
        {
            var c = d.UpgradeData.CapacityUpgradeData;
            c.PriceList = new[] { 0f, 10f };
            c.Value = new[] { 1f, 2f };
        });
        var water = f.Player.PlayerWaterController;
        water.Stack(0.5f);
        f.GameData.UpgradeData.CapacityUpgradeData.Upgrade();
        Assert.Equal(0.5f, water.TankLvl);
        // Capacity has gone from 1 to 2, so the same 0.2 of water raises the level by only 0.2 / 2
        // = 0.1, from 0.5 to 0.6.
        water.Stack(0.2f);
        Assert.Equal(0.6f, water.TankLvl, 5);
    }

    [Fact]
    public void The_tank_starts_empty_with_its_column_hidden_and_the_column_follows_the_level()
    {
        using var f = new PlayerFixture();
        var volume = f.Player.tankControlData.liquidVolume;
        var ui = f.Player.GetComponentInChildren<PlayerUIMediator>();
        Assert.Equal(0f, volume.level);
        Assert.False(volume.liquidColumn.gameObject.activeSelf);
        Assert.Equal(0f, ui.waterLvlBar.fillAmount); // the bar shows the empty tank before any water moves
        f.Player.PlayerWaterController.Stack(0.5f);
        Assert.True(volume.liquidColumn.gameObject.activeSelf);
        Assert.Equal(volume.innerHeight * 0.5f, volume.liquidColumn.localScale.Y, 5);
        Assert.Equal(0.5f, ui.waterLvlBar.fillAmount);
    }
}

public sealed class LaunchTankBarTests
{
    [Fact]
    public void Every_launch_shows_the_empty_tank_on_the_bar()
    {
        using var s = new LevelSession(Path.Combine("Land", "TinyLevel.json"));
        for (int launch = 0; launch < 2; launch++)
        {
            // Looked up inside the loop, so the second pass reads the bar found after Restart and
            // not one kept from the first launch.
            var ui = s.Player.GetComponentInChildren<PlayerUIMediator>();
            Assert.Equal(0f, s.Player.PlayerWaterController.TankLvl);
            Assert.Equal(0f, ui.waterLvlBar.fillAmount);
            Assert.True(ui.waterLvlPanel.activeSelf);
            s.Restart();
        }
    }
}
