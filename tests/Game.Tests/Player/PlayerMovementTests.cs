/*
 * Checks how stick input becomes walking, falling and turning, using the real character from
 * PlayerFixture with fixed speeds. Each test holds the stick, runs a number of 0.02 s physics
 * steps and compares the transform with speed multiplied by time. The last two cover disabled
 * movement and a speed upgrade.
 */
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Round figures keep the sums easy: 50 steps make one second, hence 4 units walked or 90
    /// degrees turned.
    /// </summary>
    static readonly PlayerMovingData Moving = new() { WalkingSpeed = 4f, RotationSpeed = 90f };

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.06f)] // just past the stick's dead zone (0.05)
    public void Any_deflection_walks_at_full_speed_along_the_camera_forward(float deflection)
    {
        using var f = new PlayerFixture(movingData: Moving);
        var start = f.PlayerTransform.position;
        f.HoldStick(new Vector2(0f, deflection));
        f.PhysicsSteps(50);
        var moved = Flat(f.PlayerTransform.position - start);
        Assert.Equal(4f, moved.Length(), 2);
        // The camera's up vector flattened onto the ground is the direction that pushing the stick
        // up should give.
        var camForward = Vector3.Normalize(Flat(f.Camera.transform.up));
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), camForward) > 0.999f);
    }

    [Fact]
    public void Horizontal_input_moves_along_the_camera_right_only()
    {
        using var f = new PlayerFixture(movingData: Moving);
        var start = f.PlayerTransform.position;
        f.HoldStick(new Vector2(1f, 0f));
        f.PhysicsSteps(10);
        var moved = Vector3.Normalize(Flat(f.PlayerTransform.position - start));
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(Flat(f.Camera.transform.right))) > 0.999f);
    }

    [Fact]
    public void In_the_air_the_character_falls_one_unit_per_second_only_while_moving()
    {
        using var f = new PlayerFixture(movingData: Moving, startPosition: new Vector3(0f, 5f, 0f));
        f.PhysicsSteps(25);
        // Half a second without input leaves the height at 5; the following second of walking
        // brings it down to 4.
        Assert.Equal(5f, f.PlayerTransform.position.Y, 4);
        f.HoldStick(new Vector2(0f, 1f));
        f.PhysicsSteps(50);
        Assert.Equal(4f, f.PlayerTransform.position.Y, 2);
    }

    [Fact]
    public void Turning_is_limited_by_the_rotation_speed()
    {
        using var f = new PlayerFixture(movingData: Moving);
        var target = VectorMath.LookRotation(Vector3.Normalize(Flat(-f.Camera.transform.up)));
        f.PlayerTransform.rotation = VectorMath.LookRotation(Vector3.Normalize(Flat(f.Camera.transform.up)));
        f.HoldStick(new Vector2(0f, -1f)); // straight back: 180 degrees to turn
        f.PhysicsSteps(50);                // 90 degrees per second for one second
        Assert.Equal(90f, VectorMath.Angle(f.PlayerTransform.rotation, target), 1);
        // 55 steps allow 99 degrees, more than the 90 that remain, so the turn must end on the
        // target without overshooting.
        f.PhysicsSteps(55);
        Assert.Equal(0f, VectorMath.Angle(f.PlayerTransform.rotation, target), 1);
    }

    [Fact]
    public void Disabled_movement_neither_moves_nor_turns_but_still_reports_the_stick()
    {
        using var f = new PlayerFixture(movingData: Moving);
        var movement = f.Player.PlayerMovementController;
        var pos = f.PlayerTransform.position;
        var rot = f.PlayerTransform.rotation;
        movement.Enable = false;
        f.HoldStick(new Vector2(1f, 1f));
        f.PhysicsSteps(10);
        Assert.Equal(pos, f.PlayerTransform.position);
        Assert.Equal(rot, f.PlayerTransform.rotation);
        // IsMoving follows the stick and not actual motion, so it stays true while Enable is
        // false.
        Assert.True(movement.IsMoving);
    }

    [Fact]
    public void A_speed_upgrade_changes_walking_and_animation_speed_at_once()
    {
        using var f = new PlayerFixture(movingData: Moving, setUpData: d =>
        {
            // Value holds a multiplier per level. One upgrade moves from 1 to 1.5, giving 4 × 1.5
            // = 6 for walking and 1.5 for the animator, with no step run in between.
            var s = d.UpgradeData.SpeedUpgradeData;
            s.PriceList = new[] { 0f, 10f };
            s.Value = new[] { 1f, 1.5f };
        });
        f.GameData.UpgradeData.SpeedUpgradeData.Upgrade();
        Assert.Equal(6f, f.Player.PlayerMovementController.WalkSpeed, 4);
        Assert.Equal(1.5f, f.Player.animationData.animator.speed, 4);
    }
}
