/*
 * Turns key, button and action values into the text a player reads. Key labels come from a table
 * filled once when the class initialises, while button and action names are picked by a switch on
 * each call. The PlayStation and Nintendo branches name only the buttons that differ and hand the
 * rest to the default style, so the D-pad wording lives in one place and a button without a name
 * ends up as an empty string.
 */
namespace Verdant.Engine;

/// <summary>Short names of keys, buttons and actions as the player reads them in hints and in the controls list.</summary>
public static class InputNames
{
    /// <summary>
    /// Indexed by the numeric value of the key, so a lookup builds no string.
    /// </summary>
    static readonly string[] KeyLabels = BuildKeyLabels();

    /// <summary>
    /// A value outside the declared keys throws here, whereas Button and Action fall back to some
    /// text.
    /// </summary>
    public static string Key(KeyCode key) => KeyLabels[(int)key];

    /// <summary>The name printed on the button of a pad of <paramref name="style"/>: A, B, X, Y for the face buttons from the bottom round on the common one.</summary>
    public static string Button(GamepadButton button, GamepadStyle style = GamepadStyle.Xbox) => style switch
    {
        GamepadStyle.PlayStation => button switch
        {
            GamepadButton.South => "Cross",
            GamepadButton.East => "Circle",
            GamepadButton.West => "Square",
            GamepadButton.North => "Triangle",
            GamepadButton.Start => "Options",
            GamepadButton.Back => "Share",
            GamepadButton.LeftShoulder => "L1",
            GamepadButton.RightShoulder => "R1",
            _ => Button(button),
        },
        GamepadStyle.Nintendo => button switch
        {
            GamepadButton.South => "B",
            GamepadButton.East => "A",
            GamepadButton.West => "Y",
            GamepadButton.North => "X",
            GamepadButton.Start => "+",
            GamepadButton.Back => "-",
            GamepadButton.LeftShoulder => "L",
            GamepadButton.RightShoulder => "R",
            _ => Button(button),
        },
        _ => button switch
        {
            GamepadButton.South => "A",
            GamepadButton.East => "B",
            GamepadButton.West => "X",
            GamepadButton.North => "Y",
            GamepadButton.DpadUp => "D-pad up",
            GamepadButton.DpadDown => "D-pad down",
            GamepadButton.DpadLeft => "D-pad left",
            GamepadButton.DpadRight => "D-pad right",
            GamepadButton.Start => "Start",
            GamepadButton.Back => "Select",
            GamepadButton.LeftShoulder => "LB",
            GamepadButton.RightShoulder => "RB",
            _ => "",
        },
    };

    /// <summary>
    /// An action without an arm shows its enum identifier, so a new one needs a line here to read
    /// as words.
    /// </summary>
    public static string Action(InputAction action) => action switch
    {
        InputAction.MoveUp => "Move up",
        InputAction.MoveDown => "Move down",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.OpenUpgrades => "Open upgrades",
        InputAction.CloseUpgrades => "Close upgrades",
        InputAction.Pause => "Pause",
        InputAction.Confirm => "Confirm",
        InputAction.Back => "Back",
        InputAction.NextFocus => "Next button",
        InputAction.PreviousFocus => "Previous button",
        InputAction.Goals => "Goals",
        _ => action.ToString(),
    };

    /// <summary>
    /// Relies on the KeyCode values running from 0 without gaps: the array has one slot per
    /// declared name, and a value at or past that count would throw while the class initialises.
    /// </summary>
    static string[] BuildKeyLabels()
    {
        var names = Enum.GetValues<KeyCode>();
        var labels = new string[names.Length];
        foreach (var k in names)
        {
            // Digits are labelled by their distance from Digit0, so Digit7 gives 7 and the label
            // "7" instead of "Digit7"; this needs the ten digit members to stay consecutive and in
            // order. Keys not listed keep their enum name.
            labels[(int)k] = k switch
            {
                KeyCode.None => "",
                >= KeyCode.Digit0 and <= KeyCode.Digit9 => ((int)(k - KeyCode.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                KeyCode.Escape => "Esc",
                KeyCode.Backspace => "Backspace",
                KeyCode.LeftShift => "L Shift",
                KeyCode.RightShift => "R Shift",
                KeyCode.LeftControl => "L Ctrl",
                KeyCode.RightControl => "R Ctrl",
                KeyCode.LeftAlt => "L Alt",
                KeyCode.RightAlt => "R Alt",
                KeyCode.Minus => "-",
                KeyCode.Equals => "=",
                KeyCode.Comma => ",",
                KeyCode.Period => ".",
                _ => k.ToString(),
            };
        }
        return labels;
    }
}
