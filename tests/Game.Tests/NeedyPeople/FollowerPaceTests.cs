using System.Numerics;
using Pack.GameData;
using Verdant.Engine;

namespace Verdant.Game.Tests.NeedyPeople;

/// <summary>A led person keeps up with the character at every speed level: bought before the start or during the walk.</summary>
public class FollowerPaceTests
{
    static readonly float[] SpeedValues = { 1f, 1.2f, 1.45f, 1.75f };
    /// <summary>The follower stops 2 m short of the character; a little slack for it braking and setting off.</summary>
    const float MAX_GAP = 2.8f;

    static void SpeedLevel(GameData data, int level)
    {
        data.UpgradeData.SpeedUpgradeData.PriceList = new[] { 0f, 40f, 80f, 120f };
        data.UpgradeData.SpeedUpgradeData.Value = SpeedValues;
        data.UpgradeData.SpeedUpgradeData.Level = level;
    }

    /// <summary>
    /// <paramref name="level"/>: the level saved when the game starts (a restart with it bought);
    /// <paramref name="boughtOnTheWay"/>: levels bought one by one once the walk is under way.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    public void Follower_stays_within_reach_while_the_character_walks_a_straight_line(int level, int boughtOnTheWay)
    {
        using var f = new NeedyFixture(data => SpeedLevel(data, level));
        var speed = f.GameData.UpgradeData.SpeedUpgradeData;
        f.PlayerTransform.position = new Vector3(-40f, 0f, 0f);
        f.Steps(2);
        var person = f.Person(new Vector3(-41.5f, 0f, 0f));
        f.Gather.Gether(person);
        f.Steps(10);

        f.Scene.HoldStick(new Vector2(1f, 0f));
        float worst = 0f;
        int steps = 0;
        float start = f.PlayerTransform.position.X;
        for (; steps < 300 && f.PlayerTransform.position.X < 40f; steps++)
        {
            if (boughtOnTheWay > 0 && steps % 60 == 30) { speed.Upgrade(); boughtOnTheWay--; }
            f.Steps(1);
            // Past the first second, once the follower has set off behind the character.
            if (steps > 50) worst = MathF.Max(worst, Vector3.Distance(person.transform.position, f.PlayerTransform.position));
        }
        f.Scene.ReleaseStick();

        float walked = f.PlayerTransform.position.X - start;
        float expected = 5f * SpeedValues[speed.SafeLevel];
        Assert.True(walked > steps * World.DefaultFixedDeltaTime * 5f * 0.9f, $"the character walked only {walked} m");
        Assert.True(worst <= MAX_GAP, $"at {expected} m/s the follower fell {worst:0.00} m behind");
    }
}
