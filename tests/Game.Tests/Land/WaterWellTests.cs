using System.Numerics;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

public class WaterWellTests
{
    static readonly Vector3 At = new(2f, 0f, 3f);
    /// <summary>Inside the well's volume and clear of the solid rim an open well has: where a character stands to pump.</summary>
    static readonly Vector3 Beside = At + new Vector3(1.4f, 0f, 0f);

    /// <summary>
    /// A filling of 0 turns the refill off, so a test can work out the well's level from the
    /// pumping steps alone.
    /// </summary>
    static WaterWellPrefab.Layout Layout(float multiplier = 1f, float level = 1f, float filling = 0.005f) => new()
    {
        position = At,
        pieceCount = 20,
        stackWaterMultiplier = multiplier,
        stackingWaterLevel = level,
        fillingWaterLevel = filling,
    };

    /// <summary>
    /// Saved wells are looked up by position, so the record has to carry the same position as
    /// Layout or the well would not find it.
    /// </summary>
    static void Record(GameData d, int dug, bool open) => d.waterWellDatas.Add(new WaterWellSavedData { position = At, DiggedLevel = dug, IsOpen = open });

    [Fact]
    public void TwentyPieceWellOpensOnTheThirdStrokeAndSavesIt()
    {
        using var f = new LandFixture();
        var well = f.Well(Layout());
        var character = f.Character(Beside);
        f.RunFor(0.05f);
        Assert.Same(character.DiggingState, character.CurrentState);

        var levels = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Strokes are given directly instead of waiting for the character's own. Each digs
            // nine pieces, and the third would reach 27 but stops at the well's 20.
            well.Dig();
            levels.Add(well.SavedData.DiggedLevel);
        }
        Assert.Equal(new[] { 9, 18, 20 }, levels);
        Assert.True(well.SavedData.IsOpen);
        Assert.Equal(1f, well.WaterLvl);
        Assert.True(well.IsFilling);
        Assert.Same(character.IdleState, character.CurrentState); // the open well sent the character off digging
        var saved = f.Saved().GetWaterWellData(At);
        Assert.True(saved.IsOpen);
        Assert.Equal(20, saved.DiggedLevel);
        // The last piece, index 19, has been thrown: physics moves it now, and it is caught while
        // still rising.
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
        // Pieces are removed from index 0 upwards, so with 9 dug, 0 to 8 are hidden and 9 to 19
        // still show.
        for (int i = 0; i < well.PieceCount; i++) Assert.Equal(i >= expectedDug, well.Pieces[i].gameObject.activeSelf);
        Assert.False(well.NotDiggedObject.activeSelf);
        Assert.Equal(open ? 1f : 0f, well.WaterLvl);
        Assert.Equal(open, well.IsFilling);
    }

    [Fact]
    public void PumpingWithMultiplierTwoHandsTheTankDoubleWhatTheWellLoses()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        // A step takes 0.05 from the well and the multiplier doubles it to 0.1 on the way out. The
        // tank's tenth of that is 0.01, while the well drops only to 0.95.
        var well = f.Well(Layout(multiplier: 2f, level: 0.05f, filling: 0f));
        var character = f.Character(Beside);
        f.RunFor(0.05f);
        Assert.Same(character.StackWateringState, character.CurrentState);
        f.RunFor(0.2f); // one step: the well hands 0.1, of which the tank takes a tenth
        Assert.Equal(0.01f, character.PlayerWaterController.TankLvl, 5);
        Assert.Equal(0.95f, well.WaterLvl, 5);
    }

    [Fact]
    public void PumpingStepsRepeatEveryPeriodAndEndWithAFullTank()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        // Multiplier 10 cancels the tank's tenth, so the well's loss and the tank's gain are
        // equal. Four steps fit into the first 0.95 s: the tank goes from 0.5 to 0.7 and the well
        // from 1 to 0.8.
        var well = f.Well(Layout(multiplier: 10f, level: 0.05f, filling: 0f));
        var character = f.Character(Beside, tank: 0.5f);
        var tank = character.PlayerWaterController;
        f.RunFor(0.05f);
        Assert.Same(character.StackWateringState, character.CurrentState);
        f.RunFor(0.9f); // one step every 0.2 s, each 0.05 of the well and 0.05 into the tank
        Assert.Equal(0.7f, tank.TankLvl, 4);
        Assert.Equal(0.8f, well.WaterLvl, 4);
        Assert.True(well.IsPumping);

        // The tenth step fills the tank and ends pumping; the well gives that last one without losing level.
        f.RunFor(3f);
        Assert.Equal(1f, tank.TankLvl);
        // Ten steps fill the tank from 0.5 to 1, but only nine lower the well: 1 - 9 x 0.05 =
        // 0.55.
        Assert.Equal(0.55f, well.WaterLvl, 4);
        Assert.Same(character.IdleState, character.CurrentState);
        Assert.False(well.IsPumping);
        float left = well.WaterLvl;
        f.RunFor(1f);
        Assert.Equal(left, well.WaterLvl);
    }

    // The character who dug the well stays known to it; a full tank must still end pumping for good, not leave a
    // pumping routine stepping beside a character who stands idle.
    [Fact]
    public void AFullTankEndsPumpingAtAWellTheCharacterDugOpen()
    {
        using var f = new LandFixture();
        var well = f.Well(Layout(multiplier: 10f, level: 0.05f, filling: 0f));
        var character = f.Character(Beside, tank: 0.8f);
        f.RunFor(0.05f);
        for (int i = 0; i < 3; i++) well.Dig();
        Assert.True(well.SavedData.IsOpen);
        f.RunFor(0.5f);
        Assert.Same(character.StackWateringState, character.CurrentState);

        f.RunFor(2f);
        Assert.Equal(1f, character.PlayerWaterController.TankLvl);
        Assert.Same(character.IdleState, character.CurrentState);
        Assert.False(well.IsPumping);
    }

    [Fact]
    public void DryWellEndsPumpingAndTheRefillLetsItStartAgain()
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        var well = f.Well(Layout(level: 0.05f, filling: 0f));
        var character = f.Character(Beside);
        f.RunFor(0.05f);
        Assert.Same(character.StackWateringState, character.CurrentState);
        // The level is set below the 0.05 that one step needs, so the next step ends the pumping
        // and gives the tank nothing.
        well.GetComponentInChildren<CustomLiquid>().level = 0.005f;
        f.RunFor(0.2f);
        Assert.Equal(0f, character.PlayerWaterController.TankLvl);
        Assert.Same(character.IdleState, character.CurrentState);
        Assert.False(well.IsPumping);

        // The character has not moved since the well ran dry, so pumping must restart without a
        // new entry into the volume. Refilling adds about 22 x 0.005 = 0.11 to the 0.005 left,
        // just past the 0.1 needed to begin.
        well.fillingWaterLevel = 0.005f;
        f.RunFor(2.2f); // 0.005 a tenth of a second brings it past 0.1
        Assert.Same(character.StackWateringState, character.CurrentState);
        Assert.True(well.IsPumping);
    }

    /// <summary>Carried out (moved by code, so only the volume's exit can end it) or walked out with the stick.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheVolumeWhilePumpingEndsThePumpingForGood(bool walks)
    {
        using var f = new LandFixture(d => Record(d, 20, true));
        var well = f.Well(Layout());
        var character = f.Character(Beside);
        f.RunFor(0.05f);
        Assert.True(well.IsPumping);

        if (walks)
        {
            f.Rig.HoldStick(new Vector2(1f, 0f));
            f.RunFor(1.5f);
            f.Rig.ReleaseStick();
        }
        else character.transform.position = At + new Vector3(10f, 0f, 0f);
        f.RunFor(0.5f);

        // Confirms that the character really is clear of the volume; otherwise the checks below
        // could pass for another reason.
        Assert.True(Vector3.Distance(character.transform.position, At) > WaterWellPrefab.TRIGGER_RADIUS + PlayerPrefab.RADIUS);
        Assert.False(well.IsPumping);
        Assert.Same(character.IdleState, character.CurrentState);
        // One step of this layout would put 0.1 into the tank, so zero shows that pumping ended
        // before its first step and did not resume.
        Assert.Equal(0f, character.PlayerWaterController.TankLvl, 5);
    }
}
