/*
 * Checks what a scope hands to the objects it builds or is given: constructor arguments, [Inject]
 * fields and [Inject] methods. Each test registers its services in a lambda, resolves or injects a
 * small class and compares what arrived. Where there are two scopes, the child takes what it lacks
 * from its parent, but the parent gets nothing from the child.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

public class InjectionTests
{
    public abstract class EntryBase
    {
        /// <summary>
        /// Private to the base class, so reflection on Inspector alone does not return it; the
        /// injector has to look at the base type as well.
        /// </summary>
        [Inject] IClock _baseClock;
        protected IClock BaseClock => _baseClock;
    }

    /// <summary>Records what it had been given at the moment it started.</summary>
    public sealed class Inspector(ILog log) : EntryBase, IStartable
    {
        [Inject] Tracked _tracked;
        NamedClock _methodClock;
        ILog _methodLog;
        IObjectResolver _methodResolver;
        public int MethodCalls;
        public string SeenAtStart;
        public IObjectResolver Resolver => _methodResolver;

        [Inject]
        void Construct(NamedClock clock, ILog methodLog, IObjectResolver resolver)
        {
            MethodCalls++;
            _methodClock = clock;
            _methodLog = methodLog;
            _methodResolver = resolver;
        }

        /// <summary>
        /// Freezes the state at the moment of Start: a member filled only later would leave an
        /// empty entry or False in the string.
        /// </summary>
        public void Start() => SeenAtStart = string.Join(",",
            BaseClock?.Id, _tracked?.Name, _methodClock?.Id, _methodLog == log, _methodResolver != null, MethodCalls);
    }

    [Fact]
    public void Fields_including_private_base_fields_and_methods_are_filled_from_every_scope_before_start()
    {
        using var world = new World();
        var log = new Log();
        using var parent = ScopeContainer.CreateRoot(b =>
        {
            b.RegisterInstance(new NamedClock("parent"));
            b.RegisterInstance(log);
        });
        using var child = parent.CreateChild(b =>
        {
            b.Register<Tracked>(Lifetime.Singleton).WithParameter("name", "child-tracked");
            b.RegisterEntryPoint<Inspector>();
        });

        var inspector = Assert.IsType<Inspector>(Assert.Single(child.EntryPoints));
        // In order: the base field's clock from the parent, Tracked from the child, the method's
        // clock from the parent, the same log in constructor and method, a resolver present, and
        // one call of Construct.
        Assert.Equal("parent,child-tracked,parent,True,True,1", inspector.SeenAtStart);
        // The resolver is the scope that built the object, even though its clock and log came from
        // the parent.
        Assert.Same(child, inspector.Resolver);
        Assert.Same(inspector, child.Resolve<Inspector>());
    }

    public sealed class Greeter(string greeting, int times, ILog log)
    {
        public readonly string Greeting = greeting;
        public readonly int Times = times;
        public readonly ILog Log = log;
    }

    [Fact]
    public void Constructor_arguments_given_by_value_combine_with_resolved_ones()
    {
        using var world = new World();
        var log = new Log();
        using var scope = ScopeContainer.CreateRoot(b =>
        {
            b.RegisterInstance(log);
            // "hello" is matched by parameter name, the nameless 3 lands in times, the only int
            // parameter, and log is resolved from the scope.
            b.Register<Greeter>(Lifetime.Singleton).WithParameter("greeting", "hello").WithParameter(3);
        });
        var g = scope.Resolve<Greeter>();
        Assert.Equal(("hello", 3), (g.Greeting, g.Times));
        Assert.Same(log, g.Log);
    }

    [Theory]
    [InlineData(Lifetime.Singleton, true)]
    [InlineData(Lifetime.Transient, false)]
    public void Lifetime_decides_whether_resolves_share_an_instance(Lifetime lifetime, bool shared)
    {
        using var world = new World();
        using var scope = ScopeContainer.CreateRoot(b => b.Register<Log>(lifetime).As<ILog>());
        Assert.Equal(shared, ReferenceEquals(scope.Resolve<ILog>(), scope.Resolve<ILog>()));
    }

    sealed class Holder
    {
        [Inject] public IClock Clock;
    }

    [Fact]
    public void Inject_fills_an_existing_object_and_names_the_member_it_cannot_fill()
    {
        using var world = new World();
        using var empty = ScopeContainer.CreateRoot(null);
        using var withClock = empty.CreateChild(b => b.RegisterInstance(new NamedClock("c")));

        var h = new Holder();
        withClock.Inject(h);
        Assert.Equal("c", h.Clock.Id);

        // The clock is registered in the child only, so the parent cannot fill the field. The
        // message has to name both the member and the missing type.
        var e = Assert.Throws<InvalidOperationException>(() => empty.Inject(new Holder()));
        Assert.Contains("Holder.Clock", e.Message);
        Assert.Contains(typeof(IClock).FullName, e.Message);
    }
}
