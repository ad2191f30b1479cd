using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Heat;

/// <summary>
/// A faint as a player lives it in the real scenes: a thumb holding the stick the whole time, the character lying
/// in the desert, carried home only while the screen is black, deaf to the held key until the picture is back,
/// cooled down, and able to pump at the well straight after.
/// </summary>
public sealed class FaintSequenceTests : IDisposable
{
    const float WELL_STOP = 1.4f;
    static readonly Vector3 Desert = new(-6f, 0f, -8f);

    readonly LevelSession _s = new(Path.Combine("Land", "TinyLevel.json"));

    public void Dispose()
    {
        _s.World.Input.SetKey(KeyCode.Up, false);
        _s.Dispose();
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_faint_carries_the_character_home_in_the_black_ignores_a_held_key_until_the_picture_is_back_and_the_well_pumps_after()
    {
        var player = _s.Player;
        var well = _s.Level.Wells[0];
        var water = player.PlayerWaterController;
        player.playerHealtControllerData.cellDamage = 40f; // the third check on the desert faints
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never reached the well");
        Assert.True(_s.RunUntil(() => well.SavedData.IsOpen, 20f), "the well never opened");

        Assert.True(_s.WalkTo(Desert, 0.3f), "never reached the desert");
        Assert.True(_s.RunUntil(() => player.CurrentState == player.FaintState, 5f), "never fainted");
        var presenter = player.GetComponentInChildren<FaintPresenter>();
        var follow = Camera.main.GetComponent<CameraFollow>();
        float fainted = player.FaintState.EnteredAt;
        var lying = player.transform.position;
        var home = _s.Level.StartPoint.position;
        _s.World.Input.SetKey(KeyCode.Up, true);
        Assert.True(_s.RunUntil(() => presenter.IsRunning, 0.1f), "the faint's picture never began");

        bool wasHome = false, fadeInSeen = false;
        float darkest = 0f;
        while (presenter.IsRunning && Time.time - fainted < 5f)
        {
            _s.World.Step(1, LevelSession.FRAME);
            float t = Time.time - fainted;
            var at = player.transform.position;
            bool isHome = Flat(at, home) < 0.05f;
            Assert.True(isHome || Flat(at, lying) < 0.05f, $"the character moved at {t:0.00} s");
            Assert.NotSame(player.PlayerWalkingState, player.CurrentState);
            darkest = MathF.Max(darkest, presenter.screen.alpha);
            if (isHome && !wasHome) Assert.Equal(1f, presenter.screen.alpha); // the carry home happens in the black
            if (isHome && !fadeInSeen && presenter.screen.alpha < 1f)
            {
                fadeInSeen = true; // the picture comes back already behind the character at home, not panning to it
                Assert.True(Vector3.Distance(player.transform.position + follow.CurrentOffset, follow.transform.position) < 0.01f);
            }
            wasHome = isHome;
        }

        Assert.False(presenter.IsRunning, "the fade never ended");
        Assert.True(wasHome && fadeInSeen);
        Assert.Equal(1f, darkest);
        Assert.False(presenter.screen.gameObject.activeSelf);
        Assert.Same(player.IdleState, player.CurrentState);
        Assert.Equal(0f, player.PlayerHealtController.Heat);

        _s.RunFor(0.4f); // the same key, still held, walks now
        Assert.True(Flat(player.transform.position, home) > 0.5f, "the held key does not walk after the fade");
        _s.World.Input.SetKey(KeyCode.Up, false);
        _s.RunFor(0.1f);

        float before = water.TankLvl;
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never got back to the well");
        Assert.True(_s.RunUntil(() => player.CurrentState == player.StackWateringState, 1f), "standing in the well does not pump");
        Assert.True(_s.RunUntil(() => water.TankLvl > before + 0.05f, 2f), "the tank does not fill");
    }
}
