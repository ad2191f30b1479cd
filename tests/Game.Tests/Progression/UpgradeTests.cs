/*
 * Drives speed and capacity purchases through the HUD, the panel and the upgrade data, then checks
 * level, money, row texts, tutorial section and save file. Each test builds its own scene from the
 * Scene helper, whose callback fills both upgrades with the same price and value tables and
 * starting level. An upgrade's level indexes those tables, so the next price is the entry after
 * the current level, and a level at or past the end has no next price. The later tests step the
 * world frame by frame to check the panel's slide, its keys and the next-level texts.
 */
using Pack.GameData;
using Verdant.Engine;

namespace Verdant.Game.Tests.Progression;

public class UpgradeTests
{
    /// <summary>
    /// With the default table, level 0 pays 100 for the next level, level 1 pays 250, and level 2
    /// is the last; entry 0 is the starting level and is not bought.
    /// </summary>
    static ProgressionScene Scene(int money, float[] prices = null, int level = 0, Action<GameData> more = null)
        => new(d =>
        {
            d.storageData.CollecteMoneyCount = money;
            foreach (UpgradeDataBase u in new UpgradeDataBase[] { d.UpgradeData.SpeedUpgradeData, d.UpgradeData.CapacityUpgradeData })
            {
                u.PriceList = prices ?? new[] { 0f, 100f, 250f };
                u.Value = new[] { 1f, 1.5f, 2f };
                u.Level = level;
            }
            // Runs last, so a test can override anything set above.
            more?.Invoke(d);
        });

