using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// Sections the catch-up passes over because the player did them ahead of their turn: the gathering section whose
/// person is led already as it begins (saved while building the tutorial's house one wood short, restarted, the
/// first person taken along, then the last wood delivered) must not stay current pointing where that person stood;
/// a passed-over section's hint goes at once; and completing the tutorial inside a section change breaks nothing.
/// </summary>
public class TutorialPassedOverSectionTests
{
    const string LEVEL = "content/levels/Level1.json";
    const int HOUSE_SECTION = 7, GATHER_SECTION = 8, PLACE_SECTION = 9, MONEY_SECTION = 10;

    [Fact]
    public void Person_led_while_the_house_is_built_ends_the_gathering_and_placing_sections_and_the_skipped_hint_never_lingers()
    {
        using var session = new LevelSession(LEVEL);
        var data = session.Data;
        var house = session.Level.Houses[0];
        Assert.Equal(HOUSE_SECTION, house.tutorialDependId);
        foreach (var need in house.HouseData.HouseSavedStackData)
            need.stackedCount = need.CollectableTypes == CollectableTypes.Wood ? need.count - 1 : need.count;
        data.storageData.CollectedWoodCount = 1;
        data.TutorialSavedData.CurrentSection = HOUSE_SECTION;
        StaticHelper.Instance.SaveGameData();
        session.World.Step(1, LevelSession.FRAME);

        session.Restart();
        var tutorial = session.Data.TutorialSavedData;
        Assert.Equal(HOUSE_SECTION, tutorial.CurrentSection);
        house = session.Level.Houses[0];
        var first = session.Level.NeedyPeople[0];
        var second = session.Level.NeedyPeople[1];
        Assert.Equal((GATHER_SECTION, PLACE_SECTION), (first.TutorialDependIdGather, first.TutorialDependIdPlace));
        Assert.Equal(GATHER_SECTION, second.TutorialDependIdGather);
        var gather = session.Player.PlayerScope.Resolve<GatherNeedyPeopleController>();
        var gatherHint = session.Level.Tutorial.tutorialSections[GATHER_SECTION].UIModel.gameObject;

        Assert.True(session.WalkTo(first.transform.position, 0.5f), "never reached the first person");
        Assert.True(session.RunUntil(() => gather.IsGathered, 1f), "the first person was not gathered");
        Assert.Equal(HOUSE_SECTION, tutorial.CurrentSection);

        // To the door: the last wood opens the house while the person is led, and the second person still waits.
        bool pointedAtNobody = false, gatherHintShown = false;
        bool Watch()
        {
            if (tutorial.CurrentSection == GATHER_SECTION && first && first.CurrentStateType != NeedyPeopleState.NeedyHelpState)
                pointedAtNobody = true;
            gatherHintShown |= gatherHint.activeInHierarchy;
            return !first;
        }
        var door = house.transform.TransformPoint(new System.Numerics.Vector3(0f, 0f, -2.2f));
        bool walked = session.WalkTo(door, 0.3f, 10f);
        Assert.True(walked, "never reached the door");
        Assert.Equal(HouseState.Opened, house.HouseState);
        Assert.Equal(NeedyPeopleState.NeedyHelpState, second.CurrentStateType);
        Assert.True(session.RunUntil(Watch, 6f), "the first person never went in");
        Watch();

        Assert.False(pointedAtNobody, "the gathering section stayed current with its person already led");
        Assert.False(gatherHintShown, "the hint of the section passed over showed");
        Assert.Equal(MONEY_SECTION, tutorial.CurrentSection);
        Assert.Equal(MONEY_SECTION, session.Saved().TutorialSavedData.CurrentSection);
    }

    [Fact]
    public void Hint_of_a_section_passed_over_as_done_goes_at_once_and_the_next_one_shows()
    {
        using var session = new LevelSession(LEVEL);
        var house = session.Level.Houses[0];
        house.HouseData.HouseState = HouseState.Opened;
        foreach (var need in house.HouseData.HouseSavedStackData) need.stackedCount = need.count;
        session.Data.TutorialSavedData.CurrentSection = HOUSE_SECTION - 1;
        StaticHelper.Instance.SaveGameData();
        session.World.Step(1, LevelSession.FRAME);
        session.Restart();
        var tutorial = session.Data.TutorialSavedData;
        var sections = session.Level.Tutorial.tutorialSections;
        var presenter = TutorialPresenter.Find();
        // The rock section's hint has been up long enough to go as soon as its section ends.
        session.RunFor(TutorialPresenter.MIN_HINT_SECONDS + 0.5f);
        Assert.Same(sections[HOUSE_SECTION - 1].UIModel.gameObject, presenter.ShownHint);

        Assert.True(tutorial.AdvanceIfCurrent(HOUSE_SECTION - 1));
        Assert.Equal(GATHER_SECTION, tutorial.CurrentSection);
        session.World.Step(1, LevelSession.FRAME);
        Assert.False(sections[HOUSE_SECTION].UIModel.gameObject.activeSelf, "the house section's hint lingers though the house stands");
        Assert.Same(sections[GATHER_SECTION].UIModel.gameObject, presenter.ShownHint);
        Assert.True(presenter.ShownHint.activeSelf);
    }

    /// <summary>
    /// The character's own arrow (no guide in this scene) listens to the section changes after the catch-up, which
    /// completes the tutorial inside the change that enters the last section: the arrow must not read past it.
    /// </summary>
    [Fact]
    public void Catch_up_completing_the_tutorial_inside_a_section_change_leaves_the_characters_arrow_hidden()
    {
        using var f = new PlayerFixture(setUpData: data =>
        {
            // The last section asks for the bigger tank, bought already.
            data.UpgradeData.CapacityUpgradeData.PriceList = new[] { 0f, 40f };
            data.UpgradeData.CapacityUpgradeData.Value = new[] { 1f, 1.5f };
            data.UpgradeData.CapacityUpgradeData.Level = 1;
            for (int i = 0; i <= UpgradeUIController.CAPACITY_TUTORIAL_SECTION; i++)
                data.TutorialSavedData.Sections.Add(new TutorialSectionBase { ArrowModel = new GameObject("Arrow" + i).transform });
            data.TutorialSavedData.CurrentSection = UpgradeUIController.CAPACITY_TUTORIAL_SECTION - 1;
            // Made before the character, so it hears each change first.
            new GameObject("CatchUp").AddComponent<TutorialCatchUpController>();
        });
        f.RunFor(0.1f);
        var tutorial = f.GameData.TutorialSavedData;
        var arrow = f.Player.tutorialControllerData.Arrow;
        Assert.True(arrow.activeSelf);

        // Entering the purchase section ends it at once, and with it the tutorial.
        Assert.True(tutorial.AdvanceIfCurrent(UpgradeUIController.CAPACITY_TUTORIAL_SECTION - 1));
        Assert.True(tutorial.IsCompleted);
        f.RunFor(0.1f);
        Assert.False(arrow.activeSelf);
    }
}
