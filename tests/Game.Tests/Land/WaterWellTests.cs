using System.Numerics;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

public class WaterWellTests
{
    static readonly Vector3 At = new(2f, 0f, 3f);

    static WaterWellPrefab.Layout Layout(float multiplier = 1f, float level = 1f, float filling = 0.005f) => new()
    {
        position = At,
        pieceCount = 20,
        stackWaterMultiplier = multiplier,
        stackingWaterLevel = level,
        fillingWaterLevel = filling,
    };

    static void Record(GameData d, int dug, bool open) => d.waterWellDatas.Add(new WaterWellSavedData { position = At, DiggedLevel = dug, IsOpen = open });

    [Fact]
    public void TwentyPieceWellOpensOnTheThirdStrokeAndSavesIt()
    {
        using var f = new LandFixture();
        var well = f.Well(Layout());
        var character = f.Character(At);
        f.RunFor(0.05f);
        Assert.Equal(TestCharacter.Mode.Digging, character.State);

        var levels = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            well.Dig();
            levels.Add(well.SavedData.DiggedLevel);
        }
        Assert.Equal(new[] { 9, 18, 20 }, levels);
        Assert.True(well.SavedData.IsOpen);
        Assert.Equal(1f, well.WaterLvl);
        Assert.True(well.IsFilling);
        Assert.True(character.Count("ExitDig") >= 1);
        var saved = f.Saved().GetWaterWellData(At);
        Assert.True(saved.IsOpen);
        Assert.Equal(20, saved.DiggedLevel);
        var piece = well.Pieces[19].GetComponent<Rigidbody>();
        Assert.False(piece.isKinematic);
        Assert.InRange(piece.velocity.Y, 5f, 6f);
    }

    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(20, true, 20)]
    [InlineData(25, false, 20)]
    public void ReloadedWellShowsItsDugPieces(int dug, bool open, int expectedDug)
    {
        using var f = new LandFixture(d => Record(d, dug, open));
        var well = f.Well(Layout());
        Assert.Equal(expectedDug, well.SavedData.DiggedLevel);
        for (int i = 0; i < well.PieceCount; i++) Assert.Equal(i >= expectedDug, well.Pieces[i].gameObject.activeSelf);
        Assert.False(well.NotDiggedObject.activeSelf);
        Assert.Equal(open ? 1f : 0f, well.WaterLvl);
        Assert.Equal(open, well.IsFilling);
    }

    [Fact]
    public void PumpingWithMultiplierTwoHandsTheTankDoubleWhatTheWellLoses()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        var well = f.Well(Layout(multiplier: 2f, level: 0.05f, filling: 0f));
        var character = f.Character(At);
        f.RunFor(0.05f);
        Assert.Equal(TestCharacter.Mode.StackWater, character.State);
        f.RunFor(0.2f);
        Assert.Equal(new[] { 0.1f }, character.Stacked);
        Assert.Equal(0.01f, character.Level, 5);
        Assert.Equal(0.95f, well.WaterLvl, 5);
    }

    [Fact]
    public void PumpingStepsRepeatEveryPeriodAndEndWithAFullTank()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        var well = f.Well(Layout(multiplier: 10f, level: 0.05f, filling: 0f));
        var character = f.Character(At);
        character.Level = 0.5f;
        f.RunFor(0.05f);
        Assert.Equal(TestCharacter.Mode.StackWater, character.State);
        f.RunFor(0.9f);
        Assert.Equal(4, character.Stacked.Count); // one step every 0.2 s
        Assert.True(well.IsPumping);

        f.RunFor(3f); // 0.05 a step: the tank is full after ten steps, and the step that finds it full ends pumping
        int steps = character.Stacked.Count;
        Assert.InRange(steps, 10, 11);
        Assert.Equal(1f, character.Level);
        Assert.Equal(TestCharacter.Mode.Idle, character.State);
        Assert.False(well.IsPumping);
        f.RunFor(1f);
        Assert.Equal(steps, character.Stacked.Count);
    }

    [Fact]
    public void DryWellEndsPumpingAndTheRefillLetsItStartAgain()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        var well = f.Well(Layout(level: 0.05f, filling: 0f));
        var character = f.Character(At);
        f.RunFor(0.05f);
        Assert.Equal(TestCharacter.Mode.StackWater, character.State);
        well.GetComponentInChildren<CustomLiquid>().level = 0.005f;
        f.RunFor(0.2f);
        Assert.Empty(character.Stacked);
        Assert.Contains("StackWaterExit", character.Calls);
        Assert.Equal(TestCharacter.Mode.Idle, character.State);

        well.fillingWaterLevel = 0.005f;
        f.RunFor(2.2f); // 0.005 a tenth of a second brings it past 0.1
        Assert.Equal(2, character.Count("StackWaterEnter"));
    }

    [Fact]
    public void LeavingTheVolumeTellsBothExits()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        f.Well(Layout());
        var character = f.Character(At);
        character.Moving = true;
        f.RunFor(0.05f);
        character.transform.position = At + new Vector3(10f, 0f, 0f);
        f.RunFor(0.05f);
        Assert.Equal(1, character.Count("ExitDig"));
        Assert.Equal(1, character.Count("StackWaterExit"));
    }
}
