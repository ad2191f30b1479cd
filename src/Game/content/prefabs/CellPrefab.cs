using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.LandShapes;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A land cell: a square of ground with its desert look (sand, cracks, dead shrubs), its waterable look (damp
    /// soil and a green patch that spreads from the centre with the percentage), its opened look (lush grass and
    /// tufts), the decorations that pop up while it is watered, and the watering point from which the character
    /// waters the next cell. Hierarchy: Cell_{id} (CellSM, trigger box, tag "Cell") / Desert, Waterable, Opened,
    /// Decorations, WateringNextCellPoint, Feedback (the progress ring and the opening burst). The root stands at
    /// the ground's centre, y = 0.
    /// </summary>
    public static class CellPrefab
    {
        /// <summary>What a level layout says about one cell.</summary>
        public sealed class Layout
        {
            public int id;
            public Vector3 position;
            /// <summary>Side lengths on x and z.</summary>
            public Vector2 size = new(6f, 6f);
            /// <summary>Id of the cell that becomes waterable when this one opens; -1 for the last of a chain.</summary>
            public int nextCellId = -1;
            /// <summary>Tutorial section that opening this cell completes (-1: none).</summary>
            public int tutoriaDependId = -1;
            /// <summary>The watering point on this cell ignores the character until the tutorial passes this section.</summary>
            public int cancelTutorialId = -1;
            public float waterDiffucility = 1f;
            public int dropWaterAmount = 15;
            public float dropWaterTimeRate = 0.5f;
            /// <summary>Percentages at which the decorations pop up, one decoration each.</summary>
            public float[] decorationThresholds = { 10f, 25f, 40f, 55f, 70f, 85f, 100f };
            public float deathDamageAmount = 5f;
            public float deathDamageRate = 1f;
        }

        /// <summary>
        /// The watering point's drawn ring: the character pours when its centre stands within this of the point's
        /// centre, so the trigger volume is smaller by the character's radius.
        /// </summary>
        public const float POINT_RADIUS = 1.0f;
        public const float POINT_TRIGGER_RADIUS = POINT_RADIUS - PlayerPrefab.RADIUS;
        public const float MIN_DIFFICULTY = 0.1f, MAX_DIFFICULTY = 2f;
        const float TRIGGER_HEIGHT = 1f;
        /// <summary>The desert tile is a hair above the open ground it matches: a low step where the land ends.</summary>
        const float SAND_TOP = 0.008f;

        /// <summary>
        /// A template of one cell. <paramref name="nextCell"/> is the cell it waters (none for the last of a chain);
        /// <paramref name="nextCellPosition"/> places the watering point on the edge facing it.
        /// </summary>
        public static Prefab Create(Layout layout, CellSM nextCell = null, Vector3? nextCellPosition = null)
            => new($"Cell_{layout.id}", parent => Build(parent, layout, nextCell, nextCellPosition ?? nextCell?.transform.position));

        /// <summary>
        /// Builds a whole set of cells in one go, links each to its next cell by id and returns them in layout order.
        /// They all wake together, so each cell finds its next one already linked, after the set's
        /// <see cref="CellSmManager"/> has repaired the chains' records.
        /// </summary>
        public static CellSM[] InstantiateChain(IReadOnlyList<Layout> layouts, Transform parent = null)
        {
            var cells = new CellSM[layouts.Count];
            var world = World.Current;
            using (world.BeginBuild())
            {
                for (int i = 0; i < layouts.Count; i++)
                {
                    var layout = layouts[i];
                    var next = Find(layouts, layout.nextCellId);
                    var go = Verdant.Engine.Object.Instantiate(Create(layout, null, next?.position), parent);
                    go.transform.position = layout.position;
                    cells[i] = go.GetComponent<CellSM>();
                }
                for (int i = 0; i < layouts.Count; i++)
                {
                    int nextIndex = IndexOf(layouts, layouts[i].nextCellId);
                    cells[i].nextCell = nextIndex < 0 ? null : cells[nextIndex];
                }
                // Wakes before the cells and repairs a chain left without a waterable cell.
                var manager = new GameObject("CellSmManager", parent).AddComponent<CellSmManager>();
                manager._cellSMs.AddRange(cells);
            }
            return cells;
        }

        static Layout Find(IReadOnlyList<Layout> layouts, int id)
        {
            int i = IndexOf(layouts, id);
            return i < 0 ? null : layouts[i];
        }

        static int IndexOf(IReadOnlyList<Layout> layouts, int id)
        {
            if (id < 0) return -1;
            for (int i = 0; i < layouts.Count; i++)
                if (layouts[i].id == id) return i;
            return -1;
        }

        static GameObject Build(Transform parent, Layout layout, CellSM nextCell, Vector3? nextPosition)
        {
            var root = new GameObject($"Cell_{layout.id}", parent) { tag = CellSM.CELL_TAG };
            root.transform.position = layout.position;
            float sx = layout.size.X, sz = layout.size.Y;
            var trigger = root.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(sx, TRIGGER_HEIGHT, sz);
            trigger.center = new Vector3(0f, TRIGGER_HEIGHT * 0.5f - 0.05f, 0f);
            var rng = new System.Random(layout.id * 7919 + 17);

            // Desert: sand with cracks and dead shrubs.
            var desert = Empty("Desert", root.transform, Vector3.Zero);
            // Ground tiles cover the whole cell, edge to edge with their neighbours, so no seam of other ground shows between them.
            Tile("Sand", desert.transform, sx, sz, SAND_TOP, LandPalette.Sand);
            var cracks = new GameObject("Cracks", desert.transform);
            cracks.transform.localPosition = new Vector3(0f, 0.025f, 0f);
            int turns = layout.id / LandShapes.CRACK_PATTERNS;
            cracks.transform.localRotation = VectorMath.Euler(0f, MathF.Abs(sx - sz) < 1e-3f ? (turns % 4) * 90f : (turns % 2) * 180f, 0f);
            cracks.AddComponent(new MeshRenderer(SharedCrackPattern(sx, sz, layout.id), LandPalette.Crack));
            for (int i = 0; i < 3; i++)
            {
                var p = RandomSpot(rng, sx, sz, 0.8f);
                LowPart("Dune", desert.transform, PrimitiveType.Sphere, new Vector3(p.X, 0f, p.Z), new Vector3(1.6f, 0.25f, 1.1f), LandPalette.SandShade);
            }
            for (int i = 0; i < 3; i++)
                LandDecorations.DeadShrub(desert.transform, RandomSpot(rng, sx, sz, 0.7f), (float)rng.NextDouble() * 360f);

            // Waterable: damp soil under a green patch that grows on x and z with the percentage.
            var waterable = Empty("Waterable", root.transform, Vector3.Zero);
            Tile("Soil", waterable.transform, sx, sz, 0.024f, LandPalette.Soil);
            // The pivot carries the growing scale (x and z); the patch under it keeps its own thickness.
            var openingDirection = new Vector3(sx * 0.96f, 0f, sz * 0.96f);
            var pivot = Empty("Progress", waterable.transform, new Vector3(0f, 0.03f, 0f));
            pivot.transform.localScale = new Vector3(openingDirection.X, 1f, openingDirection.Z);
            // A round patch reads as grass spreading out from where the water soaks in, not as a tile.
            Part("GreenPatch", pivot.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1f, 0.01f, 1f), LandPalette.Grass);

            // Opened: lush grass with tufts.
            var opened = Empty("Opened", root.transform, Vector3.Zero);
            Tile("Lawn", opened.transform, sx, sz, Environment.LAND_TOP, LandPalette.LushGrass);
            for (int i = 0; i < 6; i++) LandDecorations.GrassTuft(opened.transform, RandomSpot(rng, sx, sz, 0.5f) + new Vector3(0f, 0.04f, 0f));
            opened.SetActive(false);
            waterable.SetActive(false);

            // The watering point on the edge facing the next cell.
            var pointPos = Vector3.Zero;
            if (nextPosition.HasValue)
            {
                var d = nextPosition.Value - layout.position;
                d.Y = 0f;
                if (d.LengthSquared() > 1e-6f)
                {
                    d = Vector3.Normalize(d);
                    float reach = MathF.Min(MathF.Abs(d.X) > 1e-3f ? (sx * 0.5f - 1.1f) / MathF.Abs(d.X) : float.MaxValue,
                        MathF.Abs(d.Z) > 1e-3f ? (sz * 0.5f - 1.1f) / MathF.Abs(d.Z) : float.MaxValue);
                    pointPos = d * MathF.Max(0f, reach);
                }
            }

            // Decorations: spread over the cell, popping up in threshold order.
            var decorations = Empty("Decorations", root.transform, new Vector3(0f, 0.04f, 0f));
            var thresholds = layout.decorationThresholds ?? System.Array.Empty<float>();
            var decos = new WaterToOpenObjectBase[thresholds.Length];
            for (int i = 0; i < thresholds.Length; i++)
            {
                var kind = (LandDecorations.Kind)(i % 3);
                float size = 0.8f + (float)rng.NextDouble() * 0.4f;
                decos[i] = LandDecorations.Decoration(decorations.transform, kind, DecorationSpot(i, thresholds.Length, sx, sz, rng, pointPos), thresholds[i], size);
            }

            var point = BuildWateringPoint(root.transform, pointPos, layout.cancelTutorialId);

            var cell = root.AddComponent<CellSM>();
            cell.id = layout.id;
            cell.nextCell = nextCell;
            cell.deathZoneStateData.DamageAmount = layout.deathDamageAmount;
            cell.deathZoneStateData.DamageRate = layout.deathDamageRate;
            cell.deathZoneStateData.openObjects = new[] { desert.transform };
            cell.deathZoneStateData.closedObjects = new[] { waterable.transform, opened.transform };
            var water = cell.availableToWaterStateData;
            water.TutoriaDependId = layout.tutoriaDependId;
            water.waterDiffucility = Mathf.Clamp(layout.waterDiffucility, MIN_DIFFICULTY, MAX_DIFFICULTY);
            if (water.waterDiffucility != layout.waterDiffucility)
                Debug.LogFormat("Cell {0}: water difficulty {1} is outside {2}..{3}; clamped", layout.id, layout.waterDiffucility,
                    MIN_DIFFICULTY, MAX_DIFFICULTY);
            water.dropWaterAmount = Mathf.Clamp(layout.dropWaterAmount, 1, 20);
            water.dropWaterTimeRate = Mathf.Clamp(layout.dropWaterTimeRate, 0.1f, 1f);
            water.OpenedPercentageObject = pivot;
            water.openingDirection = openingDirection;
            water.WateringNextCellPoint = point;
            water.openObjects = new[] { waterable.transform };
            water.closedObjects = new[] { desert.transform, opened.transform };
            water.waterToOpenObjects = decos;
            cell.openedStateData.openObjects = new[] { opened.transform };
            cell.openedStateData.closedObjects = new[] { desert.transform, waterable.transform };
            CellFeedbackPrefab.Build(root.transform, cell);
            return root;
        }

        static void Tile(string name, Transform parent, float sx, float sz, float height, Material material)
        {
            var go = new GameObject(name, parent);
            go.AddComponent(new MeshRenderer(GroundTile(sx, sz, height), material));
        }

        static GameObject BuildWateringPoint(Transform cell, Vector3 localPosition, int cancelTutorialId)
        {
            var point = Empty("WateringNextCellPoint", cell, localPosition);
            var trigger = point.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = POINT_TRIGGER_RADIUS;
            trigger.center = new Vector3(0f, 0.5f, 0f);
            const float ring = POINT_RADIUS * 2f, inner = (POINT_RADIUS - 0.22f) * 2f;
            Part("Ring", point.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(ring, 0.02f, ring), LandPalette.PointRing);
            // The lit band shows between the ring's edge and the inner disc while the character stands on the point.
            var lit = Part("Lit", point.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.055f, 0f), new Vector3(ring + 0.06f, 0.02f, ring + 0.06f),
                LandPalette.ZoneLit);
            Part("Inner", point.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(inner, 0.02f, inner), LandPalette.PointGlow);
            LowPart("Drop", point.transform, PrimitiveType.Sphere, new Vector3(0f, 0.12f, 0f), new Vector3(0.35f, 0.1f, 0.35f), LandPalette.PointRing);
            point.AddComponent<WateringNextCellPoint>().cancelTutorialId = cancelTutorialId;
            point.AddComponent<StandZoneHighlight>().lit = lit;
            return point;
        }

        static Vector3 RandomSpot(System.Random rng, float sx, float sz, float margin)
            => new(((float)rng.NextDouble() - 0.5f) * (sx - 2f * margin), 0f, ((float)rng.NextDouble() - 0.5f) * (sz - 2f * margin));

        /// <summary>
        /// Decorations on a ring around the centre, jittered a little. A cell with a watering point keeps a gap in
        /// the ring on the point's side, so nothing grows where the character stands to pour.
        /// </summary>
        static Vector3 DecorationSpot(int i, int count, float sx, float sz, System.Random rng, Vector3 pointPos)
        {
            const float GAP = 1.4f; // radians left free around the point's direction
            float first = 0.3f, arc = MathF.PI * 2f;
            if (pointPos.LengthSquared() > 1e-6f)
            {
                first = MathF.Atan2(pointPos.Z, pointPos.X) + GAP * 0.5f;
                arc -= GAP;
            }
            float a = first + (i + 0.5f) * arc / MathF.Max(1, count);
            float r = 0.3f + 0.12f * (i % 2);
            return new Vector3(MathF.Cos(a) * sx * r, 0f, MathF.Sin(a) * sz * r) + new Vector3(((float)rng.NextDouble() - 0.5f) * 0.4f, 0f,
                ((float)rng.NextDouble() - 0.5f) * 0.4f);
        }
    }
}
