namespace Verdant.Engine;

/// <summary>The kind of device the player used last; hints show that device's glyphs (none for the pointer).</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Pointer,
}
