/*
 * Drives single houses built from the real prefab and judges them by their live state, their
 * animator and the record in the save file. Most tests take the same path: an EconomyFixture,
 * sometimes with a house record authored beforehand, then a house whose needs are given as goods
 * and counts, then deliveries through StackCollectable. The share of delivered units decides the
 * level, and a full delivery opens the house, after which it takes people and holds money. The
 * later tests cover the money pile, loading, the trigger volumes and placement from a level file.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Tests.Shared;
using static _Project.Scripts.DataHolders.CollectableTypes;
using static _Project.Scripts.DataHolders.HouseState;

namespace Verdant.Game.Tests.Economy;

public class HouseTests
{
    const CollectableTypes W = Wood, R = Rock;

    /// <summary>Lines the log writes while <paramref name="act"/> runs, those starting with "HouseState" only.</summary>
    static List<string> StateLines(Action act)
        => LogCapture.During(act).Where(l => l.StartsWith("HouseState", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A house carries several animators and exposes the one its houseType selects; type 2 gives
    /// houseAnimators[2], as the level file test checks.
    /// </summary>
    static Animator ShownModel(HouseController house) => house.HouseAnimator;

    /// <summary>
    /// Checks what opening does to the scene: people are let in, no good is asked for, and the
    /// building-site objects and colliders are off. It doesn't look at HouseState, so callers check
    /// the saved state themselves.
    /// </summary>
    static void AssertOpenedSite(HouseController house)
    {
        Assert.True(house.CanStackNeedyPeople());
        Assert.Empty(house.StackableCollectableType());
        Assert.True(ShownModel(house).GetBool(HouseAnimations.LEVEL3));
        foreach (var hidden in house.closeWhenOpen) Assert.False(hidden.activeSelf);
        foreach (var collider in house.closeWhenOpenColldier) Assert.False(collider.enabled);
    }

    /// <summary>
    /// Each row holds the needs, the units in order of delivery and the state expected after each
    /// unit. The share counts all goods together: 1 of 20 (5%) is still NotOpen, 2 of 20 (10%) is
    /// Level1, 4 of 10 stays Level1, 5 of 10 is Level2, and only the full count opens. The three
    /// rows with two goods differ just in order and expect the same states.
    /// </summary>
    public static TheoryData<(CollectableTypes, int)[], CollectableTypes[], HouseState[]> Deliveries => new()
    {
        { new[] { (W, 10) }, new[] { W, W, W, W, W, W, W, W, W, W }, new[] { Level1, Level1, Level1, Level1, Level2, Level2, Level2, Level2, Level2, Opened } },
        { new[] { (W, 20) }, new[] { W, W }, new[] { NotOpen, Level1 } },
        { new[] { (W, 2) }, new[] { W, W }, new[] { Level2, Opened } },
        { new[] { (W, 2), (R, 2) }, new[] { W, W, R, R }, new[] { Level1, Level2, Level2, Opened } },
        { new[] { (W, 2), (R, 2) }, new[] { R, W, R, W }, new[] { Level1, Level2, Level2, Opened } },
        { new[] { (W, 2), (R, 2) }, new[] { R, R, W, W }, new[] { Level1, Level2, Level2, Opened } },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Each_unit_is_saved_and_the_house_rises_by_the_delivered_share(
        (CollectableTypes, int)[] needs, CollectableTypes[] units, HouseState[] states)
    {
        using var f = new EconomyFixture();
        var house = f.House(needs);
        for (int i = 0; i < units.Length; i++)
        {
            Assert.True(house.StackCollectable(units[i], 1));
            // Read from the file after every single unit, so a delivery that changed only the live
            // house would fail at once.
            var saved = f.SavedHouse();
            Assert.Equal(states[i], saved.HouseState);
            int delivered = 0;
            foreach (var entry in saved.HouseSavedStackData) delivered += entry.stackedCount;
            Assert.Equal(i + 1, delivered);
        }
    }

    /// <summary>
    /// The first nine units must log two levels and no more, although seven of them cause no change
    /// of level. The tenth logs Level3 and still ends as Opened in the save, so one call passes
    /// through both.
    /// </summary>
    [Fact]
    public void Ten_wood_log_each_level_once_set_their_parameters_and_open_with_the_tenth()
    {
        using var f = new EconomyFixture();
        var house = f.House((W, 10));
        var animator = ShownModel(house);
        var lines = StateLines(() =>
        {
            for (int i = 0; i < 9; i++) house.StackCollectable(W, 1);
        });
        Assert.Equal(new[] { "HouseStateLevel1", "HouseStateLevel2" }, lines);
        Assert.True(animator.GetBool(HouseAnimations.LEVEL2));
        Assert.False(animator.GetBool(HouseAnimations.LEVEL3));
        Assert.False(house.CanStackNeedyPeople());
        Assert.Equal("9", house.houseStackData[0].stackedCountTxt.text);

        Assert.Equal(new[] { "HouseStateLevel3" }, StateLines(() => house.StackCollectable(W, 1)));
        AssertOpenedSite(house);
        Assert.Equal(Opened, f.SavedHouse().HouseState);
        // Parameters add up while a house is built, so LEVEL1 is still set after LEVEL3. A house
        // loaded at Level2 differs: it has LEVEL2 set but not LEVEL1.
        Assert.True(animator.GetBool(HouseAnimations.LEVEL1));
        // The parameter is set at once, but the animator needs running time to move into the
        // matching state.
        f.RunFor(1f);
        Assert.Equal(HouseAnimations.LEVEL3, animator.GetCurrentStateName());
    }

    [Fact]
    public void A_complete_good_is_refused_and_no_longer_offered()
    {
        using var f = new EconomyFixture();
        var house = f.House((W, 2), (R, 3));
        Assert.Equal(new[] { W, R }, house.StackableCollectableType());
        house.StackCollectable(W, 1);
        house.StackCollectable(W, 1);
        // Taken after the good is complete and before the refused unit, so equal text later proves
        // that the refusal wrote nothing new.
        var before = f.SavedText();
        var offered = house.StackableCollectableType();

        Assert.False(house.StackCollectable(W, 1));
        Assert.Equal(new[] { R }, offered);
        // Each call builds a new list, so one a caller already holds does not change under it.
        Assert.NotSame(offered, house.StackableCollectableType());
        Assert.Equal(before, f.SavedText());
        // 2 of 5 units is 40%, short of the half that gives Level2.
        Assert.Equal(Level1, house.HouseState);
        Assert.Equal("2", house.houseStackData[0].stackedCountTxt.text);
    }

    [Theory]
    [InlineData(Level1, false)]
    [InlineData(Level2, false)]
    [InlineData(Level3, true)]
    [InlineData(Opened, true)]
    public void A_house_found_at_a_level_shows_it_and_one_found_finished_opens_at_creation(HouseState found, bool opens)
    {
        // An unfinished house is recorded with 2 of 4 units. Half would earn Level2 on delivery,
        // yet the Level1 case must stay at Level1: creation shows the saved level and does not
        // work it out again from the counts.
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, found, 0, (W, 4, opens ? 4 : 2)));
        var house = f.House((W, 4));
        var animator = ShownModel(house);
        if (opens)
        {
            AssertOpenedSite(house);
            // A house saved at Level3 is moved on to Opened when created, and the save follows.
            Assert.Equal(Opened, f.SavedHouse().HouseState);
            return;
        }
        Assert.Equal(found, house.HouseState);
        Assert.Equal(found == Level1, animator.GetBool(HouseAnimations.LEVEL1));
        Assert.Equal(found == Level2, animator.GetBool(HouseAnimations.LEVEL2));
        Assert.False(animator.GetBool(HouseAnimations.LEVEL3));
        Assert.All(house.closeWhenOpen, o => Assert.True(o.activeSelf));
        Assert.All(house.closeWhenOpenColldier, c => Assert.True(c.enabled));
    }

    /// <summary>
    /// The record says Level2 with 0 of 10 delivered. The first unit makes a share of 10%, which
    /// alone would mean Level1, so the house has to keep the higher of the two.
    /// </summary>
    [Fact]
    public void A_level_is_never_taken_back_when_a_saved_level_is_ahead_of_the_delivered_share()
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, Level2, 0, (W, 10, 0)));
        var house = f.House((W, 10));
        Assert.True(house.StackCollectable(W, 1));
        Assert.Equal(Level2, f.SavedHouse().HouseState);
        Assert.True(house.HouseAnimator.GetBool(HouseAnimations.LEVEL2));
    }

    /// <summary>
    /// Four sections with number 1 current: a house tied to section 1 moves it to 2, while one tied
    /// to section 2, or to none (-1), leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(-1, 1, 1)]
    public void Opening_ends_the_tutorial_section_the_house_holds(int dependId, int current, int expected)
    {
        using var f = new EconomyFixture();
        var tutorial = f.Tutorial(4, current);
        var house = f.House(EconomyFixture.Layout(dependId, (W, 1)));
        house.StackCollectable(W, 1);
        Assert.Equal(expected, tutorial.CurrentSection);
        Assert.Equal(expected, f.Saved().TutorialSavedData.CurrentSection);
    }

    [Fact]
    public void A_house_found_open_at_start_ends_its_tutorial_section_when_that_section_is_current()
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, Opened, 0, (W, 1, 1)));
        // The controller has to exist before the house, because a house recorded as open ends its
        // section during creation, with no delivery to trigger it.
        var tutorial = f.Tutorial(3, 1);
        f.House(EconomyFixture.Layout(1, (W, 1)));
        Assert.Equal(2, tutorial.CurrentSection);
    }

    /// <summary>
    /// The wood entry needs 0 units, so it is never offered and adds nothing to the total. One rock
    /// of three is then a third, which gives Level1.
    /// </summary>
    [Fact]
    public void The_counters_show_delivered_and_needed_units_and_leave_the_panel_of_an_empty_need_hidden()
    {
        using var f = new EconomyFixture();
        var house = f.House((W, 0), (R, 3));
        var wood = house.houseStackData[0];
        var rock = house.houseStackData[1];
        Assert.False(wood.parentObj.activeSelf);
        Assert.True(rock.parentObj.activeSelf);
        Assert.Equal(("0", "3"), (rock.stackedCountTxt.text, rock.countTxt.text));
        Assert.Equal(new[] { R }, house.StackableCollectableType());
        house.StackCollectable(R, 1);
        Assert.Equal("1", rock.stackedCountTxt.text);
        Assert.Equal(Level1, house.HouseState);
    }

    /// <summary>
    /// The saved needs win over the layout's: the record asks for 0 wood and 2 rock with 1
    /// delivered, though the layout says 5 wood. A single rock therefore makes 2 of 2 and opens the
    /// house.
    /// </summary>
    [Fact]
    public void An_entry_needing_nothing_before_a_valid_one_still_lets_the_valid_one_register_after_a_restart()
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, NotOpen, 0, (W, 0, 0), (R, 2, 1)));
        var house = f.House((W, 5), (R, 2));
        Assert.Equal(new[] { R }, house.StackableCollectableType());
        Assert.True(house.StackCollectable(R, 1));
        AssertOpenedSite(house);
    }

    /// <summary>
    /// With no needs the total is zero, and zero delivered of zero must not count as complete: the
    /// house stays NotOpen.
    /// </summary>
    [Fact]
    public void A_house_needing_nothing_never_changes_and_offers_nothing()
    {
        using var f = new EconomyFixture();
        var house = f.House();
        Assert.Empty(house.StackableCollectableType());
        Assert.False(house.StackCollectable(W, 1));
        Assert.Equal(NotOpen, house.HouseState);
    }

    [Fact]
    public void Money_left_in_the_stack_is_saved_with_the_house_and_piled_up_again_after_a_restart()
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, Opened, 0, (W, 1, 1)));
        var house = f.House((W, 1));
        house.StackMoney(7);
        // Each removal lowers the house's own count along with the pile: 7 stacked less 2 taken
        // leaves 5 in HouseData.
        house.MoneyStackArea.RemoveElement();
        house.MoneyStackArea.RemoveElement();
        Assert.Equal(5, house.HouseData.uncollectedMoney);
        Verdant.Engine.Object.FindObjectOfType<_Project.Scripts.Managers.StaticHelper>().SaveGameData();
        Assert.Equal(5, f.SavedHouse().uncollectedMoney);

        // Restart runs the authoring callback again, and that records 0 uncollected money, so the
        // 5 found afterwards can only come from the save file.
        f.Restart();
        house = f.House((W, 1));
        f.RunFor(0.6f);
        Assert.Equal(5, house.MoneyStackArea.StackedCount);
        Assert.Equal(5, house.HouseData.uncollectedMoney);
        // RemoveElement returns null once the pile is empty, which ends the loop. Counting the
        // elements shows that the rebuilt pile really hands out 5.
        int back = 0;
        while (house.MoneyStackArea.RemoveElement() != null) back++;
        Assert.Equal((5, 0), (back, house.HouseData.uncollectedMoney));
    }

    /// <summary>
    /// The count and the models shown are separate figures. Even the smallest case, 200, must
    /// exceed MAX_SHOWN_MODELS for the checks to hold, and int.MaxValue would expose a count that
    /// overflows or a pile that creates one model per unit.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    public void A_pile_of_any_size_shows_a_bounded_number_of_models_and_counts_every_unit_exactly(int money)
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, Opened, money, (W, 1, 1)));
        var house = f.House((W, 1));
        f.RunFor(0.6f);
        var pile = house.MoneyStackArea;
        int poolIndex = StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money);

        Assert.Equal(money, pile.StackedCount);
        Assert.Equal(Pack.Stack.StackableArea.StackAreaController.MAX_SHOWN_MODELS, pile.ShownCount);
        Assert.InRange(f.Pool.GetAllPooledObjects(poolIndex).Count(m => m.activeSelf), 1, Pack.Stack.StackableArea.StackAreaController.MAX_SHOWN_MODELS);

        for (int i = 0; i < 150; i++)
        {
            var model = pile.RemoveElement();
            Assert.NotNull(model);
            model.SetActive(false); // as the collector's hop ends
        }
        Assert.Equal(money - 150, pile.StackedCount);
        Assert.Equal(money - 150, house.HouseData.uncollectedMoney);
        // For 200 the pile is down to 50 units, so the smaller of 50 and the cap is shown. The
        // large piles still show the full cap, which means removed models are replaced while units
        // remain.
        Assert.Equal(Math.Min(money - 150, Pack.Stack.StackableArea.StackAreaController.MAX_SHOWN_MODELS), pile.ShownCount);
    }

    [Fact]
    public void An_old_save_without_the_money_count_loads_an_empty_pile()
    {
        using var f = new EconomyFixture();
        // Houses are found in the save by their floored position: (4.5, 0, 6.5) becomes (4, 0, 6).
        // A different key would leave the record unmatched.
        var key = Verdant.Engine.Vector3Int.FloorToInt(EconomyFixture.At);
        Directory.CreateDirectory(Path.GetDirectoryName(f.SaveFile)!);
        File.WriteAllText(f.SaveFile, "{\"houseDatas\":[{\"id\":{\"x\":" + key.x + ",\"y\":" + key.y + ",\"z\":" + key.z
            + "},\"HouseState\":4,\"HouseSavedStackData\":[{\"CollectableTypes\":2,\"count\":1,\"stackedCount\":1}]}]}");
        // The file is read when a world starts, so it has to be written before this restart, and
        // the house is built only after it.
        f.Restart();
        var house = f.House((W, 1));
        Assert.True(house.CanStackNeedyPeople());
        Assert.Equal((0, 0), (house.MoneyStackArea.StackedCount, house.HouseData.uncollectedMoney));
    }

    [Fact]
    public void The_character_finds_the_house_and_its_money_stack_by_their_trigger_volumes_and_walks_around_the_walls()
    {
        using var f = new EconomyFixture();
        var house = f.House((W, 1));
        var seen = new List<string>();
        var probe = new GameObject("Probe");
        probe.transform.position = EconomyFixture.At + new System.Numerics.Vector3(0f, 0f, -6f);
        var body = probe.AddComponent<CharacterController>();
        body.radius = 0.35f;
        body.height = 1.6f;
        probe.AddComponent(new TriggerProbe(seen));

        // 200 moves of 0.05 add up to 10 units from a start 6 in front of the house's centre,
        // enough to come out beyond it if the walls did not stop the body.
        for (int i = 0; i < 200; i++)
        {
            body.Move(new System.Numerics.Vector3(0f, 0f, 0.05f));
            f.World.Step(1, 0.02f);
        }
        Assert.Contains("house", seen);
        Assert.True(probe.transform.position.Z < EconomyFixture.At.Z - HousePrefab.DEPTH * 0.5f, "walked through the house");

        // Set down 3 in front of the pile; 60 moves of 0.05 cover just that distance. The volume
        // must be entered by moving, as during play.
        probe.transform.position = house.MoneyStackArea.transform.position + new System.Numerics.Vector3(0f, 0f, -3f);
        for (int i = 0; i < 60; i++)
        {
            body.Move(new System.Numerics.Vector3(0f, 0f, 0.05f));
            f.World.Step(1, 0.02f);
        }
        Assert.Contains("money", seen);
    }

    [Fact]
    public void A_level_file_lists_its_houses_with_their_needs_and_the_builder_places_them()
    {
        using var f = new EconomyFixture();
        var layout = new Verdant.Game.Content.LevelLayout();
        Verdant.Engine.Persistence.JsonCodec.Populate("{\"houses\":[{\"position\":{\"x\":4.5,\"y\":0,\"z\":6.5},\"yaw\":90,"
            + "\"houseType\":2,\"tutorialDependId\":3,\"needs\":[{\"good\":2,\"count\":4},{\"good\":1,\"count\":2}]}]}", layout);
        var builder = new Verdant.Game.Content.LevelBuilder(layout);
        builder.BuildHouses();
        // One frame lets the placed house start up before its needs and animator are read.
        f.World.Step(1, EconomyFixture.FRAME);

        var house = Assert.Single(builder.Houses);
        Assert.Equal((2, 3), (house.houseType, house.tutorialDependId));
        Assert.Same(house.houseAnimators[2], house.HouseAnimator);
        // The order of the needs in the file is kept, and this line ties good 2 to wood and good 1
        // to rock.
        Assert.Equal(new[] { W, R }, house.StackableCollectableType());
        Assert.Equal(new[] { 4, 2 }, house.HouseData.HouseSavedStackData.ConvertAll(e => e.count));
        Assert.Equal(90f, house.transform.eulerAngles.Y, 2);
    }

    sealed class TriggerProbe(List<string> seen) : MonoBehaviour
    {
        /// <summary>
        /// Looks for the components on the collider's own object, the house through its interface
        /// and the pile by its type. A name may be noted more than once, so tests should ask only
        /// whether it is present.
        /// </summary>
        public override void OnTriggerEnter(Collider other)
        {
            if (other.TryGetComponent(out IStackableCollectable _)) seen.Add("house");
            if (other.TryGetComponent(out Pack.Stack.StackableArea.StackAreaController _)) seen.Add("money");
        }
    }
}