    [Fact]
    public void Buying_through_the_price_table_ends_at_max()
    {
        // 350 is exactly 100 + 250, so two purchases reach the last level and leave 0.
        using var scene = Scene(350);
        var speed = scene.GameData.UpgradeData.SpeedUpgradeData;
        var row = scene.Panel.SpeedElement;
        int raised = 0;
        speed.upgraded += () => raised++;
        Assert.Equal(100f, speed.NextPrice());
        Assert.Equal(("0", "100"), (row.LvlTxt.text, row.MoneyTxt.text));

        scene.Hud.SpeedUpgradeBtnClicked();
        Assert.Equal(("1", "250", 250), (row.LvlTxt.text, row.MoneyTxt.text, scene.Storage.CollecteMoneyCount));
        scene.Hud.SpeedUpgradeBtnClicked();

        Assert.Equal((2, 0, 2), (speed.Level, scene.Storage.CollecteMoneyCount, raised));
        Assert.Equal(2f, speed.GetValue());
        Assert.Equal(("MAX", "MAX"), (row.LvlTxt.text, row.MoneyTxt.text));
        Assert.False(row.Button.interactable);
        Assert.True(row.Distable);
        Assert.True(row.DisableObject.activeSelf);
        // The HUD's money text reaches the stored amount only after a tick, unlike the row texts,
        // which are checked above without running a frame.
        scene.RunFor(HudCounter.TICK_DURATION + 0.05f);
        Assert.Equal("0", scene.Hud.moneyTxt.text);
        // Matches the raw JSON, so it also requires Level to be the first field written for the
        // speed upgrade.
        Assert.Contains("\"SpeedUpgradeData\":{\"Level\":2", scene.SavedText());
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_row_is_buyable_exactly_when_the_money_covers_the_price(int money, bool buyable)
    {
        using var scene = Scene(money);
        var row = scene.Panel.CapacityElement;
        Assert.Equal(buyable, row.Button.interactable);
        Assert.Equal(!buyable, row.Distable);
        Assert.Equal(!buyable, row.DisableObject.activeSelf);
    }

    [Fact]
    public void A_fractional_price_is_paid_truncated()
    {
        // 99.9 is charged as 99, which leaves 1 of 100; rounding it up would leave 0.
        using var scene = Scene(100, new[] { 0f, 99.9f });
        scene.Hud.CapacityUpgradeBtnClicked();
        Assert.Equal(1, scene.Storage.CollecteMoneyCount);
        Assert.Equal(1, scene.GameData.UpgradeData.CapacityUpgradeData.Level);
    }

    // Neither the last level nor too little money may buy, whoever calls: the button, the panel or the data.
    [Theory]
    [InlineData(2, 1000)]
    [InlineData(0, 99)]
    public void Upgrade_without_a_next_level_or_without_the_money_changes_nothing(int level, int money)
    {
        // Section 3 is the one a capacity purchase ends, so a refused purchase that still advanced
        // the tutorial would show up as 4.
        using var scene = Scene(money, level: level, more: d => d.TutorialSavedData.CurrentSection = 3);
        var capacity = scene.GameData.UpgradeData.CapacityUpgradeData;
        int raised = 0;
        capacity.upgraded += () => raised++;
        // With the old file gone, a save file found at the end can only come from the refused
        // attempts.
        File.Delete(scene.SaveFile);

        scene.Hud.CapacityUpgradeBtnClicked();
        Assert.False(scene.Panel.Upgrade(capacity));
        // The data's own Upgrade is called directly only at the last level; the case short of
        // money goes through the button and the panel.
        if (level == 2) capacity.Upgrade();

        Assert.Equal((level, money, 0), (capacity.Level, scene.Storage.CollecteMoneyCount, raised));
        Assert.Equal(3, scene.GameData.TutorialSavedData.CurrentSection);
        // Forces out a save that is still pending; otherwise a missing file could just mean it was
        // not written yet.
        scene.Helper.FlushSave();
        Assert.False(File.Exists(scene.SaveFile));
    }

    [Fact]
    public void A_saved_level_beyond_the_tables_reads_as_the_last_level()
    {
        // The tables end at index 2, so level 7 must read the value there, 2, and give -1 as the
        // next price.
        using var scene = Scene(1000, level: 7);
        var speed = scene.GameData.UpgradeData.SpeedUpgradeData;
        Assert.Equal(2f, speed.GetValue());
        Assert.Equal(-1f, speed.NextPrice());
        Assert.Equal("MAX", scene.Panel.SpeedElement.MoneyTxt.text);
        Assert.False(scene.Panel.Upgrade(speed));
        Assert.Equal(1000, scene.Storage.CollecteMoneyCount);
    }

    // Capacity ends section three and speed section eleven; neither ends the other's, nor a section it is not in.
    [Theory]
    [InlineData(true, 3, 4)]
    [InlineData(false, 3, 3)]
    [InlineData(true, 2, 2)]
    [InlineData(false, 11, 12)]
    [InlineData(true, 11, 11)]
    [InlineData(false, 10, 10)]
    public void Each_upgrade_ends_only_its_own_tutorial_section(bool capacity, int section, int expected)
    {
        // 1000 covers the first price of 100, so the purchase goes through in each case and only
        // the section decides the outcome.
        using var scene = Scene(1000, more: d =>
        {
            d.TutorialSavedData.CurrentSection = section;
            // Fourteen sections, 0 to 13, keep section 12 inside the list after section 11 ends.
            for (int i = 0; i < 14; i++) d.TutorialSavedData.Sections.Add(new TutorialSectionBase());
        });
        if (capacity) scene.Hud.CapacityUpgradeBtnClicked();
        else scene.Hud.SpeedUpgradeBtnClicked();
        Assert.Equal(expected, scene.GameData.TutorialSavedData.CurrentSection);
    }

    // Money earned while the panel was shut (a delivery, a pile) is only seen by the rows when the panel opens.
    [Fact]
    public void The_panel_opened_after_money_came_in_offers_what_that_money_buys()
    {
        using var scene = Scene(0);
        var row = scene.Panel.CapacityElement;
        Assert.False(row.Button.interactable);

        scene.Storage.CollecteMoneyCount = 100;
        scene.Hud.OpenUpgradePanel();

        Assert.True(row.Button.interactable);
        Assert.False(row.DisableObject.activeSelf);
        scene.Hud.CapacityUpgradeBtnClicked();
        Assert.Equal((1, 0), (scene.GameData.UpgradeData.CapacityUpgradeData.Level, scene.Storage.CollecteMoneyCount));
    }

    /// <summary>
    /// 0 is fully open and CLOSED_Y, which is negative, fully closed.
    /// </summary>
    static float PanelY(ProgressionScene s) => s.Panel.UpgradePanelTransform.anchoredPosition.Y;

    [Fact]
    public void Leaving_during_the_opening_slide_turns_back_from_where_the_panel_is()
    {
        using var scene = Scene(0);
        var panel = scene.Panel.UpgradePanelTransform.gameObject;
        scene.Hud.OpenUpgradePanel();
        Assert.True(panel.activeSelf);
        scene.RunFor(0.1f);
        float midway = PanelY(scene);
        Assert.InRange(midway, UpgradeUIController.CLOSED_Y + 1f, -1f);

        scene.Hud.CloseUpgradePanel();
        scene.World.Step(1, ProgressionScene.FRAME);
        // One frame after turning back, the panel may be at most 30 below where it was. A closing
        // slide that restarted from the open position would sit above midway and fail.
        Assert.InRange(PanelY(scene), midway - 30f, midway);
        scene.RunFor(0.5f);

        Assert.Equal(UpgradeUIController.CLOSED_Y, PanelY(scene));
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Coming_back_during_the_closing_slide_keeps_the_panel_open()
    {
        using var scene = Scene(0);
        var panel = scene.Panel.UpgradePanelTransform.gameObject;
        scene.Hud.OpenUpgradePanel();
        scene.RunFor(0.6f);
        Assert.Equal(0f, PanelY(scene));
        scene.Hud.CloseUpgradePanel();
        scene.RunFor(0.3f);

        scene.Hud.OpenUpgradePanel();
        // Long enough for a closing slide that was not cancelled to finish and hide the panel.
        scene.RunFor(1f);

        Assert.True(panel.activeSelf);
        Assert.Equal(0f, PanelY(scene));
    }

    [Fact]
    public void Keys_A_and_B_open_and_close_the_panel()
    {
        using var scene = Scene(0);
        var panel = scene.Panel.UpgradePanelTransform.gameObject;
        Press(scene, KeyCode.A);
        scene.RunFor(0.6f);
        Assert.True(panel.activeSelf);
        Press(scene, KeyCode.B);
        scene.RunFor(0.6f);
        Assert.False(panel.activeSelf);
    }

    /// <summary>
    /// The key is held across one frame, because a press and release between two steps would not be
    /// down when the world steps.
    /// </summary>
    static void Press(ProgressionScene scene, KeyCode key)
    {
        scene.World.Input.SetKey(key, true);
        scene.World.Step(1, ProgressionScene.FRAME);
        scene.World.Input.SetKey(key, false);
    }

    /// <summary>
    /// The text joins the values at the current and next level, such as 1.0 and 1.5 at level 0; at
    /// level 2 only the current value is left.
    /// </summary>
    [Theory]
    [InlineData(0, "tank 1.0 -> 1.5", "speed 1.0 -> 1.5")]
    [InlineData(1, "tank 1.5 -> 2.0", "speed 1.5 -> 2.0")]
    [InlineData(2, "tank 2.0", "speed 2.0")]
    public void Each_row_says_what_its_next_level_gives(int level, string tank, string speed)
    {
        using var scene = Scene(0, level: level);
        Assert.Equal((tank, speed), (scene.Panel.CapacityElement.NextTxt.text, scene.Panel.SpeedElement.NextTxt.text));
    }

    [Fact]
    public void A_purchase_moves_the_next_level_line_on()
    {
        using var scene = Scene(100);
        scene.Hud.CapacityUpgradeBtnClicked();
        Assert.Equal("tank 1.5 -> 2.0", scene.Panel.CapacityElement.NextTxt.text);
    }
}
