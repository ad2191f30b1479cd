using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse (left button as the pointer) and gamepad 0 (its buttons, and the left stick with y turned to point up)
/// into world.Input. A key or click pressed and released between two frames still reads as held for one frame,
/// so quick taps are never lost: keys through raylib's queue of presses, clicks through
/// <see cref="GlfwClickLatch"/> where it is available.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    readonly bool[] _pressedThisFrame = new bool[RaylibKeyMap.Keys.Length];
    readonly Dictionary<KeyboardKey, int> _codeOf = BuildCodes();
    GlfwClickLatch? _clicks;
    bool _padKnown;
    bool _clicksTried;

    public void Poll(World world)
    {
        var input = world.Input;
        var keys = RaylibKeyMap.Keys;
        Array.Clear(_pressedThisFrame);
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            if (_codeOf.TryGetValue((KeyboardKey)key, out int code)) _pressedThisFrame[code] = true;
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            if (k == KeyboardKey.Null) continue;
            input.SetKey((KeyCode)i, IsKeyDown(k) || IsKeyPressed(k) || _pressedThisFrame[i]);
        }

        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = GlfwClickLatch.TryCreate();
        }
        bool held = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left)
                    || (_clicks != null && _clicks.PressedSinceLastPoll((int)MouseButton.Left));
        input.SetPointer(GetMousePosition(), held);

        bool pad = IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad != _padKnown)
        {
            // Read the pad's name once as it comes, for the names on its buttons.
            _padKnown = pad;
            input.SetGamepadStyle(pad ? GamepadStyles.FromName(GetGamepadName_(0)) : GamepadStyle.Xbox);
        }
        input.SetGamepadStick(pad
            ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero);
        var buttons = RaylibPadMap.Buttons;
        for (int i = 1; i < buttons.Length; i++)
            input.SetGamepadButton((GamepadButton)i, pad && (IsGamepadButtonDown(0, buttons[i]) || IsGamepadButtonPressed(0, buttons[i])));
    }

    static Dictionary<KeyboardKey, int> BuildCodes()
    {
        var codes = new Dictionary<KeyboardKey, int>();
        var keys = RaylibKeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] != KeyboardKey.Null) codes.TryAdd(keys[i], i);
        return codes;
    }
}
