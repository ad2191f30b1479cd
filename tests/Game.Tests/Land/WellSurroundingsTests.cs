using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// What stands round a well and a watering ring, on the real scenes: the ground round a well is clear of the
/// cells' decorations, an open well's shaft is solid, its dotted ring marks where pumping starts, and standing
/// on a watering ring is enough to pour.
/// </summary>
public sealed class WellSurroundingsTests
{
    static LevelSession Tiny() => new(Path.Combine("Land", "TinyLevel.json"));

    static void Open(WaterWellController well)
    {
        well.SavedData.DiggedLevel = well.PieceCount - 1;
        well.Dig();
    }

    [Theory]
    [MemberData(nameof(LevelSession.ShippedLevels), MemberType = typeof(LevelSession))]
    public void No_decoration_of_a_shipped_level_stands_in_or_on_a_well(int level)
    {
        using var s = new LevelSession(level);
        int checkedItems = 0;
        foreach (var cell in s.Level.Cells)
            foreach (var group in new[] { "Decorations", "Opened", "Desert" })
            {
                var g = cell.transform.Find(group);
                for (int i = 0; g != null && i < g.childCount; i++)
                {
                    var item = g.GetChild(i);
                    if (item.name is "Sand" or "Cracks" or "Lawn") continue;
                    checkedItems++;
                    foreach (var well in s.Level.Wells)
                    {
                        var d = item.position - well.transform.position;
                        d.Y = 0f;
                        Assert.True(d.Length() >= WellClearance.CLEAR_RADIUS - 1e-3f, $"level {level}: {item.name} of cell {cell.id} stands {d.Length():0.00} from a well");
                    }
                }
            }
        Assert.True(checkedItems > 100);
    }

    [Fact]
    public void An_open_well_is_solid_and_its_dotted_ring_is_where_pumping_starts()
    {
        using var s = Tiny();
        var well = s.Level.Wells[0];
        var centre = well.transform.position;
        Open(well);
        s.RunFor(WaterWellController.RIM_SOLID_DELAY + 0.1f);

        // Walking straight at the centre ends on the rim, not in the water.
        Assert.True(s.WalkTo(centre + new Vector3(4f, 0f, 0f), 0.2f), "never got beside the well");
        var player = s.Player;
        Assert.False(s.WalkTo(centre, 0.05f, 2f), "walked into the well's middle");
        s.Release();
        float reached = Distance(player.transform.position, centre);
        Assert.InRange(reached, WaterWellPrefab.SOLID_RADIUS + PlayerPrefab.RADIUS - 0.05f, 1.4f);

        // Standing still on the dots pumps.
        Assert.True(s.WalkTo(centre + new Vector3(0f, 0f, WaterWellPrefab.STAND_RING_RADIUS), 0.1f), "never reached the dotted ring");
        Assert.True(s.RunUntil(() => player.CurrentState == player.StackWateringState, 1f), "standing on the dotted ring does not pump");
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.8f)] // on the ring's painted edge
    public void Standing_on_a_watering_ring_pours_once_there_is_water(float fromCentre)
    {
        using var s = Tiny();
        var point = s.Level.CellById(5).GetComponentInChildren<WateringNextCellPoint>(true);
        var player = s.Player;
        var toCell = Vector3.Normalize(point.transform.position - s.Level.CellById(5).transform.position);
        Assert.True(s.WalkTo(point.transform.position + toCell * fromCentre, 0.1f), "never reached the ring");
        s.RunFor(0.5f);
        Assert.NotSame(player.DropWaterState, player.CurrentState); // an empty tank pours nothing
        player.PlayerWaterController.Stack(0.5f);
        Assert.True(s.RunUntil(() => player.CurrentState == player.DropWaterState, 1f), "standing on the ring with water does not pour");
    }

    static float Distance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }

}
