/*
 * Forwards static calls to the input state of the running world, so callers need no reference to a
 * world and this class stores nothing.
 */
using System.Numerics;

namespace Verdant.Engine;

/// <summary>Static view of the current world's <see cref="InputState"/>.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again at each access, so a change of running world shows at the next call. Caching
    /// it in a field would leave callers reading the earlier world's state.
    /// </summary>
    static InputState S => World.Running.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Pointer (mouse or touch) in pixels, origin at the top-left corner.</summary>
    public static Vector2 pointerPosition => S.pointerPosition;
    /// <summary>
    /// Same value as pointerPosition, so it follows touch as well as the mouse.
    /// </summary>
    public static Vector2 mousePosition => S.pointerPosition;
    public static Vector2 pointerDelta => S.pointerDelta;
    public static bool pointerDown => S.pointerDown;
    public static bool pointerHeld => S.pointerHeld;
    public static bool pointerUp => S.pointerUp;

    public static bool gamepadConnected => S.gamepadConnected;
    public static Vector2 leftStick => S.leftStick;

    public static bool GetButton(GamepadButton button) => S.GetButton(button);
    public static bool GetButtonDown(GamepadButton button) => S.GetButtonDown(button);
    public static bool GetAction(InputAction action) => S.GetAction(action);
    public static bool GetActionDown(InputAction action) => S.GetActionDown(action);
    public static InputDevice lastDevice => S.lastDevice;
    public static InputBindings bindings => S.bindings;
}
