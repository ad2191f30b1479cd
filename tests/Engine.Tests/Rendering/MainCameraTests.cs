/*
 * Checks that Camera.main answers for the current world: constructing a World makes it current,
 * and MakeCurrent turns the lookup back to the tagged camera of another live world.
 */
namespace Verdant.Engine.Tests.Rendering;

public class MainCameraTests
{
    [Fact]
    public void Each_world_finds_its_own_main_camera_while_two_are_alive()
    {
        using var first = new World();
        var a = new GameObject("a") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(a, Camera.main);

        using var second = new World();
        var b = new GameObject("b") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(b, Camera.main);
        first.MakeCurrent();
        Assert.Same(a, Camera.main);
        second.MakeCurrent();
        Assert.Same(b, Camera.main);
    }
}
