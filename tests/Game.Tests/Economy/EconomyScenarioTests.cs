/*
 * Plays whole economy runs through a LevelSession by walking and waiting, then compares the live
 * storage with what the save holds. Each test seeds the random generator, opens a session and
 * relies on Cut, which uses up one tree or rock and has CollectAll pick up the pieces.
 * BuildTheHouse chains two Cuts with a delivery, and the house tests start from the opened house
 * it leaves behind. RunUntil waits carry a time limit, so a stuck run ends in a failed assertion.
 */
using System.Globalization;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Economy;

/// <summary>
/// The economy in the real gameplay scene on a tiny level (a tree, a rock, a house, a person), played through the
/// stick only, judged from the storage, the objects and the save file.
/// </summary>
public sealed class EconomyScenarioTests
{
    const string LEVEL = "Economy/EconomyLevel.json";

    [Theory]
    [InlineData(19)]
    [InlineData(25)]
    [InlineData(28)]
    public void Cutting_a_tree_to_the_end_and_picking_up_its_pieces_stores_one_wood_per_part_and_the_save_agrees(int seed)
    {
        // Seeded before the session exists, so random draws made while the level loads repeat as
        // well as those made when pieces fly.
        Verdant.Engine.Random.InitState(seed);
        using var session = new LevelSession(LEVEL);
        var tree = session.Level.Trees[0];
        int parts = tree.parts.Length;
        // The empty start is what lets the later check read the stored total as exactly one wood
        // per part.
        Assert.Equal(0, session.Data.storageData.CollectedWoodCount);

        Cut(session, tree, StaticsHolder.POOL_ITEM_INDEX_TREE);

        Assert.Equal(parts, session.Data.storageData.CollectedWoodCount);
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
        Assert.Equal(parts.ToString(CultureInfo.InvariantCulture), hud.woodTxt.text);
        Assert.Equal(parts, session.Saved().storageData.CollectedWoodCount);
    }

    [Fact]
    public void Goods_delivered_until_the_house_opens_keep_it_open_with_its_counters_after_a_restart()
    {
        Verdant.Engine.Random.InitState(3);
        using var session = new LevelSession(LEVEL);
        BuildTheHouse(session);

        session.Restart();
        var house = session.Level.Houses[0];
        Assert.Equal(HouseState.Opened, house.HouseState);
        Assert.True(house.CanStackNeedyPeople());
        foreach (var entry in house.houseStackData)
            Assert.Equal(entry.countTxt.text, entry.stackedCountTxt.text);
        Assert.Equal(new[] { "3", "2" }, house.houseStackData.Select(e => e.stackedCountTxt.text));
    }

    [Fact]
    public void A_person_led_into_the_open_house_leaves_its_money_which_the_character_collects_and_the_save_keeps()
    {
        Verdant.Engine.Random.InitState(5);
        using var session = new LevelSession(LEVEL);
        var house = BuildTheHouse(session);
        var person = session.Level.NeedyPeople[0];
        // Both numbers are read up front: the person is gone by the time the money is counted, and
        // the storage has changed by then.
        int money = person.Money;
        int before = session.Data.storageData.CollecteMoneyCount;

        Assert.True(session.WalkTo(person.transform.position, 0.8f), "never reached the person");
        session.RunFor(0.3f);
        Assert.Equal(NeedyPeopleState.FollowingPlayerState, person.CurrentStateType);
        // The point 2.2 short of the house's centre already lies in its volume, so the walk need
        // not get past the walls.
        Assert.True(session.WalkTo(house.transform.position + new Vector3(0f, 0f, -2.2f), 0.3f), "never reached the house");
        // The person's object ceases to exist on arrival, which turns this condition true.
        Assert.True(session.RunUntil(() => !person, 15f), "the person never arrived");
        var pile = house.MoneyStackArea;
        Assert.True(session.RunUntil(() => pile.StackedCount == money, 2f));

        Assert.True(session.WalkTo(pile.transform.position, 0.3f), "never reached the money");
        Assert.True(session.RunUntil(() => pile.StackedCount == 0, 2f), "the pile was not collected");
        session.RunFor(0.5f);
        Assert.Equal(before + money, session.Data.storageData.CollecteMoneyCount);

        var saved = session.Saved();
        Assert.Equal(before + money, saved.storageData.CollecteMoneyCount);
        Assert.True(saved.needyPeopleDatas.Single().IsCompleted);
        // Uncollected money is piled up again when a house loads, so a count left above zero here
        // would pay the same money out twice.
        Assert.Equal(0, saved.houseDatas.Single().uncollectedMoney);
    }

