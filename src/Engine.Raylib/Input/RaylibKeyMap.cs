/*
 * Fills the table the input backend walks to ask raylib about each key, and inverts to turn queued
 * presses back into key codes; slots left unassigned stay KeyboardKey.Null, which the backend
 * skips.
 */
using Raylib_cs;

namespace Verdant.Engine.Raylib;

/// <summary>Our key codes to raylib's, built once; index by (int)KeyCode.</summary>
internal static class RaylibKeyMap
{
    public static readonly KeyboardKey[] Keys = Build();

    static KeyboardKey[] Build()
    {
        // Sized by the number of enum members, so the codes must run from 0 without gaps; an
        // assignment past the end would throw during static initialisation.
        var map = new KeyboardKey[Enum.GetValues<KeyCode>().Length];
        // Relies on both enums keeping the letters consecutive: i = 3 pairs KeyCode.A + 3 with
        // KeyboardKey.D.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        // Paired one by one; a key code with no assignment in this method is never polled.
        map[(int)KeyCode.Up] = KeyboardKey.Up;
        map[(int)KeyCode.Down] = KeyboardKey.Down;
        map[(int)KeyCode.Left] = KeyboardKey.Left;
        map[(int)KeyCode.Right] = KeyboardKey.Right;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Enter] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        return map;
    }
}
