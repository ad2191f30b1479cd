/*
 * Checks the counters' text and their punch, seen as a text scale other than one, after changes
 * made through StorageController or present in storage at creation.
 */
using System.Numerics;
using _Project.Scripts.Player;

namespace Verdant.Game.Tests.Progression;

public class HudTests
{
    [Fact]
    public void A_punch_asked_for_during_another_is_dropped_but_its_text_is_set()
    {
        using var scene = new ProgressionScene();
        // Lets the money counter's punch from creation run out, since it would otherwise cause the
        // wood punch to be dropped.
        scene.RunFor(0.3f);
        var storage = scene.PlayerScope.Resolve<StorageController>();

        storage.AddWood(2);
        // Comes while the wood punch is running, so rock keeps scale one here but still reads 4
        // once the tick is over.
        storage.AddRock(4);
        scene.RunFor(0.05f);

        Assert.NotEqual(Vector3.One, scene.Hud.woodTxt.transform.localScale);
        Assert.Equal(Vector3.One, scene.Hud.rockTxt.transform.localScale);
        scene.RunFor(HudCounter.TICK_DURATION);
        Assert.Equal(("2", "4"), (scene.Hud.woodTxt.text, scene.Hud.rockTxt.text));

        // With the wood punch finished, a new rock change is free to punch again.
        scene.RunFor(0.2f);
        storage.AddRock(1);
        scene.RunFor(0.05f);
        Assert.NotEqual(Vector3.One, scene.Hud.rockTxt.transform.localScale);
    }

    [Fact]
    public void Negative_counts_show_their_sign()
    {
        using var scene = new ProgressionScene(d => d.storageData.CollectedRockCount = 1);
        // 1 - 4 = -3: the count is not held at zero.
        scene.PlayerScope.Resolve<StorageController>().RemoveRock(4);
        scene.RunFor(HudCounter.TICK_DURATION + 0.05f);
        Assert.Equal("-3", scene.Hud.rockTxt.text);
    }

    [Fact]
    public void At_creation_all_counters_show_storage_and_only_money_punches()
    {
        using var scene = new ProgressionScene(d =>
        {
            d.storageData.CollecteMoneyCount = 12;
            d.storageData.CollectedWoodCount = 3;
            d.storageData.CollectedRockCount = 7;
        });
        scene.RunFor(0.05f);
        Assert.Equal(("12", "3", "7"), (scene.Hud.moneyTxt.text, scene.Hud.woodTxt.text, scene.Hud.rockTxt.text));
        Assert.NotEqual(Vector3.One, scene.Hud.moneyTxt.transform.localScale);
        Assert.Equal(Vector3.One, scene.Hud.woodTxt.transform.localScale);
    }
}
