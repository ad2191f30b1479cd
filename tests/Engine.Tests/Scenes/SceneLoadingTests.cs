/*
 * Checks how a World's Scenes registers, loads and swaps scenes. Builders are iterators registered
 * under a name and a build index: LoadSceneNow swaps without a frame being run, LoadScene at the
 * end of the frame, and LoadSceneAsync builds over several frames and then activates when allowed.
 * Waker components on the built objects show when these wake, which for an async load is at
 * activation and not at creation.
 */
using System.Collections;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>Records when it woke, as the frame count.</summary>
    sealed class Waker : MonoBehaviour
    {
        /// <summary>
        /// Stays -1 until Awake runs; 0 would not do as the mark, since it is the frame count
        /// before the first frame.
        /// </summary>
        public int AwakeFrame = -1;
        public bool Enabled;
        protected override void Awake() => AwakeFrame = World.Current.Time.frameCount;
        protected override void OnEnable() => Enabled = true;
    }

    /// <summary>
    /// As an iterator it creates nothing when called from the Register lambda; the object appears
    /// only once the load enumerates it. With no yielded step the build is done in one go.
    /// </summary>
    static IEnumerable Single(Scene scene, string objectName)
    {
        new GameObject(objectName).AddComponent<Waker>();
        yield break;
    }

    /// <summary>Builds one object per step, reporting progress as it goes.</summary>
    static IEnumerable Stepped(Scene scene)
    {
        // Yields 0.25, 0.5, 0.75 and 1. These measure the build only: the operation's own progress
        // stops at 0.9 until the scene is activated.
        for (int i = 0; i < 4; i++)
        {
            new GameObject("part" + i).AddComponent<Waker>();
            yield return (i + 1) / 4f;
        }
    }

    static World NewWorld()
    {
        var world = new World();
        world.Scenes.Register("menu", 0, s => Single(s, "menu object"));
        world.Scenes.Register("level", 1, s => Single(s, "level object"));
        world.Scenes.Register("big", 2, Stepped);
        return world;
    }

    /// <summary>
    /// The first row clashes with a registered name under a free index, the second with a
    /// registered index under a free name. Either clash alone must throw.
    /// </summary>
    [Theory]
    [InlineData("menu", 5)]
    [InlineData("other", 0)]
    public void Registering_a_name_or_build_index_twice_is_an_error(string name, int index)
    {
        using var world = NewWorld();
        var e = Assert.Throws<InvalidOperationException>(() => world.Scenes.Register(name, index, s => Single(s, "x")));
        Assert.Contains("twice", e.Message);
        // An unknown name or index throws from the call itself, not later at the end of the frame.
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("missing"));
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene(9));
    }

    [Fact]
    public void Sync_load_by_index_swaps_at_the_end_of_the_frame_and_keeps_objects_kept_across_loads()
    {
        using var world = NewWorld();
        // No frame has run yet, so the Frame call below is frame 1, the one the hook waits for.
        world.Scenes.LoadSceneNow("menu");
        var menuObject = world.Find("menu object");
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        // Never marked itself; it must survive through its kept parent.
        var keptChild = new GameObject("kept child", kept.transform);

        var loader = new GameObject("loader").AddComponent<UpdateHook>();
        bool stillThereAfterCall = false;
        loader.OnUpdate = () =>
        {
            if (world.Time.frameCount != 1) return;
            world.Scenes.LoadScene(1);
            // Taken inside Update, right after the request, when the old scene must still be
            // whole. An engine object used as a bool turns false once destroyed, even though the
            // reference is not null.
            stillThereAfterCall = menuObject && world.Scenes.ActiveScene.name == "menu";
        };
        world.Frame(0.1f);

        Assert.True(stillThereAfterCall);
        Assert.Equal("level", world.Scenes.ActiveScene.name);
        Assert.Equal(1, world.Scenes.ActiveScene.buildIndex);
        Assert.False(menuObject);
        Assert.False(loader);
        Assert.True(kept && keptChild);
        var level = world.Find("level object");
        Assert.Same(world.Scenes.ActiveScene, level.scene);
        Assert.True(level.GetComponent<Waker>().Enabled);
    }

    sealed class UpdateHook : MonoBehaviour
    {
        public Action OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Async_load_builds_over_frames_holds_at_point_nine_until_activation_and_wakes_its_objects_then()
    {
        using var world = NewWorld();
        world.Scenes.LoadSceneNow("menu");
        var menuObject = world.Find("menu object");
        var op = world.Scenes.LoadSceneAsync("big");
        // Set before any frame runs, so the scene cannot activate by itself once it is built.
        op.allowSceneActivation = false;
        int completedAt = -1;
        op.Completed += _ => completedAt = world.Time.frameCount;

        var progress = new List<float>();
        // Eight frames are more than the four build steps need, so the load ends up held at 0.9.
        for (int i = 0; i < 8; i++)
        {
            world.Frame(0.1f);
            progress.Add(op.progress);
        }
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress went back: {string.Join(", ", progress)}");
        Assert.True(progress[0] < 0.9f, "the build should spread over frames");
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.True(menuObject);
        Assert.Equal("menu", world.Scenes.ActiveScene.name);
        // Collected while the load is held, so the same wakers can be checked again after
        // activation. Objects of a scene that is not active yet are already listed in
        // world.Objects.
        var parts = world.Objects.Where(o => o.name.StartsWith("part", StringComparison.Ordinal)).Select(o => o.GetComponent<Waker>()).ToList();
        Assert.Equal(4, parts.Count);
        Assert.All(parts, p => Assert.Equal(-1, p.AwakeFrame));

        op.allowSceneActivation = true;
        world.Frame(0.1f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        // Completed ran in the very frame that activated the scene.
        Assert.Equal(world.Time.frameCount, completedAt);
        Assert.Equal("big", world.Scenes.ActiveScene.name);
        Assert.False(menuObject);
        Assert.All(parts, p => Assert.Equal(world.Time.frameCount, p.AwakeFrame));
        Assert.All(parts, p => Assert.True(p.Enabled));
    }

    [Fact]
    public void A_routine_waiting_on_an_async_load_resumes_after_it_is_done()
    {
        using var world = NewWorld();
        var keeper = new GameObject("keeper").AddComponent<UpdateHook>();
        // A load destroys the objects of the scene it replaces, and a destroyed host takes its
        // routines along, so the host is kept for its routine to outlive the swap.
        Object.DontDestroyOnLoad(keeper.gameObject);
        AsyncOperation op = null;
        bool resumed = false;
        IEnumerator Load()
        {
            op = world.Scenes.LoadSceneAsync(1);
            yield return op;
            // Evaluated at the moment of resuming, so it proves that the load was done and the
            // scene active by then.
            resumed = op.isDone && world.Scenes.ActiveScene.name == "level";
        }
        keeper.StartCoroutine(Load());
        world.Step(6, 0.1f);
        Assert.True(resumed);
    }

    [Fact]
    public void Objects_created_by_the_running_game_during_an_async_load_wake_at_once()
    {
        using var world = NewWorld();
        var op = world.Scenes.LoadSceneAsync("big");
        op.allowSceneActivation = false;
        // Two frames leave the four-step build half done. An object made now, outside the builder,
        // must not be held asleep with the scene's parts.
        world.Step(2, 0.1f);
        var spawned = new GameObject("spawned").AddComponent<Waker>();
        Assert.Equal(world.Time.frameCount, spawned.AwakeFrame);
        Assert.True(spawned.Enabled);
        world.Step(6, 0.1f);
        op.allowSceneActivation = true;
        world.Frame(0.1f);
        Assert.True(op.isDone);
    }

    [Fact]
    public void A_sync_load_during_an_async_one_drops_the_half_built_scene()
    {
        using var world = NewWorld();
        var op = world.Scenes.LoadSceneAsync("big");
        world.Step(2, 0.1f);
        Assert.Contains(world.Objects, o => o.name.StartsWith("part", StringComparison.Ordinal));
        world.Scenes.LoadScene("level");
        // The sync load takes effect at the end of this frame. It removes the parts built so far,
        // and the dropped operation does not report itself done.
        world.Frame(0.1f);
        Assert.Equal("level", world.Scenes.ActiveScene.name);
        Assert.DoesNotContain(world.Objects, o => o.name.StartsWith("part", StringComparison.Ordinal));
        Assert.False(op.isDone);
        // Had the dropped build stayed open, this object would be kept asleep as the parts were.
        var spawned = new GameObject("spawned").AddComponent<Waker>();
        Assert.True(spawned.Enabled); // no build is left open
    }
}
