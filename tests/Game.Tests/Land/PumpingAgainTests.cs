using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// A well pumps again for a character who comes back and stops in it, however the last visit ended: pumping
/// until the tank was full (the well keeps stepping, the character stands idle, then walks off), pouring the
/// tank out on the ring, and a faint in the desert on the way back, as a new player plays it.
/// </summary>
public sealed class PumpingAgainTests : IDisposable
{
    const float WELL_STOP = 1.4f, POINT_STOP = 0.3f;
    static readonly Vector3 Desert = new(-6f, 0f, -8f);

    readonly LevelSession _s = new(Path.Combine("Land", "TinyLevel.json"));

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AWellPumpsAgainAfterAFullTank(bool pourOut, bool faint)
    {
        var well = _s.Level.Wells[0];
        var player = _s.Player;
        var water = player.PlayerWaterController;
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never reached the well");
        Assert.True(_s.RunUntil(() => well.SavedData.IsOpen, 20f), "the well never opened");
        Assert.True(_s.RunUntil(() => water.TankLvl >= 1f, 40f), "the tank never filled to the top");
        _s.RunFor(0.5f); // the well's steps go on against the full tank while the character stands idle

        if (pourOut)
        {
            var point = _s.Level.CellById(5).GetComponentInChildren<WateringNextCellPoint>(true);
            Assert.True(_s.WalkTo(point.transform.position, POINT_STOP), "never reached the watering point");
            Assert.True(_s.RunUntil(() => !water.IsDropable(), 40f), "the tank never ran out");
        }
        else
        {
            Assert.True(_s.WalkTo(well.transform.position + new Vector3(4f, 0f, 0f), 0.3f), "never left the well");
            water.Drop(0.5f);
        }
        if (faint)
        {
            Assert.True(_s.WalkTo(Desert, 0.3f), "never reached the desert");
            Assert.True(_s.RunUntil(() => player.CurrentState == player.FaintState, 200f), "never fainted");
            Assert.True(_s.RunUntil(() => player.CurrentState == player.IdleState, 4f), "never stood up");
        }

        float before = water.TankLvl;
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never got back to the well");
        Assert.True(_s.RunUntil(() => player.CurrentState == player.StackWateringState, 1f), "standing in the well does not pump");
        Assert.True(_s.RunUntil(() => water.TankLvl > before + 0.05f, 2f), "the tank does not fill");
    }
}
