using System.Numerics;

namespace Verdant.Engine.Tests.UI;

/// <summary>World panels are drawn whole inside the window and clear of the screen UI, or not at all.</summary>
[Collection(ProcessWide.DEVICES)]
public class WorldPanelPlacementTests
{
    const float W = 800f, H = 600f;
    // The counters along the top and a hint banner under them.
    static readonly Rect[] Hud = [new Rect(100f, 0f, 600f, 70f), new Rect(200f, 80f, 400f, 40f)];

    public enum Expect { Unmoved, MovedClear, Hidden }

    [Theory]
    [InlineData(350f, 300f, Expect.Unmoved)]     // open land
    [InlineData(350f, 30f, Expect.MovedClear)]   // under a counter: pushed down below the banner or beside it
    [InlineData(350f, 95f, Expect.MovedClear)]   // over the banner
    [InlineData(720f, 300f, Expect.MovedClear)]  // partly past the right edge: slid inside, whole
    [InlineData(-10f, 5f, Expect.MovedClear)]    // past the top-left corner, beside the counters
    [InlineData(850f, 300f, Expect.Hidden)]      // its place is off the window
    public void A_panel_is_kept_whole_inside_the_window_and_off_the_hud(float x, float y, Expect expect)
    {
        var panel = new Rect(x, y, 110f, 40f);
        var anchor = panel.center;
        var placed = panel;
        bool shown = WorldPanelPlacement.Place(ref placed, anchor, W, H, Hud);
        if (expect == Expect.Hidden)
        {
            Assert.False(shown);
            return;
        }
        Assert.True(shown);
        if (expect == Expect.Unmoved) Assert.Equal(panel, placed);
        else Assert.NotEqual(panel, placed);
        Assert.InRange(placed.x, WorldPanelPlacement.EDGE_MARGIN - 0.01f, W - placed.width - WorldPanelPlacement.EDGE_MARGIN + 0.01f);
        Assert.InRange(placed.y, WorldPanelPlacement.EDGE_MARGIN - 0.01f, H - placed.height - WorldPanelPlacement.EDGE_MARGIN + 0.01f);
        foreach (var k in Hud)
            Assert.False(placed.x < k.xMax && placed.xMax > k.x && placed.y < k.yMax && placed.yMax > k.y, $"{placed} covers {k}");
        var moved = placed.center - panel.center;
        Assert.True(MathF.Abs(moved.X) + MathF.Abs(moved.Y) <= WorldPanelPlacement.MAX_NUDGE * panel.width + W * 0.1f, $"moved {moved}, far from its place");
    }

    [Fact]
    public void A_panel_that_no_small_move_frees_is_hidden()
    {
        // A banner across the whole window, much taller than the panel.
        Rect[] wall = [new Rect(0f, 100f, W, 400f)];
        var panel = new Rect(350f, 280f, 110f, 40f);
        Assert.False(WorldPanelPlacement.Place(ref panel, panel.center, W, H, wall));
    }
}
