using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// The shipped level's tutorial when the player did its one-time steps ahead of their turn (built the tutorial's
/// house, helped its people): a section with nothing left to do ends when it is entered or found current at start,
/// and a section that can still be done its own way waits as before. Set up through the save file and a restart.
/// </summary>
public class TutorialCatchUpTests
{
    const string LEVEL = "content/levels/Level1.json";
    const int ROCK_SECTION = 6;

    [Theory]
    // The rock section is current, the house already stands: breaking a rock passes the house section too.
    [InlineData(ROCK_SECTION, 0, ROCK_SECTION, 8)]
    // The house section is current at start: it ends; the gathering section waits for the two people still asking.
    [InlineData(7, 0, 8, 9)]
    // Both of the tutorial's people were placed as well: the house, gathering and placing sections all end; the
    // money section waits, for the other people will still bring money; after it the speed purchase waits.
    [InlineData(7, 2, 10, 11)]
    public void A_one_time_section_already_done_ends_when_entered_and_one_still_to_do_waits(
        int section, int tutorialPeopleHelped, int atStart, int afterTheCurrentOne)
    {
        using var session = new LevelSession(LEVEL);
        var data = session.Data;
        var house = session.Level.Houses[0];
        Assert.Equal(7, house.tutorialDependId);
        house.HouseData.HouseState = HouseState.Opened;
        foreach (var need in house.HouseData.HouseSavedStackData) need.stackedCount = need.count;
        for (int i = 0; i < tutorialPeopleHelped; i++)
        {
            var person = session.Level.NeedyPeople[i];
            Assert.Equal(8, person.TutorialDependIdGather);
            data.GetNeedyPeopleData(Vector3Int.FloorToInt(person.transform.position)).IsCompleted = true;
        }
        data.TutorialSavedData.CurrentSection = section;
        StaticHelper.Instance.SaveGameData();
        session.World.Step(1, LevelSession.FRAME);

        session.Restart();
        session.World.Step(2, LevelSession.FRAME);
        var tutorial = session.Data.TutorialSavedData;
        Assert.Equal(atStart, tutorial.CurrentSection);
        Assert.Equal(atStart, session.Saved().TutorialSavedData.CurrentSection);

        Assert.True(tutorial.AdvanceIfCurrent(atStart));
        session.World.Step(1, LevelSession.FRAME);
        Assert.Equal(afterTheCurrentOne, tutorial.CurrentSection);
        Assert.False(tutorial.IsCompleted);
    }

    [Theory]
    [InlineData(UpgradeUIController.CAPACITY_TUTORIAL_SECTION, true, false)]
    [InlineData(UpgradeUIController.SPEED_TUTORIAL_SECTION, false, true)]
    public void A_purchase_section_whose_upgrade_was_bought_early_ends_at_start(int section, bool capacity, bool speed)
    {
        using var session = new LevelSession(LEVEL);
        var data = session.Data;
        if (capacity) data.UpgradeData.CapacityUpgradeData.Level = 1;
        if (speed) data.UpgradeData.SpeedUpgradeData.Level = 1;
        data.TutorialSavedData.CurrentSection = section;
        StaticHelper.Instance.SaveGameData();
        session.World.Step(1, LevelSession.FRAME);

        session.Restart();
        session.World.Step(2, LevelSession.FRAME);
        var tutorial = session.Data.TutorialSavedData;
        Assert.True(tutorial.IsCompleted || tutorial.CurrentSection == section + 1, $"the tutorial stands at {tutorial.CurrentSection}");
    }
}
