using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

public class PlayerDamageTests
{
    static PlayerHealtData Healt(float healt, float damage = 10f) => new() { healt = healt, cellDamage = damage, damageTimeRate = 1f };

    [Fact]
    public void A_spell_on_desert_pulses_once_takes_damage_per_check_and_safe_ground_keeps_the_reduced_health()
    {
        using var f = new PlayerFixture(Healt(100f));
        var p = f.Player;
        var mat = p.playerRenderer.material;
        var baseColor = mat.color;
        var ui = p.GetComponentInChildren<PlayerUIMediator>();

        f.RunFor(2.5f); // checks at 0, 1, 2
        Assert.Equal(70f, p.PlayerHealtController.CurrentHealt, 3);
        Assert.True(p.PlayerCollisionController.IsEffecting);
        Assert.Equal(1, Tweens.Count); // one pulse for the whole spell
        // The heat meter fills with the health lost, beside the tank bar, which stays.
        Assert.True(ui.playerHealtPanel.activeSelf);
        Assert.True(ui.waterLvlPanel.activeSelf);
        Assert.Equal(0.3f, ui.healtBar.fillAmount, 3);
        Assert.True(ui.IsBurning);

        PlayerFixture.SafeCell(f.PlayerTransform.position);
        f.RunFor(1f);
        Assert.Equal(70f, p.PlayerHealtController.CurrentHealt, 3);
        Assert.False(p.PlayerCollisionController.IsEffecting);
        Assert.Equal(baseColor, mat.color);
        Assert.True(ui.waterLvlPanel.activeSelf);
        Assert.False(ui.IsBurning);
        Assert.True(ui.playerHealtPanel.activeSelf, "the heat carried onto safe ground is hidden");
        Assert.Equal(0.3f, ui.healtBar.fillAmount, 3);
    }

    [Fact]
    public void A_check_that_finds_no_collider_at_all_does_no_damage()
    {
        using var f = new PlayerFixture(Healt(100f), startPosition: new Vector3(0f, 5f, 0f));
        f.Player.GetComponent<CharacterController>().enabled = false; // the character's own collider is off too
        f.Ground.SetActive(false);
        f.RunFor(2.5f);
        Assert.Equal(100f, f.Player.PlayerHealtController.CurrentHealt);
    }

    [Fact]
    public void Running_out_faints_refills_and_returns_at_the_start_point_at_2_9_s_and_idle_at_3_s()
    {
        // 0.5 health and damage 1: the first check faints. It cannot stop the routine it runs in.
        using var f = new PlayerFixture(Healt(0.5f, 1f));
        var p = f.Player;
        PlayerFixture.SafeCell(f.StartPoint.position); // standing up on safe ground keeps it standing
        f.World.Step(1, 0.01f); // the first check ran before this frame's updates
        Assert.Same(p.FaintState, p.CurrentState);
        Assert.Equal(0.5f, p.PlayerHealtController.CurrentHealt);
        Assert.False(p.PlayerMovementController.Enable);

        f.HoldStick(new Vector2(1f, 0f));
        var lying = f.PlayerTransform.position;
        f.RunFor(2.85f);
        Assert.Equal(lying, f.PlayerTransform.position); // lies still
        Assert.Same(p.FaintState, p.CurrentState);

        f.RunFor(0.1f); // 2.9 s passed
        Assert.Equal(f.StartPoint.position.X, f.PlayerTransform.position.X, 3);
        Assert.Equal(f.StartPoint.position.Z, f.PlayerTransform.position.Z, 3);
        Assert.Same(p.FaintState, p.CurrentState);

        f.ReleaseStick();
        f.RunFor(0.1f); // 3 s passed
        Assert.Same(p.IdleState, p.CurrentState);
        Assert.True(p.PlayerMovementController.Enable);
    }

    [Fact]
    public void Standing_up_restarts_the_check_at_once()
    {
        using var f = new PlayerFixture(Healt(0.5f, 1f));
        f.RunFor(2.95f);
        Assert.Same(f.Player.FaintState, f.Player.CurrentState);
        f.RunFor(0.1f); // stands up at 3 s on desert: the restarted check's first run faints again
        Assert.Same(f.Player.FaintState, f.Player.CurrentState);
    }

    /// <summary>
    /// A piece touching the character: wood and rock are picked up (the touch reaches the character), money and an
    /// untagged object are left exactly as they were: not counted, not taken out of play, not flown.
    /// </summary>
    [Theory]
    [InlineData("Wood", true)]
    [InlineData("Rock", true)]
    [InlineData("Money", false)]
    [InlineData("Untagged", false)]
    public void Only_wood_and_rock_touching_the_character_are_picked_up_a_money_piece_or_an_unknown_object_stays(string tag, bool picked)
    {
        using var f = new PlayerFixture(Healt(100f));
        PlayerFixture.SafeCell(f.PlayerTransform.position); // no desert damage in the way
        f.PhysicsSteps(1);
        var storage = f.GameData.storageData;
        var counts = (storage.CollectedWoodCount, storage.CollectedRockCount, storage.CollecteMoneyCount);

        var piece = new GameObject(tag) { tag = tag };
        var at = f.PlayerTransform.position + new Vector3(0f, 0.5f, 0f);
        piece.transform.position = at;
        var trigger = piece.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.3f;
        f.PhysicsSteps(1);
        f.RunFor(0.5f); // longer than a pick-up's flight

        var expected = tag switch
        {
            "Wood" => (counts.Item1 + 1, counts.Item2, counts.Item3),
            "Rock" => (counts.Item1, counts.Item2 + 1, counts.Item3),
            _ => counts,
        };
        Assert.Equal(expected, (storage.CollectedWoodCount, storage.CollectedRockCount, storage.CollecteMoneyCount));
        Assert.Equal(!picked, piece.activeSelf);
        Assert.Equal(!picked, trigger.enabled);
        if (!picked) Assert.Equal(at, piece.transform.position);
        Assert.Same(f.Player.IdleState, f.Player.CurrentState);
    }
}
