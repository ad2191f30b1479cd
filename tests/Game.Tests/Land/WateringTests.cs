/*
 * Follows watering from a character standing on one cell's point to the next cell opening. The
 * tests write cell records into the game data, build the cells from them, place the character with
 * a chosen tank and let time run; the point then starts the pouring by itself. A drop falls every
 * half second, takes 0.15 from the tank and adds 15 percent to the next cell. The checks cover
 * what follows from that progress: decorations, the progress object, the tutorial, the save and
 * what a reload shows.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Grid.CellDatas;
using Pack.GameData;
using Verdant.Engine;

namespace Verdant.Game.Tests.Land;

public class WateringTests
{
    /// <summary>Cells 1 (opened) -> 2 (waterable) -> 3 (desert), 6 units apart along x; the character on cell 1's point.</summary>
    static (LandFixture f, CellSM[] cells) Chain(Action<GameData> more = null, params float[] thresholds)
    {
        // The records go in before the cells are built, since the cells take their states from
        // them. The extra action runs last and can change what was recorded. The caller owns the
        // returned fixture and has to dispose it.
        var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater);
            LandFixture.Record(d, 3, CellState.DeathZone);
            more?.Invoke(d);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3, thresholds), LandFixture.Cell(3, 12f));
        return (f, cells);
    }

    /// <summary>
    /// A cell without a watering point object gives its own position. The search includes inactive
    /// children, so a hidden point is found too.
    /// </summary>
    static Vector3 PointOf(CellSM cell) => cell.availableToWaterStateData.WateringNextCellPoint != null
        ? cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position
        : cell.transform.position;

    [Fact]
    public void SeventhDropOpensTheCellWithTheProgressAtFullScaleAndMakesTheNextWaterable()
    {
        var (f, cells) = Chain();
        using var _ = f;
        var character = f.Character(PointOf(cells[0]), tank: 1f);
        var tank = character.PlayerWaterController;
        var data = cells[1].availableToWaterStateData;

        // Six drops make 6 x 15 = 90 percent and leave 1 - 0.9 = 0.1 in the tank, so the cell is
        // one drop short of opening.
        f.RunFor(2.95f); // drops at 0, 0.5 .. 2.5: six drops of 0.15 each
        Assert.Equal(90f, data.OpenedPercentage, 3);
        Assert.Equal(0.1f, tank.TankLvl, 4);
        Assert.Same(character.DropWaterState, character.CurrentState);
        Assert.Equal(CellState.AvailableToWater, cells[1].CellSatate);

        f.RunFor(0.1f); // the 7th drop at 3.0 s
        Assert.Equal(CellState.Opened, cells[1].CellSatate);
        Assert.Same(cells[1].OpenedState, cells[1].CurrentState);
        // 90 + 15 would be 105, but progress stops at 100. The drop counts in full although the
        // tank held only 0.1 of its 0.15.
        Assert.Equal(100f, data.OpenedPercentage);
        Assert.Same(cells[2].AvailableToWaterState, cells[2].CurrentState);
        // The usable point moves along the chain: cell 1 has nothing left to water, and cell 2 now
        // serves cell 3.
        Assert.False(cells[0].SetWateringNextCellPoint);
        Assert.True(cells[1].SetWateringNextCellPoint);
        Assert.Equal(0f, tank.TankLvl); // the seventh drop took the rest
        Assert.Same(character.IdleState, character.CurrentState);

        // The progress object grows over time towards its new scale, so it is measured only after
        // it has had time to arrive.
        f.RunFor(0.6f);
        Assert.Equal(data.openingDirection.X, data.OpenedPercentageObject.transform.localScale.X, 3);
        Assert.Equal(data.openingDirection.Z, data.OpenedPercentageObject.transform.localScale.Z, 3);
        Assert.Equal(1f, data.OpenedPercentageObject.transform.localScale.Y, 3);

        var saved = f.Saved();
        Assert.Equal(CellState.Opened, saved.CellDatas.CellData(2).CurrentState);
        Assert.Equal(CellState.AvailableToWater, saved.CellDatas.CellData(3).CurrentState);
        // Opening the cell opens its remaining decorations, and the three of them are saved as
        // open.
        Assert.All(saved.CellDatas.CellData(2).WaterToOpenObjectData, h => Assert.True(h.status));
        Assert.Equal(3, saved.CellDatas.CellData(2).WaterToOpenObjectData.Count);
    }

    [Fact]
    public void TankEmptyingOnTheThirdDropStopsAt45PercentWhichComesBackAfterARestart()
    {
        // A tank of 0.45 holds exactly three drops, or 45 percent. That passes the thresholds 10
        // and 40 but not 60, so the third decoration must stay closed.
        var (f, cells) = Chain(null, 10f, 40f, 60f);
        using var _ = f;
        var character = f.Character(PointOf(cells[0]), tank: 0.45f);

        f.RunFor(0.05f);
        // The first drop opens the decoration at 10 percent and saves it at once.
        Assert.True(cells[1].availableToWaterStateData.waterToOpenObjects[0].Status);
        Assert.Contains(f.Saved().CellDatas.CellData(2).WaterToOpenObjectData, h => h.id == 0 && h.status);

        f.RunFor(2f);
        Assert.Equal(45f, cells[1].availableToWaterStateData.OpenedPercentage, 3); // three drops, no fourth
        Assert.Equal(0f, character.PlayerWaterController.TankLvl);
        Assert.Same(character.IdleState, character.CurrentState);
        Assert.Equal(45f, f.Saved().CellDatas.CellData(2).openedPercentage, 3);

        f.Restart();
        // The cells have to be built again after a restart, with the same ids and thresholds, so
        // that they meet their saved records. References taken earlier belong to the old session.
        cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3, 10f, 40f, 60f), LandFixture.Cell(3, 12f));
        f.RunFor(0.6f);
        var data = cells[1].availableToWaterStateData;
        Assert.Equal(45f, data.OpenedPercentage, 3);
        // The restored scale is the same share of the full size as the saved progress, 0.45 of the
        // opening direction.
        Assert.Equal(data.openingDirection.X * 0.45f, data.OpenedPercentageObject.transform.localScale.X, 3);
        Assert.True(data.waterToOpenObjects[0].Status);
        Assert.True(data.waterToOpenObjects[1].Status);
        Assert.False(data.waterToOpenObjects[2].Status);
    }

    [Fact]
    public void ProgressObjectGrowsOnlyAlongTheAxesOfItsOpeningDirection()
    {
        using var f = new LandFixture();
        var progress = new GameObject("Progress");
        progress.transform.localScale = new Vector3(1f, 1f, 2f);
        // Only z is set in the direction, so Config flattens z to 0 and leaves x and y at 1. At 50
        // percent the target is 2 x 0.5 = 1, and after 0.25 s the growth is about half way there.
        var data = new AvailableToWaterStateData { OpenedPercentageObject = progress, openingDirection = new Vector3(0f, 0f, 2f) };
        var record = new CellData { id = 5 };

        data.Config(record);
        Assert.Equal(new Vector3(1f, 1f, 0f), progress.transform.localScale);
        data.OpenedPercentage = 50f;
        f.RunFor(0.25f);
        Assert.InRange(progress.transform.localScale.Z, 0.4f, 0.6f);
        f.RunFor(0.3f);
        Assert.Equal(new Vector3(1f, 1f, 1f), progress.transform.localScale);
        // Progress is written back into the record given to Config, which is how it gets into the
        // save.
        Assert.Equal(50f, record.openedPercentage);
    }

    [Fact]
    public void OpeningTheLastCellOfAChainMakesNoOtherCellWaterableAndHidesItsPoint()
    {
        using var f = new LandFixture(d =>
        {
            // Cell 2 starts at 90 percent, so the first drop opens it.
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater, 90f);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        Assert.False(cells[1].SetWateringNextCellPoint);
        f.Character(PointOf(cells[0]), tank: 1f);

        f.RunFor(0.1f);
        Assert.Equal(CellState.Opened, cells[1].CellSatate);
        Assert.False(cells[1].SetWateringNextCellPoint);
        Assert.False(cells[0].SetWateringNextCellPoint);
        // Opening a cell that has no next one must not add a record for a cell that does not
        // exist.
        Assert.Equal(2, f.GameData.CellDatas._cellDatas.Count);
    }

    /// <summary>
    /// The point's cancel id is 3. Sections 2 and 3 still block it and only 4 lets it pour, so the
    /// current section has to be greater than the id, not equal to it.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void PointIgnoresTheCharacterUntilTheTutorialPassesItsCancelId(int currentSection, bool waters)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater);
            d.TutorialSavedData.CurrentSection = currentSection;
        });
        var first = LandFixture.Cell(1, 0f, 2);
        first.cancelTutorialId = 3;
        var cells = f.Cells(first, LandFixture.Cell(2, 6f));
        var character = f.Character(PointOf(cells[0]), tank: 1f);

        f.RunFor(0.1f);
        Assert.Same(waters ? character.DropWaterState : character.IdleState, character.CurrentState);
        // Exactly one drop falls within 0.1 s, so the tank loses 0.15 and the cell gains 15
        // percent.
        Assert.Equal(waters ? 0.85f : 1f, character.PlayerWaterController.TankLvl, 5);
        Assert.Equal(waters ? 15f : 0f, cells[1].availableToWaterStateData.OpenedPercentage);
    }

    /// <summary>
    /// In order: the cell's section is current and moves from 1 to 2; another section is current;
    /// the cell depends on no section (-1); the tutorial is already completed, so a matching
    /// section stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 2)]
    [InlineData(1, 0, false, 0)]
    [InlineData(-1, 0, false, 0)]
    [InlineData(1, 1, true, 1)]
    public void OpeningACellAdvancesTheTutorialOnlyOnItsOwnSection(int dependId, int current, bool completed, int expected)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            // At 95 percent the first drop is enough to open the cell within the short run below.
            LandFixture.Record(d, 2, CellState.AvailableToWater, 95f);
            d.TutorialSavedData.CurrentSection = current;
            d.TutorialSavedData.IsCompleted = completed;
        });
        // Four sections give the tutorial somewhere to go when it moves from 1 to 2.
        f.GameData.TutorialSavedData.Sections = new List<TutorialSectionBase> { new(), new(), new(), new() };
        var second = LandFixture.Cell(2, 6f);
        second.tutoriaDependId = dependId;
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), second);
        f.Character(PointOf(cells[0]), tank: 1f);

        f.RunFor(0.1f);
        Assert.Equal(CellState.Opened, cells[1].CellSatate);
        Assert.Equal(expected, f.GameData.TutorialSavedData.CurrentSection);
    }

    [Fact]
    public void ObjectsAlreadyOpenAreNotOpenedAgain()
    {
        var (f, cells) = Chain(null, 10f, 40f, 60f);
        using var _ = f;
        f.Character(PointOf(cells[0]), tank: 1f);
        var first = cells[1].availableToWaterStateData.waterToOpenObjects[0];
        var ps = first.openingParticle;
        f.RunFor(0.05f);
        Assert.True(ps.isPlaying);
        // The first burst is stopped and cleared by hand, so if the particles play later, the
        // decoration was opened a second time. The run that follows takes in the seventh drop at
        // 3.0 s, when opening the cell goes over its decorations again.
        ps.Stop();
        ps.Clear();
        f.RunFor(3f);
        Assert.False(ps.isPlaying);
        // Opening twice could also leave a second entry in the save, so exactly one is expected
        // for decoration 0.
        Assert.Single(f.GameData.CellDatas.CellData(2).WaterToOpenObjectData, h => h.id == 0);
    }

    [Theory]
    [InlineData(CellState.Opened)]
    [InlineData(CellState.AvailableToWater)]
    public void DecorationsSavedOpenShowAtLoadWithoutBurstsOrPops(CellState state)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, state, 50f);
            // Only decorations 0 and 1 are saved as open. The third has no entry and must stay
            // closed, even in the case where the cell itself is Opened.
            d.CellDatas.CellData(1).WaterToOpenObjectData.Add(new WaterToOpenObjectHolder(0, true));
            d.CellDatas.CellData(1).WaterToOpenObjectData.Add(new WaterToOpenObjectHolder(1, true));
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, -1, 10f, 40f, 100f));
        var decorations = cells[0].availableToWaterStateData.waterToOpenObjects;
        f.RunFor(0.2f);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(decorations[i].Status);
            Assert.True(decorations[i].afterOpen[0].activeSelf);
            Assert.False(decorations[i].openingParticle.isPlaying, $"decoration {i} burst at load");
            Assert.Equal(0, decorations[i].openingParticle.particleCount);
            // Full scale this soon after loading means that the object was simply shown, with no
            // growing animation still under way.
            Assert.Equal(Vector3.One, decorations[i].afterOpen[0].transform.localScale);
        }
        Assert.False(decorations[2].Status);
    }
}
