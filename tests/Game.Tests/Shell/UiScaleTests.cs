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
    readonly int _width = Screen.width, _height = Screen.height;
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose()
    {
        Screen.width = _width;
        Screen.height = _height;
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
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.2f);
        var panel = hud.upgradeUIController.UpgradePanelTransform.GetComponent<RectTransform>();
        var title = hud.upgradeUIController.UpgradePanelTransform.GetComponentInChildren<Text>();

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
        Assert.True(large.height > one.height * 1.3f || fillsWidth, $"1.5 drew the panel only {large.height / one.height:F2} times as tall");
        Assert.True(textLarge > textOne * 1.3f || fillsWidth);
        Assert.True(large.height > one.height * 1.1f || one.width >= width * 0.95f);
        foreach (var r in new[] { one, small, large })
        {
            Assert.True(r.x >= 0f && r.x + r.width <= width, $"the panel {r} leaves the {width} px window");
            Assert.True(r.height <= HudFit.PANEL_MAX_SHARE_SCALED * height + 1f, $"the panel {r} takes more than its share of {height} px");
        }
    }
}
