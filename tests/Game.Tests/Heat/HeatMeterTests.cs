using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Heat;

/// <summary>
/// The real character on bare desert with its panel: one heat meter that fills as heat builds, above a tank bar that
/// never goes away; the one-time heat hint; and the shipped level's needy people within reach of green land.
/// </summary>
public class HeatMeterTests
{
    static PlayerHealtData Healt(float damage) => new() { healt = 100f, cellDamage = damage, damageTimeRate = 1f };

    [Fact]
    public void The_heat_meter_fills_as_heat_builds_above_the_tank_bar_which_stays_in_sight()
    {
        using var f = new PlayerFixture(Healt(20f));
        var ui = f.Player.GetComponentInChildren<PlayerUIMediator>();
        Assert.False(ui.playerHealtPanel.activeSelf); // no heat yet on a fresh character: no meter

        var fills = new List<float>();
        for (int check = 0; check < 3; check++)
        {
            f.RunFor(0.95f);
            fills.Add(ui.healtBar.fillAmount);
            Assert.True(ui.waterLvlPanel.activeSelf, "the tank bar went out of sight on the desert");
            Assert.True(ui.playerHealtPanel.activeSelf);
            f.RunFor(0.05f);
        }
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f }, fills.Select(x => MathF.Round(x, 3)));
        Assert.Equal(f.Player.PlayerHealtController.Heat, ui.healtBar.fillAmount, 3);

        // Side by side on the panel, neither covers the other.
        var water = ui.waterLvlPanel.GetComponent<RectTransform>();
        var heat = ui.playerHealtPanel.GetComponent<RectTransform>();
        float gap = (heat.anchoredPosition.Y - heat.sizeDelta.Y * 0.5f) - (water.anchoredPosition.Y + water.sizeDelta.Y * 0.5f);
        Assert.True(gap > 0f, $"the heat meter overlaps the tank bar by {-gap}");
    }

    [Fact]
    public void The_heat_hint_shows_once_the_first_time_heat_passes_a_quarter_and_never_again_in_the_run()
    {
        using var f = new PlayerFixture(Healt(10f));
        var hint = f.Player.GetComponentInChildren<HeatHint>(true);
        var safe = PlayerFixture.SafeCell(f.PlayerTransform.position);
        safe.SetActive(false);

        f.RunFor(1.5f); // heat 0.2 after the checks at 0 and 1 s: below the mark
        Assert.False(hint.Shown);
        Assert.False(hint.line.gameObject.activeSelf);
        f.RunFor(1f); // the check at 2 s: 0.3
        Assert.True(hint.Showing);
        Assert.True(hint.line.gameObject.activeSelf);
        safe.SetActive(true); // back on green the line still finishes its time
        f.RunFor(hint.duration + 0.1f);
        Assert.False(hint.line.gameObject.activeSelf);

        safe.SetActive(false); // the faint at 10 checks refills, and heat passes the mark again
        Assert.True(RunUntil(f, () => f.Player.CurrentState == f.Player.FaintState, 12f), "never fainted");
        f.RunFor(8f);
        Assert.True(f.Player.PlayerHealtController.Heat >= HeatHint.SHOW_AT);
        Assert.False(hint.Showing, "the hint came back in the same run");
        Assert.False(hint.line.gameObject.activeSelf);
    }

    /// <summary>
    /// The needy people of the shipped level, each fetched from the nearest land that is green when the level
    /// starts: the straight walk there and back (with the person following) at the first speed level costs at
    /// most a quarter of the character's health, so a player can fetch any of them, even carrying some heat,
    /// without fainting.
    /// </summary>
    [Fact]
    public void Every_person_of_the_shipped_level_can_be_fetched_from_green_land_without_fainting()
    {
        var layout = LevelLayout.Load();
        var data = GameContent.LoadDefaultGameData();
        var healt = new PlayerHealtData();
        float speed = new PlayerMovingData().WalkingSpeed * data.UpgradeData.SpeedUpgradeData.Value[0];
        var green = layout.cells.Where(c => data.CellDatas.CellData(c.id)?.CurrentState is CellState.Opened or CellState.AvailableToWater).ToList();
        Assert.NotEmpty(green);
        Assert.True(layout.needyPeople.Count >= 8);

        foreach (var person in layout.needyPeople)
        {
            float desert = green.Min(c => OutsideOf(c, person.position));
            float seconds = 2f * desert / speed;
            float lost = (MathF.Floor(seconds / healt.damageTimeRate) + 1f) * healt.cellDamage; // a check on entering, then one a period
            if (desert <= 0f) lost = 0f;
            Assert.True(lost <= healt.healt * 0.25f,
                $"the person at {person.position} is {desert:F1} m into the desert: fetching costs {lost:F0} of {healt.healt:F0} health");
        }
    }

    /// <summary>How far <paramref name="p"/> lies outside the cell's square (0 inside).</summary>
    static float OutsideOf(CellPrefab.Layout cell, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - cell.position.X) - cell.size.X * 0.5f);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - cell.position.Z) - cell.size.Y * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static bool RunUntil(PlayerFixture f, Func<bool> done, float limit)
    {
        for (float t = 0f; t < limit; t += PlayerFixture.FRAME)
        {
            if (done()) return true;
            f.World.Step(1, PlayerFixture.FRAME);
        }
        return done();
    }
}
