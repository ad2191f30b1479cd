/*
 * Checks the three resource counters at two levels: on a plain StorageData object, and through the
 * StorageController resolved from a ProgressionScene's player scope. The scene tests seed the
 * saved counts in the callback given to the scene, act through the controller, then read the
 * result from scene.Storage or from the HUD texts. Each test builds its own storage or scene, so
 * no counts carry over from one case to the next.
 */
using System.Globalization;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Tests.Progression;

public class StorageTests
{
    /// <summary>
    /// A type counts only when it is exactly one of the three stored ones. None and the combination
    /// Rock | Wood both give 0 and leave the counters at 0, so a combined value is not split
    /// between its parts.
    /// </summary>
    [Theory]
    [InlineData(CollectableTypes.Rock, 3, 3)]
    [InlineData(CollectableTypes.Wood, 5, 5)]
    [InlineData(CollectableTypes.Money, 7, 7)]
    [InlineData(CollectableTypes.None, 4, 0)]
    [InlineData(CollectableTypes.Rock | CollectableTypes.Wood, 4, 0)]
    public void Storage_counts_only_rock_wood_and_money(CollectableTypes type, int amount, int expected)
    {
        var storage = new Pack.GameData.StorageData();
        Assert.Equal(expected, storage.AddByType(type, amount));
        Assert.Equal(expected, storage.GetCountByType(type));
        // The sum catches an amount that also lands in a wrong counter: after adding 5 wood the
        // three together must still be 5.
        Assert.Equal(expected, storage.CollectedRockCount + storage.CollectedWoodCount + storage.CollecteMoneyCount);
    }

    // Labels show wood 5, rock 3, money 10; the counts then change behind their back to 50, 30, 100, so a
    // label that still shows its old value was not redrawn.
    [Theory]
    [InlineData("AddWood", CollectableTypes.Wood, 2, 52, 30, 100, "wood")]
    [InlineData("RemoveWood", CollectableTypes.Wood, 60, -10, 30, 100, "wood")]
    [InlineData("AddRock", CollectableTypes.Rock, 1, 50, 31, 100, "rock")]
    [InlineData("RemoveRock", CollectableTypes.Rock, 1, 50, 29, 100, "rock")]
    [InlineData("AddMoney", CollectableTypes.Money, 5, 50, 30, 105, "money")]
    [InlineData("AddByTpe", CollectableTypes.Rock, 2, 50, 32, 100, "all")]
    [InlineData("AddByTpe", CollectableTypes.None, 2, 50, 30, 100, "all")]
    [InlineData("RemoveByTpe", CollectableTypes.Wood, -1, 49, 30, 100, "all")]
    [InlineData("RemoveByTpe", CollectableTypes.Wood, 1, 51, 30, 100, "all")]
    [InlineData("RemoveByTpe", CollectableTypes.Money, -3, 50, 30, 97, "all")]
    [InlineData("RemoveByTpe", CollectableTypes.None, -1, 50, 30, 100, "all")]
    public void Storage_operations_change_one_counter_and_redraw_their_labels(string operation, CollectableTypes type, int amount,
        int wood, int rock, int money, string redrawn)
    {
        using var scene = new ProgressionScene(d =>
        {
            d.storageData.CollectedWoodCount = 5;
            d.storageData.CollectedRockCount = 3;
            d.storageData.CollecteMoneyCount = 10;
        });
        var storage = scene.PlayerScope.Resolve<StorageController>();
        scene.Storage.CollectedWoodCount = 50;
        scene.Storage.CollectedRockCount = 30;
        scene.Storage.CollecteMoneyCount = 100;

        switch (operation)
        {
            case "AddWood": storage.AddWood(amount); break;
            case "RemoveWood": storage.RemoveWood(amount); break;
            case "AddRock": storage.AddRock(amount); break;
            case "RemoveRock": storage.RemoveRock(amount); break;
            case "AddMoney": storage.AddMoney(amount); break;
            case "AddByTpe": storage.AddByTpe(type, amount); break;
            // The amount is signed here and is added to the counter: wood 50 with -1 gives 49 and
            // with 1 gives 51. RemoveWood and RemoveRock subtract instead, without a floor at
            // zero: 50 - 60 gives -10.
            case "RemoveByTpe": storage.RemoveByTpe(type, amount); break;
        }

        Assert.Equal((wood, rock, money), (scene.Storage.CollectedWoodCount, scene.Storage.CollectedRockCount, scene.Storage.CollecteMoneyCount));
        scene.RunFor(HudCounter.TICK_DURATION + 0.05f); // a redrawn label rolls to its count
        bool all = redrawn == "all";
        // A by-type call must redraw all three labels, even for None, where no counter moves and
        // they still go from 5, 3, 10 to 50, 30, 100.
        Assert.Equal(all || redrawn == "wood" ? wood.ToString(CultureInfo.InvariantCulture) : "5", scene.Hud.woodTxt.text);
        Assert.Equal(all || redrawn == "rock" ? rock.ToString(CultureInfo.InvariantCulture) : "3", scene.Hud.rockTxt.text);
        Assert.Equal(all || redrawn == "money" ? money.ToString(CultureInfo.InvariantCulture) : "10", scene.Hud.moneyTxt.text);
    }

    [Fact]
    public void Counts_by_types_follow_the_list_order_with_zero_for_unstored_types()
    {
        using var scene = new ProgressionScene(d =>
        {
            d.storageData.CollectedWoodCount = 4;
            d.storageData.CollectedRockCount = 2;
            d.storageData.CollecteMoneyCount = 9;
        });
        var storage = scene.PlayerScope.Resolve<StorageController>();

        Assert.Empty(storage.GetCountsByTypes(new List<CollectableTypes>()));
        // None keeps its place in the result as 0, so a caller can match counts to types by index.
        Assert.Equal(new[] { 4, 9, 0, 2 },
            storage.GetCountsByTypes(new List<CollectableTypes> { CollectableTypes.Wood, CollectableTypes.Money, CollectableTypes.None, CollectableTypes.Rock }));
    }
}
