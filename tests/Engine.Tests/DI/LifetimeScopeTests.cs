/*
 * Checks scopes that live as components in a scene: when they inject, which objects they reach and
 * how they are found. Inside a BeginBuild block Awake is held back until the block ends, so
 * configure, parentReference and autoInjectGameObjects can still be set after AddComponent.
 * Consumer notes the clock it has in its own Awake, which shows whether injection came first.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

public class LifetimeScopeTests
{
    sealed class Consumer : MonoBehaviour
    {
        [Inject] IClock _clock;
        public string ClockAtAwake = "none";
        public int InjectCalls;
        [Inject] void CountInjection() => InjectCalls++;
        /// <summary>
        /// "none" is the result both when no clock was injected and when Awake has not run.
        /// </summary>
        protected override void Awake() => ClockAtAwake = _clock?.Id ?? "none";
    }

    [Fact]
    public void Scope_built_in_a_scene_build_injects_listed_objects_and_their_children_before_their_awake()
    {
        using var world = new World();
        Consumer onObject, onChild, notListed;
        TestScope scope;
        using (world.BeginBuild())
        {
            // Created before the scope: only the scope's early execution order puts its Awake first.
            var listed = new GameObject("listed");
            onObject = listed.AddComponent<Consumer>();
            onChild = new GameObject("child", listed.transform).AddComponent<Consumer>();
            notListed = new GameObject("other").AddComponent<Consumer>();

            scope = new GameObject("scope").AddComponent<TestScope>();
            scope.configure = b => b.RegisterInstance(new NamedClock("scene"));
            scope.autoInjectGameObjects.Add(listed);
        }

        Assert.Equal(("scene", "scene", "none"), (onObject.ClockAtAwake, onChild.ClockAtAwake, notListed.ClockAtAwake));
        Assert.True(scope.IsBuilt);
    }

    [Fact]
    public void Registered_component_is_injected_once_and_child_component_scope_falls_back_to_its_parent()
    {
        using var world = new World();
        TestScope parent, child;
        Consumer registered;
        using (world.BeginBuild())
        {
            registered = new GameObject("registered").AddComponent<Consumer>();
            // The child scope is created before its parent, so building scopes in plain creation
            // order would leave it without a parent to fall back on.
            child = new GameObject("child scope").AddComponent<TestScope>();
            parent = new GameObject("parent scope").AddComponent<TestScope>();
            parent.configure = b => b.RegisterInstance(new NamedClock("parent"));
            child.parentReference = parent;
            child.configure = b => b.RegisterComponent(registered);
            // The component now reaches the scope twice, by registration and through its listed
            // GameObject, yet InjectCalls must end at 1.
            child.autoInjectGameObjects.Add(registered.gameObject);
        }

        Assert.Equal("parent", registered.ClockAtAwake);
        Assert.Same(registered, child.Resolve<Consumer>());
        Assert.Equal(1, registered.InjectCalls);
        Assert.Same(parent.Resolve<IClock>(), child.Resolve<IClock>());
        // Fallback runs from child to parent only; the parent does not see the child's
        // registration.
        Assert.False(parent.TryResolve<Consumer>(out _));
    }

    sealed class OtherScope : LifetimeScope;

    [Fact]
    public void Find_returns_a_live_built_scope_of_the_type()
    {
        using var world = new World();
        var test = new GameObject("t").AddComponent<TestScope>();
        Assert.Same(test, LifetimeScope.Find<TestScope>());
        // A live TestScope exists, but the search goes by type and must not return it here.
        Assert.Null(LifetimeScope.Find<OtherScope>());

        Object.Destroy(test.gameObject);
        // The frame lets the destruction go through before Find is asked again.
        world.Frame(0.01f);
        Assert.Null(LifetimeScope.Find<TestScope>());
    }
}
