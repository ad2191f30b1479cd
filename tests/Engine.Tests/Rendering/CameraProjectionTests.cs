/*
 * Checks where Camera.WorldToScreenPoint puts world points on the screen for several headings.
 * Points are built from the camera's own axes or from fixed world axes, then compared with the
 * centre of the screen. Screen is static, so the class joins the DEVICES collection and does not
 * run beside other tests that change it.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Rendering;

[Collection(ProcessWide.DEVICES)]
public class CameraProjectionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Point_straight_ahead_is_at_the_centre_and_a_point_to_the_right_on_the_right_half(float yaw)
    {
        using var world = new World();
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3, 2, -4);
        cam.transform.rotation = VectorMath.Euler(0, yaw, 0);
        var t = cam.transform;

        var ahead = cam.WorldToScreenPoint(t.position + t.forward * 10f);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        // Z carries the distance in front of the camera in world units.
        Assert.Equal(10f, ahead.Z, 3);

        var right = cam.WorldToScreenPoint(t.position + t.forward * 10f + t.right * 2f);
        Assert.True(right.X > 640f);
        // A sideways offset must leave the height alone whatever the yaw.
        Assert.Equal(360f, right.Y, 2);

        var above = cam.WorldToScreenPoint(t.position + t.forward * 10f + Vector3.UnitY);
        Assert.True(above.Y < 360f); // screen y grows downwards
    }

    [Fact]
    public void Yaw_of_ninety_degrees_turns_the_view_to_plus_x()
    {
        using var world = new World();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.rotation = VectorMath.Euler(0, 90, 0);
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        // The size is read from Screen because this test does not set one.
        Assert.Equal(Screen.width / 2f, p.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -3)).X > Screen.width / 2f); // -Z is its right
    }
}
