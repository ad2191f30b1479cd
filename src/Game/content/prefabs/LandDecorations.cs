/*
 * Builds plants out of small primitive shapes, either as scenery that stays as placed or as
 * decorations that switch from a dry look to a grown one. Decoration sets up the second sort: a
 * root holding a dry tuft, a hidden grown plant and a leaf burst, all handed to a
 * WaterToOpenObjectBase along with an animator. The animator's controller is shared and finds the
 * grown plant by its object name. The plant builders place meshes held in static fields, so
 * repeated plants reuse the same geometry and differ only by transform.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.LandShapes;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// What grows on a cell: dead shrubs and dry tufts for the desert, and the decorations that pop up while a
    /// cell is watered (bushes, flowers, small trees), each with its closed look, its open look, a leaf burst and
    /// a pop animation on "Open".
    /// </summary>
    public static class LandDecorations
    {
        /// <summary>
        /// Decoration's switch sends any value it doesn't name to SmallTree, so a new kind needs
        /// its own case there. The value's name also becomes part of the root object's name.
        /// </summary>
        public enum Kind { Bush, Flowers, SmallTree }

        // Built once, whichever thread asks first (start-up builds it on a worker ahead of the level).
        static readonly Lazy<AnimatorController> LazyPopController = new(BuildPopController);

        /// <summary>"Closed" holds still; "Open" pops the grown look from nothing past full size and back.</summary>
        public static AnimatorController PopController => LazyPopController.Value;

        static AnimatorController BuildPopController()
        {
            var controller = new AnimatorController("DecorationPop");
            // The parameter and the transition below use the same constant, so the trigger that is
            // set is the one the transition waits for.
            controller.AddParameter(WaterToOpenObjectBase.OPEN_TRIGGER, AnimatorParameterType.Trigger);
            var closed = controller.AddState("Closed");
            // The curve treats t as a fraction of the clip, from 0 to 1. Its two halves meet at
            // 1.18 when t is 0.6; for example t = 0.3 gives 1.18 * 0.75 = 0.885, and t = 0.8 gives
            // 1.18 - 0.18 * 0.75 = 1.045.
            var pop = new AnimationClip("Pop", 0.45f, false, (pose, t) =>
            {
                // Out-back: 0 -> 1.18 -> 1.
                float s = t < 0.6f ? 1.18f * EaseOut(t / 0.6f) : 1.18f - 0.18f * EaseOut((t - 0.6f) / 0.4f);
                // "Grown" must match the name of the child made in Decoration; rename one without
                // the other and the pop loses its target.
                pose.SetLocalScale("Grown", new Vector3(s, s, s));
            });
            var open = controller.AddState("Open", pop);
            closed.AddTransition(open, 0f).When(WaterToOpenObjectBase.OPEN_TRIGGER);
            controller.defaultState = closed;
            return controller;

            static float EaseOut(float x) => 1f - (1f - x) * (1f - x);
        }

        /// <summary>A decoration that opens at <paramref name="openPercentage"/>.</summary>
        public static WaterToOpenObjectBase Decoration(Transform parent, Kind kind, Vector3 localPosition, float openPercentage, float size = 1f)
        {
            var root = Empty($"Deco_{kind}", parent, localPosition);
            // The size goes on the root because the pop clip overwrites the scale of Grown. The
            // two multiply: at size 2 the pop peaks at 2.36.
            root.transform.localScale = new Vector3(size);
            var dry = Empty("Dry", root.transform, Vector3.Zero);
            DryTuft(dry.transform);
            var grown = Empty("Grown", root.transform, Vector3.Zero);
            switch (kind)
            {
                case Kind.Bush: Bush(grown.transform); break;
                case Kind.Flowers: Flowers(grown.transform); break;
                default: SmallTree(grown.transform); break;
            }
            // The Closed state has no clip to shrink the plant, so it is this that hides it beside
            // the dry tuft until opening.
            grown.SetActive(false);

            // A child of the root rather than of Grown, so the pop doesn't scale the burst.
            var burst = Empty("LeafBurst", root.transform, new Vector3(0f, 0.3f, 0f)).AddComponent<ParticleSystem>();
            burst.looping = false;
            burst.duration = 0.2f;
            // With no steady emission, leaves come only from the burst of 14; two overlapping
            // bursts, 28 leaves, still fit under the cap of 32.
            burst.emissionRate = 0f;
            burst.burstCount = 14;
            burst.startSpeed = 2.2f;
            burst.spreadAngle = 60f;
            burst.startLifetime = 0.7f;
            burst.startSize = 0.09f;
            burst.gravity = 4f;
            burst.startColor = LandPalette.LeafBurst;
            burst.endColor = new Color(0.5f, 0.85f, 0.35f, 0f);
            burst.maxParticles = 32;

            var animator = root.AddComponent<Animator>();
            animator.controller = PopController;

            var deco = root.AddComponent<WaterToOpenObjectBase>();
            deco.beforeOpen = new[] { dry };
            deco.afterOpen = new[] { grown };
            deco.openingParticle = burst;
            deco.animator = animator;
            deco.OpenPercentage = openPercentage;
            // A grown small tree is tall enough to hide the character: it fades while it stands in front.
            if (kind == Kind.SmallTree) root.AddComponent<SightBlocker>();
            return deco;
        }

        // Each decoration's pieces are merged into shared painted meshes (see LandShapes.Painted): one renderer and one
        // call per kind instead of one per piece and colour. A piece that casts the blob shadow stays its own renderer,
        // so the shadow keeps that piece's size.
        static readonly Mesh DryTuftMesh = BuildDryTuft();
        /// <summary>
        /// The class's static fields are initialised together, so the first read of one, even the
        /// controller's lazy holder, builds all six meshes.
        /// </summary>
        static readonly Mesh DeadShrubMesh = BuildDeadShrub();
        static readonly Mesh BushSideMesh = BuildBushSide();
        static readonly Mesh FlowersMesh = BuildFlowers();
        static readonly Mesh CrownsMesh = BuildCrowns();
        static readonly Mesh GrassTuftMesh = BuildGrassTuft();

        public static void DryTuft(Transform parent) => PaintedPart("Blades", parent, DryTuftMesh);

        static Mesh BuildDryTuft()
        {
            var m = new Painted("DryTuft");
            // Yaws of 20, 110, 200 and 290 degrees, each blade tilted by 18. A blade is 0.3 high
            // around 0.12, so its open base sits slightly below ground.
            for (int i = 0; i < 4; i++)
                m.Add(Blade, new Vector3(0f, 0.12f, 0f), new Vector3(0.06f, 0.3f, 0.06f), LandPalette.DryGrass, VectorMath.Euler(18f, i * 90f + 20f, 0f));
            return m.Build();
        }

        /// <summary>A leafless shrub of crooked twigs, for the desert.</summary>
        public static GameObject DeadShrub(Transform parent, Vector3 localPosition, float yaw)
        {
            var root = Empty("DeadShrub", parent, localPosition);
            root.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
            PaintedPart("Twigs", root.transform, DeadShrubMesh);
            return root;
        }

        /// <summary>
        /// Stick is 2 high, so a Y scale of 0.2 centred at 0.2 makes a main stem from 0 to 0.4. The
        /// thinner twigs lean out from its upper part.
        /// </summary>
        static Mesh BuildDeadShrub() => new Painted("DeadShrub")
            .Add(Stick, new Vector3(0f, 0.2f, 0f), new Vector3(0.06f, 0.2f, 0.06f), LandPalette.DeadWood)
            .Add(Stick, new Vector3(0.1f, 0.42f, 0f), new Vector3(0.04f, 0.16f, 0.04f), LandPalette.DeadWood, VectorMath.Euler(0f, 0f, -40f))
            .Add(Stick, new Vector3(-0.09f, 0.38f, 0.03f), new Vector3(0.035f, 0.13f, 0.035f), LandPalette.DeadWood, VectorMath.Euler(15f, 0f, 45f))
            .Add(Stick, new Vector3(0f, 0.45f, -0.08f), new Vector3(0.03f, 0.11f, 0.03f), LandPalette.DeadWood, VectorMath.Euler(-40f, 0f, 0f))
            .Build();

        public static void Bush(Transform parent)
        {
            // Only this largest ball casts the shadow, which is why it is left out of the merged
            // side mesh.
            LowPart("BallA", parent, PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.55f, 0.7f), LandPalette.Leaf, shadow: true);
            PaintedPart("BallsBC", parent, BushSideMesh);
        }

        static Mesh BuildBushSide()
        {
            var ball = Mesh.GetLowPoly(PrimitiveType.Sphere);
            return new Painted("BushSide")
                .Add(ball, new Vector3(0.25f, 0.25f, 0.1f), new Vector3(0.45f, 0.4f, 0.45f), LandPalette.LeafLight)
                .Add(ball, new Vector3(-0.2f, 0.22f, -0.15f), new Vector3(0.42f, 0.38f, 0.42f), LandPalette.LeafLight)
                .Build();
        }

        public static void Flowers(Transform parent) => PaintedPart("Flowers", parent, FlowersMesh);

        static Mesh BuildFlowers()
        {
            var m = new Painted("Flowers")
                .Add(Mesh.GetLowPoly(PrimitiveType.Sphere), new Vector3(0f, 0.08f, 0f), new Vector3(0.6f, 0.16f, 0.6f), LandPalette.LeafLight);
            // The array's length sets the number of flowers as well as their colours: five entries
            // stand 72 degrees apart.
            var petals = new[] { LandPalette.FlowerRed, LandPalette.FlowerYellow, LandPalette.FlowerWhite, LandPalette.FlowerRed, LandPalette.FlowerYellow };
            for (int i = 0; i < petals.Length; i++)
            {
                float a = i * MathF.PI * 2f / petals.Length;
                // On a ring of radius 0.2; flower 1 lands at about (0.06, 0, 0.19).
                var p = new Vector3(MathF.Cos(a) * 0.2f, 0f, MathF.Sin(a) * 0.2f);
                // The stem runs from 0.04 to 0.24 and ends inside the bloom. The heart's tip
                // reaches 0.32, just above the bloom's top at about 0.30, so it shows.
                m.Add(Stick, p + new Vector3(0f, 0.14f, 0f), new Vector3(0.025f, 0.1f, 0.025f), LandPalette.Leaf);
                m.Add(Bead, p + new Vector3(0f, 0.26f, 0f), new Vector3(0.13f, 0.09f, 0.13f), petals[i]);
                m.Add(Pip, p + new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.04f, 0.05f), LandPalette.FlowerYellow);
            }
            return m.Build();
        }

        public static void SmallTree(Transform parent)
        {
            var trunk = Part("Trunk", parent, PrimitiveType.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.45f, 0.14f), LandPalette.Trunk, shadow: true);
            // Post has the cylinder's proportions, 1 wide and 2 high, so the swap keeps the
            // position and scale given above valid: the trunk still runs from 0 to 0.9.
            trunk.GetComponent<MeshRenderer>().mesh = Post;
            PaintedPart("Crowns", parent, CrownsMesh);
        }

        /// <summary>
        /// The lower cone spans 0.6 to 1.4 and the upper about 1.13 to 1.78. They overlap each
        /// other and the trunk's top, leaving no gap; moving one means checking the others.
        /// </summary>
        static Mesh BuildCrowns()
        {
            var cone = Mesh.GetLowPoly(PrimitiveType.Cone);
            return new Painted("Crowns")
                .Add(cone, new Vector3(0f, 1.0f, 0f), new Vector3(0.95f, 0.8f, 0.95f), LandPalette.Leaf)
                .Add(cone, new Vector3(0f, 1.45f, 0f), new Vector3(0.7f, 0.65f, 0.7f), LandPalette.LeafLight)
                .Build();
        }

        /// <summary>A tuft of fresh grass for opened ground.</summary>
        public static void GrassTuft(Transform parent, Vector3 localPosition)
        {
            var root = Empty("Grass", parent, localPosition);
            PaintedPart("Blades", root.transform, GrassTuftMesh);
        }

        static Mesh BuildGrassTuft()
        {
            var m = new Painted("GrassTuft");
            // Three blades at 0, 120 and 240 degrees, again with their open bases just under the
            // ground.
            for (int i = 0; i < 3; i++)
                m.Add(Blade, new Vector3(0f, 0.13f, 0f), new Vector3(0.07f, 0.3f, 0.07f), LandPalette.Grass, VectorMath.Euler(14f, i * 120f, 0f));
            return m.Build();
        }
    }
}
