using System.Numerics;
using Verdant.Engine;
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A hero with Body/ArmL; Idle holds the arm down, Run raises it and lifts the body.</summary>
    sealed class Rig
    {
        public readonly World World;
        public readonly Animator Animator;
        public readonly Transform Body, Arm;
        public readonly AnimatorController Controller = new("hero");
        public readonly AnimatorState Idle, Run, Hit;

        /// <summary>
        /// A given clip replaces only what Idle plays; the state is still called "Idle" and keeps
        /// its transitions, so clips named "walk" or "wave" run without any parameter being set.
        /// </summary>
        public Rig(World world, AnimationClip idleClip = null)
        {
            World = world;
            var hero = new GameObject("hero");
            Body = new GameObject("Body", hero.transform).transform;
            Arm = new GameObject("ArmL", Body).transform;
            // Run and Hit drive the transitions below; Blend drives none and serves as the float
            // that a bool is wrongly written to.
            Controller.AddParameter("Run", AnimatorParameterType.Bool)
                .AddParameter("Hit", AnimatorParameterType.Trigger)
                .AddParameter("Blend", AnimatorParameterType.Float);
            Idle = Controller.AddState("Idle", idleClip ?? new AnimationClip("idle", 1f, true, (p, t) =>
            {
                // Idle and Run write the same two properties, so a crossfade has a known value at
                // both ends: 0 to 90 degrees for the arm, 0 to 1 for the body's height.
                p.SetLocalRotation("Body/ArmL", Quaternion.Identity);
                p.SetLocalPosition("Body", Vector3.Zero);
            }));
            Run = Controller.AddState("Run", new AnimationClip("run", 1f, true, (p, t) =>
            {
                p.SetLocalEulerAngles("Body/ArmL", new Vector3(90f, 0f, 0f));
                p.SetLocalPosition("Body", Vector3.UnitY);
            }));
            Hit = Controller.AddState("Hit", new AnimationClip("hit", 0.5f, false, null));
            Idle.AddTransition(Run, 0.2f).When("Run");
            Run.AddTransition(Idle, 0.2f).WhenNot("Run");
            Controller.AddAnyStateTransition(Hit, 0f).When("Hit");
            // Has no condition: exit time 1 is the full length of the clip, so Hit returns to Idle
            // after 0.5 s.
            Hit.AddTransition(Idle, 0f).WithExitTime(1f);
            Animator = hero.AddComponent<Animator>();
            Animator.controller = Controller;
        }

        /// <summary>
        /// Unsigned angle in degrees from Idle's arm pose: 0 in Idle, 90 in Run.
        /// </summary>
        public float ArmAngle => VectorMath.Angle(Arm.localRotation, Quaternion.Identity);
    }

    [Fact]
    public void Bool_parameter_switches_state_with_a_crossfade_and_back()
    {
        using var world = new World();
        var rig = new Rig(world);
        world.Step(3, 0.1f);
        Assert.True(rig.Animator.IsInState("Idle"));

        rig.Animator.SetBool("Run", true);
        // The frame that starts the crossfade also advances it: 0.1 s of 0.2 s is half way, hence
        // 45 degrees and height 0.5. The target already counts as the current state.
        world.Frame(0.1f);
        Assert.Equal("Run", rig.Animator.GetCurrentStateName());
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(45f, rig.ArmAngle, 0.5f);
        Assert.Equal(0.5f, rig.Body.localPosition.Y, 1e-3f);

        world.Frame(0.1f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(90f, rig.ArmAngle, 0.5f);
        Assert.Equal(1f, rig.Body.localPosition.Y, 1e-4f);

        // Addresses the parameter by hash where the first switch used its name; both must reach
        // the same value.
        rig.Animator.SetBool(Animator.StringToHash("Run"), false);
        world.Step(3, 0.1f);
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.Equal(0f, rig.ArmAngle, 0.5f);
        Assert.Equal(0f, rig.Body.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        using var world = new World();
        var rig = new Rig(world);
        world.Frame(0.1f);
        rig.Animator.SetTrigger("Hit");
        Assert.True(rig.Animator.GetBool("Hit"));

        world.Frame(0.1f);
        Assert.True(rig.Animator.IsInState("Hit"));
        Assert.False(rig.Animator.GetBool("Hit"));

        // The one-shot clip plays out, goes back to Idle by exit time, and the spent trigger does not return.
        world.RunFor(2f, 0.05f);
        Assert.True(rig.Animator.IsInState("Idle"));

        // A trigger reset before the next frame must leave no transition behind.
        rig.Animator.SetTrigger("Hit");
        rig.Animator.ResetTrigger("Hit");
        world.Frame(0.1f);
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_silently()
    {
        using var world = new World();
        var rig = new Rig(world);
        var lines = LogCapture.During(() =>
        {
            rig.Animator.SetBool("Fly", true);
            rig.Animator.SetTrigger("Fly");
            rig.Animator.ResetTrigger(Animator.StringToHash("Fly"));
            rig.Animator.SetFloat("Fly", 3f);
            rig.Animator.SetFloat("Run", 1f);   // a bool, not a float
            rig.Animator.SetTrigger("Run");     // a bool, not a trigger
            rig.Animator.SetBool("Blend", true); // a float, not a bool
            world.Step(5, 0.1f);
        });

        Assert.Empty(lines);
        Assert.False(rig.Animator.GetBool("Fly"));
        Assert.False(rig.Animator.GetBool("Run"));
        Assert.Equal(0f, rig.Animator.GetFloat("Blend"));
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(2f, 0.6f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_playback(float speed, float expectedTime)
    {
        using var world = new World();
        // Starts at a value no clip time can have, so the zero-speed case also proves that the
        // clip is still sampled, at time 0.
        float posed = -1f;
        var rig = new Rig(world, new AnimationClip("idle", 2f, true, (p, t) => posed = t));
        rig.Animator.speed = speed;
        world.Step(6, 0.1f); // 0.6 s of a 2 s clip at speed 1 is 0.3
        Assert.Equal(expectedTime, rig.Animator.normalizedTime, 1e-4f);
        Assert.Equal(expectedTime, posed, 1e-4f);
    }

    sealed class StepCounter : MonoBehaviour
    {
        public int Steps;
        /// <summary>
        /// Private on purpose of the test: events find it by name, not by accessibility.
        /// </summary>
        void Step() => Steps++;
    }

    class PublicStepBase : MonoBehaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    sealed class DerivedStep : PublicStepBase { }

    sealed class Bystander : MonoBehaviour { }

    [Theory]
    [InlineData(0.01f, 300, 3)] // small frames: 0.5, 1.5, 2.5
    [InlineData(0.3f, 10, 3)]   // frames of 0.3 jump over the event time
    [InlineData(0.7f, 2, 1)]    // 0.7 then 1.4: the second frame crosses nothing
    [InlineData(2.5f, 1, 3)]    // one frame spanning several loops: once per crossing
    public void Event_fires_once_per_crossing_of_its_time(float dt, int frames, int expected)
    {
        using var world = new World();
        var clip = new AnimationClip("walk", 1f, true, null).AddEvent(0.5f, "Step");
        var rig = new Rig(world, clip);
        var counter = rig.Animator.gameObject.AddComponent<StepCounter>();
        world.Step(frames, dt);
        Assert.Equal(expected, counter.Steps);
    }

    [Fact]
    public void One_shot_clip_sends_its_events_during_its_first_play_only()
    {
        using var world = new World();
        // Events sit on both ends of the clip, where one could be missed or repeated; 3 s of play
        // must still give exactly two.
        var clip = new AnimationClip("wave", 1f, false, null).AddEvent(0f, "Step").AddEvent(1f, "Step");
        var rig = new Rig(world, clip);
        var counter = rig.Animator.gameObject.AddComponent<StepCounter>();
        world.Step(30, 0.1f);
        Assert.Equal(2, counter.Steps);
    }

    [Fact]
    public void Events_call_the_named_method_on_every_component_of_the_animators_object()
    {
        using var world = new World();
        var clip = new AnimationClip("walk", 1f, true, null).AddEvent(0.5f, "Step");
        var rig = new Rig(world, clip);
        var go = rig.Animator.gameObject;
        var privateOne = go.AddComponent<StepCounter>();
        var inherited = go.AddComponent<DerivedStep>();
        // Has no Step method, so the event must pass over it without disturbing the others.
        go.AddComponent<Bystander>();
        var onChild = rig.Body.gameObject.AddComponent<StepCounter>();

        world.Step(6, 0.1f);

        Assert.Equal(1, privateOne.Steps);
        Assert.Equal(1, inherited.Steps);
        Assert.Equal(0, onChild.Steps);
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_parameters_and_state()
    {
        using var world = new World();
        var rig = new Rig(world);
        // The twin has no Body or ArmL, so only its state and parameters are compared, not a pose.
        var other = new GameObject("twin").AddComponent<Animator>();
        other.controller = rig.Controller;
        rig.Animator.SetBool("Run", true);
        world.Step(5, 0.1f);
        Assert.True(rig.Animator.IsInState("Run"));
        Assert.True(other.IsInState("Idle"));
        Assert.False(other.GetBool("Run"));
    }

    /// <summary>Sets a trigger from its own Update, which the frame calls before the animators'.</summary>
    sealed class TriggerSetter : MonoBehaviour
    {
        public Animator target;
        public bool set;

        public override void Update()
        {
            if (set) target.SetTrigger("Open");
            set = false;
        }
    }

    // A state without a clip, left only on a parameter, rests out of the frame's walk: it must still take its
    // transition in the frame the parameter is set in, and keep counting its time, but not while disabled.
    [Fact]
    public void A_resting_clipless_state_wakes_in_the_frame_its_trigger_is_set_and_keeps_its_time()
    {
        using var world = new World();
        var controller = new AnimatorController("pop");
        controller.AddParameter("Open", AnimatorParameterType.Trigger);
        var closed = controller.AddState("Closed");
        var open = controller.AddState("Open", new AnimationClip("pop", 0.5f, false, (p, t) => p.SetLocalScale("Grown", new Vector3(t))));
        closed.AddTransition(open, 0f).When("Open");
        var setter = new GameObject("setter").AddComponent<TriggerSetter>();
        var root = new GameObject("deco");
        var grown = new GameObject("Grown", root.transform).transform;
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        setter.target = animator;

        world.Step(20, 0.05f);
        Assert.True(animator.IsInState("Closed"));
        Assert.Equal(1f, animator.normalizedTime, 1e-4f); // 20 frames of 0.05 s in a state one second long
        animator.enabled = false;
        world.Step(10, 0.05f);
        animator.enabled = true;
        world.Step(4, 0.05f);
        Assert.Equal(1.2f, animator.normalizedTime, 1e-4f);

        setter.set = true;
        world.Frame(0.05f);
        Assert.True(animator.IsInState("Open"));
        Assert.Equal(0.1f, grown.localScale.X, 1e-4f); // posed in that same frame: 0.05 s of a 0.5 s clip
        world.Step(20, 0.05f);
        Assert.Equal(1f, grown.localScale.X, 1e-4f);
    }

    /// <summary>
    /// A decoration that pops up once: "Pop" (default) scales Grown from 0 to 1 over 0.5 s and holds it; "Wave" loops
    /// at scale 2; "Closed" has no clip. Counts the pop clip's posing calls.
    /// </summary>
    sealed class PopRig
    {
        public readonly Animator Animator;
        public readonly Transform Grown;
        public readonly AnimatorController Controller = new("pop");
        public readonly AnimatorState Pop, Wave, Closed;
        public int PopPosed;

        public PopRig(bool popFirst = true)
        {
            Controller.AddParameter("Go", AnimatorParameterType.Trigger)
                .AddParameter("Flag", AnimatorParameterType.Bool)
                .AddParameter("Level", AnimatorParameterType.Float);
            Pop = Controller.AddState("Pop", new AnimationClip("pop", 0.5f, false, (p, t) =>
            {
                PopPosed++;
                p.SetLocalScale("Grown", new Vector3(t));
            }));
            Wave = Controller.AddState("Wave", new AnimationClip("wave", 1f, true, (p, t) => p.SetLocalScale("Grown", new Vector3(2f))));
            Closed = Controller.AddState("Closed");
            Controller.defaultState = popFirst ? Pop : Closed;
            var root = new GameObject("deco");
            Grown = new GameObject("Grown", root.transform).transform;
            Animator = root.AddComponent<Animator>();
            Animator.controller = Controller;
        }
    }

    /// <summary>Runs an action from its own Update, which the frame calls before the animators'.</summary>
    sealed class EarlyCall : MonoBehaviour
    {
        public Action Action;

        public override void Update()
        {
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    // A one-shot clip played to its end holds its last pose with nothing left to do: it rests out of the frame's walk,
    // its time still counting, but not while it is disabled.
    [Fact]
    public void A_finished_one_shot_clip_stops_posing_and_keeps_counting_its_time()
    {
        using var world = new World();
        var rig = new PopRig();
        world.Step(12, 0.05f); // 0.6 s of a 0.5 s clip
        Assert.Equal(1f, rig.Grown.localScale.X, 1e-4f);
        int posed = rig.PopPosed;

        world.Step(8, 0.05f);
        Assert.Equal(posed, rig.PopPosed);
        Assert.Equal(2f, rig.Animator.normalizedTime, 1e-4f); // 1 s in a 0.5 s clip

        rig.Animator.enabled = false;
        world.Step(10, 0.05f);
        rig.Animator.enabled = true;
        world.Step(5, 0.05f);
        Assert.Equal(2.5f, rig.Animator.normalizedTime, 1e-4f);
        Assert.Equal(1f, rig.Grown.localScale.X, 1e-4f);
        Assert.True(rig.Animator.IsInState("Pop"));
    }

    public static TheoryData<string, string, float> Wakes => new()
    {
        // what a script does, in its Update, to an animator resting at the end of its one-shot; the state and scale
        // posed in that same frame
        { "trigger", "Wave", 2f },
        { "bool", "Wave", 2f },
        { "float", "Wave", 2f },
        { "play again", "Pop", 0.1f },
        { "crossfade", "Wave", 1.5f },
        { "rebind", "Pop", 1f },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_resting_one_shot_takes_a_change_in_the_frame_it_is_made(string change, string state, float scale)
    {
        using var world = new World();
        var rig = new PopRig();
        rig.Pop.AddTransition(rig.Wave, 0f).When("Go");
        rig.Pop.AddTransition(rig.Wave, 0f).When("Flag");
        rig.Pop.AddTransition(rig.Wave, 0f).AddCondition(AnimatorConditionMode.Greater, "Level", 1f);
        var early = new GameObject("script").AddComponent<EarlyCall>();
        world.Step(20, 0.05f);
        int posed = rig.PopPosed;
        if (change == "rebind") rig.Grown.localScale = new Vector3(3f); // undone by the pose the rebound rig writes

        var a = rig.Animator;
        early.Action = change switch
        {
            "trigger" => () => a.SetTrigger("Go"),
            "bool" => () => a.SetBool("Flag", true),
            "float" => () => a.SetFloat("Level", 2f),
            "play again" => () => a.Play("Pop"),
            "crossfade" => () => a.CrossFade("Wave", 0.1f), // halfway from 1 to 2 after 0.05 s
            _ => a.Rebind,
        };
        world.Frame(0.05f);

        Assert.True(a.IsInState(state), $"in {a.GetCurrentStateName()}");
        Assert.Equal(scale, rig.Grown.localScale.X, 1e-4f);
        Assert.True(rig.PopPosed > posed || state != "Pop");
    }

    /// <summary>Sets the trigger "Go" when the clip's event at its end reaches it.</summary>
    sealed class GoAtEnd : MonoBehaviour
    {
        void Landed() => GetComponent<Animator>().SetTrigger("Go");
    }

    public static TheoryData<string, float, string, float> Pending => new()
    {
        // a change still to come when the animator could otherwise rest; seconds played, then the state and scale
        { "exit time after the clip's end", 0.8f, "Wave", 2f },
        { "a trigger set from the clip's last event", 0.6f, "Wave", 2f },
        { "a trigger set while fading into a state without a clip", 0.6f, "Wave", 2f },
        { "a one-shot played backwards from past its end", 1.25f, "Pop", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Pending))]
    public void An_animator_does_not_rest_on_a_change_still_to_come(string pending, float seconds, string state, float scale)
    {
        using var world = new World();
        var rig = new PopRig(popFirst: pending != "a trigger set while fading into a state without a clip");
        var a = rig.Animator;
        switch (pending)
        {
            case "exit time after the clip's end":
                rig.Pop.AddTransition(rig.Wave, 0f).WithExitTime(1.5f); // 0.75 s into the 0.5 s clip
                break;
            case "a trigger set from the clip's last event":
                rig.Pop.clip.AddEvent(1f, "Landed");
                a.gameObject.AddComponent<GoAtEnd>();
                rig.Pop.AddTransition(rig.Wave, 0f).When("Go");
                break;
            case "a trigger set while fading into a state without a clip":
                // Into Closed over 0.3 s from Pop; the trigger is set halfway, when no transition is tested.
                rig.Closed.AddTransition(rig.Wave, 0f).When("Go");
                a.Play("Pop");
                world.Frame(0.05f);
                a.CrossFade("Closed", 0.3f);
                world.Step(3, 0.05f);
                a.SetTrigger("Go");
                break;
            default:
                rig.Pop.speed = -1f;
                a.Play("Pop", 3f); // 1 s from 3 past the end back to 1, then 0.25 s down to 0.5
                break;
        }
        world.RunFor(seconds, 0.05f);

        Assert.True(a.IsInState(state), $"in {a.GetCurrentStateName()}");
        Assert.Equal(scale, rig.Grown.localScale.X, 1e-3f);
    }
}
