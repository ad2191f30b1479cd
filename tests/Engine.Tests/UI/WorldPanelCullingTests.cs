using System.Numerics;
using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.UI;

/// <summary>What the UI pass lays out of world-space panels (its CPU side; no window is opened).</summary>
[Collection(ProcessWide.DEVICES)]
public class WorldPanelCullingTests
{
    public enum Spot { Centre, HalfOffTheLeftEdge, BesideTheCameraJustAhead, FarOffToTheRight, BehindTheCamera }

    // A panel that keeps clear of the screen UI is never drawn cut by the window's edge: with its place off the
    // window it is left out; one that does not keep clear is culled only when none of it can show.
    [Theory]
    [InlineData(Spot.Centre, false, true)]
    [InlineData(Spot.Centre, true, true)]
    [InlineData(Spot.HalfOffTheLeftEdge, false, true)]
    [InlineData(Spot.HalfOffTheLeftEdge, true, false)]
    [InlineData(Spot.BesideTheCameraJustAhead, false, false)]
    [InlineData(Spot.FarOffToTheRight, false, false)]
    [InlineData(Spot.BehindTheCamera, false, false)]
    [InlineData(Spot.BehindTheCamera, true, false)]
    public void A_panel_is_laid_out_only_when_some_of_it_can_be_on_the_screen(Spot spot, bool keepsClear, bool drawn)
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        var t = cam.transform;
        var at = spot switch
        {
            Spot.Centre => Vector3.Zero,
            // The panel is 1.6 wide: its centre 20 px left of the screen, most of its left half still showing.
            Spot.HalfOffTheLeftEdge => PointAt(cam, new Vector2(-20f, 360f), 14f),
            Spot.BesideTheCameraJustAhead => t.position + t.forward * 0.5f + t.right * 3f,
            Spot.FarOffToTheRight => t.position + t.forward * 14f + t.right * 40f,
            _ => t.position - t.forward * 3f,
        };
        Panel("panel", at).keepClearOfScreenUi = keepsClear;

        using var pass = new RaylibUiPass();
        pass.Prepare(world);

        Assert.Equal(drawn ? 2 : 0, pass.PreparedGraphics);
        if (drawn) Assert.Equal("Back", pass.PreparedGraphic(0).gameObject.name);
    }

    static Vector3 PointAt(Camera cam, Vector2 screen, float distance)
    {
        var (origin, direction) = cam.ScreenPointToRay(screen);
        return origin + Vector3.Normalize(direction) * distance;
    }

    /// <summary>A house-style counter: 160 x 58 canvas units at 0.01 world units each, a back and a label.</summary>
    static Canvas Panel(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldScale = 0.01f;
        canvas.rectTransform.sizeDelta = new Vector2(160f, 58f);
        UiFixture.Element<Image>(canvas, "Back", 0f, 0f, 160f, 58f);
        UiFixture.Element<Text>(canvas, "Label", 10f, 4f, 140f, 50f).text = "0/4";
        return canvas;
    }
}
