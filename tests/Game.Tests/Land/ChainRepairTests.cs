using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// A save that leaves a chain of cells without a waterable cell is repaired when the cells load, so the level can
/// always go on: from a kill between the two saves of a cell's opening, and from a broken cell list.
/// </summary>
public class ChainRepairTests
{
    const CellState D = CellState.DeathZone, W = CellState.AvailableToWater, O = CellState.Opened, N = CellState.None;

    /// <summary>Cells 1 -> 2 -> 3 -> 4 with the saved states given (null: no record), and a lone cell 9.</summary>
    static (LandFixture f, CellSM[] cells) Chain(CellState?[] saved, CellState? lone = O)
    {
        var f = new LandFixture(d =>
        {
            for (int i = 0; i < saved.Length; i++)
                if (saved[i] is CellState s) LandFixture.Record(d, i + 1, s);
            if (lone is CellState l) LandFixture.Record(d, 9, l);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3), LandFixture.Cell(3, 12f, 4),
            LandFixture.Cell(4, 18f), LandFixture.Cell(9, -12f));
        return (f, cells);
    }

    public static TheoryData<string, CellState?[], CellState[]> Cases => new()
    {
        { "killed between the two saves of an opening", new CellState?[] { O, O, D, D }, new[] { O, O, W, D } },
        { "killed after the first cell opened", new CellState?[] { O, D, D, D }, new[] { O, W, D, D } },
        { "every cell desert", new CellState?[] { D, D, D, D }, new[] { O, W, D, D } },
        { "an empty cell list", new CellState?[] { null, null, null, null }, new[] { O, W, D, D } },
        { "states that load as desert", new CellState?[] { O, N, null, D }, new[] { O, W, D, D } },
        { "a waterable cell: nothing to repair", new CellState?[] { O, W, D, D }, new[] { O, W, D, D } },
        { "a waterable cell late in the chain: nothing to repair", new CellState?[] { D, D, W, D }, new[] { D, D, W, D } },
        { "opened to its end: nothing to repair", new CellState?[] { O, O, O, O }, new[] { O, O, O, O } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_chain_without_a_waterable_cell_gets_one_before_the_cells_pick_their_states(string name, CellState?[] saved, CellState[] expected)
    {
        using var log = new LogCapture();
        var (f, cells) = Chain(saved);
        using var _ = f;
        Assert.True(expected.SequenceEqual(cells.Take(4).Select(c => c.CellSatate)), $"{name}: {string.Join(",", cells.Select(c => c.CellSatate))}");
        Assert.Equal(CellState.Opened, cells[4].CellSatate); // the lone cell is no chain
        bool repaired = !saved.Select(s => s ?? D).SequenceEqual(expected);
        Assert.Equal(repaired, log.Lines.Any(l => l.StartsWith("Cell chain from cell 1", StringComparison.Ordinal)));
        int waterable = Array.IndexOf(expected, W);
        if (waterable > 0)
        {
            // The point before the waterable cell is there to water it from, and the cell is in its waterable state.
            Assert.Same(cells[waterable].AvailableToWaterState, cells[waterable].CurrentState);
            Assert.True(cells[waterable - 1].SetWateringNextCellPoint);
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_first_cell_opened_by_the_repair_looks_watered_to_the_end()
    {
        var (f, cells) = Chain(new CellState?[] { D, D, D, D });
        using var _ = f;
        var record = f.GameData.CellDatas.CellData(1);
        Assert.Equal(100f, record.openedPercentage);
        Assert.Equal(cells[0].availableToWaterStateData.waterToOpenObjects.Length, record.WaterToOpenObjectData.Count);
        Assert.All(record.WaterToOpenObjectData, h => Assert.True(h.status));
        Assert.All(cells[0].availableToWaterStateData.waterToOpenObjects, o => Assert.True(o.Status));
    }

    [Fact]
    public void Saved_decorations_beyond_the_cells_own_are_kept_in_the_save_and_the_rest_shown()
    {
        var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, O);
            LandFixture.Record(d, 2, W, 45f);
            d.CellDatas.CellData(2).WaterToOpenObjectData.AddRange(new[]
            {
                new WaterToOpenObjectHolder(99, true), new WaterToOpenObjectHolder(0, true), new WaterToOpenObjectHolder(-1, true),
            });
        });
        using var _ = f;
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        Assert.Same(cells[1].AvailableToWaterState, cells[1].CurrentState);
        // They may belong to a later version of the level: kept as they are, shown on nothing.
        Assert.Equal(new[] { 99, 0, -1 }, cells[1].cellData.WaterToOpenObjectData.Select(h => h.id));
        var decorations = cells[1].availableToWaterStateData.waterToOpenObjects;
        Assert.True(decorations[0].Status);
        Assert.All(decorations.Skip(1), d => Assert.False(d.Status));
    }

    /// <summary>
    /// Watering cell 2 to its opening records cell 2 opened and then cell 3 waterable in the same frame, and the
    /// frame writes them in one save: no file on disk ever shows the chain without a waterable cell. A file that
    /// does (cell 2 opened, cell 3 still desert: a kill between two writes would leave it) is repaired when the
    /// game starts on it, and cell 3 can be watered open from cell 2's point.
    /// </summary>
    [Fact]
    public void An_opening_reaches_the_disk_in_one_write_and_a_file_from_between_its_two_records_plays_on()
    {
        var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, O);
            LandFixture.Record(d, 2, W);
            LandFixture.Record(d, 3, D);
        });
        using var _ = f;
        var written = new List<(CellState, CellState)>();
        void RecordTheWrite(string path)
        {
            var saved = new GameData();
            Assert.True(Verdant.Engine.Persistence.JsonStore.TryLoadInto(path, saved));
            written.Add((saved.CellDatas.CellData(2).CurrentState, saved.CellDatas.CellData(3).CurrentState));
        }
        SaveManager.Saved += RecordTheWrite;
        try
        {
            var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3), LandFixture.Cell(3, 12f));
            f.Character(cells[0].GetComponentInChildren<WateringNextCellPoint>(true).transform.position, tank: 1f);
            f.RunFor(3.2f);
            Assert.Equal(O, cells[1].CellSatate);
        }
        finally { SaveManager.Saved -= RecordTheWrite; }

        Assert.Contains((O, W), written);
        Assert.DoesNotContain((O, D), written);

        var killed = f.Saved();
        killed.CellDatas.CellData(3).CurrentState = D;
        Assert.True(SaveManager.SaveData(killed));
        f.Restart();
        var again = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3), LandFixture.Cell(3, 12f));
        Assert.Equal(W, again[2].CellSatate);
        Assert.Same(again[2].AvailableToWaterState, again[2].CurrentState);
        Assert.True(again[1].SetWateringNextCellPoint);

        // And it can be watered open from cell 2's point.
        f.Character(again[1].GetComponentInChildren<WateringNextCellPoint>(true).transform.position, tank: 1f);
        f.RunFor(3.2f);
        Assert.Equal(O, again[2].CellSatate);
    }
}
