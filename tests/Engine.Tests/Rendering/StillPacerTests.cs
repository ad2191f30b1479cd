using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.Rendering;

public class StillPacerTests
{
    [Fact]
    public void Playing_draws_every_turn_without_rest()
    {
        var pacer = new StillPacer();
        for (int i = 0; i < 10; i++)
        {
            Assert.True(pacer.ShouldDraw(i / 120.0, paused: false, held: false, minimised: false, activity: false));
            Assert.Equal(0, pacer.RestSeconds(0.001));
        }
        Assert.False(pacer.IsStill);
    }

    [Fact]
    public void Paused_draws_while_settling_then_once_a_second_and_again_after_input()
    {
        var pacer = new StillPacer();
        Assert.True(pacer.ShouldDraw(0.0, false, false, false, false));
        var drawn = new List<double>();
        // Paused at t = 1 s; one turn every 1/60 s for 3 s; input at t = 2.5 s.
        for (int i = 0; i < 180; i++)
        {
            double t = 1 + i / 60.0;
            if (pacer.ShouldDraw(t, paused: true, held: false, minimised: false, activity: i == 90)) drawn.Add(t);
        }
        Assert.True(pacer.IsStill);
        // The first half second after the pause began: every turn.
        Assert.Equal(30, drawn.Count(t => t < 1.5));
        // Then nothing until a second after the last drawn turn.
        var quiet = drawn.Where(t => t >= 1.5 && t < 2.5).ToArray();
        Assert.Single(quiet);
        Assert.InRange(quiet[0] - 1.5, 0.98, 1.02);
        // Input at 2.5 s: every turn for the next half second again.
        Assert.Equal(30, drawn.Count(t => t >= 2.5 && t < 3.0));
        Assert.DoesNotContain(drawn, t => t >= 3.0 && t < 3.48);
    }

    [Theory]
    [InlineData(true, false, false, 1 / 60.0)]  // paused in front of the player: input answered within a 60th
    [InlineData(false, true, false, 1 / 20.0)]  // held (unfocused)
    [InlineData(true, true, false, 1 / 20.0)]   // paused and held
    [InlineData(false, false, true, 1 / 20.0)]  // minimised
    public void Standing_still_rests_the_rest_of_its_turn(bool paused, bool held, bool minimised, double period)
    {
        var pacer = new StillPacer();
        pacer.ShouldDraw(0, paused, held, minimised, false);
        Assert.Equal(period - 0.004, pacer.RestSeconds(0.004), 9);
        Assert.Equal(0, pacer.RestSeconds(period + 0.01));
    }

    [Fact]
    public void Minimised_never_draws_and_the_first_turn_back_draws()
    {
        var pacer = new StillPacer();
        for (int i = 0; i < 100; i++)
            Assert.False(pacer.ShouldDraw(i / 20.0, paused: false, held: false, minimised: true, activity: i % 7 == 0));
        Assert.True(pacer.ShouldDraw(5.01, false, false, false, false));
        Assert.False(pacer.IsStill);
        Assert.Equal(0, pacer.RestSeconds(0));
    }
}
