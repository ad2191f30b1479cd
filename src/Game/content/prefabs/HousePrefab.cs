using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A house that rises as goods arrive: a stone foundation at Level1, walls at Level2, the roof at Level3, and
    /// once open the scaffold, the ribbon across the door and the counters are gone. The front (door) faces local
    /// -z, towards the follow camera when the yaw is 0.
    /// <para>Hierarchy: House (trigger volume, HouseController) / Model0..Model2 (one per variant, only the chosen one
    /// active, each with an Animator posing Foundation, Walls and Roof), Body (solid box of the walls), Scaffold,
    /// Ribbon, DoorBarrier (solid, switched off on opening), Counters (one world-space panel per need),
    /// MoneyStack (trigger volume, StackAreaController, a pallet under the pile) beside the front right corner, and
    /// DropZone (a glowing frame on the ground over the trigger volume's footprint, shown by HouseDropZoneView while
    /// the house is open and the character leads someone).</para>
    /// </summary>
    public static class HousePrefab
    {
        /// <summary>What a level layout says about one house.</summary>
        public sealed class Layout
        {
            /// <summary>
            /// Applied with yaw to the root, so the parts below are all laid out in a local frame
            /// with the ground at y = 0.
            /// </summary>
            public Vector3 position;
            public float yaw;
            /// <summary>Which model variant (0..2) the house shows.</summary>
            public int houseType;
            public int tutorialDependId = -1;
            /// <summary>
            /// An empty list gives a house without counters; null makes Build throw. The order of
            /// the list is the order of the panels along x.
            /// </summary>
            public List<Need> needs = new();
            /// <summary>Where the money pile stands, in the house's local frame; the level moves it clear of watering points.</summary>
            public Vector3 moneyOffset = MoneyStackOffset;
        }

        /// <summary>One good a house asks for and how many units of it.</summary>
        public sealed class Need
        {
            public CollectableTypes good;
            public int count;

            /// <summary>
            /// Allows an object initializer; count stays 0 until it is set.
            /// </summary>
            public Need() { }

            public Need(CollectableTypes good, int count)
            {
                this.good = good;
                this.count = count;
            }
        }

        /// <summary>
        /// Must match the lengths of WallColours and RoofColours, because Model indexes both with
        /// the variant number. Raising it without adding a colour to each array makes every build
        /// throw.
        /// </summary>
        public const int VARIANTS = 3;
        /// <summary>
        /// Nearly all other measures derive from these, but the door, the windows' x places, the
        /// triggers and the barrier's size are plain numbers that have to be adjusted by hand.
        /// </summary>
        public const float WIDTH = 2.8f, DEPTH = 2.6f, WALL_HEIGHT = 1.8f, FOUNDATION_HEIGHT = 0.25f;
        /// <summary>The trigger volume through which the character finds the house: the footprint and a margin, more at the front.</summary>
        public static readonly Vector3 TriggerSize = new(4.4f, 2f, 4.6f);
        /// <summary>
        /// Shifting the box 0.3 forward makes it reach from z = -2.6 to 2.0. With walls at -1.3 and
        /// 1.3 that leaves a margin of 1.3 at the front and 0.7 at the back.
        /// </summary>
        public static readonly Vector3 TriggerCenter = new(0f, 1f, -0.3f);
        /// <summary>Where the money pile stands, beside the front right corner, clear of the house's trigger volume.</summary>
        public static readonly Vector3 MoneyStackOffset = new(3.4f, 0.06f, -0.9f);
        /// <summary>
        /// Size of one element of the pile; multiplied by MoneyCells it also gives the pallet its
        /// size.
        /// </summary>
        public static readonly Vector3 MoneyPitch = new(0.45f, 0.15f, 0.3f);
        public static readonly Vector3 MoneyCells = new(3f, 6f, 3f);
        /// <summary>
        /// Encloses the full grid of 1.35 by 0.9 by 0.9 (pitch times cells) with some room around
        /// it; check it again when the pitch or the cells change.
        /// </summary>
        public static readonly Vector3 MoneyTriggerSize = new(1.9f, 1.2f, 1.5f);
        /// <summary>
        /// Above the tallest variant: the chimney of variant 1 ends at 0.25 + 2.1 + 0.95 = 3.3.
        /// </summary>
        public const float COUNTER_HEIGHT = 4.1f;
        /// <summary>
        /// Panels are 1.6 wide (160 at a scale of 0.01), so neighbours stay 0.15 apart. A wider
        /// panel needs a wider spacing.
        /// </summary>
        const float COUNTER_SPACING = 1.75f;

        static readonly Material Stone = new(Color.Hex("#A39E93")) { name = "HouseStone" };
        static readonly Material StoneDark = new(Color.Hex("#857F75")) { name = "HouseStoneDark" };
        static readonly Material Door = new(Color.Hex("#7A5230")) { name = "HouseDoor" };
        static readonly Material Window = new(Color.Hex("#9FD3F0")) { name = "HouseWindow", emission = new Color(0.05f, 0.08f, 0.1f) };
        static readonly Material Frame = new(Color.Hex("#F7F3EA")) { name = "HouseFrame" };
        static readonly Material Pole = new(Color.Hex("#B98A55")) { name = "ScaffoldPole" };
        static readonly Material Plank = new(Color.Hex("#D2A76A")) { name = "ScaffoldPlank" };
        static readonly Material Tape = new(Color.Hex("#E94F3A")) { name = "RibbonTape" };
        static readonly Material TapeLight = new(Color.Hex("#F7F3EA")) { name = "RibbonTapeLight" };
        static readonly Material Pallet = new(Color.Hex("#9C6B3E")) { name = "MoneyPallet" };
        static readonly Color ZoneEdge = new(1f, 0.82f, 0.16f, 0.9f);
        static readonly Color ZoneFill = new(1f, 0.86f, 0.3f, 0.4f);
        /// <summary>Above the land's tiles, with the watering rings.</summary>
        const float ZONE_EDGE_WIDTH = 0.18f, ZONE_HEIGHT = 0.07f;

        static readonly Material[] WallColours =
        {
            new(Color.Hex("#F1E3C6")) { name = "HouseWallCream" },
            new(Color.Hex("#EDB999")) { name = "HouseWallClay" },
            new(Color.Hex("#CFE3EA")) { name = "HouseWallSky" },
        };

        static readonly Material[] RoofColours =
        {
            new(Color.Hex("#C0483A")) { name = "HouseRoofRed" },
            new(Color.Hex("#3F6FA8")) { name = "HouseRoofBlue" },
            new(Color.Hex("#4E8F4A")) { name = "HouseRoofGreen" },
        };

        /// <summary>
        /// Made at first use and then kept, so houses share one mesh of each shape.
        /// </summary>
        static Mesh _gable, _hip;
        const float ROOF_HEIGHT = 0.85f, ROOF_OVERHANG = 0.3f;
        static Mesh Gable => _gable ??= HouseShapes.GableRoof(WIDTH + ROOF_OVERHANG, DEPTH + ROOF_OVERHANG, ROOF_HEIGHT);
        /// <summary>
        /// The hip is 0.1 taller than the gable; the ridge cap in Model repeats that 0.1 and has to
        /// follow it.
        /// </summary>
        static Mesh Hip => _hip ??= HouseShapes.HipRoof(WIDTH + ROOF_OVERHANG, DEPTH + ROOF_OVERHANG, ROOF_HEIGHT + 0.1f);

        /// <summary>
        /// The lambda holds the layout object itself, so edits made to it before a build show up in
        /// that build.
        /// </summary>
        public static Prefab Create(Layout layout) => new("House", parent => Build(parent, layout));

        static GameObject Build(Transform parent, Layout layout)
        {
            int type = Mathf.Clamp(layout.houseType, 0, VARIANTS - 1);
            var root = new GameObject("House", parent);
            root.transform.SetPositionAndRotation(layout.position, VectorMath.Euler(0f, layout.yaw, 0f));
            root.AddComponent<SightBlocker>(); // fades, walls, roof and scaffold together, when the character is behind it
            var trigger = root.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = TriggerSize;
            trigger.center = TriggerCenter;

            var animators = new Animator[VARIANTS];
            for (int i = 0; i < VARIANTS; i++)
            {
                var model = Model(root.transform, i);
                animators[i] = model.AddComponent<Animator>();
                animators[i].controller = HouseAnimations.Controller;
                model.SetActive(i == type);
            }

            var body = Empty("Body", root.transform, Vector3.Zero).AddComponent<BoxCollider>();
            body.size = new Vector3(WIDTH, WALL_HEIGHT + 0.4f, DEPTH);
            body.center = new Vector3(0f, (WALL_HEIGHT + 0.4f) * 0.5f, 0f);

            var scaffold = Scaffold(root.transform);
            var ribbon = Ribbon(root.transform);
            var barrier = Empty("DoorBarrier", root.transform, new Vector3(0f, 0f, -DEPTH * 0.5f - 0.75f)).AddComponent<BoxCollider>();
            barrier.size = new Vector3(2.1f, 1.2f, 0.25f);
            barrier.center = new Vector3(0f, 0.6f, 0f);

            var house = root.AddComponent<HouseController>();
            house.tutorialDependId = layout.tutorialDependId;
            house.houseType = type;
            house.houseAnimators = animators;
            var counters = Empty("Counters", root.transform, new Vector3(0f, COUNTER_HEIGHT, 0f));
            int n = layout.needs.Count;
            for (int i = 0; i < n; i++)
            {
                var need = layout.needs[i];
                float x = (i - (n - 1) * 0.5f) * COUNTER_SPACING;
                house.houseStackData.Add(Counter(counters.transform, need, x));
            }
            house.closeWhenOpen.Add(scaffold);
            house.closeWhenOpen.Add(ribbon);
            house.closeWhenOpen.Add(counters);
            house.closeWhenOpenColldier.Add(barrier);

            MoneyStack(root.transform, layout.moneyOffset);
            DropZone(root, house);
            return root;
        }

        // ---------------------------------------------------------------- model

        /// <summary>One variant: the foundation slab, the walls with door and windows, and the roof, each a group the clips pose.</summary>
        static GameObject Model(Transform parent, int variant)
        {
            var model = Empty("Model" + variant, parent, Vector3.Zero);
            var wall = WallColours[variant];
            var roof = RoofColours[variant];

            // Each group's origin lies at the bottom of its parts because the clips scale the
            // group's height: from there it rises out of what is below instead of growing both
            // ways.
            var foundation = Empty("Foundation", model.transform, Vector3.Zero);
            Part("Slab", foundation.transform, PrimitiveType.Cube, new Vector3(0f, FOUNDATION_HEIGHT * 0.5f, 0f),
                new Vector3(WIDTH + 0.3f, FOUNDATION_HEIGHT, DEPTH + 0.3f), Stone, shadow: true);
            // Rests on the ground, 0.15 high, with its back at z = -1.45 flush against the slab's
            // front.
            Part("Step", foundation.transform, PrimitiveType.Cube, new Vector3(0f, FOUNDATION_HEIGHT * 0.3f, -DEPTH * 0.5f - 0.35f),
                new Vector3(0.9f, FOUNDATION_HEIGHT * 0.6f, 0.4f), StoneDark);

            var walls = Empty("Walls", model.transform, new Vector3(0f, FOUNDATION_HEIGHT, 0f));
            // Variant 1 has walls of 2.1 instead of 1.8. The windows, at 0.6 of h, and the roof's
            // origin follow from h, so no other line needs to know.
            float h = variant == 1 ? WALL_HEIGHT + 0.3f : WALL_HEIGHT;
            Part("Block", walls.transform, PrimitiveType.Cube, new Vector3(0f, h * 0.5f, 0f), new Vector3(WIDTH, h, DEPTH), wall, shadow: true);
            // Door and windows sink 0.01 into the wall and stand 0.05 out of it, which keeps their
            // faces from coinciding with the wall's and flickering. The lintel goes 0.02 further
            // out than the door for the same reason.
            float front = -DEPTH * 0.5f - 0.02f;
            Part("Door", walls.transform, PrimitiveType.Cube, new Vector3(0f, 0.55f, front), new Vector3(0.62f, 1.1f, 0.06f), Door);
            Part("WindowL", walls.transform, PrimitiveType.Cube, new Vector3(-0.9f, h * 0.6f, front), new Vector3(0.5f, 0.45f, 0.06f), Window);
            Part("WindowR", walls.transform, PrimitiveType.Cube, new Vector3(0.9f, h * 0.6f, front), new Vector3(0.5f, 0.45f, 0.06f), Window);
            Part("Lintel", walls.transform, PrimitiveType.Cube, new Vector3(0f, 1.16f, front - 0.01f), new Vector3(0.8f, 0.1f, 0.08f), Frame);
            if (variant == 2)
                Part("WindowSide", walls.transform, PrimitiveType.Cube, new Vector3(WIDTH * 0.5f + 0.02f, h * 0.6f, 0f),
                    new Vector3(0.06f, 0.45f, 0.6f), Window);

            // This rest position is where the roof lands: the Level3 clip adds its falling offset
            // to it.
            var roofGroup = Empty("Roof", model.transform, new Vector3(0f, FOUNDATION_HEIGHT + h, 0f));
            var roofPart = new GameObject("Cover", roofGroup.transform);
            roofPart.AddComponent(new MeshRenderer(variant == 2 ? Hip : Gable, roof) { castShadow = true });
            // Variant 1 gets a chimney, whose top is 0.1 above the ridge line, in place of the
            // ridge cap. Variant 0 has a cap 3.15 long, slightly over the roof's 3.1; variant 2
            // has only a small square one on the hip's top.
            if (variant == 1)
                Part("Chimney", roofGroup.transform, PrimitiveType.Cube, new Vector3(0.8f, 0.55f, 0.4f), new Vector3(0.3f, 0.8f, 0.3f), StoneDark);
            else
                Part("Ridge", roofGroup.transform, PrimitiveType.Cube, new Vector3(0f, variant == 2 ? ROOF_HEIGHT + 0.1f : ROOF_HEIGHT, 0f),
                    new Vector3(variant == 2 ? 0.18f : WIDTH + ROOF_OVERHANG + 0.05f, 0.08f, 0.18f), Frame);
            return model;
        }

        // ---------------------------------------------------------------- site dressing, gone once the house opens

        static GameObject Scaffold(Transform parent)
        {
            var scaffold = Empty("Scaffold", parent, Vector3.Zero);
            // Puts the poles 0.3 outside the walls, at x = 1.7 and z = 1.6, clear of the slab's
            // edge, which is 0.15 out.
            float x = WIDTH * 0.5f + 0.3f, z = DEPTH * 0.5f + 0.3f;
            for (int i = 0; i < 4; i++)
            {
                // The lowest bit of i picks the side and the upper half picks the back: 0 is front
                // left, 1 front right, 2 back left and 3 back right.
                float sx = i % 2 == 0 ? -x : x, sz = i < 2 ? -z : z;
                Part("Pole", scaffold.transform, PrimitiveType.Cube, new Vector3(sx, 1.35f, sz), new Vector3(0.1f, 2.7f, 0.1f), Pole, shadow: true);
            }
            Part("PlankFront", scaffold.transform, PrimitiveType.Cube, new Vector3(0f, 1.3f, -z), new Vector3(2 * x + 0.2f, 0.07f, 0.3f), Plank);
            Part("PlankBack", scaffold.transform, PrimitiveType.Cube, new Vector3(0f, 2.2f, z), new Vector3(2 * x + 0.2f, 0.07f, 0.3f), Plank);
            Part("PlankSide", scaffold.transform, PrimitiveType.Cube, new Vector3(x, 1.8f, 0f), new Vector3(0.3f, 0.07f, 2 * z + 0.2f), Plank);
            return scaffold;
        }

        /// <summary>Two posts before the door with a striped tape between them.</summary>
        static GameObject Ribbon(Transform parent)
        {
            // Has to equal the z of DoorBarrier in Build, which does the actual blocking.
            float z = -DEPTH * 0.5f - 0.75f;
            var ribbon = Empty("Ribbon", parent, new Vector3(0f, 0f, z));
            Part("PostL", ribbon.transform, PrimitiveType.Cube, new Vector3(-1f, 0.45f, 0f), new Vector3(0.1f, 0.9f, 0.1f), Pole);
            Part("PostR", ribbon.transform, PrimitiveType.Cube, new Vector3(1f, 0.45f, 0f), new Vector3(0.1f, 0.9f, 0.1f), Pole);
            // Four pieces of 0.5 centred at -0.75, -0.25, 0.25 and 0.75 join without gaps from one
            // post's centre to the other's, in alternating colours.
            for (int i = 0; i < 4; i++)
                Part("Tape", ribbon.transform, PrimitiveType.Cube, new Vector3(-0.75f + i * 0.5f, 0.78f, 0f), new Vector3(0.5f, 0.1f, 0.02f),
                    i % 2 == 0 ? Tape : TapeLight);
            return ribbon;
        }

        // ---------------------------------------------------------------- counters

        /// <summary>A floating panel "delivered/needed" with the good's icon; returns the need as the house edits it.</summary>
        static HouseStackData Counter(Transform parent, Need need, float x)
        {
            var panel = Empty(need.good + "Counter", parent, new Vector3(x, 0f, 0f));
            var canvas = panel.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            // Turns canvas units into world units: 160 by 58 becomes 1.6 by 0.58.
            canvas.worldScale = 0.01f;
            canvas.rectTransform.sizeDelta = new Vector2(160f, 58f);
            UiBuilder.Image(UiBuilder.Stretched("Back", panel.transform), new Color(0.1f, 0.1f, 0.12f, 0.78f), ImageShape.RoundedRect, 22f);

            var icon = UiBuilder.Rect("Icon", panel.transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
            var iconImage = UiBuilder.Image(icon, Color.white, ImageShape.Rect);
            iconImage.sprite = IconArt.For(need.good);
            iconImage.raycastTarget = false;

            // Starts at "0"; the label is passed on as stackedCountTxt so that the house can
            // update it.
            var stacked = UiBuilder.Label(UiBuilder.Rect("StackedCount", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(18f, 0f),
                new Vector2(48f, 50f)), "0", 30f, Color.white, TextAnchor.MiddleRight);
            UiBuilder.Label(UiBuilder.Rect("Slash", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f),
                new Vector2(16f, 50f)), "/", 30f, Color.white);
            var count = UiBuilder.Label(UiBuilder.Rect("Count", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(86f, 0f),
                new Vector2(48f, 50f)), need.count.ToString(CultureInfo.InvariantCulture), 30f, Color.white, TextAnchor.MiddleLeft);
            // Rects are anchored at their own pivot: shift the centre-anchored labels so they sit left and right of the slash.
            stacked.rectTransform.pivot = new Vector2(1f, 0.5f);
            // The slash is 16 wide around x = 30, so it covers 22 to 38. The delivered count ends
            // at 22 and the needed count starts at 38, and longer numbers grow away from the
            // slash. These positions replace the ones given to Rect.
            stacked.rectTransform.anchoredPosition = new Vector2(22f, 0f);
            count.rectTransform.pivot = new Vector2(0f, 0.5f);
            count.rectTransform.anchoredPosition = new Vector2(38f, 0f);

            // Ties the goal to its two labels and to the panel, so the house can work on a need
            // without searching the hierarchy.
            return new HouseStackData
            {
                collectableTypes = need.good,
                DestinationStackCount = need.count,
                countTxt = count,
                stackedCountTxt = stacked,
                parentObj = panel,
            };
        }

        // ---------------------------------------------------------------- drop-off zone

        /// <summary>
        /// A frame and a faint fill on the ground over the trigger volume's footprint: where the character stands to
        /// send the person it leads in. Each house has its own materials, which the view makes breathe.
        /// </summary>
        static void DropZone(GameObject root, HouseController house)
        {
            var zone = Empty("DropZone", root.transform, new Vector3(TriggerCenter.X, 0f, TriggerCenter.Z));
            var edge = new Material(ZoneEdge) { name = "DropZoneEdge", emission = new Color(0.35f, 0.28f, 0.05f) };
            var fill = new Material(ZoneFill) { name = "DropZoneFill", emission = new Color(0.2f, 0.16f, 0.03f) };
            float hx = TriggerSize.X * 0.5f, hz = TriggerSize.Z * 0.5f, w = ZONE_EDGE_WIDTH;
            Part("Fill", zone.transform, PrimitiveType.Cube, new Vector3(0f, ZONE_HEIGHT - 0.015f, 0f),
                new Vector3(TriggerSize.X, 0.01f, TriggerSize.Z), fill);
            var across = new Vector3(TriggerSize.X, 0.02f, w);
            var along = new Vector3(w, 0.02f, TriggerSize.Z - 2f * w);
            Part("EdgeFront", zone.transform, PrimitiveType.Cube, new Vector3(0f, ZONE_HEIGHT, -hz + w * 0.5f), across, edge);
            Part("EdgeBack", zone.transform, PrimitiveType.Cube, new Vector3(0f, ZONE_HEIGHT, hz - w * 0.5f), across, edge);
            Part("EdgeLeft", zone.transform, PrimitiveType.Cube, new Vector3(-hx + w * 0.5f, ZONE_HEIGHT, 0f), along, edge);
            Part("EdgeRight", zone.transform, PrimitiveType.Cube, new Vector3(hx - w * 0.5f, ZONE_HEIGHT, 0f), along, edge);
            var view = root.AddComponent<HouseDropZoneView>();
            view.house = house;
            view.zone = zone;
            view.materials = new[] { edge, fill };
            zone.SetActive(false);
        }

        // ---------------------------------------------------------------- money pile

        static StackAreaController MoneyStack(Transform parent, Vector3 offset)
        {
            // Only x and z come from the layout; the height stays 0.06 whatever offset.Y says,
            // since the pallet must lie on the ground.
            var stack = Empty("MoneyStack", parent, new Vector3(offset.X, MoneyStackOffset.Y, offset.Z));
            var area = stack.AddComponent<StackAreaController>();
            area.stackElementSize = MoneyPitch;
            area.elementsCountAxis = MoneyCells;
            var trigger = stack.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = MoneyTriggerSize;
            // Raised by half its height so that the volume starts at the pallet's top.
            trigger.center = new Vector3(0f, MoneyTriggerSize.Y * 0.5f, 0f);
            // Fills the 0.06 between the ground and the pile's origin. Its area is the grid plus a
            // rim of 0.1 on each side: 1.55 by 1.1.
            Part("Pallet", stack.transform, PrimitiveType.Cube, new Vector3(0f, -0.03f, 0f),
                new Vector3(MoneyPitch.X * MoneyCells.X + 0.2f, 0.06f, MoneyPitch.Z * MoneyCells.Z + 0.2f), Pallet);
            return area;
        }
    }
}
