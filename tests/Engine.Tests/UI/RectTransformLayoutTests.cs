using System.Numerics;

namespace Verdant.Engine.Tests.UI;

[Collection(ProcessWide.DEVICES)]
public class RectTransformLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rect (top-left origin) on the
    // reference 1280x720 screen inside a parent element at (100,100)-(500,300) in y-up canvas units.
    public static TheoryData<float[], float[]> Cases => new()
    {
        // centre anchor, centre pivot: a 100x50 box centred in the parent (centre at 300,200 y-up)
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [250, 720 - 225, 100, 50] },
        // bottom-left anchor, bottom-left pivot, offset (10,20)
        { [0, 0, 0, 0, 0, 0, 10, 20, 40, 30], [110, 720 - 150, 40, 30] },
        // top-right anchor, top-right pivot, offset (-10,-10): hugs the top-right corner inset by 10
        { [1, 1, 1, 1, 1, 1, -10, -10, 40, 30], [450, 720 - 290, 40, 30] },
        // full stretch with 20 units inset on each side
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [120, 720 - 280, 360, 160] },
        // horizontal stretch along the bottom, 50 high, pivot at the bottom
        { [0, 0, 1, 0, 0.5f, 0, 0, 5, 0, 50], [100, 720 - 155, 400, 50] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_follows_anchors_pivot_and_offsets_inside_parent(float[] l, float[] expected)
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Element<Image>(canvas, "parent", 100, 100, 400, 200);
        var child = new GameObject("child", parent.transform).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(l[0], l[1]);
        child.anchorMax = new Vector2(l[2], l[3]);
        child.pivot = new Vector2(l[4], l[5]);
        child.anchoredPosition = new Vector2(l[6], l[7]);
        child.sizeDelta = new Vector2(l[8], l[9]);

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), child.GetScreenRect());
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]      // follows width
    [InlineData(2560, 720, 1f, 1f)]      // follows height
    [InlineData(2560, 720, 0.5f, 1.41421f)] // geometric blend
    [InlineData(640, 720, 0.5f, 0.70711f)]
    public void Canvas_scale_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        using var world = new World();
        UiFixture.ScreenSize(w, h);
        try
        {
            var canvas = UiFixture.Canvas();
            canvas.scaler.matchWidthOrHeight = match;
            Assert.Equal(expected, canvas.scaleFactor, 4);
        }
        finally { UiFixture.ScreenSize(); }
    }

    [Fact]
    public void Canvas_scale_and_local_scale_multiply_offsets_and_sizes_but_not_anchor_spans()
    {
        using var world = new World();
        UiFixture.ScreenSize(2560, 1440); // scale 2
        try
        {
            var canvas = UiFixture.Canvas();
            // Centre of the screen, 100x50 units, scaled 1.5 about its centre pivot: 300x150 pixels.
            var panel = new GameObject("panel", canvas.transform).AddComponent<RectTransform>();
            panel.sizeDelta = new Vector2(100, 50);
            panel.transform.localScale = new Vector3(1.5f, 1.5f, 1);
            AssertRect(new Rect(1280 - 150, 720 - 75, 300, 150), panel.GetScreenRect(out var k));
            Assert.Equal(new Vector2(3, 3), k);

            // A child stretched over the panel with 10 units of inset: inset is scaled by 2 * 1.5 too.
            var child = new GameObject("child", panel.transform).AddComponent<RectTransform>();
            child.Stretch(10);
            AssertRect(new Rect(1280 - 150 + 30, 720 - 75 + 30, 240, 90), child.GetScreenRect());
            Assert.Equal(new Vector2(0, 0), child.ScreenToLocalPoint(new Vector2(1280, 720)));
            Assert.Equal(new Vector2(10, 5), child.ScreenToLocalPoint(new Vector2(1280 + 30, 720 - 15)));
        }
        finally { UiFixture.ScreenSize(); }
    }

    [Fact]
    public void World_space_canvas_lays_out_in_world_units_around_its_pivot()
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldScale = 0.01f;
        canvas.rectTransform.sizeDelta = new Vector2(200, 40);
        canvas.rectTransform.pivot = new Vector2(0.5f, 0f); // panel sits on top of its position
        var bar = new GameObject("bar", canvas.transform).AddComponent<RectTransform>();
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(0.5f, 1);
        bar.sizeDelta = Vector2.Zero;

        AssertRect(new Rect(-1f, -0.4f, 2f, 0.4f), canvas.rectTransform.GetScreenRect());
        AssertRect(new Rect(-1f, -0.4f, 1f, 0.4f), bar.GetScreenRect());
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
                    && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
