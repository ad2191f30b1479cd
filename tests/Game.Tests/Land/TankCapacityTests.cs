using System.Numerics;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// At every capacity level, the real character filling its tank at a real open well: the bar above its head, the
/// water column in the tank on its back and the well's judgement of "full" tell the same story the whole time.
/// </summary>
public class TankCapacityTests
{
    static readonly Vector3 At = new(2f, 0f, 3f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Filling_at_the_well_the_bar_the_tank_model_and_the_wells_full_judgement_agree(int capacityLevel)
    {
        using var f = new LandFixture(d =>
        {
            d.waterWellDatas.Add(new WaterWellSavedData { position = At, DiggedLevel = 20, IsOpen = true });
            var capacity = d.UpgradeData.CapacityUpgradeData;
            capacity.PriceList = new[] { 0f, 40f, 80f, 120f };
            capacity.Value = new[] { 1f, 1.5f, 2f, 3f };
            capacity.Level = capacityLevel;
        });
        var well = f.Well(new WaterWellPrefab.Layout { position = At });
        var character = f.Character(At + new Vector3(WaterWellPrefab.STAND_RING_RADIUS - 0.4f, 0f, 0f));
        var tank = character.PlayerWaterController;
        var ui = character.GetComponentInChildren<PlayerUIMediator>();
        var model = character.GetComponentInChildren<TankLiquidVolume>();
        f.RunFor(0.05f);
        Assert.Equal(TankSizeByCapacity.ScaleForLevel(capacityLevel), model.transform.parent.localScale.Y, 3);

        // Long enough for a full well to run dry into the biggest tank and refill several times over.
        for (float t = 0f; t < 90f; t += 0.1f)
        {
            f.RunFor(0.1f);
            float level = tank.TankLvl;
            Assert.Equal(level, ui.waterLvlBar.fillAmount, 4);
            Assert.Equal(level, Drawn(model), 3);
            Assert.Equal(tank.IsFull, ui.waterFullMark.activeSelf);
            Assert.InRange(well.WaterLvl, 0f, 1f);
            // A tank the bar does not call full is never left at a well with water to give.
            if (!tank.IsFull && well.WaterLvl >= 0.2f)
                Assert.True(character.CurrentState == character.StackWateringState || t < 0.5f,
                    $"at {t:F1} s the well holds {well.WaterLvl:F2} but does not pump into a tank at {level:F3}");
        }
        Assert.True(tank.IsFull, $"the tank ended at {tank.TankLvl:F3}");
        Assert.True(ui.waterFullMark.activeSelf);

        // Full by the bar's mark is full for the well: it will not start pumping into this tank.
        Assert.False(character.StackWaterEnter(well));
    }

    /// <summary>How full the tank on the back looks: the water column's height over the tank's inside.</summary>
    static float Drawn(TankLiquidVolume model)
        => model.liquidColumn.gameObject.activeSelf ? model.liquidColumn.localScale.Y / model.innerHeight : 0f;
}
