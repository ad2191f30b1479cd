/*
 * Checks the shipped level, loaded through LevelLayout.Load, against rules that a change to its
 * data could break. LevelLayoutTests builds just the cells in a LandFixture, then measures the
 * wells against the watering points and looks at the decorations of cells that start opened.
 * ShippedLevelContentTests has LevelBuilder put up the land, houses, craftables and people, and
 * measures their trigger volumes against the same points. Gaps are taken flat on the ground, so
 * height plays no part.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

public class LevelLayoutTests
{
    /// <summary>Room a character's body adds around its feet when it touches a volume.</summary>
    const float BODY = 0.5f;

    [Fact]
    public void NoWellReachesAWateringPointOfTheShippedLevel()
    {
        // A character standing on a watering point inside a well's volume would be dug or pumped out of pouring.
        using var f = new LandFixture();
        var layout = LevelLayout.Load();
        var cells = f.Cells(layout.cells.ToArray());
        foreach (var cell in cells)
        {
            var point = cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position;
            // A cell with no next cell has nothing to water from its point, so a well may stand
            // close to it.
            if (cell.nextCell == null) continue;
            foreach (var well in layout.wells)
            {
                var gap = Vector3.Distance(new Vector3(point.X, 0f, point.Z), new Vector3(well.position.X, 0f, well.position.Z));
                // Three radii are added because the gap runs from centre to centre: the well's
                // volume, the ring's own size and the body at its edge. The comparison is strict,
                // so volumes that just touch fail.
                Assert.True(gap > WaterWellPrefab.TRIGGER_RADIUS + CellPrefab.POINT_RADIUS + BODY,
                    $"the well at {well.position} reaches the watering point of cell {cell.id} ({gap:F2} apart)");
            }
        }
    }

    [Fact]
    public void OpenedStartCellsShowTheirDecorationsGrown()
    {
        // The default cell records must be in place before the cells are built, because the states
        // a new game starts with come from them.
        using var f = new LandFixture(d => d.CellDatas = GameContent.LoadDefaultGameData().CellDatas);
        var cells = f.Cells(LevelLayout.Load().cells.ToArray());
        int opened = 0;
        foreach (var cell in cells)
        {
            if (cell.CellSatate != _Project.Scripts.DataHolders.CellState.Opened) continue;
            opened++;
            foreach (var deco in cell.availableToWaterStateData.waterToOpenObjects)
                Assert.True(deco.Status, $"cell {cell.id} shows a dry decoration on its lawn");
        }
        // Without this count the loop would pass when no cell is opened. Changing which cells
        // start opened in the default data means changing the nine as well.
        Assert.Equal(9, opened);
    }
}

public class ShippedLevelContentTests
{
    const float BODY = 0.35f;

    [Fact]
    public void No_house_pile_tree_rock_or_person_reaches_a_watering_point()
    {
        using var f = new LandFixture();
        var layout = LevelLayout.Load();
        var level = new LevelBuilder(layout);
        level.BuildLand();
        level.BuildHouses();
        level.BuildCraftables();
        level.BuildNeedyPeople();
        // A short run comes between building and measuring, so the colliders are read from objects
        // that have already been stepped.
        f.RunFor(0.05f);

        var volumes = new List<(string name, Verdant.Engine.Collider collider)>();
        void Add(string name, Verdant.Engine.Component owner)
        {
            // Solid colliders are left out; only trigger volumes are compared with the points.
            foreach (var c in owner.GetComponentsInChildren<Verdant.Engine.Collider>())
                if (c.isTrigger) volumes.Add((name, c));
        }
        for (int i = 0; i < level.Houses.Count; i++) Add($"house {i}", level.Houses[i]);
        for (int i = 0; i < level.Trees.Count; i++) Add($"tree {i}", level.Trees[i]);
        for (int i = 0; i < level.Rocks.Count; i++) Add($"rock {i}", level.Rocks[i]);
        for (int i = 0; i < level.NeedyPeople.Count; i++) Add($"person {i}", level.NeedyPeople[i]);
        // Empty lists would make the check below pass without comparing anything, so the builder
        // must first have produced a minimum of each kind.
        Assert.True(level.Houses.Count >= 4 && level.NeedyPeople.Count >= 8 && level.Trees.Count > 0 && level.Rocks.Count > 0);

        foreach (var cell in level.Cells)
        {
            if (cell.nextCell == null) continue;
            var point = cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position;
            foreach (var (name, collider) in volumes)
            {
                // Measuring from the collider's nearest point means its own size is already
                // counted, so only the ring and the body are added below.
                var closest = collider.ClosestPoint(new Vector3(point.X, 0.5f, point.Z));
                float gap = Vector2.Distance(new Vector2(closest.X, closest.Z), new Vector2(point.X, point.Z));
                Assert.True(gap > CellPrefab.POINT_RADIUS + BODY, $"{name} reaches the watering point of cell {cell.id} ({gap:F2} apart)");
            }
        }
    }

    [Fact]
    public void Every_cell_of_the_shipped_level_asks_for_water_within_the_cells_range()
    {
        // The layout alone is enough here, so no fixture is built. Both ends of the range are
        // allowed.
        foreach (var cell in LevelLayout.Load().cells)
            Assert.InRange(cell.waterDiffucility, CellPrefab.MIN_DIFFICULTY, CellPrefab.MAX_DIFFICULTY);
    }
}
