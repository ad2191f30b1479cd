/*
 * Checks how a character gathers needy people and brings them to a house, one person at a time.
 * NeedyFixture supplies the house, the people and the Gather object, whose Gether starts a person
 * following and whose PlaceThePeople sends that person inside. The tests watch three results of
 * these calls: the person's state, the haptic pulses and the tutorial section.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.NeedyPeople;

public class GatheringTests
{
    [Fact]
    public void Second_person_touched_while_leading_one_keeps_asking_for_help_and_gets_no_pulse()
    {
        var played = new List<HapticPreset>();
        // The haptics backend is static and shared, so the recorder has to be removed in the
        // finally block even when a check fails, or later tests would go on writing into this
        // list.
        Haptics.Backend = new RecordingHaptics(played);
        try
        {
            using var f = new NeedyFixture();
            var house = f.OpenHouse(new Vector3(8f, 0f, 0f));
            var first = f.Person(new Vector3(1.5f, 0f, 0f));
            var second = f.Person(new Vector3(-1.5f, 0f, 1f));

            f.Gather.Gether(first);
            Assert.Equal(new[] { HapticPreset.SoftImpact }, played);
            f.Steps(10); // well past the pulse, so nothing is dropped for a pulse still playing

            // One person is already following, so this call must change nothing: the second keeps
            // its state and help text, and no pulse is added.
            f.Gather.Gether(second);
            f.Steps(10);
            Assert.Equal(NeedyPeopleState.NeedyHelpState, second.CurrentStateType);
            Assert.True(second.HelpTxt.activeSelf);
            Assert.Same(first, f.Gather.NeedyPeople);
            Assert.Single(played);

            f.Gather.PlaceThePeople(house);
            Assert.Equal(new[] { HapticPreset.SoftImpact, HapticPreset.SoftImpact }, played);
            Assert.Equal(NeedyPeopleState.GoToHouseState, first.CurrentStateType);
            // The placed person stays remembered until the next gathering replaces it.
            Assert.Same(first, f.Gather.NeedyPeople);
            f.Steps(10);
            // With the first person placed, the same call now works and gives the third pulse,
            // after one for gathering and one for placing.
            f.Gather.Gether(second);
            Assert.Same(second, f.Gather.NeedyPeople);
            Assert.Equal(3, played.Count);
        }
        finally { Haptics.Backend = null; }
    }

    [Fact]
    public void Gathering_and_placing_each_advance_their_tutorial_section_once()
    {
        using var f = new NeedyFixture(data =>
        {
            for (int i = 0; i < 4; i++) data.TutorialSavedData.Sections.Add(new TutorialSectionBase());
            // The tutorial starts on the person's gathering section, 1. Gathering moves it to 2,
            // which is the placing section, and placing moves it to 3.
            data.TutorialSavedData.CurrentSection = 1;
        });
        var tutorial = f.GameData.TutorialSavedData;
        var house = f.OpenHouse(new Vector3(8f, 0f, 0f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f), gatherSection: 1, placeSection: 2);
        int changes = 0;
        // Counting the event shows repeated advances that the section number alone might hide.
        tutorial.onSectinChanged += () => changes++;

        f.Gather.Gether(person);
        Assert.Equal(2, tutorial.CurrentSection);
        // Touched again while it follows: nothing more, whether through the character or directly.
        f.Gather.Gether(person);
        person.FollowPlayer(f.PlayerTransform);
        Assert.Equal(2, tutorial.CurrentSection);
        Assert.Equal(1, changes);

        f.Gather.PlaceThePeople(house);
        Assert.Equal(3, tutorial.CurrentSection);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Person_whose_section_is_not_current_leaves_the_tutorial_alone()
    {
        using var f = new NeedyFixture(data =>
        {
            for (int i = 0; i < 3; i++) data.TutorialSavedData.Sections.Add(new TutorialSectionBase());
            data.TutorialSavedData.CurrentSection = 0;
        });
        var house = f.OpenHouse(new Vector3(8f, 0f, 0f));
        // Neither step may move the tutorial: section 2 is not the current one, and -1 ties
        // placing to no section.
        var person = f.Person(new Vector3(1.5f, 0f, 0f), gatherSection: 2, placeSection: -1);
        f.Gather.Gether(person);
        f.Gather.PlaceThePeople(house);
        Assert.Equal(0, f.GameData.TutorialSavedData.CurrentSection);
    }
}
