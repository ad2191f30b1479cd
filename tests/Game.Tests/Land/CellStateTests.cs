/*
 * Checks how a land cell turns its saved record into a running state, with the objects, ground
 * collider and watering point that go with it. Each test seeds records through LandFixture's
 * callback, which runs before any cell exists, then has Cells build the chain and step one frame,
 * so the assertions see cells that have already loaded. Results are read from the cell, from the
 * live GameData or from the save file, depending on which of them the rule concerns.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Land;

public class CellStateTests
{
    [Theory]
    [InlineData(CellState.DeathZone, false)]
    [InlineData(CellState.Opened, false)]
    [InlineData(CellState.AvailableToWater, true)]
    [InlineData(CellState.None, true)]
    public void WateringPointAtCreationFollowsTheNextCellsSavedState(CellState next, bool shown)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 0, CellState.Opened);
            LandFixture.Record(d, 1, CellState.DeathZone);
            // None stands for no record at all here, unlike in the next test, where a record
            // holding None is saved.
            if (next != CellState.None) LandFixture.Record(d, 2, next);
        });
        // No record for the next cell (None here) keeps the point as authored. The opened cell before them keeps
        // the chain going whatever cell 2 holds, so loading changes no record of cell 2.
        var cells = f.Cells(LandFixture.Cell(0, -6f, 1), LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        Assert.Equal(shown, cells[1].SetWateringNextCellPoint);
    }

    /// <summary>
    /// The cell has no next cell, so it forms no chain to repair and loads just what was saved. A
    /// saved None loads as desert: its Desert object shows and the collider status is false.
    /// </summary>
    [Theory]
    [InlineData(CellState.DeathZone, false)]
    [InlineData(CellState.None, false)]
    [InlineData(CellState.AvailableToWater, true)]
    [InlineData(CellState.Opened, true)]
    public void SavedStateChoosesTheStateAndTheSafeGroundCollider(CellState saved, bool safe)
    {
        using var f = new LandFixture(d => LandFixture.Record(d, 1, saved));
        var cell = f.Cells(LandFixture.Cell(1, 0f))[0];
        Assert.Equal(safe, cell.ColiderStatus);
        Assert.Equal(saved == CellState.Opened, cell.transform.Find("Opened").gameObject.activeSelf);
        Assert.Equal(saved is CellState.DeathZone or CellState.None, cell.transform.Find("Desert").gameObject.activeSelf);
    }

    [Fact]
    public void LoadingWritesNothing()
    {
        using var f = new LandFixture(d => LandFixture.Record(d, 1, CellState.AvailableToWater, 30f));
        // SavedText includes the write due at the end of the frame, so a save still pending would
        // show up in the comparison too.
        var before = f.SavedText();
        f.Cells(LandFixture.Cell(1, 0f));
        f.RunFor(1f);
        Assert.Equal(before, f.SavedText());
    }

    [Fact]
    public void ChangeStateByEnumWithTheCurrentStateSavesWithoutExitOrEnter()
    {
        using var f = new LandFixture(d => LandFixture.Record(d, 1, CellState.AvailableToWater));
        var cell = f.Cells(LandFixture.Cell(1, 0f))[0];
        var waterable = cell.transform.Find("Waterable").gameObject;
        waterable.SetActive(false); // an Enter would show it again
        // The record now disagrees with the running state and the file is gone, so the last
        // assertion can pass only if ChangeStateByEnum itself writes the state back and saves.
        cell.cellData.CurrentState = CellState.DeathZone;
        File.Delete(f.SaveFile);

        cell.ChangeStateByEnum(CellState.AvailableToWater);
        Assert.False(waterable.activeSelf);
        Assert.Same(cell.AvailableToWaterState, cell.CurrentState);
        Assert.Equal(CellState.AvailableToWater, f.Saved().CellDatas.CellData(1).CurrentState);
    }

    [Fact]
    public void CellWithoutARecordStartsAsDesertWithANewRecord()
    {
        // Opened before the fixture so that it catches what is logged while the cells load.
        using var log = new LogCapture();
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 3, CellState.AvailableToWater); // the chain has its waterable cell
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3), LandFixture.Cell(3, 12f));
        Assert.Same(cells[1].DeathZoneState, cells[1].CurrentState);
        Assert.False(cells[1].ColiderStatus);
        var record = f.GameData.CellDatas.CellData(2);
        Assert.NotNull(record);
        Assert.Equal(CellState.DeathZone, record.CurrentState);
        Assert.Contains(log.Lines, l => l.Contains("No saved record for cell 2"));
    }

    [Fact]
    public void DamageableInADesertTriggerIsHitAtOnceAndEveryPeriodUntilItLeaves()
    {
        using var f = new LandFixture(d => LandFixture.Record(d, 1, CellState.DeathZone));
        var cell = f.Cells(LandFixture.Cell(1, 0f))[0];
        var target = new Damageable();
        var state = cell.DeathZoneState;
        state.Damage(target);
        // Three hits of 5 in 2.05 seconds: one at the start and two periods after it, as with hits
        // at 0, 1 and 2 seconds. The extra 0.05 keeps the last hit clear of frame rounding.
        f.RunFor(2.05f);
        Assert.Equal(new[] { 5f, 5f, 5f }, target.Hits);
    }

    /// <summary>
    /// Has no health to run out, so the hits go on for as long as the state deals them.
    /// </summary>
    sealed class Damageable : _Project.Scripts.Player.IDamageable
    {
        public readonly List<float> Hits = new();
        public void GetDamage(float damage) => Hits.Add(damage);
    }
}
