/*
 * Checks the per-world hub: which instance a world sees, when its timers fire, when it loads and
 * writes the save, and how it passes on haptics. Creating a hub loads the save, so the data folder
 * and a current world come first in each test. Time moves only when a test steps the world, which
 * makes run counts and times predictable. Hooks that are static, such as the saved event and the
 * haptics backend, are put back in a finally block.
 */
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

public class StaticHelperTests
{
    static StaticHelper MakeHub() => new GameObject("hub").AddComponent<StaticHelper>();

    public enum Kind { Loop, AfterLoop, Once }

    /// <summary>A second world (a tool's, or a test's beside another) gets a hub of its own and never reaches the first's.</summary>
    [Fact]
    public void Each_world_reaches_its_own_hub_and_none_once_it_is_destroyed()
    {
        using var folder = TempFolder.AsDataFolder();
        using var first = new World();
        var mine = MakeHub();
        using var second = new World();
        // Creating a world makes it the current one, so the first world's hub is out of reach from
        // here on.
        Assert.Null(StaticHelper.Instance);
        var theirs = MakeHub();
        Assert.Same(theirs, StaticHelper.Instance);

        first.MakeCurrent();
        Assert.Same(mine, StaticHelper.Instance);
        Verdant.Engine.Object.Destroy(mine.gameObject);
        // Destroy takes effect during a step, and it is the first world, current again, that has
        // to be stepped.
        first.Step(1, 0.02f);
        Assert.Null(StaticHelper.Instance);
        second.MakeCurrent();
        Assert.Same(theirs, StaticHelper.Instance);
    }

    [Theory]
    [InlineData(Kind.Loop, new[] { 0f, 1f, 2f, 3f })]
    [InlineData(Kind.AfterLoop, new[] { 1f, 2f, 3f })]
    [InlineData(Kind.Once, new[] { 1f })]
    public void Timers_run_at_their_documented_times(Kind kind, float[] expected)
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = MakeHub();
        var times = new List<float>();
        Action note = () => times.Add(Time.time);
        _ = kind switch
        {
            Kind.Loop => hub.StartWaitAndWorkLoop(note, 1f),
            Kind.AfterLoop => hub.StartWaitAndWorkAfterLoop(note, 1f),
            _ => hub.WaitAndWork(note, 1f),
        };
        // Stopping at 3.5 s keeps the end half an interval away from the runs at 3 s and 4 s, so
        // rounding cannot change the count.
        world.RunFor(3.5f, 0.01f);
        Assert.Equal(expected.Length, times.Count);
        // The tolerance is one frame of 0.01 s plus a little for rounding, since a timer can only
        // fire on a frame.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i], 0.011f);
    }

    [Fact]
    public void Stopping_a_loop_between_runs_prevents_every_later_run_and_a_none_handle_is_harmless()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = MakeHub();
        int runs = 0;
        var handle = hub.StartWaitAndWorkLoop(() => runs++, 1f);
        world.RunFor(1.5f, 0.01f);
        // Two runs have happened by now, at 0 s and 1 s. Without the stop, the next three seconds
        // would add more.
        hub.StopCoroutines(handle);
        hub.StopCoroutines(null);
        world.RunFor(3f, 0.01f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_stop_from_inside_the_first_run_cannot_reach_the_new_handle()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = MakeHub();
        Coroutine held = null;
        int runs = 0;
        // The first run happens inside this call, before it has returned a handle to assign, so
        // the variable is still null at that point.
        held = hub.StartWaitAndWorkLoop(() =>
        {
            runs++;
            hub.StopCoroutines(held); // first run: held is still the previous (none) handle
        }, 1f);
        world.RunFor(1.5f, 0.01f);
        Assert.Equal(2, runs); // the second run stops it through the stored handle
        world.RunFor(2f, 0.01f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Hub_loads_the_save_when_created_and_clears_its_instance_when_destroyed()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var data = new GameData();
        data.storageData.CollectedRockCount = 3;
        SaveManager.SaveData(data);
        var go = new GameObject("hub");
        // Kept inactive until the data object is assigned, because the hub loads the save into its
        // data when it wakes. The 3 checked below must come from the file, as the new GameData was
        // not given it.
        go.SetActive(false);
        var hub = go.AddComponent<StaticHelper>();
        hub.gameData = new GameData();
        go.SetActive(true);
        Assert.Same(hub, StaticHelper.Instance);
        Assert.Equal(3, hub.gameData.storageData.CollectedRockCount);
        Verdant.Engine.Object.Destroy(go);
        world.Step();
        Assert.Null(StaticHelper.Instance);
    }

    /// <summary>Asks for a save with a new wood count at every point of a frame where game code changes data.</summary>
    sealed class SaveAsker : MonoBehaviour
    {
        public StaticHelper Hub;
        void Ask(int wood)
        {
            Hub.gameData.storageData.CollectedWoodCount = wood;
            Hub.SaveGameData();
        }
        public override void FixedUpdate() => Ask(1);
        public override void Update() => Ask(2);
        public override void LateUpdate()
        {
            Ask(3);
            StartCoroutine(AtTheEnd());
            // The component removes itself after its first LateUpdate, so it asks during one frame
            // only and its OnDestroy makes the last request, with 5.
            Destroy(this);
        }
        System.Collections.IEnumerator AtTheEnd()
        {
            yield return new WaitForEndOfFrame();
            Ask(4);
        }
        protected override void OnDestroy() => Ask(5);
    }

    [Fact]
    public void The_saves_asked_for_in_a_frame_are_written_once_at_its_end_and_a_hub_going_away_writes_what_is_left()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = MakeHub();
        var asker = new GameObject("asker").AddComponent<SaveAsker>();
        asker.Hub = hub;
        var written = new List<string>();
        SaveManager.Saved += Note;
        void Note(string path) => written.Add(File.ReadAllText(path));
        try
        {
            world.Frame(0.02f);
            // A single write holding 5 shows that the requests were merged and that the write came
            // after the destroyed component's last one; an earlier write would hold a smaller
            // number.
            Assert.Contains("\"_collectedWoodCount\":5", Assert.Single(written));
            Assert.False(hub.SavePending);

            world.Step(3);
            Assert.Single(written); // nothing asked, nothing written

            hub.gameData.storageData.CollectedWoodCount = 6;
            hub.SaveGameData();
            Assert.True(hub.SavePending);
            // No frame ends between the request and this call, so the second write can come only
            // from the hub being destroyed.
            Verdant.Engine.Object.DestroyImmediate(hub.gameObject);
            Assert.Equal(2, written.Count);
            Assert.Contains("\"_collectedWoodCount\":6", written[1]);
        }
        finally { SaveManager.Saved -= Note; }
    }

    [Fact]
    public void A_second_haptic_request_while_the_first_plays_is_dropped()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        var hub = MakeHub();
        var played = new List<HapticPreset>();
        Haptics.Backend = new RecordingHaptics(played);
        try
        {
            // Both requests come with no frame between them, so the first is still playing when
            // the second arrives.
            hub.Vibration(HapticPreset.SoftImpact);
            hub.Vibration(HapticPreset.VeryLight);
            Assert.Equal(new[] { HapticPreset.SoftImpact }, played);
        }
        finally { Haptics.Backend = null; }
    }
}
