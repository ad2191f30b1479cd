using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Verdant.Engine;

using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// Trees and rocks. Hierarchy: root (trigger volume, Animator, TreeController or RockController) / Body (the
    /// parts, removed one per hit in list order, and what stays: a stump or a rubble base) / Solid (a static
    /// collider the character and people walk around; thrown pieces that land on it become collectable as on the
    /// ground) / Burst (chips flying at every hit). The animator shakes the body on "Craft" and grows it back on
    /// "Open". The root stands on the ground.
    /// </summary>
    public static class CraftablePrefabs
    {
        /// <summary>What a level layout says about one tree or rock.</summary>
        public sealed class Layout
        {
            public Vector3 position;
            public float yaw;
            /// <summary>Hits until it is used up: 2 to 5 for a tree, 2 to 4 for a rock.</summary>
            public int parts = 4;
            public float respawnTime = 6f;
            public int tutorialId = -1;
        }

        public const float TRIGGER_RADIUS = 1.9f;
        /// <summary>How long a used-up tree or rock takes to grow back once it starts: long enough to watch.</summary>
        public const float GROW_SECONDS = 1.6f;
        /// <summary>How far the grown crown and the grown chunks reach round the object's centre.</summary>
        public const float TREE_FOOTPRINT = 0.9f, ROCK_FOOTPRINT = 0.7f;
        /// <summary>The part of the object that grows back, under its body; the stump or the rubble stays.</summary>
        const string GROWTH = "Growth";
        public const int MAX_TREE_PARTS = 5;
        public const int MAX_ROCK_PARTS = 4;

        static readonly Material Bark = new(Color.Hex("#7A5230")) { name = "TreeBark" };
        static readonly Material Crown = new(Color.Hex("#2E8B3E")) { name = "TreeCrown" };
        static readonly Material CrownLight = new(Color.Hex("#4FAF45")) { name = "TreeCrownLight" };
        static readonly Material RockLight = new(Color.Hex("#A9A39A")) { name = "RockLight" };
        static readonly Material RockMid = new(Color.Hex("#948E85")) { name = "RockMid" };
        static readonly Material RockDark = new(Color.Hex("#77726A")) { name = "RockDark" };

        // Built once, whichever thread asks first (start-up builds it on a worker ahead of the level).
        static readonly Lazy<AnimatorController> LazyController = new(BuildController);

        /// <summary>
        /// "Still" by default; "Craft" plays a short shake of the body; "Open" grows the parts back from a sprout over
        /// <see cref="GROW_SECONDS"/>, rising with a slight sway and settling from a small overshoot, the stump or
        /// rubble standing still under them.
        /// </summary>
        public static AnimatorController Controller => LazyController.Value;

        public static Prefab Tree(Layout layout) => new("Tree", parent => BuildTree(parent, layout));

        public static Prefab Rock(Layout layout) => new("Rock", parent => BuildRock(parent, layout));

        static GameObject BuildTree(Transform parent, Layout layout)
        {
            int count = System.Math.Clamp(layout.parts, 1, MAX_TREE_PARTS);
            var root = Root("Tree", parent, layout);
            var body = Empty("Body", root.transform, Vector3.Zero);
            // What stays when every part is gone: a cut stump.
            Part("Stump", body.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.42f, 0.18f, 0.42f), Bark, shadow: true);

            // Parts from the top down: the crown layers first, then the trunk's upper segment.
            var growth = Empty(GROWTH, body.transform, Vector3.Zero);
            var parts = new Transform[count];
            int crowns = count - 1;
            var trunk = Part("Trunk", growth.transform, PrimitiveType.Cylinder, new Vector3(0f, 1.0f, 0f), new Vector3(0.32f, 0.65f, 0.32f), Bark, shadow: true);
            parts[count - 1] = trunk.transform;
            for (int i = 0; i < crowns; i++)
            {
                // i = 0 is the top layer: the narrowest, highest cone; lower layers are wider.
                float k = crowns == 1 ? 1f : (float)i / (crowns - 1);
                float width = 1.0f + 0.8f * k;
                var at = new Vector3(0f, 1.55f + 0.5f * (crowns - 1 - i), 0f);
                parts[i] = Part($"Crown_{i}", growth.transform, PrimitiveType.Cone, at, new Vector3(width, 0.95f, width),
                    i % 2 == 0 ? Crown : CrownLight, VectorMath.Euler(0f, 25f * i, 0f), shadow: i == crowns - 1).transform;
            }

            Solid(root.transform, new Vector3(0.45f, 1.4f, 0.45f));
            var burst = Burst(root.transform, new Vector3(0f, 1.1f, 0f), Color.Hex("#C8955A"), Color.Hex("#7BD35A"));
            var tree = root.AddComponent<TreeController>();
            Configure(tree, root, parts, burst, layout);
            tree.footprintRadius = TREE_FOOTPRINT;
            return root;
        }

        static GameObject BuildRock(Transform parent, Layout layout)
        {
            int count = System.Math.Clamp(layout.parts, 1, MAX_ROCK_PARTS);
            var root = Root("Rock", parent, layout);
            var body = Empty("Body", root.transform, Vector3.Zero);
            // What stays: a flat rubble base.
            Part("Base", body.transform, PrimitiveType.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.3f, 0.2f, 1.1f), RockDark,
                VectorMath.Euler(0f, 12f, 0f), shadow: true);

            // Chunks from the top down, so each hit takes what a pick would reach first.
            var chunkPlaces = new[]
            {
                (new Vector3(0.05f, 1.05f, 0.0f), new Vector3(0.55f, 0.45f, 0.5f), RockLight, 20f),
                (new Vector3(-0.25f, 0.6f, 0.15f), new Vector3(0.7f, 0.6f, 0.65f), RockMid, -15f),
                (new Vector3(0.3f, 0.5f, -0.1f), new Vector3(0.65f, 0.55f, 0.7f), RockLight, 35f),
                (new Vector3(0.0f, 0.35f, 0.0f), new Vector3(1.0f, 0.4f, 0.9f), RockMid, 5f),
            };
            var growth = Empty(GROWTH, body.transform, Vector3.Zero);
            var parts = new Transform[count];
            int first = MAX_ROCK_PARTS - count; // fewer parts: keep the lower, bigger chunks
            for (int i = 0; i < count; i++)
            {
                var (p, s, m, yaw) = chunkPlaces[first + i];
                parts[i] = Part($"Chunk_{i}", growth.transform, PrimitiveType.Cube, p, s, m, VectorMath.Euler(8f * i, yaw, -6f * i), shadow: i == count - 1).transform;
            }

            Solid(root.transform, new Vector3(1.1f, 0.9f, 1.0f));
            var burst = Burst(root.transform, new Vector3(0f, 0.8f, 0f), Color.Hex("#CFC8BC"), Color.Hex("#8D877D"));
            var rock = root.AddComponent<RockController>();
            Configure(rock, root, parts, burst, layout);
            rock.footprintRadius = ROCK_FOOTPRINT;
            return root;
        }

        static GameObject Root(string name, Transform parent, Layout layout)
        {
            var root = new GameObject(name, parent);
            root.transform.SetPositionAndRotation(layout.position, VectorMath.Euler(0f, layout.yaw, 0f));
            root.AddComponent<SightBlocker>(); // fades while it stands between the camera and the character
            var trigger = root.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = TRIGGER_RADIUS;
            trigger.center = new Vector3(0f, 0.6f, 0f);
            return root;
        }

        static void Configure(CraftableBase craftable, GameObject root, Transform[] parts, ParticleSystem burst, Layout layout)
        {
            var animator = root.AddComponent<Animator>();
            animator.controller = Controller;
            craftable.parts = parts;
            craftable.playerTool = PlayerTools.Craft;
            craftable.animator = animator;
            craftable.craftParticle = burst;
            craftable.respawnTime = layout.respawnTime;
            craftable.growTime = GROW_SECONDS;
            craftable.dependTutorialId = layout.tutorialId;
            craftable.baseCollider = root.GetComponent<SphereCollider>();
        }

        /// <summary>The static solid part; pieces that come to rest on it become collectable like on the ground.</summary>
        static void Solid(Transform root, Vector3 size)
        {
            var solid = Empty("Solid", root, new Vector3(0f, size.Y * 0.5f, 0f));
            solid.AddComponent<BoxCollider>().size = size;
            solid.AddComponent<GroundController>();
        }

        static ParticleSystem Burst(Transform root, Vector3 at, Color a, Color b)
        {
            var ps = Empty("Burst", root, at).AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = 0.15f;
            ps.emissionRate = 0f;
            ps.burstCount = 16;
            ps.startSpeed = 3f;
            ps.spreadAngle = 70f;
            ps.startLifetime = 0.6f;
            ps.startSize = 0.12f;
            ps.gravity = 7f;
            ps.startColor = a;
            ps.endColor = new Color(b.r, b.g, b.b, 0f);
            ps.maxParticles = 32;
            return ps;
        }

        static AnimatorController BuildController()
        {
            var c = new AnimatorController("Craftable");
            c.AddParameter("Craft", AnimatorParameterType.Trigger).AddParameter("Open", AnimatorParameterType.Trigger);
            var still = c.AddState("Still");
            var shake = c.AddState("Shake", new AnimationClip("Shake", 0.3f, false, (pose, t) =>
            {
                float damp = 1f - t;
                pose.SetLocalEulerAngles("Body", new Vector3(6f * damp * MathF.Sin(t * MathF.PI * 6f), 0f, 4f * damp * MathF.Sin(t * MathF.PI * 5f)));
                float s = 1f - 0.05f * damp * MathF.Sin(t * MathF.PI);
                pose.SetLocalScale("Body", new Vector3(1f / s, s, 1f / s));
            }));
            var grow = c.AddState("Grow", new AnimationClip("Grow", GROW_SECONDS, false, (pose, t) =>
            {
                pose.SetLocalEulerAngles("Body", Vector3.Zero);
                pose.SetLocalScale("Body", Vector3.One);
                pose.SetLocalScale("Body/" + GROWTH, Vector3.One * GrowScale(t));
                float sway = 3f * (1f - t) * MathF.Sin(t * MathF.PI * 4f);
                pose.SetLocalEulerAngles("Body/" + GROWTH, new Vector3(0f, 0f, sway));
            }));
            c.defaultState = still;
            c.AddAnyStateTransition(grow, 0f).When("Open");
            var toShake = c.AddAnyStateTransition(shake, 0f).When("Craft");
            toShake.canTransitionToSelf = true;
            return c;

        }

        /// <summary>The growing parts' scale at a point (0..1) of the grow clip: a sprout, up past full size, back to it.</summary>
        public static float GrowScale(float t)
        {
            const float SPROUT = 0.12f, PEAK = 1.08f, RISE = 0.8f;
            t = Mathf.Clamp01(t);
            if (t < RISE) return SPROUT + (PEAK - SPROUT) * EaseInOut(t / RISE);
            return PEAK - (PEAK - 1f) * EaseInOut((t - RISE) / (1f - RISE));

            static float EaseInOut(float x) => x * x * (3f - 2f * x);
        }
    }
}
