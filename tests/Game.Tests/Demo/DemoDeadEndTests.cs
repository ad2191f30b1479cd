using Xunit.Abstractions;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// No dead end in the level's economy: from hostile states a player can reach (buying speed or capacity before the
/// tutorial asks, spending all the first money, quitting mid-delivery or with money lying in a house's pile) the
/// demo still plays each shipped level to its end within the level's time limit, judged from that level's save file.
/// </summary>
[Collection(DemoSessionsCollection.NAME)]
public class DemoDeadEndTests(DemoSessions sessions, ITestOutputHelper output)
{
    public static TheoryData<int, string, int> Scenarios()
    {
        var data = new TheoryData<int, string, int>();
        foreach (var level in DemoSessions.Levels)
            foreach (var (scenario, seed) in DemoSessions.Hostile) data.Add(level, scenario, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public async Task From_a_hostile_but_reachable_state_the_demo_still_finishes_the_level(int level, string scenario, int seed)
    {
        var run = await sessions.Of(level, scenario, seed);
        output.WriteLine($"level {level}, {scenario}: {run.GameSeconds:F0} s of game time, {run.WallSeconds:F1} s of wall time");
        Assert.True(File.Exists(run.StartFile), $"{scenario}: the opening left no save file\n{run.LogTail}");
        var start = sessions.ReadStart(level, run);
        output.WriteLine("the demo took over at: " + start);
        // The opening really left the state it stands for.
        switch (scenario)
        {
            case DemoSession.SPEED_FIRST:
                Assert.Equal((1, 0, 0), (start.SpeedLevel, start.CapacityLevel, start.TutorialSection));
                break;
            case DemoSession.CAPACITY_FIRST:
                Assert.Equal((0, 1, 0), (start.SpeedLevel, start.CapacityLevel, start.TutorialSection));
                break;
            case DemoSession.ALL_MONEY_SPENT:
                Assert.Equal((0, 0, 0), (start.Money, start.CapacityLevel, start.TutorialSection));
                break;
            case DemoSession.RESTART_MID_DELIVERY:
                Assert.True(start.GoodsInUnopenedHouses > 0, "quit before anything was delivered: " + start);
                break;
            case DemoSession.RESTART_WITH_MONEY_IN_A_PILE:
                Assert.True(start.MoneyLeftInPiles > 0, "quit with no money in a pile: " + start);
                break;
        }
        var end = sessions.ReadEnd(level, run);
        Assert.True(end.Reached, $"level {level}, {scenario} after {run.GameSeconds:F0} s: {end}\n{run.LogTail}");
    }
}
