/*
 * Sets a window size, applies a UI scale through the static GameSettings, steps the world and
 * measures the resulting screen rectangles. One test compares the upgrade panel and its title at
 * three scales; the other walks the pause menu's screens at one scale per case. xUnit builds a new
 * instance for each data row, so each case loads its own level and Dispose ends it.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The player's UI scale acts on the laid-out screen at once: the upgrade panel at 0.8 and 1.5 of its size at scale 1,
/// as far as the window allows, and the text with it.
/// </summary>
public sealed class UiScaleTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose()
    {
        // The settings are static and outlive the session, so a scale left at 1.5 would carry over
        // into later tests.
        GameSettings.Reset();
        _s.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void The_panel_follows_the_ui_scale_and_stays_inside_the_window(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>(true);
        hud.OpenUpgradePanel();
        // Runs 0.2 s past the slide, so the panel is measured at rest and not partway in.
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.2f);
        var panel = hud.upgradeUIController.UpgradePanelTransform.GetComponent<RectTransform>();
        var title = hud.upgradeUIController.UpgradePanelTransform.GetComponentInChildren<Text>();

        // Measures under the scale it has just applied. The two steps come between Apply and the
        // reading so that the layout can take up the new scale.
        Rect At(float uiScale, out float textPixels)
        {
            GameSettings.Current.uiScale = uiScale;
            GameSettings.Apply();
            _s.World.Step(2, LevelSession.FRAME);
            title.rectTransform.GetScreenRect(out var k);
            textPixels = title.fontSize * k.Y;
            return panel.GetScreenRect();
        }

        var one = At(1f, out float textOne);
        var small = At(0.8f, out float textSmall);
        var large = At(1.5f, out float textLarge);
        Assert.Equal(0.8f, small.height / one.height, 2);
        Assert.Equal(0.8f, textSmall / textOne, 2);
        // Larger by half, unless the window's width stops it first (a narrow window).
        bool fillsWidth = large.width >= width * 0.95f;
        // The 1.3 bound leaves slack below the full 1.5. A panel at least 95% of the window's
        // width is excused, which is 760 px in the 800 px window.
        Assert.True(large.height > one.height * 1.3f || fillsWidth, $"1.5 drew the panel only {large.height / one.height:F2} times as tall");
        Assert.True(textLarge > textOne * 1.3f || fillsWidth);
        // Even a panel stopped by the width must grow by a tenth, unless it already filled the
        // width at scale 1.
        Assert.True(large.height > one.height * 1.1f || one.width >= width * 0.95f);
        foreach (var r in new[] { one, small, large })
        {
            Assert.True(r.x >= 0f && r.x + r.width <= width, $"the panel {r} leaves the {width} px window");
            Assert.True(r.height <= HudFit.PANEL_MAX_SHARE_SCALED * height + 1f, $"the panel {r} takes more than its share of {height} px");
        }
    }

    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1280, 800, 1.5f)]
    [InlineData(640, 360, 1f)]
    public void Every_menu_screen_stays_inside_the_window_at_any_ui_scale(int width, int height, float uiScale)
    {
        Screen.width = width;
        Screen.height = height;
        GameSettings.Current.uiScale = uiScale;
        GameSettings.Apply();
        var menu = Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
        menu.Open();
        // Open has already shown the main card, so its entry does nothing. Controls comes last and
        // is still open for the final check.
        foreach (var (name, open) in new (string, Action)[] { ("menu", () => { }), ("settings", menu.OpenSettings), ("controls", menu.OpenControls) })
        {
            open();
            _s.World.Step(2, LevelSession.FRAME);
            var card = name == "menu" ? menu.mainCard : name == "settings" ? menu.settings.gameObject : menu.controls.gameObject;
            var r = card.GetComponent<RectTransform>().GetScreenRect();
            Assert.True(r.x >= 0f && r.y >= 0f && r.x + r.width <= width + 0.5f && r.y + r.height <= height + 0.5f,
                $"{name} at {width}x{height}, scale {uiScale}: {r} leaves the window");
        }
        // At scale 1 in a common window the menu keeps its own size.
        if (uiScale == 1f) return;
        // Only the 1.5 rows get here, both 1280 px wide; the 640x360 row has returned, so its
        // controls may be shrunk to fit.
        GameSettings.Current.uiScale = 1f;
        GameSettings.Apply();
        _s.World.Step(2, LevelSession.FRAME);
        Assert.Equal(1f, menu.controls.transform.localScale.X);
    }
}
