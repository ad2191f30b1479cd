using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

public class JoystickTests
{
    [Theory]
    [InlineData(0.05f, 0.05f, JoystickAxisOptions.Both, 0.1f, 0f, 0f)]   // inside the dead zone
    [InlineData(0.3f, 0.4f, JoystickAxisOptions.Both, 0.1f, 0.3f, 0.4f)]
    [InlineData(3f, 4f, JoystickAxisOptions.Both, 0f, 0.6f, 0.8f)]       // beyond the rim: unit length
    [InlineData(0.3f, 0.4f, JoystickAxisOptions.Horizontal, 0f, 0.3f, 0f)]
    [InlineData(0.3f, 0.4f, JoystickAxisOptions.Vertical, 0f, 0f, 0.4f)]
    [InlineData(0.05f, 0.4f, JoystickAxisOptions.Horizontal, 0.1f, 0f, 0f)] // the axis option applies before the dead zone
    public void Input_is_zero_or_outside_the_dead_zone_and_at_most_one_long(float x, float y, JoystickAxisOptions axis, float deadZone,
        float ex, float ey)
    {
        var v = OnScreenJoystick.Process(new Vector2(x, y), axis, deadZone);
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
    }

    public enum Source { PointerDrag, ArrowKey, Gamepad }

    /// <summary>
    /// The real character and the real on-screen stick over its input record. Each source is pushed fully right
    /// in one frame of exactly one physics step, and that very frame walks the character one step to the right
    /// (the camera looks along +z): a key or the gamepad is as quick as a pointer drag.
    /// </summary>
    [Theory]
    [InlineData(Source.PointerDrag)]
    [InlineData(Source.ArrowKey)]
    [InlineData(Source.Gamepad)]
    public void The_frame_an_input_arrives_in_walks_the_character_whatever_its_source(Source source)
    {
        using var f = new PlayerFixture(); // the fixture's stick is the real on-screen one, over the character's record
        var input = f.World.Input;
        f.PhysicsSteps(2);
        var press = new Vector2(640f, 520f); // inside the stick's touch area, the lower two thirds of the screen
        if (source == Source.PointerDrag)
        {
            input.SetPointer(press, true);
            f.PhysicsSteps(1);
        }
        var before = f.PlayerTransform.position;
        Assert.False(f.Player.PlayerMovementController.IsMoving);

        switch (source)
        {
            case Source.PointerDrag: input.SetPointer(press + new Vector2(3f * JoystickPrefab.BACKGROUND_SIZE, 0f), true); break;
            case Source.ArrowKey: input.SetKey(KeyCode.Right, true); break;
            default:
                input.SetGamepadConnected(true);
                input.SetGamepadStick(new Vector2(1f, 0f));
                break;
        }
        f.PhysicsSteps(1);

        var moved = f.PlayerTransform.position - before;
        Assert.Equal(f.Player.PlayerMovementController.WalkSpeed * World.DefaultFixedDeltaTime, moved.X, 4);
        Assert.Equal(0f, moved.Z, 4);
        Assert.Equal(new Vector2(1f, 0f), f.Stick.TouchAxis);
    }
}
