/*
 * Compares the goal's totals, counts and events with the level's layout and saved data.
 * CompleteAllBut writes finished states into the records, and the goal notices them only when the
 * world is stepped, so each test steps frames before it asserts. The restart test saves first,
 * because the new session is read back from the file.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// The level's goal on the shipped level: what it counts, that it is finished only with every cell, house and
/// person done, that it says so once, and that a finished level reads as finished after a restart without
/// saying so again.
/// </summary>
public sealed class LevelGoalTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    LevelGoal Goal => _s.Level.Goal;

    [Fact]
    public void The_goal_counts_the_cells_the_level_starts_without_and_every_house_and_person()
    {
        int toWater = 0;
        // Counts from freshly loaded default data, independent of the goal: each cell not yet open
        // at the start is one to water.
        foreach (var cell in GameContent.LoadDefaultGameData().CellDatas._cellDatas)
            if (cell.CurrentState != CellState.Opened) toWater++;
        Assert.Equal(toWater, Goal.CellsTotal);
        Assert.Equal(_s.Level.Layout.houses.Count, Goal.HousesTotal);
        Assert.Equal(_s.Level.Layout.needyPeople.Count, Goal.PeopleTotal);
        Assert.Equal((0, 0, 0), (Goal.CellsGreened, Goal.HousesOpen, Goal.PeopleHoused));
        Assert.False(Goal.IsFinished);
    }

    [Theory]
    [InlineData("cell")]
    [InlineData("house")]
    [InlineData("person")]
    public void The_level_is_not_finished_while_one_thing_is_left(string left)
    {
        int finished = 0;
        // Subscribed before anything is completed, so an end raised too early would be counted.
        Goal.Finished += () => finished++;
        CompleteAllBut(left);
        _s.World.Step(2, LevelSession.FRAME);
        Assert.False(Goal.IsFinished);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Finishing_the_last_thing_raises_the_end_once_and_a_restart_reads_it_finished_without_raising_it()
    {
        int finished = 0, changed = 0;
        Goal.Finished += () => finished++;
        Goal.Changed += () => changed++;
        CompleteAllBut("person");
        _s.World.Step(1, LevelSession.FRAME);
        // Many cells, houses and people were completed before this one frame, yet the change is
        // raised once for them all.
        Assert.Equal(1, changed);
        Assert.Equal(0, finished);

        foreach (var record in _s.Data.needyPeopleDatas) record._isCompleted = true;
        // Only the first person was left, so this completes the goal. Three frames give a repeated
        // event the chance to show.
        _s.World.Step(3, LevelSession.FRAME);
        Assert.True(Goal.IsFinished);
        Assert.Equal(1, finished);
        Assert.Equal(Goal.PeopleTotal, Goal.PeopleHoused);

        Assert.True(StaticHelper.Instance.SaveNow());
        _s.Restart();
        int again = 0;
        // Goal is read from the session again after the restart, so this handler sits on the goal
        // now in use; the earlier handlers do not count here.
        Goal.Finished += () => again++;
        _s.World.Step(3, LevelSession.FRAME);
        Assert.True(Goal.IsFinished);
        Assert.Equal(0, again);
    }

    /// <summary>
    /// Completes everything except the first item of the named kind. With "house", the first house
    /// stays as it was while the other houses, all cells that lead to a next one and all people are
    /// done.
    /// </summary>
    void CompleteAllBut(string left)
    {
        var level = _s.Level;
        bool first = true;
        foreach (var cell in level.Cells)
        {
            if (cell.nextCell == null) continue;
            var record = _s.Data.CellDatas.CellData(cell.nextCell.id);
            if (left == "cell" && first)
            {
                first = false;
                continue;
            }
            record.CurrentState = CellState.Opened;
        }
        // The flag is reset before each loop, so each kind looks for its own first item.
        first = true;
        foreach (var house in level.Houses)
        {
            if (left == "house" && first)
            {
                first = false;
                continue;
            }
            house.HouseData.HouseState = HouseState.Opened;
        }
        first = true;
        foreach (var record in _s.Data.needyPeopleDatas)
        {
            if (left == "person" && first)
            {
                first = false;
                continue;
            }
            record._isCompleted = true;
        }
    }
}
