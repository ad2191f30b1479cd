using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The joints both figures are built on and animated through (the character and the needy people): a root
    /// (the model object itself, path ""), a torso, two arms and two legs, each a direct child of the model. The
    /// prefabs name their joints with these constants and the clips address them by the same paths.
    /// </summary>
    public static class BipedRig
    {
        public const string ROOT = "";
        public const string TORSO = "Torso";
        public const string ARM_L = "ArmL";
        public const string ARM_R = "ArmR";
        public const string LEG_L = "LegL";
        public const string LEG_R = "LegR";

        static readonly string[] Joints = { ROOT, TORSO, ARM_L, ARM_R, LEG_L, LEG_R };

        /// <summary>Puts every joint at its rest pose; each clip starts from it, so no pose of another clip lingers.</summary>
        public static void Rest(AnimationPose p)
        {
            for (int i = 0; i < Joints.Length; i++)
            {
                p.SetLocalPosition(Joints[i], p.GetRestLocalPosition(Joints[i]));
                p.SetLocalRotation(Joints[i], p.GetRestLocalRotation(Joints[i]));
            }
        }

        /// <summary>One sine period over a looping clip's normalised time: 0 at the start, 1 at a quarter.</summary>
        public static float Wave(float t) => MathF.Sin(t * MathF.PI * 2f);

        /// <summary>
        /// The stride of a walk at wave value <paramref name="s"/>: the legs swing <paramref name="leg"/> degrees
        /// forward and back in turn, each arm against its leg by <paramref name="arm"/> degrees, held out sideways by
        /// <paramref name="spread"/>.
        /// </summary>
        public static void Stride(AnimationPose p, float s, float leg, float arm, float spread)
        {
            p.SetLocalEulerAngles(LEG_L, new Vector3(leg * s, 0f, 0f));
            p.SetLocalEulerAngles(LEG_R, new Vector3(-leg * s, 0f, 0f));
            p.SetLocalEulerAngles(ARM_L, new Vector3(-arm * s, 0f, -spread));
            p.SetLocalEulerAngles(ARM_R, new Vector3(arm * s, 0f, spread));
        }

        /// <summary>Moves <paramref name="joint"/> from its rest position by <paramref name="offset"/>.</summary>
        public static void Shift(AnimationPose p, string joint, Vector3 offset)
            => p.SetLocalPosition(joint, p.GetRestLocalPosition(joint) + offset);
    }
}
