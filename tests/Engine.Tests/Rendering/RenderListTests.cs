/*
 * Checks that a world's RenderList keeps up with its scene: renderers enter and leave as they,
 * their objects or their parents are switched, and the sun is picked from the active lights. New
 * objects go to the current world, so the order in which worlds are constructed decides which list
 * a renderer joins.
 */
namespace Verdant.Engine.Tests.Rendering;

public class RenderListTests
{
    static MeshRenderer Renderer(string name, Transform parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent(new MeshRenderer(Mesh.GetPrimitive(PrimitiveType.Cube), new Material()));
    }

    [Fact]
    public void Holds_exactly_the_active_enabled_renderers()
    {
        using var world = new World();
        var list = world.RenderList;
        var a = Renderer("a");
        var b = Renderer("b");
        var parent = new GameObject("parent");
        var c = Renderer("c", parent.transform);
        Assert.Equal(3, list.Renderers.Count);

        b.enabled = false;
        parent.SetActive(false);
        // Renderer c was not touched itself; it leaves because its parent is inactive, and returns
        // with it below.
        Assert.Equal([a], list.Renderers);

        b.enabled = true;
        parent.SetActive(true);
        Object.Destroy(a.gameObject);
        // Destroy is deferred, so a leaves the list only once a frame has run.
        world.Frame(0.01f);
        Assert.Equal(2, list.Renderers.Count);
        Assert.Contains(b, list.Renderers);
        Assert.Contains(c, list.Renderers);
        Assert.DoesNotContain(a, list.Renderers);
    }

    [Fact]
    public void Renderers_built_in_a_batch_join_when_the_build_ends()
    {
        using var world = new World();
        var list = world.RenderList;
        using (world.BeginBuild())
        {
            Renderer("a");
            var hidden = Renderer("hidden");
            hidden.gameObject.SetActive(false);
            // While the build is open not even the active renderer is listed. The hidden one is
            // switched off before the build ends, so it does not join afterwards either.
            Assert.Empty(list.Renderers);
        }
        Assert.Single(list.Renderers);
    }

    [Fact]
    public void Each_world_has_its_own_list()
    {
        using var first = new World();
        Renderer("in first");
        using var second = new World();
        Renderer("in second");
        Renderer("also in second");
        Assert.Single(first.RenderList.Renderers);
        Assert.Equal(2, second.RenderList.Renderers.Count);
    }

    [Fact]
    public void First_active_light_is_the_sun()
    {
        using var world = new World();
        var list = world.RenderList;
        Assert.Null(list.Sun);
        var sun = new GameObject("sun").AddComponent<Light>();
        var other = new GameObject("other").AddComponent<Light>();
        Assert.Same(sun, list.Sun);
        sun.enabled = false;
        // Disabling the first light must pass the role on to the next active one, not leave it
        // empty.
        Assert.Same(other, list.Sun);
    }
}
