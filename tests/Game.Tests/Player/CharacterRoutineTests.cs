using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;
using Verdant.Game.Tests.Land;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Player;

/// <summary>
/// Timed work done for the character (the carry home after fainting, a delivery to a house, a money pile being
/// taken, a cell being watered) ends with the character: destroyed half-way, nothing more happens for it, nothing
/// throws, and no routine is left running (the scenes here run no routine of their own).
/// </summary>
public class CharacterRoutineTests
{
    public enum Work { Fainting, Delivering, CollectingMoney, Watering }

    [Theory]
    [InlineData(Work.Fainting)]
    [InlineData(Work.Delivering)]
    [InlineData(Work.CollectingMoney)]
    [InlineData(Work.Watering)]
    public void Destroying_the_character_half_way_ends_the_work_done_for_it(Work work)
    {
        using var log = new LogCapture();
        if (work == Work.Watering) Watering(log.Lines);
        else OnGround(work, log.Lines);
    }

    static void OnGround(Work work, IReadOnlyList<string> lines)
    {
        // Desert damage 1 against 0.5 health faints the character at the first check; otherwise it stands on safe ground.
        using var f = new PlayerFixture(new PlayerHealtData { healt = work == Work.Fainting ? 0.5f : 100f, cellDamage = 1f, damageTimeRate = 1f });
        if (work != Work.Fainting) SafeGround(f.PlayerTransform.position);
        PoolPrefabs.CreatePool();
        f.PhysicsSteps(1);
        var storage = f.GameData.storageData;
        var delivery = f.Player.PlayerScope.Resolve<StackingCollectableController>();
        Func<int> progress = () => 0;
        switch (work)
        {
            case Work.Fainting:
                Assert.Same(f.Player.FaintState, f.Player.CurrentState);
                var lying = f.PlayerTransform;
                progress = () => (int)MathF.Round(lying.position.X * 100f);
                break;
            case Work.Delivering:
                var layout = new HousePrefab.Layout { position = new Vector3(20f, 0f, 0f) };
                layout.needs.Add(new HousePrefab.Need(CollectableTypes.Wood, 10));
                var house = Verdant.Engine.Object.Instantiate(HousePrefab.Create(layout)).GetComponent<HouseController>();
                f.PhysicsSteps(1);
                storage.CollectedWoodCount = 10;
                delivery.StartedStacking(house);
                progress = () => house.HouseSavedStackDictionary[CollectableTypes.Wood].stackedCount;
                break;
            case Work.CollectingMoney:
                var pile = new GameObject("Pile").AddComponent(new StackAreaController
                { stackElementSize = HousePrefab.MoneyPitch, elementsCountAxis = HousePrefab.MoneyCells });
                f.PhysicsSteps(1);
                pile.AddMoney(40);
                delivery.StartedMoneyCollect(pile);
                progress = () => storage.CollecteMoneyCount;
                break;
        }
        f.World.RunFor(0.15f, 0.01f); // two units of wood, fifteen of money
        if (work == Work.Delivering) Assert.True(delivery.IsStacking);

        DestroyAndRunOn(f.World, f.Player, progress, lines);
    }

    static void Watering(IReadOnlyList<string> lines)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        var point = cells[0].GetComponentInChildren<WateringNextCellPoint>(true).transform.position;
        var character = f.Character(point, tank: 1f);
        var data = cells[1].availableToWaterStateData;
        f.RunFor(0.6f); // two drops
        Assert.Same(character.DropWaterState, character.CurrentState);
        DestroyAndRunOn(f.World, character, () => (int)data.OpenedPercentage, lines);
    }

    static void DestroyAndRunOn(World world, PlayerSM character, Func<int> progress, IReadOnlyList<string> lines)
    {
        Verdant.Engine.Object.Destroy(character.gameObject);
        world.Step(1, 0.01f);
        int atDestruction = progress();
        world.RunFor(4f, 0.01f); // past the carry home (2.9 s) and the standing up (3 s), and many drops and units

        Assert.Equal(atDestruction, progress());
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(0, world.Routines.Count);
    }

    static void SafeGround(Vector3 at)
    {
        var cell = new GameObject("Cell") { tag = PlayerCollisionController.CELL_TAG };
        cell.transform.position = at;
        var box = cell.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 1f, 4f);
    }
}
