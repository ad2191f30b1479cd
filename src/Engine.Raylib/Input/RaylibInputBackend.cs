using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse (left button as the pointer) and gamepad 0 (left stick, y turned to point up)
/// into world.Input. A key or click pressed and released between two frames still reads as held for one frame,
/// so quick taps are never lost.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    public void Poll(World world)
    {
        var input = world.Input;
        var keys = RaylibKeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            if (k == KeyboardKey.Null) continue;
            input.SetKey((KeyCode)i, IsKeyDown(k) || IsKeyPressed(k));
        }

        bool held = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(GetMousePosition(), held);

        bool pad = IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        input.SetGamepadStick(pad
            ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero);
    }
}
