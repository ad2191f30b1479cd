/*
 * Plays the end of the first level by editing the live save records, then stepping the world so
 * that the game notices the change by itself. The helpers at the bottom bring the level to one
 * goal short of its end; each test completes that goal and follows the celebration, the panel, the
 * guide and the files on disk. The session is shared by all steps of a test, and restarts and
 * level changes replace the scene beneath it. Records must therefore be changed before the world
 * is stepped, and scene objects looked up again after a change of scene.
 */
using System.Text.Json;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Levels;

/// <summary>
/// The end of the shipped first level in the real scenes: housing the last person or opening the last house raises the end once, the progress
/// file says so at once, the guide has nothing left to point at, the panel comes after the celebration; a restart
/// celebrates nothing and reaches the panel from the pause menu; "Next level" starts level 2 from its own first-run
/// data and save, and level 1's save is left as it was.
/// </summary>
public sealed class LevelEndTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    /// <summary>
    /// Field initialisers run before this body, so the session is already built from its level file
    /// when the static is cleared. The value is static and would otherwise carry over into the
    /// scenes loaded later in the test.
    /// </summary>
    public LevelEndTests() => GameplayScene.LevelFile = null;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Searched for on each use, because a restart or level change brings a new controller whose
    /// celebration count starts again at 0.
    /// </summary>
    static LevelEndController End => Verdant.Engine.Object.FindObjectOfType<LevelEndController>();
    static GuideController Guide => Verdant.Engine.Object.FindObjectOfType<GuideController>(true);
    string ProgressFile => Path.Combine(Path.GetDirectoryName(_s.SaveFile)!, LevelProgress.FILE_NAME);

    [Theory]
    [InlineData("the last person housed")]
    [InlineData("the last house opened")]
    public void The_last_goal_ends_the_level_once_and_a_restart_does_not_end_it_again(string last)
    {
        // Any text other than this one selects the house case.
        bool person = last == "the last person housed";
        if (person) CompleteAllButOnePerson();
        else CompleteAllButOneHouse();
        // A few frames give the goal time to read the edited records; with one goal still open
        // nothing may be celebrated.
        _s.World.Step(3, LevelSession.FRAME);
        Assert.Equal(0, End.Celebrations);
        Assert.True(Guide.HasTarget);
        Assert.False(LevelSaveJudge.IsFinished(_s.Saved(), _s.Level.Layout));

        // Setting all the person records is enough, as only the first was still open; the house
        // case opens the last one, which its helper left shut.
        if (person) foreach (var record in _s.Data.needyPeopleDatas) record._isCompleted = true;
        else _s.Level.Houses[^1].HouseData.HouseState = HouseState.Opened;
        _s.World.Step(3, LevelSession.FRAME);
        Assert.Equal(1, End.Celebrations);
        Assert.True(End.Celebrating);
        Assert.True(Finished(1));
        Assert.False(Guide.HasTarget);
        // The arrow may not exist at all, which counts as not shown.
        Assert.False(Guide.Arrow != null && Guide.Arrow.activeSelf);
        Assert.False(Guide.PinShown);

        _s.RunFor(LevelEndController.PANEL_AFTER + 0.5f);
        var panel = LevelEndPanel.Find();
        Assert.True(panel.IsOpen);
        Assert.Equal("Level complete!", panel.title.text);
        // The sixth value on the panel is the number of people in the layout, written in invariant
        // digits.
        Assert.Equal(_s.Level.Layout.needyPeople.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.values[5].text);
        Assert.True(panel.nextButton.IsInteractable());
        Assert.Equal(1, End.Celebrations);
        panel.KeepWalking();
        Assert.False(panel.IsOpen);
        _s.RunFor(1f);
        Assert.False(Guide.HasTarget);
        // The save the game writes shows the end too, by the same rule the goal counts by.
        Assert.True(StaticHelper.Instance.SaveNow());
        Assert.True(LevelSaveJudge.IsFinished(_s.Saved(), _s.Level.Layout));

        // The restart reads the finished save written just above. Waiting past the panel's delay
        // gives a wrongly repeated celebration time to show itself.
        _s.Restart();
        _s.RunFor(LevelEndController.PANEL_AFTER + 1f);
        Assert.Equal(0, End.Celebrations);
        Assert.False(LevelEndPanel.Find().IsOpen);
        Assert.False(Guide.HasTarget);
        Assert.True(Finished(1));
        var menu = Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
        menu.Open();
        menu.ShowLevels();
        Assert.False(menu.IsOpen);
        Assert.True(LevelEndPanel.Find().IsOpen);
        Assert.Equal("Level complete!", LevelEndPanel.Find().title.text);
    }

    [Fact]
    public void Next_level_starts_level_two_from_its_own_data_and_leaves_level_one_as_it_was()
    {
        CompleteAllButOnePerson();
        foreach (var record in _s.Data.needyPeopleDatas) record._isCompleted = true;
        _s.RunFor(LevelEndController.PANEL_AFTER + 0.5f);
        Assert.True(StaticHelper.Instance.SaveNow());
        // Taken after the save is written, as the exact bytes that playing level 2 and coming back
        // must not alter.
        var levelOne = File.ReadAllBytes(_s.SaveFile);

        LevelEndPanel.Find().NextLevel();
        // The scene changes over several frames, so the level or its player may be null meanwhile;
        // the wait ends once the named level has a player with its scope set.
        Assert.True(_s.RunUntil(() => GameplayScene.CurrentLevel?.Layout.name == "Dry River" && GameplayScene.CurrentLevel.Player?.PlayerScope != null, 15f));
        _s.RunFor(1f);
        Assert.Equal(2, LevelChoice.Current);
        Assert.Equal("GameData-2.json", SaveManager.FileName);
        Assert.True(_s.Data.TutorialSavedData.IsCompleted);
        Assert.Equal(0, _s.Data.UpgradeData.SpeedUpgradeData.Level);
        Assert.Equal(0, End.Celebrations);
        Assert.False(LevelEndPanel.Find().IsOpen);
        // The session's path still names level 1's file, although the save manager now writes to
        // level 2's.
        Assert.Equal(levelOne, File.ReadAllBytes(_s.SaveFile));
        Assert.True(StaticHelper.Instance.SaveNow());
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(_s.SaveFile)!, "GameData-2.json")));
        using (var progress = JsonDocument.Parse(File.ReadAllText(ProgressFile)))
            Assert.Equal(2, progress.RootElement.GetProperty("current").GetInt32());

        // Back to level 1 from the panel: its saved state, finished, with no second celebration.
        var panel = LevelEndPanel.Find();
        panel.Show();
        Assert.False(panel.levelButtons[1].IsInteractable()); // the level in play
        Assert.False(panel.levelButtons[2].IsInteractable()); // locked
        Assert.True(panel.levelButtons[0].IsInteractable());
        // Play takes the level number, counted from 1, while the buttons are indexed from 0:
        // button 0 is level 1.
        panel.Play(1);
        Assert.True(_s.RunUntil(() => GameplayScene.CurrentLevel?.Layout.name == "Green Valley" && GameplayScene.CurrentLevel.Player?.PlayerScope != null, 15f));
        _s.RunFor(LevelEndController.PANEL_AFTER + 1f);
        Assert.Equal(1, LevelChoice.Current);
        Assert.True(_s.Level.Goal.IsFinished);
        Assert.Equal(0, End.Celebrations);
        Assert.Equal(levelOne, File.ReadAllBytes(_s.SaveFile));
    }

    /// <summary>
    /// Reads the file from disk on each call, so it proves what was written and not what is in
    /// memory. A level with no record counts as unfinished.
    /// </summary>
    bool Finished(int level)
    {
        using var progress = JsonDocument.Parse(File.ReadAllText(ProgressFile));
        foreach (var record in progress.RootElement.GetProperty("levels").EnumerateArray())
            if (record.GetProperty("level").GetInt32() == level) return record.GetProperty("finished").GetBoolean();
        return false;
    }

    void CompleteAllButOneHouse()
    {
        // Only cells that another cell leads to are opened, each found by its id in the save data.
        foreach (var cell in _s.Level.Cells)
            if (cell.nextCell != null) _s.Data.CellDatas.CellData(cell.nextCell.id).CurrentState = CellState.Opened;
        // Stops one short: with three houses, 0 and 1 are opened and 2 stays shut for the test to
        // open.
        for (int i = 0; i < _s.Level.Houses.Count - 1; i++) _s.Level.Houses[i].HouseData.HouseState = HouseState.Opened;
        foreach (var record in _s.Data.needyPeopleDatas) record._isCompleted = true;
    }

    void CompleteAllButOnePerson()
    {
        foreach (var cell in _s.Level.Cells)
            if (cell.nextCell != null) _s.Data.CellDatas.CellData(cell.nextCell.id).CurrentState = CellState.Opened;
        foreach (var house in _s.Level.Houses) house.HouseData.HouseState = HouseState.Opened;
        // Starts at 1, so the first person is the one left without a house.
        for (int i = 1; i < _s.Data.needyPeopleDatas.Count; i++) _s.Data.needyPeopleDatas[i]._isCompleted = true;
    }
}
