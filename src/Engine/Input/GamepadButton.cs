namespace Verdant.Engine;

/// <summary>
/// Gamepad buttons by position, not by the letter printed on them: south is the bottom face button (the one that
/// confirms), east the right one (back). Backends map their own button codes onto these.
/// </summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Back,
    LeftShoulder, RightShoulder,
}
