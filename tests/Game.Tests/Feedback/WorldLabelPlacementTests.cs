using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Engine.UI;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Feedback;

/// <summary>
/// A house's counter on the shipped level, brought by the camera under the heads-up display's counters or to the
/// window's edge: it is drawn clear of the counters and the hint, and whole inside the window, or not at all.
/// </summary>
public sealed class WorldLabelPlacementTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && a.xMax > b.x && a.y < b.yMax && a.yMax > b.y;

    Canvas HouseCounter()
    {
        var panel = _s.Level.Houses[0].houseStackData[0].parentObj;
        panel.SetActive(true);
        for (var t = panel.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        return panel.GetComponent<Canvas>();
    }

    /// <summary>Puts the panel where the camera sees it at <paramref name="screen"/>, about as far as the land.</summary>
    static void PutAt(Canvas panel, Camera cam, Vector2 screen)
    {
        var (origin, direction) = cam.ScreenPointToRay(screen);
        panel.transform.position = origin + direction * 15f;
    }

    /// <summary>Where the panel would be drawn if it did not keep clear of anything.</summary>
    static Rect Unplaced(Canvas panel, Camera cam)
    {
        panel.keepClearOfScreenUi = false;
        Assert.True(WorldPanelPlacement.Layout(panel, cam, ReadOnlySpan<Rect>.Empty, out _, out _, out var raw));
        panel.keepClearOfScreenUi = true;
        return raw;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(360, 640)]
    public void A_house_counter_under_the_hud_counters_or_the_hint_is_moved_clear_or_hidden(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        _s.RunFor(0.5f);
        var cam = Camera.main;
        var keepOut = new Rect[4];
        int n = WorldPanelPlacement.GatherKeepOuts(EventSystem.current, ref keepOut);
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
        var counters = hud.moneyTxt.transform.parent.parent.GetComponent<RectTransform>().GetScreenRect();
        Assert.True(n >= 2, $"{n} keep-out rects: the counters and the first hint should both be there");
        Assert.Contains(counters, keepOut[..n]);

        var panel = HouseCounter();
        for (int i = 0; i < n; i++)
        {
            PutAt(panel, cam, keepOut[i].center);
            var raw = Unplaced(panel, cam);
            Assert.True(Overlap(raw, keepOut[i]), "the test's panel does not stand over the rect it is meant to");
            if (!WorldPanelPlacement.Layout(panel, cam, keepOut.AsSpan(0, n), out _, out _, out var placed)) continue;
            for (int j = 0; j < n; j++) Assert.False(Overlap(placed, keepOut[j]), $"the counter {placed} covers {keepOut[j]}");
        }
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0.6f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    public void A_house_counter_at_the_window_edge_is_drawn_whole_inside_it(float u, float v)
    {
        Screen.width = 1280;
        Screen.height = 720;
        _s.RunFor(0.5f);
        var cam = Camera.main;
        var panel = HouseCounter();
        PutAt(panel, cam, new Vector2(u * (Screen.width - 2), v * (Screen.height - 2) + 1));
        var raw = Unplaced(panel, cam);
        Assert.True(raw.x < 0f || raw.xMax > Screen.width || raw.yMax > Screen.height, $"{raw} is not cut by the edge");
        Assert.True(WorldPanelPlacement.Layout(panel, cam, ReadOnlySpan<Rect>.Empty, out _, out _, out var placed), "the panel was hidden");
        Assert.InRange(placed.x, 0f, Screen.width - placed.width);
        Assert.InRange(placed.y, 0f, Screen.height - placed.height);
        Assert.Equal(raw.size, placed.size);
    }
}
