/*
 * Exercises handing goods to a house and emptying a money pile by calling the delivery controller
 * directly, advancing a headless world in small fixed frames and comparing what left one side with
 * what reached the other. The constructor builds a fresh character and model pool for each test
 * case, and the helpers then add a house or a pile to that world. Stock counts are set by hand
 * before an entry, because the controller reads and changes the same game data that the assertions
 * look at. One test goes through physics instead, moving the character into and out of the house's
 * trigger.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers.ObjectPooler;
using _Project.Scripts.Player;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Economy;

/// <summary>
/// Delivering goods to houses and collecting money piles through the real character's player scope: the
/// delivery controller is the one the trigger handler uses, houses come from the real prefab, the models from
/// the scene's pool. The character starts far from the house unless a test walks it in.
/// </summary>
public sealed class DeliveryTests : IDisposable
{
    static readonly Vector3 HouseAt = new(20f, 0f, 0f);

    readonly PlayerFixture _fx;
    readonly StackingCollectableController _delivery;
    /// <summary>
    /// Shared with the recording haptics backend. Tests that count pulses clear it after the house
    /// is built, so only the delivery's own pulses remain.
    /// </summary>
    readonly List<HapticPreset> _pulses = new();

    public DeliveryTests()
    {
        _fx = new PlayerFixture();
        PoolPrefabs.CreatePool();
        // A step has to run before the next line: a character can exist while its PlayerScope is
        // still null, and the controller is resolved from that scope.
        _fx.PhysicsSteps(1);
        _delivery = _fx.Player.PlayerScope.Resolve<StackingCollectableController>();
        Haptics.Backend = new RecordingHaptics(_pulses);
    }

    public void Dispose()
    {
        // The backend is static and outlives this world, so it is unhooked here; otherwise later
        // haptics would still go to this test's list.
        Haptics.Backend = null;
        _fx.Dispose();
    }

    StorageData Storage => _fx.GameData.storageData;

    /// <summary>
    /// Builds one house at HouseAt with the given needs, then steps physics once so it is set up
    /// before a test uses it. A HouseData record for the same position must be in the game data
    /// before this call if the house is to come up in a saved state.
    /// </summary>
    HouseController House(params (CollectableTypes good, int count)[] needs)
    {
        var layout = new HousePrefab.Layout { position = HouseAt };
        foreach (var (good, count) in needs) layout.needs.Add(new HousePrefab.Need(good, count));
        var house = Verdant.Engine.Object.Instantiate(HousePrefab.Create(layout)).GetComponent<HouseController>();
        _fx.PhysicsSteps(1);
        return house;
    }

    /// <summary>
    /// Reads the house's live count, not the save file; Saved() gives the other view.
    /// </summary>
    static int Delivered(HouseController house, CollectableTypes good) => house.HouseSavedStackDictionary[good].stackedCount;

    [Fact]
    public void Three_wood_into_a_house_that_needs_two_hands_over_two_units_a_tenth_apart_and_keeps_the_third()
    {
        var house = House((CollectableTypes.Wood, 2));
        Storage.CollectedWoodCount = 3;
        _pulses.Clear();

        // The first unit moves inside this call, before any frame runs: the stock goes from 3 to 2
        // and the house from 0 to 1.
        _delivery.StartedStacking(house);
        Assert.Equal((1, 2), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
        // The two short runs bracket the tenth of a second between units: at 0.09 s the second has
        // not gone, at 0.11 s it has.
        _fx.World.RunFor(0.09f, 0.01f);
        Assert.Equal(1, Delivered(house, CollectableTypes.Wood));
        _fx.World.RunFor(0.02f, 0.01f);
        Assert.Equal((2, 1), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
        _fx.World.RunFor(0.5f, 0.01f);

        Assert.Equal((2, 1), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
        Assert.False(_delivery.IsStacking);
        // One pulse per try, the refused third included (each comes after the last one has ended).
        Assert.Equal(3, _pulses.Count(p => p == HapticPreset.SoftImpact));
        Assert.Equal(HouseState.Opened, house.HouseState);
    }

    [Fact]
    public void All_the_wood_goes_before_the_rock_and_every_save_holds_both_sides_of_each_move()
    {
        // Each need is as large as the five units carried together, so the house never fills and
        // only the stock ends the delivery.
        var house = House((CollectableTypes.Wood, 5), (CollectableTypes.Rock, 5));
        Storage.CollectedWoodCount = 3;
        Storage.CollectedRockCount = 2;
        var order = new List<(int wood, int rock)>();

        _delivery.StartedStacking(house);
        // Five units a tenth apart need about 0.4 s, so the loop should end through IsStacking;
        // the 100 frames (1 s) only stop a delivery that hangs.
        for (int i = 0; i < 100 && _delivery.IsStacking; i++)
        {
            order.Add((Delivered(house, CollectableTypes.Wood), Delivered(house, CollectableTypes.Rock)));
            // Whatever the frame, a save written now holds the unit either in the stock or in the house.
            var saved = Saved();
            var record = saved.houseDatas.Single();
            int inHouse = record.HouseSavedStackData.Sum(e => e.stackedCount);
            // 3 wood and 2 rock make 5 in every frame. A save written between taking a unit and
            // storing it would read 4, and one written the other way round 6.
            Assert.Equal(5, inHouse + saved.storageData.CollectedWoodCount + saved.storageData.CollectedRockCount);
            _fx.World.Step(1, 0.01f);
        }
        Assert.Equal((3, 2), (Delivered(house, CollectableTypes.Wood), Delivered(house, CollectableTypes.Rock)));
        int firstRock = order.FindIndex(o => o.rock > 0);
        // Needs a sampled frame with all 3 wood delivered before the first one showing rock.
        // FindIndex gives -1 when nothing matches, so a run in which rock was never sampled fails
        // too.
        Assert.True(firstRock > order.FindIndex(o => o.wood == 3), "rock went before the last wood");
    }

    [Fact]
    public void Walking_out_stops_the_delivery_and_walking_back_starts_again_with_what_is_carried_now()
    {
        var house = House((CollectableTypes.Wood, 10));
        Storage.CollectedWoodCount = 6;
        _delivery.StartedStacking(house);
        // Units go at 0 s and 0.1 s and the next is due at 0.2 s, so stopping at 0.15 s leaves 2
        // delivered and 4 of the 6 carried.
        _fx.World.RunFor(0.15f, 0.01f);
        _delivery.StopStacking();
        _fx.World.RunFor(1f, 0.01f);
        Assert.Equal((2, 4), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));

        // The stock changes between the visits: a delivery that remembered the earlier 4 would
        // hand over more than the single unit now carried. The expected total is 2 + 1 = 3.
        Storage.CollectedWoodCount = 1;
        _delivery.StartedStacking(house);
        _fx.World.RunFor(1f, 0.01f);
        Assert.Equal((3, 0), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
    }

    [Fact]
    public void A_second_entry_before_the_exit_never_hands_over_more_than_the_stock_holds()
    {
        // The need of 20 is far above the stock of 4, so the house cannot hide an excess by
        // refusing it.
        var house = House((CollectableTypes.Wood, 20));
        Storage.CollectedWoodCount = 4;
        _delivery.StartedStacking(house);
        _fx.World.RunFor(0.05f, 0.01f);
        _delivery.StartedStacking(house);
        _fx.World.RunFor(2f, 0.01f);
        Assert.Equal((4, 0), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
    }

    // The second entry must replace the running delivery, not run beside it: walking away stops only one.
    [Fact]
    public void Walking_away_after_a_second_entry_stops_every_delivery()
    {
        var house = House((CollectableTypes.Wood, 20));
        Storage.CollectedWoodCount = 10;
        _delivery.StartedStacking(house);
        _fx.World.RunFor(0.05f, 0.01f);
        _delivery.StartedStacking(house);
        _fx.World.RunFor(0.05f, 0.01f);
        _delivery.StopStacking();
        // The count is read after the stop rather than fixed, as the exact number is not the
        // point. A routine that survived would raise it during the next second.
        int delivered = Delivered(house, CollectableTypes.Wood);

        _fx.World.RunFor(1f, 0.01f);

        Assert.False(_delivery.IsStacking);
        Assert.Equal((delivered, 10 - delivered), (Delivered(house, CollectableTypes.Wood), Storage.CollectedWoodCount));
    }

    [Fact]
    public void An_open_house_takes_nothing_from_a_character_leading_nobody()
    {
        // Added before the house is created, at the same position, so that the house starts out
        // opened.
        _fx.GameData.houseDatas.Add(new HouseData(HouseAt) { HouseState = HouseState.Opened, HouseSavedStackData = new() });
        var house = House((CollectableTypes.Wood, 2));
        Storage.CollectedWoodCount = 3;
        _pulses.Clear();
        _delivery.StartedStacking(house);
        _fx.World.RunFor(0.5f, 0.01f);
        Assert.Equal(3, Storage.CollectedWoodCount);
        // No pulse means that not even a try was made; a unit refused during a running delivery
        // does give one.
        Assert.Empty(_pulses);
    }

    [Fact]
    public void Walking_into_a_house_through_the_trigger_volume_delivers_and_walking_out_stops()
    {
        var house = House((CollectableTypes.Wood, 10));
        Storage.CollectedWoodCount = 10;
        _fx.PlayerTransform.position = HouseAt + new Vector3(0f, 0f, -2.1f);
        // The trigger is noticed by the physics, not by the move itself, so steps must follow each
        // change of position before IsStacking is checked.
        _fx.PhysicsSteps(2);
        Assert.True(_delivery.IsStacking);
        _fx.World.RunFor(0.25f, 0.02f);
        _fx.PlayerTransform.position = HouseAt + new Vector3(0f, 0f, -9f);
        _fx.PhysicsSteps(2);
        Assert.False(_delivery.IsStacking);
        int delivered = Delivered(house, CollectableTypes.Wood);
        // About three units fit into 0.25 s, and the physics steps on either side can shift that
        // by one. The sum on the next line must be exact whatever the count.
        Assert.InRange(delivered, 2, 4);
        Assert.Equal(10, delivered + Storage.CollectedWoodCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pile_of_five_gives_five_money_over_five_frames_whether_or_not_the_character_stays(bool stays)
    {
        var area = MoneyArea(5);
        int before = Storage.CollecteMoneyCount;
        _delivery.StartedMoneyCollect(area);
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // Sampled before the step, so the first entry is 1: the opening call already pays one
            // coin, and each frame after it pays another until the five are gone.
            seen.Add(Storage.CollecteMoneyCount - before);
            if (!stays) _fx.PlayerTransform.position += new Vector3(0f, 0f, 0.5f);
            _fx.World.Step(1, 0.01f);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 5, 5 }, seen);
        Assert.Equal(0, area.StackedCount);
    }

    [Fact]
    public void An_empty_pile_gives_nothing_and_leaves_the_money_section_of_the_tutorial_waiting()
    {
        var tutorial = _fx.GameData.TutorialSavedData;
        // Twelve sections make both 10 and 11 valid indexes, so the tutorial has somewhere to
        // advance to from section 10.
        for (int i = 0; i < 12; i++) tutorial.Sections.Add(new TutorialSectionBase());
        tutorial.CurrentSection = 10;
        tutorial.IsCompleted = false; // a scene without sections counted it completed at start
        var area = MoneyArea(0);
        int before = Storage.CollecteMoneyCount;
        _delivery.StartedMoneyCollect(area);
        _fx.World.RunFor(0.2f, 0.01f);
        Assert.Equal((before, 10), (Storage.CollecteMoneyCount, tutorial.CurrentSection));

        area.AddMoney(2);
        _delivery.StartedMoneyCollect(area);
        _fx.World.RunFor(0.2f, 0.01f);
        // Two coins move the tutorial on by one section only, from 10 to 11, not by one per coin.
        Assert.Equal((before + 2, 11), (Storage.CollecteMoneyCount, tutorial.CurrentSection));
    }

    // Walking through a house's zone or over an empty pile with nothing to hand over is routine play: it starts no
    // routine and makes no garbage. Each entry is made once before it is measured, so only the repeat counts.
    [Theory]
    [InlineData("house needs wood, nothing carried", 0, 0, false)]
    [InlineData("house needs wood, only rock carried", 0, 3, false)]
    [InlineData("house needs nothing more, wood carried", 2, 0, true)]
    [InlineData("empty money pile", 0, 0, false)]
    public void Entering_with_nothing_to_hand_over_starts_nothing_and_allocates_nothing(string what, int wood, int rock, bool complete)
    {
        // The row's text chooses the branch: a description containing "pile" tests the money pile,
        // any other a house. Rewording a row can change what it tests.
        bool pile = what.Contains("pile", StringComparison.Ordinal);
        var house = pile ? null : House((CollectableTypes.Wood, 2));
        var area = pile ? MoneyArea(0) : null;
        // Fills the need of 2 first, so that the wood set below meets a house with no room left.
        if (complete)
        {
            Storage.CollectedWoodCount = 2;
            _delivery.StartedStacking(house);
            _fx.World.RunFor(0.5f, 0.01f);
            Assert.Equal(2, Delivered(house, CollectableTypes.Wood));
        }
        Storage.CollectedWoodCount = wood;
        Storage.CollectedRockCount = rock;
        int money = Storage.CollecteMoneyCount;

        void Enter()
        {
            if (pile) _delivery.StartedMoneyCollect(area);
            else _delivery.StartedStacking(house);
        }
        // The first entry takes the one-time costs, such as compiling the methods, and the stop
        // makes the measured one a fresh entry. The counter covers this thread alone, so tests on
        // other threads do not disturb it.
        Enter();
        _delivery.StopStacking();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Enter();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(_delivery.IsStacking, what);
        Assert.Equal(0L, allocated);
        // Long enough for about three units at the delivery's pace, so a routine that started
        // unnoticed would show in the counts.
        _fx.World.RunFor(0.3f, 0.01f);
        Assert.Equal((wood, rock, money), (Storage.CollectedWoodCount, Storage.CollectedRockCount, Storage.CollecteMoneyCount));
    }

    [Fact]
    public void A_pile_entered_again_while_it_hands_out_gives_each_model_once()
    {
        var area = MoneyArea(5);
        int before = Storage.CollecteMoneyCount;
        using var log = new LogCapture();
        _delivery.StartedMoneyCollect(area);
        _fx.World.Step(1, 0.01f);
        // The second entry comes one frame in, with coins still in the pile. Handing a model out
        // twice would push the total above 5.
        _delivery.StartedMoneyCollect(area);
        _fx.World.RunFor(0.2f, 0.01f);

        Assert.Equal((5, 0), (Storage.CollecteMoneyCount - before, area.StackedCount));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    // Every model that flies (a delivered unit to the house, a coin to the character) goes back to the pool when it
    // lands, so round after round is served by the same models and the pool never grows.
    [Fact]
    public void Delivered_goods_and_collected_coins_go_back_to_the_pool_when_they_land()
    {
        // Four rounds of 5 wood come to 20, so a need of 40 keeps the house unfinished throughout.
        var house = House((CollectableTypes.Wood, 40));
        var area = MoneyArea(0);
        var pooler = ObjectPooler.SharedInstance;
        var wood = pooler.GetAllPooledObjects(StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Wood));
        var money = pooler.GetAllPooledObjects(StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money));
        int[] sizes = null;
        for (int round = 0; round < 4; round++)
        {
            Storage.CollectedWoodCount = 5;
            _delivery.StartedStacking(house);
            _fx.World.RunFor(1.5f, 0.01f);
            _delivery.StopStacking();
            area.AddMoney(5);
            _fx.World.RunFor(0.6f, 0.01f);
            _delivery.StartedMoneyCollect(area);
            _fx.World.RunFor(1f, 0.01f);

            Assert.Equal(0, wood.Count(m => m.activeSelf));
            Assert.Equal(0, money.Count(m => m.activeSelf));
            // The first round sets the baseline, so the pool may grow there; the three later
            // rounds must keep exactly those sizes.
            sizes ??= new[] { wood.Count, money.Count };
            Assert.Equal(sizes, new[] { wood.Count, money.Count });
        }
        Assert.Equal(20, Delivered(house, CollectableTypes.Wood));
    }

    /// <summary>
    /// Only reads the file and never triggers a save, so tests see what the game wrote on its own.
    /// </summary>
    static GameData Saved() => SaveFileReader.Load(SaveManager.SaveFilePath);

    StackAreaController MoneyArea(int models)
    {
        var go = new GameObject("Pile");
        go.transform.position = new Vector3(-20f, 0f, 0f);
        var area = go.AddComponent(new StackAreaController { stackElementSize = HousePrefab.MoneyPitch, elementsCountAxis = HousePrefab.MoneyCells });
        // The pile is set up by a step before money is added. With zero models AddMoney is not
        // called at all, which leaves a pile that never held anything.
        _fx.PhysicsSteps(1);
        if (models > 0) area.AddMoney(models);
        return area;
    }
}
