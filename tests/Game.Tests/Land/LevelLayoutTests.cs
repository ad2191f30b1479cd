/*
 * Holds the shipped levels to the spacing and content rules that keep them playable, mostly by
 * measuring distances on the ground plane between things a character could touch at the same time.
 * The level numbers come mainly from LevelSession.ShippedLevels, and each test loads that level's
 * layout through LevelCatalog. Tests that need real objects create a LandFixture first, because it
 * makes the world, and then build cells alone or a whole level through BuildPlaced; the others
 * compare layout data with prefab constants. Reach is computed from those constants, so resizing a
 * prefab can fail a level whose layout has not changed.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Land;

public class LevelLayoutTests
{
    /// <summary>Room a character's body adds around its feet when it touches a volume.</summary>
    const float BODY = 0.5f;

    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void NoWellReachesAWateringPointOfAShippedLevel(int level)
    {
        // A character standing on a watering point inside a well's volume would be dug or pumped out of pouring.
        using var f = new LandFixture();
        var layout = LevelLayout.Load(LevelCatalog.LayoutFile(level));
        var cells = f.Cells(layout.cells.ToArray());
        foreach (var cell in cells)
        {
            // The search includes inactive objects, since a cell's state may have hidden its
            // point.
            var point = cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position;
            // The last cell of a chain has nothing to water, so its point may lie anywhere.
            if (cell.nextCell == null) continue;
            foreach (var well in layout.wells)
            {
                // Heights are dropped, leaving the distance between centres on the ground. It must
                // exceed the well's radius, the pad's radius and the body together, so that even
                // someone at the pad's rim stays out of the well.
                var gap = Vector3.Distance(new Vector3(point.X, 0f, point.Z), new Vector3(well.position.X, 0f, well.position.Z));
                Assert.True(gap > WaterWellPrefab.TRIGGER_RADIUS + CellPrefab.POINT_RADIUS + BODY,
                    $"level {level}: the well at {well.position} reaches the watering point of cell {cell.id} ({gap:F2} apart)");
            }
        }
    }

    /// <summary>
    /// The second number is how many cells the level's default data starts opened; update it when
    /// that data changes.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 6)]
    [InlineData(3, 9)]
    public void OpenedStartCellsShowTheirDecorationsGrown(int level, int startCells)
    {
        // The defaults are loaded into a throwaway GameData and only their cell records are handed
        // over, before the cells are built, so the cells load them as they would a save.
        using var f = new LandFixture(d => d.CellDatas = GameContent.LoadDefaultGameData(new Pack.GameData.GameData(), LevelCatalog.DefaultDataFile(level)).CellDatas);
        var cells = f.Cells(LevelLayout.Load(LevelCatalog.LayoutFile(level)).cells.ToArray());
        int opened = 0;
        foreach (var cell in cells)
        {
            if (cell.CellSatate != _Project.Scripts.DataHolders.CellState.Opened) continue;
            opened++;
            foreach (var deco in cell.availableToWaterStateData.waterToOpenObjects)
                Assert.True(deco.Status, $"cell {cell.id} shows a dry decoration on its lawn");
        }
        // Without this count the test would also pass if no cell loaded as opened and the loop
        // checked nothing.
        Assert.Equal(startCells, opened);
    }
}

public class ShippedLevelContentTests
{
    /// <summary>
    /// Separate from the 0.5 in LevelLayoutTests: changing one margin does not move the other.
    /// </summary>
    const float BODY = 0.35f;

    /// <summary>Shipped level <paramref name="levelNumber"/>'s land and everything placed on it.</summary>
    static LevelBuilder BuildPlaced(int levelNumber, out LevelLayout layout)
    {
        layout = LevelLayout.Load(LevelCatalog.LayoutFile(levelNumber));
        var level = new LevelBuilder(layout);
        level.BuildLand();
        level.BuildHouses();
        level.BuildCraftables();
        level.BuildNeedyPeople();
        return level;
    }

    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void No_house_pile_tree_rock_or_person_reaches_a_watering_point(int levelNumber)
    {
        using var f = new LandFixture();
        var level = BuildPlaced(levelNumber, out var layout);
        // Lets the new objects run a few frames before their colliders are read.
        f.RunFor(0.05f);

        var volumes = new List<(string name, Verdant.Engine.Collider collider)>();
        void Add(string name, Verdant.Engine.Component owner)
        {
            // Only triggers count, since they are what puts a character to work; solid colliders
            // are left out. An owner with several triggers adds one entry for each, under the same
            // name.
            foreach (var c in owner.GetComponentsInChildren<Verdant.Engine.Collider>())
                if (c.isTrigger) volumes.Add((name, c));
        }
        for (int i = 0; i < level.Houses.Count; i++) Add($"house {i}", level.Houses[i]);
        for (int i = 0; i < level.Trees.Count; i++) Add($"tree {i}", level.Trees[i]);
        for (int i = 0; i < level.Rocks.Count; i++) Add($"rock {i}", level.Rocks[i]);
        for (int i = 0; i < level.NeedyPeople.Count; i++) Add($"person {i}", level.NeedyPeople[i]);
        // Guards against an empty pass: if a builder step placed nothing, the loops below would
        // find no overlap and prove nothing.
        Assert.True(level.Houses.Count >= 4 && level.NeedyPeople.Count >= 8 && level.Trees.Count > 0 && level.Rocks.Count > 0);

        foreach (var cell in level.Cells)
        {
            if (cell.nextCell == null) continue;
            var point = cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position;
            foreach (var (name, collider) in volumes)
            {
                // Asks from half a unit above the ground, then compares X and Z only. A volume
                // lying over the point gives a gap of 0 and fails.
                var closest = collider.ClosestPoint(new Vector3(point.X, 0.5f, point.Z));
                float gap = Vector2.Distance(new Vector2(closest.X, closest.Z), new Vector2(point.X, point.Z));
                Assert.True(gap > CellPrefab.POINT_RADIUS + BODY, $"level {levelNumber}: {name} reaches the watering point of cell {cell.id} ({gap:F2} apart)");
            }
        }
    }

    /// <summary>
    /// A character standing anywhere a well pumps or the desk sells is never inside a tree's or rock's volume: standing
    /// still there would put it to work on the tree or rock instead, again each time the object grew back.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void No_tree_or_rock_reaches_where_a_well_pumps_or_the_desk_sells(int level)
    {
        var layout = LevelLayout.Load(LevelCatalog.LayoutFile(level));
        var stands = new List<(string name, Vector3 at, float reach)>();
        foreach (var well in layout.wells) stands.Add(($"the well at {well.position}", well.position, WaterWellPrefab.STAND_RING_RADIUS));
        // The pad is square; its corner is the farthest a character's centre stands on it.
        var pad = layout.desk.position + UpgradeDeskPrefab.PadOffset;
        // PAD_RADIUS is half the pad's side, so a half side of 1 puts the corner about 1.41 from
        // the centre. The player's radius is added because a body can touch the pad with its
        // centre still outside it.
        stands.Add(("the desk's pad", pad, UpgradeDeskPrefab.PAD_RADIUS * MathF.Sqrt(2f) + PlayerPrefab.RADIUS));
        var craftables = layout.trees.Select(t => ("a tree", t.position)).Concat(layout.rocks.Select(r => ("a rock", r.position)));
        foreach (var (kind, at) in craftables)
            foreach (var (name, stand, reach) in stands)
            {
                float gap = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(stand.X, stand.Z));
                // The player's radius here is for the body touching the tree or rock, so for the
                // desk it is rightly counted twice, once at each end of the gap.
                Assert.True(gap > reach + CraftablePrefabs.TRIGGER_RADIUS + PlayerPrefab.RADIUS,
                    $"level {level}: {kind} at {at} reaches where {name} is used ({gap:F2} apart)");
            }
    }

    /// <summary>A level's landmarks are all of known kinds and stand on the desert: none reaches into a cell's square or touches a placed thing.</summary>
    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void Every_landmark_of_a_shipped_level_is_known_and_stands_clear_of_the_land(int levelNumber)
    {
        using var f = new LandFixture();
        var level = BuildPlaced(levelNumber, out var layout);
        // Collected before any landmark is built, so a landmark is never compared with itself.
        var placed = WorldEdgePrefab.LevelPoints(level);
        var cells = level.Cells.Select(c => c.transform.position).ToList();
        f.RunFor(0.05f);
        foreach (var landmark in layout.landmarks)
        {
            var built = LandmarkPrefabs.Create(landmark);
            // Create gives null for a kind it does not know, which turns a misspelt kind in a
            // layout into a failure here.
            Assert.True(built != null, $"level {levelNumber}: '{landmark.kind}' is not a kind of landmark");
            f.RunFor(0.02f);
            var parts = built.GetComponentsInChildren<Verdant.Engine.MeshRenderer>();
            // A landmark without renderers would skip the overlap checks below and pass unseen.
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                var b = part.bounds;
                // A cell is a square of 6 by 6 around its centre. The boxes overlap only if they
                // do so on both axes, and height is ignored, so an overhanging part counts.
                // Sharing an edge is allowed: for a cell at X 0, a part starting at X 3 passes,
                // while one starting at 2.9 fails if it also overlaps on Z.
                foreach (var cell in cells)
                    Assert.False(b.min.X < cell.X + 3f && b.max.X > cell.X - 3f && b.min.Z < cell.Z + 3f && b.max.Z > cell.Z - 3f,
                        $"level {levelNumber}: the {landmark.kind} at {landmark.position} reaches into the cell at {cell}");
                // The same test with a square of 2 by 2 around each placed point, whatever the
                // real size of the thing there.
                foreach (var at in placed)
                    Assert.False(b.min.X < at.X + 1f && b.max.X > at.X - 1f && b.min.Z < at.Z + 1f && b.max.Z > at.Z - 1f,
                        $"level {levelNumber}: the {landmark.kind} at {landmark.position} touches what stands at {at}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void Every_cell_of_a_shipped_level_asks_for_water_within_the_cells_range(int level)
    {
        // Reads the layout alone and builds nothing. Both ends of the range are allowed.
        foreach (var cell in LevelLayout.Load(LevelCatalog.LayoutFile(level)).cells)
            Assert.InRange(cell.waterDiffucility, CellPrefab.MIN_DIFFICULTY, CellPrefab.MAX_DIFFICULTY);
    }
}
