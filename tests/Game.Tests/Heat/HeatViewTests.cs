/*
 * Steps a simulated world and reads the glow, thermometer and desert line after each stretch,
 * comparing them with the heat held by the character. Heat checks come one second apart on bare
 * desert, and a safe cell under the character, switched on and off, ends and begins a spell. The
 * waits are tuned to that period, so changing one can move a sample to the other side of a check.
 */
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Heat;

/// <summary>The real character on bare desert (the fixture's ground has no cells) with its heat glow, thermometer and desert line.</summary>
public class HeatViewTests
{
    /// <summary>
    /// Each check adds cellDamage / healt to the heat: 20 of 100 gives 0.2, so the fifth check
    /// reaches 1 and faints, while 1 of 100 gives 0.01 and leaves room for several spells.
    /// </summary>
    static PlayerHealtData Healt(float damage) => new() { healt = 100f, cellDamage = damage, damageTimeRate = 1f };

    [Fact]
    public void The_glow_and_the_thermometer_grow_with_the_heat_the_glow_leaves_with_the_desert_and_the_faint_cools_both()
    {
        using var f = new PlayerFixture(Healt(20f));
        var p = f.Player;
        var view = p.GetComponentInChildren<HeatView>();
        // The first check lands within this single frame, so the heat has already jumped while the
        // glow has had one frame to fade in.
        f.World.Step(1, PlayerFixture.FRAME);
        Assert.True(view.edgeGlow.alpha < 0.1f, "the glow blinks on instead of fading in");
        Assert.True(p.PlayerCollisionController.IsEffecting);

        var heats = new List<float>();
        var glows = new List<float>();
        var icons = new List<float>();
        for (int check = 0; check < 4; check++)
        {
            f.RunFor(0.9f); // the glow has caught up with this check's heat; the next check is 0.1 s away
            heats.Add(p.PlayerHealtController.Heat);
            glows.Add(view.edgeGlow.alpha);
            icons.Add(view.heatIcon.alpha);
            Assert.Equal(heats[^1], view.heatFill.fillAmount, 3);
            // Skipped on the last pass: it would let the fifth check land and faint the character
            // before the safe cell is in place.
            if (check < 3) f.RunFor(0.1f);
        }
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f }, heats.Select(h => MathF.Round(h, 3)));
        for (int i = 1; i < heats.Count; i++)
        {
            Assert.True(glows[i] > glows[i - 1], $"glow {glows[i]} after {glows[i - 1]}");
            Assert.True(icons[i] > icons[i - 1], $"thermometer {icons[i]} after {icons[i - 1]}");
        }
        Assert.True(glows[0] > 0.1f && glows[^1] <= 1f);

        var safe = PlayerFixture.SafeCell(f.PlayerTransform.position); // before the fifth check
        f.RunFor(1.5f);
        Assert.Equal(0f, view.edgeGlow.alpha);
        Assert.True(view.heatIcon.alpha > 0f, "the heat carried onto safe ground no longer shows");
        // Safe ground stops the heat rising but does not lower it during these 1.5 s, so one more
        // check is enough to faint.
        Assert.Equal(0.8f, view.heatFill.fillAmount, 3);

        safe.SetActive(false); // back on the desert: the fifth check faints
        Assert.True(RunUntil(f, () => p.CurrentState == p.FaintState, 1.5f), "never fainted");
        f.RunFor(0.1f);
        Assert.Equal(0f, p.PlayerHealtController.Heat);
        Assert.Equal(0f, view.heatIcon.alpha);
        Assert.Equal(0f, view.heatFill.fillAmount);
    }

    [Fact]
    public void The_desert_line_shows_at_the_start_of_the_first_three_spells_only()
    {
        using var f = new PlayerFixture(Healt(1f));
        var view = f.Player.GetComponentInChildren<HeatView>();
        var safe = PlayerFixture.SafeCell(f.PlayerTransform.position);
        safe.SetActive(false);

        var shown = new List<bool>();
        for (int spell = 0; spell < 4; spell++)
        {
            // Longer than the one-second period, so a check falls inside the wait wherever the
            // cycle stands.
            f.RunFor(1.5f); // a spell has begun
            shown.Add(view.hint.gameObject.activeSelf);
            f.RunFor(view.hintDuration);
            Assert.False(view.hint.gameObject.activeSelf, "the line stays up");
            safe.SetActive(true);
            f.RunFor(1.5f); // a safe check ends the spell
            Assert.False(f.Player.PlayerCollisionController.IsEffecting);
            safe.SetActive(false);
        }
        Assert.Equal(new[] { true, true, true, false }, shown);
        Assert.Equal(3, view.HintsShown);
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition met by
    /// the final step still counts.
    /// </summary>
    static bool RunUntil(PlayerFixture f, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += PlayerFixture.FRAME)
        {
            if (done()) return true;
            f.World.Step(1, PlayerFixture.FRAME);
        }
        return done();
    }
}