    /// <summary>Cuts the tree and breaks the rock, picks up every piece, and stands in the house until it opens.</summary>
    static HouseController BuildTheHouse(LevelSession session)
    {
        Cut(session, session.Level.Trees[0], StaticsHolder.POOL_ITEM_INDEX_TREE);
        Cut(session, session.Level.Rocks[0], StaticsHolder.POOL_ITEM_INDEX_ROCK);
        // The level's tree gives 3 wood and its rock 2. The house needs exactly that, which is why
        // the storage is back at zero once it opens.
        Assert.Equal((3, 2), (session.Data.storageData.CollectedWoodCount, session.Data.storageData.CollectedRockCount));

        var house = session.Level.Houses[0];
        Assert.True(session.WalkTo(house.transform.position + new Vector3(0f, 0f, -2.2f), 0.3f), "never reached the house");
        Assert.True(session.RunUntil(() => house.HouseState == HouseState.Opened, 5f), $"the house stands at {house.HouseState}");
        Assert.Equal((0, 0), (session.Data.storageData.CollectedWoodCount, session.Data.storageData.CollectedRockCount));
        // Step back out of the house's volume, so a restart finds the character at its start point.
        session.WalkTo(session.Level.StartPoint.position, 0.5f);
        return house;
    }

    /// <summary>
    /// Standing within 1.5 of the object is enough for the character to work on it, so the method
    /// only waits. The pool index must belong to the object's own kind of piece, or CollectAll
    /// looks for the wrong ones.
    /// </summary>
    static void Cut(LevelSession session, CraftablePartsBase craftable, int poolIndex)
    {
        Assert.True(session.WalkTo(craftable.transform.position, 1.5f), "never reached " + craftable.name);
        Assert.True(session.RunUntil(() => !craftable.CanCraft, 20f), craftable.name + " was never used up");
        CollectAll(session, poolIndex, craftable.transform.position);
    }

    /// <summary>Walks onto every piece (seeds that throw pieces behind the trunk included) until none is left.</summary>
    static void CollectAll(LevelSession session, int poolIndex, Vector3 around)
    {
        var pool = ObjectPooler.SharedInstance;
        // The cap of 20 rounds turns a piece that can't be reached into a failure instead of an
        // endless loop.
        for (int round = 0; round < 20; round++)
        {
            session.RunFor(1.5f); // let every piece land
            GameObject next = null;
            // An active pooled object is a piece still lying about; collected ones are inactive.
            // The last active one found becomes this round's target.
            foreach (var piece in pool.GetAllPooledObjects(poolIndex))
                if (piece.activeSelf) next = piece;
            if (next == null) return;
            // Round the trunk to the piece's side first, as a player would, then step onto the piece.
            var from = next.transform.position - around;
            // Without this, a height difference would take up part of the normalized length and
            // bring the stop closer to the trunk than 2.5.
            from.Y = 0f;
            // With the trunk at the origin and a piece at (0, 0, 1), the character goes to (0, 0,
            // 2.5) first and then back onto the piece. The results of both walks are ignored on
            // purpose here, since a missed piece is still active and gets another try next round.
            session.WalkTo(around + Vector3.Normalize(from) * 2.5f, 0.3f, 8f);
            session.WalkTo(next.transform.position, 0.3f, 8f);
            session.RunFor(0.5f);
        }
        Assert.Fail("pieces were left lying");
    }
}
