using System.Numerics;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Land;

namespace Verdant.Game.Tests.Heat;

/// <summary>The real well's water surface: it moves only while the well is open and full.</summary>
public class WellWaterTests
{
    static readonly Vector3 At = new(2f, 0f, 3f);

    /// <summary>Largest change of the surface's height and turn seen over <paramref name="seconds"/>.</summary>
    static (float height, float turn) Motion(LandFixture f, WaterWellController well, float seconds)
    {
        var surface = well.GetComponentInChildren<CustomLiquid>().transform;
        var startPos = surface.localPosition;
        var startRot = surface.localRotation;
        float height = 0f, turn = 0f;
        for (float t = 0f; t < seconds; t += LandFixture.FRAME)
        {
            f.World.Step(1, LandFixture.FRAME);
            height = MathF.Max(height, MathF.Abs(surface.localPosition.Y - startPos.Y));
            turn = MathF.Max(turn, 1f - MathF.Abs(Quaternion.Dot(startRot, surface.localRotation)));
        }
        return (height, turn);
    }

    [Theory]
    [InlineData(false, 1f, false)] // still buried
    [InlineData(true, 1f, true)]   // open and full
    [InlineData(true, 0.5f, false)] // open, pumped half down (refilling is far slower than the look)
    public void The_water_breathes_only_while_the_well_is_open_and_full(bool open, float level, bool moves)
    {
        using var f = new LandFixture(d => d.waterWellDatas.Add(new WaterWellSavedData { position = At, DiggedLevel = open ? 20 : 0, IsOpen = open }));
        var well = f.Well(new WaterWellPrefab.Layout { position = At, pieceCount = 20, fillingWaterLevel = 0f });
        f.World.Step(1, LandFixture.FRAME);
        well.GetComponentInChildren<CustomLiquid>().level = level;
        f.RunFor(1f); // any motion has eased in or out

        var (height, turn) = Motion(f, well, 3f);
        if (moves)
        {
            Assert.InRange(height, 0.005f, well.rippleHeight * 2f + 1e-4f);
            Assert.True(turn > 1e-5f, "the surface does not swirl");
        }
        else
        {
            Assert.Equal(0f, height, 5);
            Assert.Equal(0f, turn, 6);
        }
    }

    [Fact]
    public void Pumping_settles_the_water_back_where_it_rests()
    {
        using var f = new LandFixture(d => d.waterWellDatas.Add(new WaterWellSavedData { position = At, DiggedLevel = 20, IsOpen = true }));
        var well = f.Well(new WaterWellPrefab.Layout { position = At, pieceCount = 20, fillingWaterLevel = 0f });
        var surface = well.GetComponentInChildren<CustomLiquid>();
        var rest = surface.transform.localPosition;
        f.RunFor(2.2f);
        Assert.NotEqual(rest.Y, surface.transform.localPosition.Y);

        surface.level = 0.9f; // a pumping step took water
        f.RunFor(1f);
        Assert.Equal(0f, well.Ripple);
        Assert.Equal(rest, surface.transform.localPosition);
    }
}
