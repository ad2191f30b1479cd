/*
 * Checks which lifecycle callbacks a component receives, and in what order, when its object is
 * deactivated inside a build or destroyed from a component's own Awake. A probe component logs
 * each callback by name and can run an action from Awake; the tests drive a world by hand and then
 * read those logs.
 */
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Core;

public class LifecycleEdgeTests
{
    sealed class Probe : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public Action OnAwake;
        protected override void Awake() { Log.Add("Awake"); OnAwake?.Invoke(); }
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_during_a_build_wakes_when_the_object_is_activated()
    {
        using var world = new World();
        Probe p, sibling;
        GameObject go;
        using (world.BeginBuild())
        {
            go = new GameObject("go");
            sibling = go.AddComponent<Probe>();
            // Awake is held back during a build, so the sibling, added while the object was still
            // active, has logged nothing by now. Both probes therefore leave the build unawakened,
            // and only the later activation wakes them.
            go.SetActive(false);
            p = go.AddComponent<Probe>();
        }
        Assert.Empty(p.Log);
        Assert.Empty(sibling.Log);
        world.Frame(0.01f);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Log);
        Assert.Equal(new[] { "Awake", "OnEnable" }, sibling.Log);
    }

    public enum Where { Alone, InBuild }

    [Theory]
    [InlineData(Where.Alone, false)]
    [InlineData(Where.InBuild, false)]
    [InlineData(Where.Alone, true)]
    [InlineData(Where.InBuild, true)]
    public void Destroying_the_object_during_awake_ends_every_component_once_without_error(Where where, bool immediate)
    {
        using var world = new World();
        using var log = new LogCapture();
        var scope = where == Where.InBuild ? world.BeginBuild() : null;
        var go = new GameObject("doomed");
        var other = go.AddComponent<Probe>();
        // Passing a ready instance puts OnAwake in place before the component is attached, so
        // Awake cannot run ahead of it.
        var p = go.AddComponent(new Probe
        {
            OnAwake = () =>
            {
                if (immediate) Object.DestroyImmediate(go);
                else Object.Destroy(go);
            },
        });
        scope?.Dispose();
        world.Step(2, 0.01f);
        // The variable still holds a reference; a destroyed object converts to false.
        Assert.False(go);
        Assert.DoesNotContain(world.Objects, o => o == go);
        foreach (var probe in new[] { p, other })
        {
            Assert.Equal("Awake", probe.Log[0]);
            Assert.Equal("OnDestroy", probe.Log[^1]);
            Assert.Single(probe.Log, "OnDestroy");
            // Zero of each passes as well as one of each, since Awake may end the object before it
            // is ever enabled.
            Assert.Equal(probe.Log.Count(l => l == "OnEnable"), probe.Log.Count(l => l == "OnDisable"));
        }
        Assert.Empty(log.Lines);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Probe>());
    }
}
