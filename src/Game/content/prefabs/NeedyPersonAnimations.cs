using System.Numerics;
using _Project.Scripts.NeedyPeople;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.BipedRig;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A needy person's procedural clips and their controller: "IsNeedyHelp" waves both arms over the head with
    /// small hops, "IsWalk" walks, "IsIdle" stands breathing; the first bool that holds wins, and with none set the
    /// current clip keeps playing. Paths are relative to the model object that carries the animator.
    /// </summary>
    public static class NeedyPersonAnimations
    {
        // Built once, whichever thread asks first (start-up builds it on a worker ahead of the level).
        static readonly Lazy<AnimatorController> LazyController = new(Build);

        public static AnimatorController Controller => LazyController.Value;

        static AnimatorController Build()
        {
            var c = new AnimatorController("NeedyPerson");
            c.AddParameter(NeedyPeopleAnimationController.IsNeedyHelp, AnimatorParameterType.Bool)
                .AddParameter(NeedyPeopleAnimationController.WalkKey, AnimatorParameterType.Bool)
                .AddParameter(NeedyPeopleAnimationController.IdleKey, AnimatorParameterType.Bool);

            var idle = c.AddState("Idle", new AnimationClip("Idle", 2.4f, true, Idle));
            var walk = c.AddState("Walk", new AnimationClip("Walk", 0.5f, true, Walk));
            var help = c.AddState("Help", new AnimationClip("Help", 0.9f, true, Help));
            c.defaultState = idle;

            c.AddAnyStateTransition(help, 0.15f).When(NeedyPeopleAnimationController.IsNeedyHelp);
            c.AddAnyStateTransition(walk, 0.12f).When(NeedyPeopleAnimationController.WalkKey);
            c.AddAnyStateTransition(idle, 0.2f).When(NeedyPeopleAnimationController.IdleKey);
            return c;
        }

        static void Idle(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            Shift(p, TORSO, new Vector3(0f, 0.012f * s, 0f));
            p.SetLocalEulerAngles(TORSO, new Vector3(2f * s, 0f, 0f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(4f * s, 0f, -6f));
            p.SetLocalEulerAngles(ARM_R, new Vector3(4f * s, 0f, 6f));
        }

        /// <summary>Short quick steps with a waddle: the body rolls from side to side.</summary>
        static void Walk(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            Shift(p, ROOT, new Vector3(0f, 0.035f * MathF.Abs(s), 0f));
            p.SetLocalEulerAngles(TORSO, new Vector3(4f, 0f, 5f * s));
            Stride(p, s, 28f, 24f, 10f);
        }

        /// <summary>Both arms up, waving in turn, with a small hop on every wave.</summary>
        static void Help(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            float hop = MathF.Abs(Wave(t));
            Shift(p, ROOT, new Vector3(0f, 0.06f * hop, 0f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(0f, 0f, -150f - 20f * s));
            p.SetLocalEulerAngles(ARM_R, new Vector3(0f, 0f, 150f - 20f * s));
            p.SetLocalEulerAngles(TORSO, new Vector3(-4f, 0f, 3f * s));
            p.SetLocalEulerAngles(LEG_L, new Vector3(0f, 0f, -4f * hop));
            p.SetLocalEulerAngles(LEG_R, new Vector3(0f, 0f, 4f * hop));
        }
    }
}
