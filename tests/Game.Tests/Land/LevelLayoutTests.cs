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
            if (cell.nextCell == null) continue;
            foreach (var well in layout.wells)
            {
                var gap = Vector3.Distance(new Vector3(point.X, 0f, point.Z), new Vector3(well.position.X, 0f, well.position.Z));
                Assert.True(gap > WaterWellPrefab.TRIGGER_RADIUS + CellPrefab.POINT_RADIUS + BODY,
                    $"the well at {well.position} reaches the watering point of cell {cell.id} ({gap:F2} apart)");
            }
        }
    }

    [Fact]
    public void OpenedStartCellsShowTheirDecorationsGrown()
    {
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
        Assert.Equal(9, opened);
    }
}
