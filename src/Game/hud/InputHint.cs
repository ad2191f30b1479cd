using System.Collections.Generic;
using System.Text;
using Verdant.Engine;

/// <summary>
/// A line of control hints, "[Enter] Buy   [B] Close", written for the device the player used last: keyboard keys in
/// square brackets, gamepad buttons in round ones, and nothing at all for the pointer (the line is then empty). It
/// is rewritten only when the device or the bindings change. On a button (<see cref="caption"/> set) it is the
/// button's own label with the glyph after it, "Resume  [Esc]", and the caption alone for the pointer.
/// </summary>
public class InputHint : MonoBehaviour
{
    public Text label;
    /// <summary>The button's own words, shown before the glyphs; none for a line of hints.</summary>
    public string caption;
    readonly List<(InputAction Action, InputAction? Second, string Word)> _entries = new();
    int _deviceVersion = -1, _bindingsVersion = -1;
    InputBindings _bindings;

    /// <summary>Adds "glyph word" for the action; entries show in the order added.</summary>
    public InputHint With(InputAction action, string word)
    {
        _entries.Add((action, null, word));
        _deviceVersion = -1;
        return this;
    }

    /// <summary>Adds "[Up/Down] word" for a pair of actions that do one thing together.</summary>
    public InputHint With(InputAction action, InputAction second, string word)
    {
        _entries.Add((action, second, word));
        _deviceVersion = -1;
        return this;
    }

    protected override void Awake()
    {
        if (label == null) label = GetComponent<Text>();
    }

    public override void Update() => Refresh();

    public void Refresh()
    {
        var input = gameObject.World.Input;
        var bindings = input.bindings;
        if (_deviceVersion == input.deviceVersion && _bindings == bindings && _bindingsVersion == bindings.Version) return;
        _deviceVersion = input.deviceVersion;
        _bindings = bindings;
        _bindingsVersion = bindings.Version;
        if (label != null) label.text = TextFor(input.lastDevice, bindings, input.gamepadStyle);
    }

    /// <summary>Makes <paramref name="button"/>'s label read its caption and the glyph of <paramref name="action"/>.</summary>
    public static InputHint OnButton(Button button, InputAction action)
    {
        var label = button.GetComponentInChildren<Text>();
        var hint = button.gameObject.AddComponent<InputHint>();
        hint.label = label;
        hint.caption = label != null ? label.text : "";
        return hint.With(action, "");
    }

    /// <summary>The hint line for <paramref name="device"/>; empty for the pointer (the caption alone on a button).</summary>
    public string TextFor(InputDevice device, InputBindings bindings, GamepadStyle style = GamepadStyle.Xbox)
    {
        if (caption != null)
        {
            string glyphs = device == InputDevice.Pointer ? "" : Glyphs(device, bindings, style).Trim();
            return glyphs.Length == 0 ? caption : caption + "  " + glyphs;
        }
        return device == InputDevice.Pointer ? "" : Glyphs(device, bindings, style).TrimEnd();
    }

    string Glyphs(InputDevice device, InputBindings bindings, GamepadStyle style)
    {
        var sb = new StringBuilder();
        foreach (var (action, second, word) in _entries)
        {
            string glyph = second is InputAction pair ? PairGlyph(device, bindings, action, pair, style) : Glyph(device, bindings, action, style);
            if (glyph.Length == 0) continue;
            if (sb.Length > 0) sb.Append("    ");
            sb.Append(glyph).Append(' ').Append(word);
        }
        return sb.ToString();
    }

    /// <summary>"[Up/Down]" for two keys, "(D-pad up/down)" for two d-pad buttons; one glyph when the other has none.</summary>
    public static string PairGlyph(InputDevice device, InputBindings bindings, InputAction first, InputAction second, GamepadStyle style = GamepadStyle.Xbox)
    {
        string a = Name(device, bindings, first, style), b = Name(device, bindings, second, style);
        if (a.Length == 0 || b.Length == 0) return Glyph(device, bindings, a.Length == 0 ? second : first, style);
        const string dpad = "D-pad ";
        if (a.StartsWith(dpad, System.StringComparison.Ordinal) && b.StartsWith(dpad, System.StringComparison.Ordinal)) b = b[dpad.Length..];
        return device == InputDevice.Gamepad ? "(" + a + "/" + b + ")" : "[" + a + "/" + b + "]";
    }

    static string Name(InputDevice device, InputBindings bindings, InputAction action, GamepadStyle style)
    {
        if (device == InputDevice.Gamepad) return InputNames.Button(bindings.Button(action), style);
        return device == InputDevice.Keyboard ? InputNames.Key(bindings.PrimaryKey(action)) : "";
    }

    /// <summary>"[Tab]" for a key, "(RB)" for a pad button, "" when the action has none on that device.</summary>
    public static string Glyph(InputDevice device, InputBindings bindings, InputAction action, GamepadStyle style = GamepadStyle.Xbox)
    {
        if (device == InputDevice.Gamepad)
        {
            var b = bindings.Button(action);
            return b == GamepadButton.None ? "" : "(" + InputNames.Button(b, style) + ")";
        }
        if (device != InputDevice.Keyboard) return "";
        var k = bindings.PrimaryKey(action);
        return k == KeyCode.None ? "" : "[" + InputNames.Key(k) + "]";
    }
}
