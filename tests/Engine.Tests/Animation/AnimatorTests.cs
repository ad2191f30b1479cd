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

        public Rig(World world, AnimationClip idleClip = null)
        {
            World = world;
            var hero = new GameObject("hero");
            Body = new GameObject("Body", hero.transform).transform;
            Arm = new GameObject("ArmL", Body).transform;
            Controller.AddParameter("Run", AnimatorParameterType.Bool)
                .AddParameter("Hit", AnimatorParameterType.Trigger)
                .AddParameter("Blend", AnimatorParameterType.Float);
            Idle = Controller.AddState("Idle", idleClip ?? new AnimationClip("idle", 1f, true, (p, t) =>
            {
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
            Hit.AddTransition(Idle, 0f).WithExitTime(1f);
            Animator = hero.AddComponent<Animator>();
            Animator.controller = Controller;
        }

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
        world.Frame(0.1f);
        Assert.Equal("Run", rig.Animator.GetCurrentStateName());
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(45f, rig.ArmAngle, 0.5f);
        Assert.Equal(0.5f, rig.Body.localPosition.Y, 1e-3f);

        world.Frame(0.1f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(90f, rig.ArmAngle, 0.5f);
        Assert.Equal(1f, rig.Body.localPosition.Y, 1e-4f);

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
}
