using System.Numerics;

namespace Verdant.Engine.Tests.Rendering;

[Collection(ProcessWide.DEVICES)]
public class FrustumTests
{
    static Camera MakeCamera(World world, Vector3 position, Vector3 lookAt)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.LookAt(lookAt);
        cam.farClipPlane = 100f;
        return cam;
    }

    // The follow camera's kind of view: from above and behind, looking down at the origin.
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]        // what the camera looks at
    [InlineData(0f, 0f, -20f, 0.5f, false)]     // behind the camera
    [InlineData(40f, 0f, 0f, 0.5f, false)]      // far off to the right
    [InlineData(-40f, 0f, 0f, 0.5f, false)]     // far off to the left
    [InlineData(0f, 0f, 150f, 0.5f, false)]     // beyond the far plane
    [InlineData(0f, 0f, -8.1f, 0.05f, false)]   // just behind the eye, inside the near plane's reach
    [InlineData(40f, 0f, 0f, 30f, true)]        // a big box off to the side reaches into view
    public void A_box_is_kept_when_part_of_it_can_be_on_screen(float x, float y, float z, float half, bool expected)
    {
        using var world = new World();
        var cam = MakeCamera(world, new Vector3(0, 10, -8), Vector3.Zero);
        var f = Frustum.FromCamera(cam);
        Assert.Equal(expected, f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(half * 2f))));
        Assert.Equal(expected, f.Intersects(new Vector3(x, y, z), half));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(73f)]
    [InlineData(-150f)]
    public void Points_just_inside_the_screen_edges_are_kept_and_points_just_outside_are_not(float yaw)
    {
        using var world = new World();
        var cam = MakeCamera(world, new Vector3(2, 6, -3), new Vector3(2, 0, 5));
        cam.transform.rotation = VectorMath.Euler(30, yaw, 0);
        var f = Frustum.FromCamera(cam);
        var (origin, _) = cam.ScreenPointToRay(Vector2.Zero);
        // Rays through points 1 % inside and 1 % outside each screen edge, 20 m out.
        foreach (var (sx, sy) in new[] { (0.5f, 0f), (0.5f, 1f), (0f, 0.5f), (1f, 0.5f) })
        {
            foreach (float margin in new[] { 0.01f, -0.01f })
            {
                float px = sx == 0.5f ? 0.5f : (sx == 0f ? margin : 1f - margin);
                float py = sy == 0.5f ? 0.5f : (sy == 0f ? margin : 1f - margin);
                var (o, dir) = cam.ScreenPointToRay(new Vector2(px * Screen.width, py * Screen.height));
                var p = o + dir * 20f;
                Assert.Equal(margin > 0, f.Intersects(new Bounds(p, Vector3.Zero)));
            }
        }
        Assert.Equal(cam.transform.position, origin);
    }
}
