/*
 * Checks that preparing whole assemblies on a worker thread creates no instance of Counted, and
 * that a world and a scope made afterwards work as usual. The order of steps carries the test:
 * reset the static count, prepare, check the count, and only then build anything.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

public class PreparationTests
{
    /// <summary>Counts every instance made, so a preparation that builds one shows.</summary>
    public sealed class Counted
    {
        /// <summary>
        /// Static, so the count outlives a single test and has to be reset before the preparation
        /// starts.
        /// </summary>
        public static int Made;
        public ILog Log { get; }
        [Inject] public NamedClock Clock;

        public Counted(ILog log)
        {
            Log = log;
            Made++;
        }
    }

    /// <summary>A component with an update and an injected field: what attaching and injecting it looks up.</summary>
    [ExecutionOrder(-5)]
    public sealed class Ticking : MonoBehaviour
    {
        [Inject] public ILog Log;
        public int Updates;

        public override void Update() => Updates++;
    }

    [Fact]
    public async Task Types_prepared_on_a_worker_are_not_built_and_later_scopes_and_worlds_use_them_as_usual()
    {
        Counted.Made = 0;
        await Task.Run(() =>
        {
            TypePreparation.Prepare(typeof(World).Assembly);
            // This assembly holds Counted and Ticking, the types used below.
            TypePreparation.Prepare(typeof(PreparationTests).Assembly);
        }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, Counted.Made);

        using var world = new World();
        var log = new Log();
        var go = new GameObject("ticking");
        var ticking = go.AddComponent<Ticking>();
        using var scope = ScopeContainer.CreateRoot(b =>
        {
            b.RegisterInstance(log);
            b.RegisterInstance(new NamedClock("c"));
            b.Register<Counted>(Lifetime.Singleton);
            b.RegisterComponent(ticking);
        });
        var counted = scope.Resolve<Counted>();
        world.Step(3);

        // Exactly one instance, made by the Resolve above, and its injected field is filled as
        // well as its constructor argument.
        Assert.Equal((1, "c"), (Counted.Made, counted.Clock.Id));
        Assert.Same(log, counted.Log);
        Assert.Same(log, ticking.Log);
        Assert.Equal(3, ticking.Updates);
    }
}
