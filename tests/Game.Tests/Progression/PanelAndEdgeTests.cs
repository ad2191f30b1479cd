/*
 * Plays the shipped level through a LevelSession: the character is walked to places, taps are sent
 * as pointer input, and the panel, counters and character are then measured on screen. The panel
 * slides, so tests run the clock past SLIDE_DURATION before they read its rectangle or expect it
 * to be hidden. Screen positions are in pixels with y growing downwards, while the world's edge is
 * checked along z.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// The upgrade panel and the world's edge on the shipped level: the panel opens on the desk's pad and closes
/// when the character walks off, by its close button or by a click beside it, and it and the counters fit any
/// window; the character cannot walk off into endless sand.
/// </summary>
public sealed class PanelAndEdgeTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    static GamePlayUIMediator Hud => Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
    static UpgradeUIController Panel => Hud.upgradeUIController;
    /// <summary>
    /// Computed from the desk's place in the loaded level, so it follows the desk if the layout
    /// moves it.
    /// </summary>
    Vector3 Pad => _s.Level.Desk.transform.position + UpgradeDeskPrefab.PadOffset;

    /// <summary>
    /// The press and the release are each followed by one frame, so the world sees the pointer down
    /// and then up.
    /// </summary>
    void Tap(Vector2 at)
    {
        _s.World.Input.SetPointer(at, true);
        _s.World.Step(1, LevelSession.FRAME);
        _s.World.Input.SetPointer(at, false);
        _s.World.Step(1, LevelSession.FRAME);
    }

    static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    [Fact]
    public void The_panel_opens_on_the_pad_and_closes_walking_off_by_its_button_and_by_a_click_beside_it()
    {
        Assert.True(_s.WalkTo(Pad, 0.3f, 30f), "never reached the desk's pad");
        Assert.True(_s.RunUntil(() => Panel.IsOpen, 0.5f), "the pad did not open the panel");
        // Four units along negative z from the pad.
        Assert.True(_s.WalkTo(Pad + new Vector3(0f, 0f, -4f), 0.3f), "never walked off the pad");
        Assert.False(Panel.IsOpen, "the panel stayed open after walking off the pad");

        Hud.OpenUpgradePanel();
        // Waits for the slide to end; a button rectangle read earlier would be from a panel still
        // on its way.
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);
        var close = Panel.UpgradePanelTransform.transform.Find("CloseButton").GetComponent<RectTransform>();
        Tap(Centre(close.GetScreenRect()));
        Assert.False(Panel.IsOpen, "the close button did not close the panel");

        Hud.OpenUpgradePanel();
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);
        // Halfway across and 20% down the window.
        Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.2f)); // on the land above the panel
        Assert.False(Panel.IsOpen, "a click beside the panel did not close it");
        // IsOpen is false straight after the tap, but the panel object is only expected to be
        // inactive once the slide out has had time to finish.
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);
        Assert.False(Panel.UpgradePanelTransform.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 360)]
    [InlineData(560, 700)]
    [InlineData(360, 640)]
    [InlineData(360, 700)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 720)]
    [InlineData(2560, 720)]
    public void The_counters_and_the_whole_open_panel_with_its_margin_fit_the_window_and_leave_the_character_in_view(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        Hud.OpenUpgradePanel();
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.3f);
        foreach (var text in new[] { Hud.moneyTxt, Hud.woodTxt, Hud.rockTxt })
        {
            var pill = text.transform.parent.GetComponent<RectTransform>().GetScreenRect();
            // The left edge may be at most the window's width less the counter's, which keeps the
            // right edge inside too.
            Assert.InRange(pill.x, 0f, width - pill.width);
        }
        var panel = Panel.UpgradePanelTransform.GetScreenRect(out var k);
        // The margin is scaled by the panel's vertical screen scale to give pixels, and must come
        // to at least 4 even in the smallest window.
        float margin = HudPrefab.PANEL_MARGIN * k.Y;
        Assert.True(margin >= 4f, $"the panel's margin is {margin} pixels");
        // A hundredth of a pixel absorbs float rounding when the panel sits exactly on its margin.
        const float Slack = 0.01f;
        Assert.True(panel.x >= margin - Slack && panel.x + panel.width <= width - margin + Slack
                    && panel.y >= margin - Slack && panel.y + panel.height <= height - margin + Slack,
            $"the panel {panel} with its margin of {margin} leaves the {width}x{height} window");
        foreach (var element in new UpgradeElemant[] { Panel.SpeedElement, Panel.CapacityElement })
        {
            var row = element.Row;
            // A hidden row could still have a fitting rectangle, so its visibility is checked
            // first.
            Assert.True(row.gameObject.activeInHierarchy, $"{row.name} is hidden");
            var r = row.GetComponent<RectTransform>().GetScreenRect();
            Assert.True(r.x >= panel.x && r.x + r.width <= panel.x + panel.width && r.y >= panel.y && r.y + r.height <= panel.y + panel.height,
                $"{row.name} {r} leaves the panel {panel}");
            var buy = element.Button.GetComponent<RectTransform>().GetScreenRect();
            // Tests the button's right and bottom edges against its row.
            Assert.True(buy.x + buy.width <= r.x + r.width && buy.y + buy.height <= r.y + r.height, $"{row.name}'s buy button leaves its row");
        }
        // Projects the top of the character to the screen. A smaller y is higher up, so the head
        // must lie above the panel's top edge.
        var head = Camera.main.WorldToScreenPoint(_s.Player.transform.position + new Vector3(0f, PlayerPrefab.HEIGHT, 0f));
        Assert.True(head.Y < panel.y, $"the panel (top {panel.y}) covers the character (head at {head.Y})");
    }

    [Fact]
    public void Walking_on_against_the_edge_of_the_world_holds_the_character_just_past_it()
    {
        var edge = Verdant.Engine.Object.FindObjectOfType<WorldBoundary>();
        Assert.NotNull(edge);
        var start = _s.Player.transform.position;
        // The target is 30 units beyond the far edge, so the walk has to fail. The edge's max is
        // two-dimensional and its Y holds the world's z.
        Assert.False(_s.WalkTo(new Vector3(start.X, 0f, edge.max.Y + 30f), 0.5f, 20f));
        float z = _s.Player.transform.position.Z;
        // While the character still pushes outwards it stands past the edge, but by no more than
        // twice the hold depth.
        Assert.InRange(z, edge.max.Y, edge.max.Y + 2f * WorldBoundary.HOLD_DEPTH);
        // Let go: the push brings the character back inside.
        _s.RunFor(1f);
        // Tests a point 0.05 further in, so a character resting on the edge, or up to that far
        // past it, counts as back inside.
        Assert.True(edge.Contains(_s.Player.transform.position + new Vector3(0f, 0f, -0.05f)));
    }
}
