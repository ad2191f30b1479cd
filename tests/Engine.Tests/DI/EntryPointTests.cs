/*
 * Drives a counting entry point through scopes built in code while a World steps frames, and
 * checks how often it is started, ticked and disposed. The World is created before the scopes,
 * because their entry points tick as that world steps.
 */
using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

public class EntryPointTests
{
    public sealed class Counter : IStartable, ITickable, IDisposable
    {
        public int Starts, Ticks, Disposals;
        public void Start() => Starts++;
        public void Tick() => Ticks++;
        public void Dispose() => Disposals++;
    }

    [Fact]
    public void Entry_point_starts_once_ticks_every_frame_and_is_disposed_and_unregistered_with_its_scope()
    {
        using var world = new World();
        var scope = ScopeContainer.CreateRoot(b => b.RegisterEntryPoint<Counter>());
        var counter = scope.Resolve<Counter>();
        // Start has run although no frame has been stepped, while Tick waits for the first step.
        Assert.Equal((1, 0), (counter.Starts, counter.Ticks));

        world.Step(3);
        Assert.Equal((1, 3, 0), (counter.Starts, counter.Ticks, counter.Disposals));

        scope.Dispose();
        // A second Dispose must change nothing: Disposals stays at 1, and the two steps after it
        // leave Ticks at 3.
        scope.Dispose();
        world.Step(2);
        Assert.Equal((1, 3, 1), (counter.Starts, counter.Ticks, counter.Disposals));
    }

    [Fact]
    public void Each_scope_ticks_only_its_own_entry_points()
    {
        using var world = new World();
        using var parent = ScopeContainer.CreateRoot(b => b.RegisterEntryPoint<Counter>());
        using var child = parent.CreateChild(b => b.RegisterEntryPoint<Counter>());
        var (p, c) = (parent.Resolve<Counter>(), child.Resolve<Counter>());
        Assert.NotSame(p, c);

        world.Step(4);
        Assert.Equal((4, 4), (p.Ticks, c.Ticks));
        Assert.Equal((1, 1), (p.Starts, c.Starts));
    }
}
