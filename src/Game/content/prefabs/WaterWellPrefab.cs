using System.Numerics;
using _Project.Scripts.Interactables;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.LandShapes;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A water well: a ring of stones round a dark shaft with the water surface inside, covered while new by a
    /// sand mound heaped with loose pieces that dig strokes knock away. Hierarchy: WaterWell (trigger volume,
    /// WaterWellController) / Rim, Water (Surface with CustomLiquid), Mound, Fractures (the pieces, each with a
    /// kinematic body and a solid box), Dust, Splash. The root stands on the ground, y = 0.
    /// </summary>
    public static class WaterWellPrefab
    {
        /// <summary>What a level layout says about one well.</summary>
        public sealed class Layout
        {
            public Vector3 position;
            public int pieceCount = 20;
            public int digingTutorialDependId = -1;
            public int waterTutorialDependId = -1;
            /// <summary>Tank units handed over per step are multiplier x level / 10; 10 moves a full well into an empty tank of capacity 1.</summary>
            public float stackWaterMultiplier = 10f;
            public float stackingWaterLevel = 0.05f;
            public float stackingTimeRate = 0.2f;
            public float fillingTimeRate = 0.1f;
            public float fillingWaterLevel = 0.005f;
        }

        public const float WELL_RADIUS = 1.0f;
        /// <summary>The trigger volume: smaller than the dotted ring by the character's radius, so the character works exactly while its centre is inside the ring.</summary>
        public const float TRIGGER_RADIUS = STAND_RING_RADIUS - PlayerPrefab.RADIUS;
        /// <summary>The solid round the shaft, once the well is open: the character stops on the rim stones.</summary>
        public const float SOLID_RADIUS = 1.0f;
        /// <summary>The dotted ring that shows where to stand: digging and pumping start within it and not beyond.</summary>
        public const float STAND_RING_RADIUS = 2.3f;
        const int STAND_DOTS = 16;
        /// <summary>How far the surface sinks from full to empty; the water shows inside the rim, above the ground.</summary>
        public const float WATER_DEPTH = 0.3f;
        const float FULL_HEIGHT = 0.38f;

        static readonly Material WaterMaterial = new(LandPalette.WaterColor) { name = "WellWater", mainTexture = WaterTexture(), transparent = true };

        public static Prefab Create(Layout layout) => new("WaterWell", parent => Build(parent, layout));

        static GameObject Build(Transform parent, Layout layout)
        {
            var root = new GameObject("WaterWell", parent);
            root.transform.position = layout.position;
            root.AddComponent<SightBlocker>();
            var trigger = root.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = TRIGGER_RADIUS;
            trigger.center = new Vector3(0f, 0.5f, 0f);

            // Rim: stones round the shaft, alternating shades, and the dark shaft inside.
            var rim = Empty("Rim", root.transform, Vector3.Zero);
            const int stones = 14;
            for (int i = 0; i < stones; i++)
            {
                float a = i * MathF.PI * 2f / stones;
                var p = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (WELL_RADIUS + 0.15f);
                Part("Stone", rim.transform, PrimitiveType.Cube, p + new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.32f),
                    i % 2 == 0 ? LandPalette.Stone : LandPalette.StoneDark, VectorMath.Euler(0f, -a * Mathf.Rad2Deg + 90f, 0f), shadow: i % 3 == 0);
            }
            // The ground cannot be cut open, so the shaft's mouth is a dark disc just above the land inside the rim.
            Part("Shaft", rim.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f),
                new Vector3(WELL_RADIUS * 2.1f, 0.01f, WELL_RADIUS * 2.1f), LandPalette.Shaft);

            // Water body: the surface sits at the brim when full and sinks with the level.
            var water = Empty("Water", root.transform, new Vector3(0f, FULL_HEIGHT, 0f));
            var surface = new GameObject("Surface", water.transform);
            surface.AddComponent(new MeshRenderer(WaterSurface(WELL_RADIUS * 0.98f, WATER_DEPTH), WaterMaterial));
            surface.AddComponent<CustomLiquid>();

            // The mound and its loose pieces, heaped in rings from the bottom up.
            var mound = LandShapes.LowPart("Mound", root.transform, PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(2.7f, 1.0f, 2.7f), LandPalette.SandShade);
            var fractures = Empty("Fractures", root.transform, Vector3.Zero);
            var rng = new System.Random(Hash(layout.position));
            int count = System.Math.Max(1, layout.pieceCount);
            for (int i = 0; i < count; i++)
            {
                float t = (i + 0.5f) / count;
                float ring = 1f - t; // first pieces on top: they are knocked away first
                float a = i * 2.399963f;
                float r = 0.25f + 1.05f * (1f - ring * 0.8f);
                float h = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - (r / 1.4f) * (r / 1.4f))) + 0.12f;
                var piece = new GameObject($"Piece_{i}", fractures.transform);
                piece.transform.localPosition = new Vector3(MathF.Cos(a) * r, h, MathF.Sin(a) * r);
                piece.transform.localRotation = VectorMath.Euler((float)rng.NextDouble() * 40f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 40f);
                float s = 0.26f + (float)rng.NextDouble() * 0.16f;
                piece.transform.localScale = new Vector3(s, s * 0.8f, s * 1.1f);
                piece.AddComponent(new MeshRenderer(i % 3 == 0 ? Mesh.GetLowPoly(PrimitiveType.Sphere) : Mesh.GetPrimitive(PrimitiveType.Cube),
                    i % 2 == 0 ? LandPalette.Crack : LandPalette.SandShade));
                piece.AddComponent<BoxCollider>();
                var body = piece.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.bounciness = 0.2f;
            }

            var dust = Empty("Dust", root.transform, new Vector3(0f, 0.4f, 0f)).AddComponent<ParticleSystem>();
            dust.looping = false;
            dust.duration = 0.25f;
            dust.emissionRate = 30f;
            dust.burstCount = 24;
            dust.startSpeed = 2.5f;
            dust.spreadAngle = 70f;
            dust.startLifetime = 0.9f;
            dust.startSize = 0.22f;
            dust.endSizeScale = 1.8f;
            dust.gravity = 1.5f;
            dust.startColor = LandPalette.DustColor;
            dust.endColor = new Color(0.85f, 0.75f, 0.6f, 0f);
            dust.maxParticles = 64;

            var splash = Empty("Splash", root.transform, new Vector3(0f, 0.2f, 0f)).AddComponent<ParticleSystem>();
            splash.looping = false;
            splash.duration = 0.4f;
            splash.emissionRate = 0f;
            splash.burstCount = 40;
            splash.startSpeed = 4f;
            splash.spreadAngle = 25f;
            splash.startLifetime = 1.1f;
            splash.startSize = 0.12f;
            splash.startColor = new Color(0.45f, 0.75f, 1f, 0.95f);
            splash.endColor = new Color(0.7f, 0.9f, 1f, 0f);
            splash.maxParticles = 64;

            // The open well's shaft is solid, so the character walks round it instead of into the water.
            var solid = Empty("RimSolid", root.transform, Vector3.Zero);
            var capsule = solid.AddComponent<CapsuleCollider>();
            capsule.radius = SOLID_RADIUS;
            capsule.height = 4f;
            solid.SetActive(false);

            // "Stand here": a ring of flat dots on the ground where digging and pumping start.
            var stand = Empty("StandRing", root.transform, Vector3.Zero);
            // Lit while the character stands inside: the same dots, bigger and bright, over the plain ones.
            var lit = Empty("Lit", root.transform, Vector3.Zero);
            for (int i = 0; i < STAND_DOTS; i++)
            {
                float a = i * MathF.PI * 2f / STAND_DOTS;
                var p = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * STAND_RING_RADIUS;
                LowPart("Dot", stand.transform, PrimitiveType.Cylinder, p + new Vector3(0f, 0.045f, 0f), new Vector3(0.26f, 0.01f, 0.26f),
                    LandPalette.PointRing);
                LowPart("Dot", lit.transform, PrimitiveType.Cylinder, p + new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.01f, 0.34f),
                    LandPalette.ZoneLit);
            }
            root.AddComponent<StandZoneHighlight>().lit = lit;

            var well = root.AddComponent<WaterWellController>();
            well.digingTutorialDependId = layout.digingTutorialDependId;
            well.waterTutorialDependId = layout.waterTutorialDependId;
            well.stackWaterMultiplier = Mathf.Clamp(layout.stackWaterMultiplier, WaterWellController.MIN_STACK_MULTIPLIER,
                WaterWellController.MAX_STACK_MULTIPLIER);
            well.stackingWaterLevel = layout.stackingWaterLevel;
            well.stackingTimeRate = layout.stackingTimeRate;
            well.fillingTimeRate = layout.fillingTimeRate;
            well.fillingWaterLevel = layout.fillingWaterLevel;
            well.NotDiggedObject = mound;
            well.diggingFractureParent = fractures.transform;
            well.diggingParticles.Add(dust);
            well.whenFistOpenedParticle = splash;
            well.waterWellObject = water;
            well.rimSolid = solid;
            return root;
        }

        static int Hash(Vector3 p) => (int)(p.X * 73856093f) ^ (int)(p.Z * 19349663f) ^ 0x5bd1e995;
    }
}
