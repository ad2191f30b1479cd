using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// Every line of screen text the shipped level can show is at least <see cref="MIN_PIXELS"/> tall at the two common
/// handheld-PC window sizes, measured from the laid-out UI at UI scale 1: the play screen, the upgrade panel, the
/// goals card, the pause menu and its settings and controls screens.
/// </summary>
public sealed class TextSizeTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    const float MIN_PIXELS = 12f;
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose()
    {
        GameSettings.Reset();
        _s.Dispose();
    }

    /// <summary>Every text of a screen canvas that is on screen now, with its line height in pixels.</summary>
    IEnumerable<(string Name, string Text, float Pixels)> Shown()
    {
        foreach (var go in _s.World.Objects)
        {
            if (go == null || !go.activeInHierarchy) continue;
            var text = go.GetComponent<Text>();
            if (text == null || !text.enabled || string.IsNullOrEmpty(text.text)) continue;
            var canvas = text.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.renderMode == RenderMode.WorldSpace) continue;
            text.rectTransform.GetScreenRect(out var k);
            yield return (go.name, text.text, text.fontSize * k.Y);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    public void No_text_of_any_screen_is_under_twelve_pixels(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        Assert.Equal(1f, CanvasScaler.playerScale);
        var seen = new List<(string Name, string Text, float Pixels)>();
        void Look(string where)
        {
            _s.World.Step(2, LevelSession.FRAME);
            foreach (var t in Shown()) seen.Add(($"{where}/{t.Name}", t.Text, t.Pixels));
        }

        _s.RunFor(1f);
        Look("play");
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>(true);
        hud.OpenUpgradePanel();
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.2f);
        Look("panel");
        hud.upgradeUIController.Hide();
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.2f);
        var goals = Verdant.Engine.Object.FindObjectOfType<GoalLineView>(true);
        goals.Open();
        Look("goals");
        goals.Toggle();
        var menu = Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
        menu.Open();
        Look("menu");
        menu.OpenSettings();
        Look("settings");
        menu.OpenControls();
        Look("controls");

        Assert.True(seen.Count > 60, $"only {seen.Count} texts seen: the screens did not open");
        foreach (var where in new[] { "play/", "panel/", "goals/", "menu/", "settings/", "controls/" })
            Assert.Contains(seen, t => t.Name.StartsWith(where, StringComparison.Ordinal));
        foreach (var t in seen.OrderBy(t => t.Pixels).Take(5)) output.WriteLine($"{t.Name} '{t.Text}' {t.Pixels:F1} px");
        var small = seen.Where(t => t.Pixels < MIN_PIXELS - 0.01f).Select(t => $"{t.Name} '{t.Text}' {t.Pixels:F1} px").ToList();
        Assert.True(small.Count == 0, $"{width}x{height}: under {MIN_PIXELS} px:\n" + string.Join("\n", small));
    }
}
