using System.Numerics;
using _Project.Scripts.Player;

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
}
