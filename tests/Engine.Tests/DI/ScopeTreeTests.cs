/*
 * Checks how scopes nest: a lookup tries the scope's own registrations before its parent's, and
 * disposal takes children before the scope that holds them. Trees are built in code with
 * CreateRoot and CreateChild, and from TestScope components linked by parentReference. Tracked
 * objects write their names into a shared Log when disposed, so the order of disposal can be read
 * from its lines. The remaining tests cover duplicate registrations and the warm-up.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

public class ScopeTreeTests
{
    [Fact]
    public void Child_scope_shadows_its_parents_registration_and_falls_back_for_the_rest()
    {
        using var world = new World();
        var log = new Log();
        using var parent = ScopeContainer.CreateRoot(b =>
        {
            b.RegisterInstance(new NamedClock("parent"));
            b.RegisterInstance(log);
            b.Register<Tracked>(Lifetime.Singleton).WithParameter("name", "shared");
        });
        using var child = parent.CreateChild(b => b.RegisterInstance(new NamedClock("child")));

        Assert.Equal("child", child.Resolve<IClock>().Id);
        Assert.Equal("parent", parent.Resolve<IClock>().Id);
        Assert.Same(log, child.Resolve<ILog>());
        // The singleton belongs to the scope that registered it, so asking through the child gives
        // the parent's instance and not a second one.
        Assert.Same(parent.Resolve<Tracked>(), child.Resolve<Tracked>());
        Assert.False(parent.TryResolve<OtherTracked>(out _));
        Assert.True(child.TryResolve<IClock>(out var clock) && clock.Id == "child");
    }

    [Fact]
    public void Every_scope_serves_itself_as_the_resolver()
    {
        using var world = new World();
        using var root = ScopeContainer.CreateRoot(null);
        using var child = root.CreateChild(null);
        Assert.Same(root, root.Resolve<IObjectResolver>());
        // By fallback alone the child would hand out root; each scope has to answer for itself.
        Assert.Same(child, child.Resolve<IObjectResolver>());
    }

    [Fact]
    public void Destroying_a_scope_disposes_child_scopes_first_and_each_scope_newest_first()
    {
        using var world = new World();
        var log = new Log();
        TestScope root, componentChild;
        using (world.BeginBuild())
        {
            root = new GameObject("root").AddComponent<TestScope>();
            root.configure = b =>
            {
                b.RegisterInstance(log);
                b.Register<Tracked>(Lifetime.Singleton).WithParameter("name", "root:first");
                b.Register<OtherTracked>(Lifetime.Singleton).WithParameter("name", "root:second");
            };
            componentChild = new GameObject("child").AddComponent<TestScope>();
            componentChild.parentReference = root;
            // An entry point is built along with its scope, so it shows up in the log without a
            // Resolve.
            componentChild.configure = b => b.RegisterEntryPoint<Tracked>().WithParameter("name", "componentChild");
        }
        // Created second-then-first, so disposed first-then-second.
        root.Resolve<OtherTracked>();
        // Singletons are built on first Resolve, so the order of these two calls, not the order of
        // registration, decides the order of disposal.
        root.Resolve<Tracked>();
        componentChild.CreateChild(b => b.RegisterEntryPoint<Tracked>().WithParameter("name", "grandchild"));
        var codeChild = root.CreateChild(b => b.RegisterEntryPoint<Tracked>().WithParameter("name", "codeChild"));

        Object.Destroy(root.gameObject);
        world.Frame(0.01f);

        // Among root's children codeChild is newer than componentChild, so it goes first.
        // componentChild then disposes its own child, grandchild, before its own entry point, and
        // root's singletons come last.
        Assert.Equal(new[] { "codeChild", "grandchild", "componentChild", "root:first", "root:second" }, log.Lines);
        Assert.True(codeChild.IsDisposed);
        // Only root's GameObject was destroyed, but componentChild loses its container along with
        // its parent.
        Assert.False(componentChild.IsBuilt);

        Object.Destroy(componentChild.gameObject);
        world.Frame(0.01f);
        // Destroying the component whose container is already gone must add nothing to the five
        // lines.
        Assert.Equal(5, log.Lines.Count);
    }

    /// <summary>
    /// Each row pairs the type name expected in the message with registrations that clash on it: a
    /// concrete type registered twice, an interface served by default and through As, and one
    /// served through As and AsImplementedInterfaces.
    /// </summary>
    public static TheoryData<string, Action<IContainerBuilder>> Duplicates => new()
    {
        { typeof(Log).FullName, b => { b.Register<Log>(Lifetime.Singleton); b.Register<Log>(Lifetime.Transient); } },
        { typeof(IClock).FullName, b => { b.RegisterInstance(new NamedClock("a")); b.RegisterInstance(new NamedClock("b")).As<IClock>(); } },
        { typeof(ILog).FullName, b => { b.Register<Log>(Lifetime.Singleton).As<ILog>(); b.RegisterInstance<ILog>(new Log()).AsImplementedInterfaces(); } },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void Registering_a_type_twice_in_one_scope_is_an_error_naming_the_type(string typeName, Action<IContainerBuilder> configure)
    {
        using var world = new World();
        using var root = ScopeContainer.CreateRoot(null);
        // Any exception type passes; the test pins only that the message names the clashing type.
        var e = Record.Exception(() => root.CreateChild(configure));
        Assert.NotNull(e);
        Assert.Contains(typeName, e.Message);
    }

    [Fact]
    public void Lifecycle_interfaces_do_not_count_as_duplicates()
    {
        using var world = new World();
        var log = new Log();
        using var root = ScopeContainer.CreateRoot(b =>
        {
            b.RegisterInstance(log);
            b.RegisterEntryPoint<Tracked>().WithParameter("name", "a");
            b.RegisterEntryPoint<OtherTracked>().WithParameter("name", "b");
        });
        // Tracked and OtherTracked both implement IDisposable, which would clash if lifecycle
        // interfaces counted.
        Assert.Equal(2, root.EntryPoints.Count);
    }

    sealed class OtherClock : IClock
    {
        public string Id => "other";
    }

    [Fact]
    public async Task A_warm_up_scope_builds_on_a_worker_thread_and_leaves_what_it_served_alone()
    {
        var log = new Log();
        // Two instances serving the same interface: the warm-up serves each as its own type only.
        await Task.Run(() => ScopeContainer.WarmUp(new NamedClock("a"), new OtherClock(), new Tracked("served", log), log))
            .WaitAsync(TimeSpan.FromSeconds(30));
        // Tracked writes "served" when disposed, so an empty log shows that the warm-up did not
        // dispose the objects passed to it.
        Assert.Empty(log.Lines);
    }
}
