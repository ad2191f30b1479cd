/*
 * Pins down when the world calls a component and in what order, from Awake through the frame's
 * callbacks to OnDestroy. The tests build a small World, advance it with Frame and compare logs
 * written by probe components, some with a list shared between components to show their relative
 * order. They also cover activation through parents, transforms under a parent, work at the end of
 * a frame, input readers and the named lifecycle states. Outside a build, a component on an active
 * object wakes inside AddComponent, while Start waits for a frame.
 */
using System.Collections;
using Verdant.Engine;

namespace Verdant.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Probe : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public string Tag = "";
        public List<string> Shared;
        /// <summary>
        /// Shared stays null in tests that look at one probe alone; where it is set, Tag tells
        /// whose call an entry is.
        /// </summary>
        void Note(string s) { Log.Add(s); Shared?.Add(Tag + ":" + s); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void Update() => Note("Update");
        public override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    [ExecutionOrder(-10)]
    sealed class Early : MonoBehaviour
    {
        /// <summary>
        /// Awake uses this without a null check, so it must be set before waking, which the test
        /// does by adding the component inside a build.
        /// </summary>
        public List<string> Shared;
        protected override void Awake() => Shared.Add("early:Awake");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_start_precedes_first_fixed_update()
    {
        using var world = new World();
        var p = new GameObject("p").AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Log);
        // A frame of 0.02 s is exactly one physics step, so FixedUpdate appears once.
        world.Frame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, p.Log);
        p.gameObject.SetActive(false);
        Object.Destroy(p.gameObject);
        world.Frame(0.001f);
        // The first six entries were checked above. Destroying an object that is already inactive
        // adds OnDestroy but no second OnDisable.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, p.Log.Skip(6));
        Assert.False(p.gameObject);
    }

    [Fact]
    public void Building_sets_every_field_before_awake_and_wakes_by_execution_order()
    {
        using var world = new World();
        var shared = new List<string>();
        using (world.BeginBuild())
        {
            var a = new GameObject("a").AddComponent<Probe>();
            a.Tag = "a";
            a.Shared = shared;
            new GameObject("e").AddComponent<Early>().Shared = shared;
            // Nothing has woken while the build is open, which is what leaves time to set fields
            // after AddComponent.
            Assert.Empty(shared);
        }
        // The Early component was created second but wakes first, because its execution order of
        // -10 comes before the default.
        Assert.Equal(new[] { "early:Awake", "a:Awake", "a:OnEnable" }, shared);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_and_removal_is_safe()
    {
        using var world = new World();
        Probe added = null;
        var host = new GameObject("host").AddComponent<Spawner>();
        // The first Update creates the child and the second destroys the host from within its own
        // Update, so both changes happen while the world is walking its components.
        host.OnUpdate = () =>
        {
            if (added == null) added = new GameObject("child").AddComponent<Probe>();
            else Object.Destroy(host);
        };
        world.Frame(0.01f);
        // The child woke at once, but the frame that was under way did not start or update it.
        Assert.Equal(new[] { "Awake", "OnEnable" }, added.Log);
        world.Frame(0.01f);
        Assert.Contains("Start", added.Log);
        Assert.Contains("Update", added.Log);
        world.Frame(0.01f);
        Assert.False(host);
    }

    sealed class Spawner : MonoBehaviour
    {
        public Action OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Deactivating_parent_disables_children_and_reactivation_enables_again()
    {
        using var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform).AddComponent<Probe>();
        parent.SetActive(false);
        // activeInHierarchy takes the parent into account, while activeSelf is the child's own
        // switch and is left untouched.
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        parent.SetActive(true);
        // Awake runs once in a component's life; reactivation repeats OnEnable alone.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, child.Log);
        Assert.Same(child, parent.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated()
    {
        using var world = new World();
        var go = new GameObject("go");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Log);
    }

    [Fact]
    public void Transform_world_and_local_values_follow_parent()
    {
        using var world = new World();
        var parent = new GameObject("parent").transform;
        parent.position = new(10, 0, 0);
        parent.rotation = VectorMath.Euler(0, 90, 0);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new(0, 0, 1);
        // The parent's turn of 90 degrees about Y takes local +Z to world +X, so the child's
        // offset (0, 0, 1) is added to (10, 0, 0) as (1, 0, 0).
        AssertNear(new(11, 0, 0), child.position);
        AssertNear(new(1, 0, 0), child.forward);
        child.SetParent(null, true);
        // Detaching with true keeps the world position, and without a parent the local position
        // has to equal it.
        AssertNear(new(11, 0, 0), child.localPosition);
        // The target lies 5 units along +Z from the child's place at (11, 0, 0), so the forward
        // direction becomes (0, 0, 1).
        child.LookAt(new System.Numerics.Vector3(11, 0, 5));
        AssertNear(new(0, 0, 1), child.forward);
    }

    sealed class EndOfFrameProbe : MonoBehaviour
    {
        public List<string> Shared;
        protected override void Start() => StartCoroutine(AtTheEnd());
        public override void LateUpdate() => Shared.Add("LateUpdate");
        protected override void OnDestroy() => Shared.Add("OnDestroy");

        IEnumerator AtTheEnd()
        {
            yield return new WaitForEndOfFrame();
            Shared.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void Frame_end_work_runs_last_once_a_frame_and_one_that_throws_does_not_stop_the_others()
    {
        using var world = new World();
        var shared = new List<string>();
        // The builder notes when it runs, which shows where in the frame a requested scene load
        // takes place.
        world.Scenes.Register("next", 0, s => { shared.Add("scene built"); return Array.Empty<object>(); });
        var probe = new GameObject("probe").AddComponent<EndOfFrameProbe>();
        probe.Shared = shared;
        // Registered before the other action, so the throw would keep the second from running if
        // it were not contained.
        Action boom = () => throw new InvalidOperationException("frame end");
        // Held in a variable because the same delegate has to be handed to UnregisterFrameEnd
        // later.
        Action note = () => shared.Add("frame end");
        world.RegisterFrameEnd(boom);
        world.RegisterFrameEnd(note);
        world.Frame(0.01f);
        Assert.Equal(new[] { "LateUpdate", "end-of-frame routine", "frame end" }, shared);

        shared.Clear();
        Object.Destroy(probe);
        world.Scenes.LoadScene("next");
        world.Frame(0.01f);
        // The destroyed probe still gets this frame's LateUpdate. Its removal comes next, then the
        // new scene, and frame-end work sees the result of both. The routine finished in the first
        // frame and adds nothing.
        Assert.Equal(new[] { "LateUpdate", "OnDestroy", "scene built", "frame end" }, shared);

        world.UnregisterFrameEnd(note);
        shared.Clear();
        world.Frame(0.01f);
        // The throwing action is still registered, but it writes nothing to the list.
        Assert.Empty(shared);
    }

    sealed class Reader : MonoBehaviour, IInputReader
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Logs the key's state as well as the call, so the test shows that input set before the
        /// frame is already visible here.
        /// </summary>
        public void ReadInput() => Log.Add("ReadInput " + gameObject.World.Input.GetKey(KeyCode.Right));
        public override void FixedUpdate() => Log.Add("FixedUpdate");
        public override void Update() => Log.Add("Update");
    }

    [Fact]
    public void Input_readers_see_the_frames_keys_before_its_fixed_steps_while_started_and_enabled()
    {
        using var world = new World();
        var reader = new GameObject("reader").AddComponent<Reader>();
        world.Frame(0.02f); // starts it: the first frame's input is read by readers started before it
        reader.Log.Clear();
        world.Input.SetKey(KeyCode.Right, true);
        world.Frame(0.02f);
        Assert.Equal(new[] { "ReadInput True", "FixedUpdate", "Update" }, reader.Log);

        reader.enabled = false;
        reader.Log.Clear();
        world.Frame(0.02f);
        // Disabling the component stops ReadInput along with its other callbacks.
        Assert.Empty(reader.Log);
    }

    [Fact]
    public void A_component_moves_only_through_the_named_lifecycle_states()
    {
        using var world = new World();
        var go = new GameObject("go");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        var seen = new List<LifecycleState> { p._lifecycle };
        // Records the state right after each action, so seen holds the starting state followed by
        // one entry for each step.
        void Then(Action act) { act(); seen.Add(p._lifecycle); }
        Then(() => go.SetActive(true));
        Then(() => world.Frame(0.02f));
        Then(() => p.enabled = false);
        Then(() => p.enabled = true);
        Then(() => go.SetActive(false));
        // Enabling again after a pause leads straight back to Started, not to Enabled, because
        // Start has already run. Clearing enabled and deactivating the object both lead to Paused.
        Assert.Equal(new[]
        {
            LifecycleState.Created, LifecycleState.Enabled, LifecycleState.Started, LifecycleState.Paused,
            LifecycleState.Started, LifecycleState.Paused,
        }, seen);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable" }, p.Log);

        Probe built;
        using (world.BeginBuild())
        {
            built = new GameObject("built").AddComponent<Probe>();
            built.enabled = false;
            Assert.Equal(LifecycleState.AwaitingBuild, built._lifecycle);
        }
        Assert.Equal(LifecycleState.Created, built._lifecycle); // its build ended, but a disabled behaviour waits to be enabled
        Assert.Empty(built.Log);
        built.enabled = true;
        // Setting enabled wakes it on the spot, but Start needs a frame, so the state stops at
        // Enabled.
        Assert.Equal(LifecycleState.Enabled, built._lifecycle);
        Assert.Equal(new[] { "Awake", "OnEnable" }, built.Log);
    }

    /// <summary>
    /// Compares by distance, because the rotations leave small rounding errors in the floats.
    /// </summary>
    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
        => Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");
}
