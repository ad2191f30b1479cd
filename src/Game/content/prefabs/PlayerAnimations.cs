using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.BipedRig;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The character's procedural clips and their controller. Each working bool of the animation controller
    /// leads to its clip from any state; with none set the current clip keeps playing. The dig clip raises
    /// <c>DigWaterWell</c> and the cut clip <c>CutTree</c> at the moment the tool strikes.
    /// Paths are relative to the model object that carries the animator.
    /// </summary>
    public static class PlayerAnimations
    {
        public const float DIG_STRIKE = 0.6f;
        public const float CUT_STRIKE = 0.55f;

        // Built once, whichever thread asks first (start-up builds it on a worker ahead of the level).
        static readonly Lazy<AnimatorController> LazyController = new(Build);

        public static AnimatorController Controller => LazyController.Value;

        static AnimatorController Build()
        {
            var c = new AnimatorController("Player");
            c.AddParameter(PlayerAnimationController.IdleKey, AnimatorParameterType.Bool, 1f)
                .AddParameter(PlayerAnimationController.WalkKey, AnimatorParameterType.Bool)
                .AddParameter(PlayerAnimationController.DigKey, AnimatorParameterType.Bool)
                .AddParameter(PlayerAnimationController.StackWaterKey, AnimatorParameterType.Bool)
                .AddParameter(PlayerAnimationController.DropWaterKey, AnimatorParameterType.Bool)
                .AddParameter(PlayerAnimationController.CraftKey, AnimatorParameterType.Bool)
                .AddParameter(PlayerAnimationController.FainKey, AnimatorParameterType.Bool);

            var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, true, Idle));
            var walk = c.AddState("Walk", new AnimationClip("Walk", 0.6f, true, Walk));
            var dig = c.AddState("Dig", new AnimationClip("Dig", 1f, true, Dig).AddEvent(DIG_STRIKE, nameof(AnimationEvents.DigWaterWell)));
            var pump = c.AddState("Pump", new AnimationClip("Pump", 0.8f, true, Pump));
            var pour = c.AddState("Pour", new AnimationClip("Pour", 1.2f, true, Pour));
            var cut = c.AddState("Cut", new AnimationClip("Cut", 0.8f, true, Cut).AddEvent(CUT_STRIKE, nameof(AnimationEvents.CutTree)));
            var faint = c.AddState("Faint", new AnimationClip("Faint", 0.8f, false, Faint));
            c.defaultState = idle;

            // Priority order: the first bool that holds wins.
            c.AddAnyStateTransition(faint, 0.15f).When(PlayerAnimationController.FainKey);
            c.AddAnyStateTransition(dig, 0.15f).When(PlayerAnimationController.DigKey);
            c.AddAnyStateTransition(cut, 0.15f).When(PlayerAnimationController.CraftKey);
            c.AddAnyStateTransition(pump, 0.15f).When(PlayerAnimationController.StackWaterKey);
            c.AddAnyStateTransition(pour, 0.15f).When(PlayerAnimationController.DropWaterKey);
            c.AddAnyStateTransition(walk, 0.12f).When(PlayerAnimationController.WalkKey);
            c.AddAnyStateTransition(idle, 0.15f).When(PlayerAnimationController.IdleKey);
            return c;
        }

        static void Idle(AnimationPose p, float t)
        {
            Rest(p);
            Shift(p, TORSO, new Vector3(0f, 0.015f * Wave(t), 0f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(3f * Wave(t), 0f, -4f));
            p.SetLocalEulerAngles(ARM_R, new Vector3(3f * Wave(t), 0f, 4f));
        }

        static void Walk(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            Shift(p, TORSO, new Vector3(0f, 0.04f * MathF.Abs(s), 0f));
            Stride(p, s, 35f, 30f, 4f);
        }

        /// <summary>Raise, then a fast down-swing that ends at the strike, then back to rest.</summary>
        static float Swing(float t, float strike, float raised, float struck)
        {
            float raiseEnd = strike * 0.75f;
            if (t < raiseEnd) return Mathf.Lerp(0f, raised, t / raiseEnd);
            if (t < strike) return Mathf.Lerp(raised, struck, (t - raiseEnd) / (strike - raiseEnd));
            return Mathf.Lerp(struck, 0f, (t - strike) / (1f - strike));
        }

        /// <summary>The shovel bites into the ground at <see cref="DIG_STRIKE"/>.</summary>
        static void Dig(AnimationPose p, float t)
        {
            Rest(p);
            float arm = Swing(t, DIG_STRIKE, -110f, 25f);
            p.SetLocalEulerAngles(ARM_R, new Vector3(arm, 0f, 6f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(arm * 0.8f, 0f, -6f));
            p.SetLocalEulerAngles(TORSO, new Vector3(Swing(t, DIG_STRIKE, -8f, 22f), 0f, 0f));
        }

        static void Pump(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            p.SetLocalEulerAngles(ARM_R, new Vector3(-60f + 25f * s, 0f, 8f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(-60f + 25f * s, 0f, -8f));
            p.SetLocalEulerAngles(TORSO, new Vector3(6f + 4f * s, 0f, 0f));
        }

        static void Pour(AnimationPose p, float t)
        {
            Rest(p);
            float s = Wave(t);
            p.SetLocalEulerAngles(ARM_R, new Vector3(-75f + 6f * s, 0f, 4f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(3f * s, 0f, -4f));
            p.SetLocalEulerAngles(TORSO, new Vector3(8f, 0f, 0f));
        }

        /// <summary>The axe swings from over the shoulder into the trunk at <see cref="CUT_STRIKE"/>.</summary>
        static void Cut(AnimationPose p, float t)
        {
            Rest(p);
            float arm = Swing(t, CUT_STRIKE, -150f, -70f);
            float yaw = Swing(t, CUT_STRIKE, -35f, 25f);
            p.SetLocalEulerAngles(ARM_R, new Vector3(arm, yaw, 10f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(arm * 0.5f, 0f, -6f));
            p.SetLocalEulerAngles(TORSO, new Vector3(0f, yaw * 0.4f, 0f));
        }

        /// <summary>Topples backwards and lies on the back.</summary>
        static void Faint(AnimationPose p, float t)
        {
            Rest(p);
            float k = t * t * (3f - 2f * t);
            p.SetLocalEulerAngles(ROOT, new Vector3(-85f * k, 0f, 0f));
            Shift(p, ROOT, new Vector3(0f, 0.25f * k, 0f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(0f, 0f, -60f * k));
            p.SetLocalEulerAngles(ARM_R, new Vector3(0f, 0f, 60f * k));
            p.SetLocalEulerAngles(LEG_L, new Vector3(0f, 0f, -8f * k));
            p.SetLocalEulerAngles(LEG_R, new Vector3(0f, 0f, 8f * k));
        }
    }
}
