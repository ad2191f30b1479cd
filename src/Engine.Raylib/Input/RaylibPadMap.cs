/*
 * Builds once, on first use, the table that RaylibInputBackend.Poll walks from index 1 to read
 * each engine button from gamepad 0.
 */
using Raylib_cs;

namespace Verdant.Engine.Raylib;

/// <summary>Our gamepad buttons to raylib's, index by (int)GamepadButton; raylib names them by position as we do.</summary>
internal static class RaylibPadMap
{
    public static readonly Raylib_cs.GamepadButton[] Buttons = Build();

    static Raylib_cs.GamepadButton[] Build()
    {
        // Sized by the number of enum names, so a member whose value is not below that count would
        // throw here and fail the type's initialisation; a slot left unassigned keeps raylib's
        // zero value, Unknown.
        var map = new Raylib_cs.GamepadButton[Enum.GetValues<GamepadButton>().Length];
        map[(int)GamepadButton.South] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)GamepadButton.East] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)GamepadButton.West] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)GamepadButton.North] = Raylib_cs.GamepadButton.RightFaceUp;
        map[(int)GamepadButton.DpadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)GamepadButton.DpadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        map[(int)GamepadButton.DpadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)GamepadButton.DpadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        map[(int)GamepadButton.Start] = Raylib_cs.GamepadButton.MiddleRight;
        map[(int)GamepadButton.Back] = Raylib_cs.GamepadButton.MiddleLeft;
        // raylib calls the shoulder button the first trigger of its side; the lower, analog one is
        // Trigger2, which has no entry here.
        map[(int)GamepadButton.LeftShoulder] = Raylib_cs.GamepadButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = Raylib_cs.GamepadButton.RightTrigger1;
        return map;
    }
}
