/*
 * Checks the money, wood and rock labels and the coins that fly on a pickup. The tests change
 * stored counts through the storage controller or the display, run the progression scene for short
 * spans, and compare the label text with a total kept by the test. Labels roll towards a new count
 * over time, so they are read both during the roll and after it.
 */
using System.Globalization;
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Game.Tests.Progression;

namespace Verdant.Game.Tests.Feedback;

public class CounterTests
{
    // Changes one frame apart, faster than a roll lasts; each must be counted on the label in the end.
    [Theory]
    [InlineData("money", 10, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData("money", 0, new[] { 5, 1, -3, 1, 1, 250 })]
    [InlineData("wood", 3, new[] { 1, 1, 1, -2, 1, 1, 1, -4, 6 })]
    [InlineData("rock", 40, new[] { -1, -1, -1, -1, 12 })]
    public void A_counter_rolls_through_quick_changes_and_ends_on_the_exact_count(string counter, int start, int[] changes)
    {
        using var scene = new ProgressionScene(d =>
        {
            d.storageData.CollecteMoneyCount = counter == "money" ? start : 0;
            d.storageData.CollectedWoodCount = counter == "wood" ? start : 0;
            d.storageData.CollectedRockCount = counter == "rock" ? start : 0;
        });
        var storage = scene.PlayerScope.Resolve<StorageController>();
        var label = counter switch { "money" => scene.Hud.moneyTxt, "wood" => scene.Hud.woodTxt, _ => scene.Hud.rockTxt };
        // The loaded count shows at once, without rolling up from zero.
        Assert.Equal(start.ToString(CultureInfo.InvariantCulture), label.text);

        int expected = start;
        foreach (int change in changes)
        {
            // The second money case, for example, adds up 5, 1, -3, 1, 1 and 250 to 255.
            expected += change;
            switch (counter)
            {
                case "money" when change > 0: storage.AddMoney(change); break;
                // Spending money is done here by lowering the stored count and then asking the
                // display to refresh, as the label does not follow the field by itself.
                case "money": scene.Storage.CollecteMoneyCount += change; scene.Hud.UpdateMoneyTxt(); break;
                case "wood" when change > 0: storage.AddWood(change); break;
                case "wood": storage.RemoveWood(-change); break;
                case "rock" when change > 0: storage.AddRock(change); break;
                default: storage.RemoveRock(-change); break;
            }
            scene.RunFor(ProgressionScene.FRAME);
        }
        var rolling = label.GetComponent<HudCounter>();
        // Guards the test itself: if the roll had already finished, the changes would not have
        // overlapped it.
        Assert.True(rolling.IsTicking);
        Assert.NotEqual(expected.ToString(CultureInfo.InvariantCulture), label.text);

        // One full roll after the last change must be enough, however many changes came before.
        scene.RunFor(HudCounter.TICK_DURATION);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), label.text);
        Assert.False(rolling.IsTicking);
    }

    [Fact]
    public void Picked_up_money_sends_coins_that_land_and_a_purchase_sends_none()
    {
        using var scene = new ProgressionScene(d =>
        {
            d.storageData.CollecteMoneyCount = 100;
            // Level 1 costs 60, so buying it from 100 leaves the 40 expected below.
            d.UpgradeData.CapacityUpgradeData.PriceList = new[] { 0f, 60f, 120f };
            d.UpgradeData.CapacityUpgradeData.Value = new[] { 1f, 1.5f, 2f };
        });
        var coins = scene.Hud.coinFlight;
        scene.RunFor(0.5f);
        // Money that was loaded with the save must not launch coins.
        Assert.Equal((0, 0), (coins.InFlight, coins.Landed));

        scene.Hud.CapacityUpgradeBtnClicked();
        scene.RunFor(0.05f);
        Assert.Equal((0, 0), (coins.InFlight, coins.Pending));
        var row = scene.Panel.CapacityElement.Row;
        Assert.NotEqual(Vector3.One, row.localScale); // the bought row pops
        scene.RunFor(1f);
        Assert.Equal(Vector3.One, row.localScale);
        Assert.Equal("40", scene.Hud.moneyTxt.text);

        scene.PlayerScope.Resolve<StorageController>().AddMoney(1);
        scene.RunFor(0.1f);
        Assert.True(coins.InFlight > 0);
        // Covers one flight plus a launch gap for every coin, so the last one launched has landed
        // too.
        scene.RunFor(CoinFlight.FLIGHT_DURATION + CoinFlight.LAUNCH_GAP * CoinFlight.COINS_PER_PICKUP);
        // A pickup of just 1 still sends the full COINS_PER_PICKUP.
        Assert.Equal((0, CoinFlight.COINS_PER_PICKUP), (coins.InFlight, coins.Landed));
        Assert.Equal("41", scene.Hud.moneyTxt.text);
    }
}
