using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The houses' building stages as procedural clips on one controller, driven by the bools "Level1".."Level3".
    /// The bools are only ever set, never cleared, so each transition waits for its own level and gives way to
    /// the higher ones: the house plays the highest level set. Site (no level yet) shows nothing of the model;
    /// Level1 raises the foundation; Level2 grows the walls on it; Level3 settles the roof on top. Every clip
    /// writes every group, so a house restarted at a level shows everything below it at once.
    /// Paths are relative to the model object that carries the animator.
    /// </summary>
    public static class HouseAnimations
    {
        public const string LEVEL1 = "Level1", LEVEL2 = "Level2", LEVEL3 = "Level3";
        public const float STAGE_TIME = 0.8f;
        /// <summary>How far above its place the roof starts its fall.</summary>
        public const float ROOF_DROP = 1.2f;
        const float HIDDEN = 0.001f;

        // Built once, whichever thread asks first (start-up builds it on a worker ahead of the level).
        static readonly Lazy<AnimatorController> LazyController = new(Build);

        public static AnimatorController Controller => LazyController.Value;

        static AnimatorController Build()
        {
            var c = new AnimatorController("House");
            c.AddParameter(LEVEL1, AnimatorParameterType.Bool)
                .AddParameter(LEVEL2, AnimatorParameterType.Bool)
                .AddParameter(LEVEL3, AnimatorParameterType.Bool);
            var site = c.AddState("Site", new AnimationClip("Site", 0.1f, false, Site));
            var level1 = c.AddState(LEVEL1, new AnimationClip(LEVEL1, STAGE_TIME, false, Level1));
            var level2 = c.AddState(LEVEL2, new AnimationClip(LEVEL2, STAGE_TIME, false, Level2));
            var level3 = c.AddState(LEVEL3, new AnimationClip(LEVEL3, STAGE_TIME, false, Level3));
            c.defaultState = site;
            c.AddAnyStateTransition(level3, 0f).When(LEVEL3);
            c.AddAnyStateTransition(level2, 0f).When(LEVEL2).WhenNot(LEVEL3);
            c.AddAnyStateTransition(level1, 0f).When(LEVEL1).WhenNot(LEVEL2).WhenNot(LEVEL3);
            return c;
        }

        /// <summary>Ease out with a small overshoot, so a stage lands with a little bounce.</summary>
        static float Grow(float t)
        {
            const float s = 1.4f;
            float u = t - 1f;
            return 1f + u * u * ((s + 1f) * u + s);
        }

        static void Show(AnimationPose p, string group, float k, Vector3 offset = default)
        {
            var rest = p.GetRestLocalScale(group);
            p.SetLocalScale(group, k <= 0f ? rest * HIDDEN : new Vector3(rest.X, rest.Y * k, rest.Z));
            p.SetLocalPosition(group, p.GetRestLocalPosition(group) + offset);
        }

        static void Site(AnimationPose p, float t)
        {
            Show(p, "Foundation", 0f);
            Show(p, "Walls", 0f);
            Show(p, "Roof", 0f);
        }

        static void Level1(AnimationPose p, float t)
        {
            Show(p, "Foundation", MathF.Max(0.02f, Grow(t)));
            Show(p, "Walls", 0f);
            Show(p, "Roof", 0f);
        }

        static void Level2(AnimationPose p, float t)
        {
            Show(p, "Foundation", 1f);
            Show(p, "Walls", MathF.Max(0.02f, Grow(t)));
            Show(p, "Roof", 0f);
        }

        static void Level3(AnimationPose p, float t)
        {
            Show(p, "Foundation", 1f);
            Show(p, "Walls", 1f);
            float fall = 1f - t * t;
            Show(p, "Roof", 1f, new Vector3(0f, ROOF_DROP * fall, 0f));
        }
    }
}
