/*
 * Checks that the tank's size follows the capacity level, both when loaded from a save and when an
 * upgrade is bought. One test plays a real level session through a save and restart; the other
 * walks the pure scale function over a range of levels.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Feedback;

public class TankSizeTests
{
    /// <summary>
    /// Looked up on each call because a restart replaces the world and the player with it.
    /// </summary>
    static Transform Mount(LevelSession s) => s.Player.GetComponentInChildren<TankSizeByCapacity>(true).transform;

    // The shipped table has levels 0..3; a saved level beyond it reads as the last one.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(9)]
    public void The_tank_is_as_big_as_the_saved_capacity_level_and_grows_when_one_is_bought(int savedLevel)
    {
        using var s = new LevelSession(Path.Combine("Land", "TinyLevel.json"));
        var capacity = s.Data.UpgradeData.CapacityUpgradeData;
        capacity.Level = savedLevel;
        // The level must reach the save file before the restart, which reads everything back from
        // there.
        StaticHelper.Instance.SaveGameData();
        s.Restart();

        capacity = s.Data.UpgradeData.CapacityUpgradeData;
        int level = capacity.SafeLevel;
        Assert.Equal(Math.Min(savedLevel, capacity.Value.Length - 1), level);
        Assert.Equal(new Vector3(TankSizeByCapacity.ScaleForLevel(level)), Mount(s).localScale);

        capacity.Upgrade();
        s.World.RunFor(TankSizeByCapacity.GROW_DURATION + 0.05f, LevelSession.FRAME);
        Assert.Equal(new Vector3(TankSizeByCapacity.ScaleForLevel(capacity.SafeLevel)), Mount(s).localScale);
        // Growth is expected exactly when a higher level existed: a saved 2 grows to 3, while a
        // saved 9 reads as 3 and stays the same size.
        Assert.Equal(level < capacity.Value.Length - 1, Mount(s).localScale.X > TankSizeByCapacity.ScaleForLevel(level));
    }

    [Fact]
    public void Each_level_makes_the_tank_visibly_bigger_up_to_a_bound()
    {
        float previous = TankSizeByCapacity.ScaleForLevel(0);
        Assert.Equal(1f, previous);
        Assert.Equal(1f, TankSizeByCapacity.ScaleForLevel(-2));
        for (int level = 1; level <= 20; level++)
        {
            float scale = TankSizeByCapacity.ScaleForLevel(level);
            Assert.InRange(scale, previous, TankSizeByCapacity.MAX_SCALE);
            // A step may be smaller than 0.1 only when it ends on the maximum.
            if (previous < TankSizeByCapacity.MAX_SCALE) Assert.True(scale - previous >= 0.1f || scale == TankSizeByCapacity.MAX_SCALE);
            previous = scale;
        }
        // Level 20 must have reached the bound, not merely stayed below it.
        Assert.Equal(TankSizeByCapacity.MAX_SCALE, previous);
        Assert.True(TankSizeByCapacity.ScaleForLevel(3) > TankSizeByCapacity.ScaleForLevel(2) + 0.1f);
    }
}
