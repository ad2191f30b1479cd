/*
 * Selects which axis OnScreenJoystick.Process zeroes before applying the dead zone.
 */
namespace _Project.Scripts.Player
{
    public enum JoystickAxisOptions
    {
        Both = 0,
        Horizontal = 1,
        Vertical = 2,
    }
}
