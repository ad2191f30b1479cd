using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Core;

/// <summary>A dormant world on a worker thread: a place for throw-away builds that leaves the game's world alone.</summary>
public class DormantWorldTests
{
    sealed class Waker : MonoBehaviour
    {
        public static int Calls;
        protected override void Awake() => Interlocked.Increment(ref Calls);
        protected override void OnEnable() => Interlocked.Increment(ref Calls);
        protected override void OnDestroy() => Interlocked.Increment(ref Calls);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and rethrows what it threw.</summary>
    static void OnWorker(Action work)
    {
        Exception failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException($"on the worker: {failure}");
    }

    static GameObject BuildWakers()
    {
        // A plain object, a prefab instance (whose build ends, which would wake it) and a nested build.
        var plain = new GameObject("plain");
        plain.AddComponent<Waker>();
        var prefab = new Prefab("waker", parent =>
        {
            var go = new GameObject("from prefab", parent);
            go.AddComponent<Waker>();
            return go;
        });
        Object.Instantiate(prefab, plain.transform);
        using (World.Current.BeginBuild()) new GameObject("nested").AddComponent<Waker>();
        return plain;
    }

    [Fact]
    public void Objects_built_on_the_worker_stay_in_its_world_and_never_wake()
    {
        using var main = new World();
        var before = new GameObject("before");
        Waker.Calls = 0;
        using var log = new LogCapture();
        World dormantSeen = null;
        var dormantObjects = new List<string>();
        var dormantIds = new List<int>();
        var holding = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            using (var dormant = World.CreateDormant())
            {
                dormantSeen = World.Current;
                BuildWakers();
                Debug.Log("said while building");
                foreach (var go in dormant.Objects)
                {
                    dormantObjects.Add(go.name);
                    dormantIds.Add(go.InstanceId);
                    foreach (var c in go.GetComponents<Component>()) dormantIds.Add(c.InstanceId);
                }
                holding.Set();
                release.Wait();
            }
        });
        worker.Start();
        holding.Wait();
        try
        {
            Assert.Same(main, World.Current);
            Assert.NotSame(main, dormantSeen);
            Assert.Same(before, Assert.Single(main.Objects));
            Assert.True(new GameObject("after").InstanceId > 0);
        }
        finally
        {
            release.Set();
            worker.Join();
        }
        Assert.Equal(["from prefab", "nested", "plain"], dormantObjects.Order().Distinct());
        // Ids of their own, counted down, so none is taken from the game's sequence (which saves write).
        Assert.All(dormantIds, id => Assert.True(id < 0, $"a dormant object took id {id} from the game's sequence"));
        Assert.Equal(dormantIds.Count, dormantIds.Distinct().Count());
        Assert.Equal(0, Waker.Calls);
        Assert.DoesNotContain("said while building", log.Lines);
    }

    [Fact]
    public void A_dormant_world_is_never_framed_nor_shared_and_one_flow_has_one_at_a_time()
    {
        using var main = new World();
        OnWorker(() =>
        {
            using (var dormant = World.CreateDormant())
            {
                Assert.Throws<InvalidOperationException>(() => dormant.Frame(1f / 60f));
                Assert.Throws<InvalidOperationException>(dormant.MakeCurrent);
                Assert.Throws<InvalidOperationException>(() => World.CreateDormant());
                Assert.Same(dormant, World.Current);
            }
            // Disposed, the worker is back in the world its flow had.
            Assert.Same(main, World.Current);
        });
        Assert.Same(main, World.Current);
        // A world made on the main thread after all that is current as usual.
        using var next = new World();
        Assert.Same(next, World.Current);
    }
}
