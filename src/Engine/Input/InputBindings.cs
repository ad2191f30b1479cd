namespace Verdant.Engine;

/// <summary>
/// Which keys (<see cref="KEY_SLOTS"/> per action) and which gamepad button (one per action) mean each
/// <see cref="InputAction"/>. Rules a rebinding keeps:
/// <list type="bullet">
/// <item>A key or button belongs to one action, except among the going-back actions (<see cref="SharesBindings"/>:
/// pause, back and close upgrades), which may share: Escape both pauses and goes back.</item>
/// <item>Taking a key another action holds swaps: that action gets the old key of the slot. A swap that would
/// leave the other action with no key at all is refused instead, and so is a reserved key or button
/// (<see cref="IsReservedKey"/>), which always keeps its fixed meaning.</item>
/// </list>
/// Queries read plain arrays and allocate nothing.
/// </summary>
public sealed class InputBindings
{
    public const int KEY_SLOTS = 2;

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    readonly KeyCode[] _keys = new KeyCode[ActionCount * KEY_SLOTS];
    readonly GamepadButton[] _buttons = new GamepadButton[ActionCount];

    /// <summary>The preset these bindings came from, or <see cref="KeyboardLayout.Custom"/> once a key was rebound by hand.</summary>
    public KeyboardLayout Layout { get; private set; }

    /// <summary>Goes up at every change, so views redraw only then.</summary>
    public int Version { get; private set; }

    public InputBindings() => ResetToDefaults(KeyboardLayout.Arrows);

    public KeyCode Key(InputAction action, int slot) => _keys[(int)action * KEY_SLOTS + slot];

    public GamepadButton Button(InputAction action) => _buttons[(int)action];

    /// <summary>The first key bound to the action, or None.</summary>
    public KeyCode PrimaryKey(InputAction action)
    {
        for (int s = 0; s < KEY_SLOTS; s++)
            if (Key(action, s) != KeyCode.None) return Key(action, s);
        return KeyCode.None;
    }

    public bool IsHeld(InputState input, InputAction action)
    {
        int at = (int)action * KEY_SLOTS;
        for (int s = 0; s < KEY_SLOTS; s++)
            if (_keys[at + s] != KeyCode.None && input.GetKey(_keys[at + s])) return true;
        var b = _buttons[(int)action];
        return b != GamepadButton.None && input.GetButton(b);
    }

    public bool WentDown(InputState input, InputAction action)
    {
        int at = (int)action * KEY_SLOTS;
        for (int s = 0; s < KEY_SLOTS; s++)
            if (_keys[at + s] != KeyCode.None && input.GetKeyDown(_keys[at + s])) return true;
        var b = _buttons[(int)action];
        return b != GamepadButton.None && input.GetButtonDown(b);
    }

    /// <summary>The pause, back and close actions may share keys and buttons; every other pair may not.</summary>
    public static bool SharesBindings(InputAction a, InputAction b) => a == b || (IsGoingBack(a) && IsGoingBack(b));

    static bool IsGoingBack(InputAction a) => a is InputAction.Pause or InputAction.Back or InputAction.CloseUpgrades;

    /// <summary>Keys that keep a fixed meaning: Escape pauses and cancels, F3 shows the frame figures, F11 the full screen.</summary>
    public static bool IsReservedKey(KeyCode key) => key is KeyCode.Escape or KeyCode.F3 or KeyCode.F11;

    /// <summary>The select button cancels a rebinding on the pad, as Escape does on the keyboard.</summary>
    public static bool IsReservedButton(GamepadButton button) => button == GamepadButton.Back;

    /// <summary>Every action back to the preset's keys and the default pad buttons.</summary>
    public void ResetToDefaults(KeyboardLayout layout = KeyboardLayout.Arrows)
    {
        if (layout == KeyboardLayout.Custom) layout = KeyboardLayout.Arrows;
        Array.Clear(_keys);
        SetKeys(InputAction.MoveUp, KeyCode.Up, layout == KeyboardLayout.Wasd ? KeyCode.W : KeyCode.None);
        SetKeys(InputAction.MoveDown, KeyCode.Down, layout == KeyboardLayout.Wasd ? KeyCode.S : KeyCode.None);
        SetKeys(InputAction.MoveLeft, KeyCode.Left, layout == KeyboardLayout.Wasd ? KeyCode.A : KeyCode.None);
        SetKeys(InputAction.MoveRight, KeyCode.Right, layout == KeyboardLayout.Wasd ? KeyCode.D : KeyCode.None);
        SetKeys(InputAction.OpenUpgrades, layout == KeyboardLayout.Wasd ? KeyCode.E : KeyCode.A, KeyCode.None);
        SetKeys(InputAction.CloseUpgrades, KeyCode.B, KeyCode.None);
        SetKeys(InputAction.Pause, KeyCode.Escape, KeyCode.P);
        SetKeys(InputAction.Confirm, KeyCode.Enter, KeyCode.Space);
        SetKeys(InputAction.Back, KeyCode.Escape, KeyCode.Backspace);
        SetKeys(InputAction.NextFocus, KeyCode.Tab, KeyCode.None);
        SetKeys(InputAction.PreviousFocus, KeyCode.None, KeyCode.None);
        SetKeys(InputAction.Goals, KeyCode.G, KeyCode.None);
        ResetButtons();
        Layout = layout;
        Version++;
    }

    /// <summary>The keys of a preset, keeping the pad buttons as they are.</summary>
    public void ApplyLayout(KeyboardLayout layout)
    {
        var buttons = (GamepadButton[])_buttons.Clone();
        ResetToDefaults(layout);
        Array.Copy(buttons, _buttons, _buttons.Length);
    }

    void ResetButtons()
    {
        _buttons[(int)InputAction.MoveUp] = GamepadButton.DpadUp;
        _buttons[(int)InputAction.MoveDown] = GamepadButton.DpadDown;
        _buttons[(int)InputAction.MoveLeft] = GamepadButton.DpadLeft;
        _buttons[(int)InputAction.MoveRight] = GamepadButton.DpadRight;
        _buttons[(int)InputAction.OpenUpgrades] = GamepadButton.North;
        _buttons[(int)InputAction.CloseUpgrades] = GamepadButton.East;
        _buttons[(int)InputAction.Pause] = GamepadButton.Start;
        _buttons[(int)InputAction.Confirm] = GamepadButton.South;
        _buttons[(int)InputAction.Back] = GamepadButton.East;
        _buttons[(int)InputAction.NextFocus] = GamepadButton.RightShoulder;
        _buttons[(int)InputAction.PreviousFocus] = GamepadButton.LeftShoulder;
        _buttons[(int)InputAction.Goals] = GamepadButton.West;
    }

    void SetKeys(InputAction action, KeyCode first, KeyCode second)
    {
        _keys[(int)action * KEY_SLOTS] = first;
        _keys[(int)action * KEY_SLOTS + 1] = second;
    }

    /// <summary>Copies every binding and the layout from <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Layout = other.Layout;
        Version++;
    }

    /// <summary>Puts <paramref name="key"/> in the action's slot, swapping with or refusing another action that holds it.</summary>
    public RebindResult BindKey(InputAction action, int slot, KeyCode key)
    {
        if (slot < 0 || slot >= KEY_SLOTS) throw new ArgumentOutOfRangeException(nameof(slot));
        string keyName = InputNames.Key(key);
        if (key == KeyCode.None) return Refuse("No key was pressed.");
        if (IsReservedKey(key)) return Refuse($"{keyName} is kept for the menu and the window; pick another key.");
        int at = (int)action * KEY_SLOTS + slot;
        var old = _keys[at];
        if (old == key) return new RebindResult(RebindOutcome.Bound, $"{InputNames.Action(action)} stays on {keyName}.");
        int own = (int)action * KEY_SLOTS + (KEY_SLOTS - 1 - slot);
        if (_keys[own] == key)
        {
            // The action's other slot: the two keys trade places.
            _keys[own] = old;
            _keys[at] = key;
            return Changed(RebindOutcome.Bound, $"{InputNames.Action(action)} is on {keyName}.");
        }
        // Every action that holds the key and may not share it gives it up for the old key, or for none when the old
        // key would clash where it lands; one left with no key at all refuses the whole change.
        Span<KeyCode> replacement = stackalloc KeyCode[_keys.Length];
        InputAction? taken = null;
        bool emptied = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            var other = (InputAction)(i / KEY_SLOTS);
            if (_keys[i] != key || other == action || SharesBindings(action, other)) continue;
            var give = old != KeyCode.None && KeyFreeFor(old, other, at) ? old : KeyCode.None;
            if (give == KeyCode.None && KeysOf(other) == 1)
                return Refuse($"{keyName} is the only key of {InputNames.Action(other)}; give it another key first.");
            replacement[i] = give;
            emptied |= give == KeyCode.None;
            taken ??= other;
        }
        _keys[at] = key;
        if (taken is not InputAction first) return Changed(RebindOutcome.Bound, $"{InputNames.Action(action)} is on {keyName}.");
        for (int i = 0; i < _keys.Length; i++)
            if (i != at && _keys[i] == key && !SharesBindings(action, (InputAction)(i / KEY_SLOTS))) _keys[i] = replacement[i];
        string then = emptied ? "now has one key fewer" : $"moved to {InputNames.Key(old)}";
        return Changed(RebindOutcome.Swapped, $"{keyName} was on {InputNames.Action(first)}, which {then}.");
    }

    /// <summary>No action but the one whose slot <paramref name="leaving"/> gives it up holds <paramref name="key"/> against <paramref name="taker"/>.</summary>
    bool KeyFreeFor(KeyCode key, InputAction taker, int leaving)
    {
        for (int j = 0; j < _keys.Length; j++)
        {
            if (j == leaving || _keys[j] != key) continue;
            var holder = (InputAction)(j / KEY_SLOTS);
            if (holder == taker || !SharesBindings(holder, taker)) return false;
        }
        return true;
    }

    /// <summary>Makes <paramref name="button"/> the action's pad button, swapping with another action that holds it.</summary>
    public RebindResult BindButton(InputAction action, GamepadButton button, GamepadStyle style = GamepadStyle.Xbox)
    {
        string name = InputNames.Button(button, style);
        if (button == GamepadButton.None) return Refuse("No button was pressed.");
        if (IsReservedButton(button)) return Refuse($"{name} cancels a change of controls; pick another button.");
        var old = _buttons[(int)action];
        if (old == button) return new RebindResult(RebindOutcome.Bound, $"{InputNames.Action(action)} stays on {name}.");
        InputAction? taken = null;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var other = (InputAction)i;
            if (_buttons[i] != button || other == action || SharesBindings(action, other)) continue;
            if (old == GamepadButton.None || !ButtonFreeFor(old, other, (int)action))
                return Refuse($"{name} is on {InputNames.Action(other)}, which cannot take {(old == GamepadButton.None ? "no button" : InputNames.Button(old, style))} in exchange.");
            taken ??= other;
        }
        _buttons[(int)action] = button;
        Version++;
        if (taken is not InputAction first) return new RebindResult(RebindOutcome.Bound, $"{InputNames.Action(action)} is on {name}.");
        // Every action that held it (going-back actions may share one) takes the old button.
        for (int i = 0; i < _buttons.Length; i++)
            if (i != (int)action && _buttons[i] == button && !SharesBindings(action, (InputAction)i)) _buttons[i] = old;
        return new RebindResult(RebindOutcome.Swapped, $"{name} was on {InputNames.Action(first)}, which moved to {InputNames.Button(old, style)}.");
    }

    bool ButtonFreeFor(GamepadButton button, InputAction taker, int leaving)
    {
        for (int j = 0; j < _buttons.Length; j++)
            if (j != leaving && _buttons[j] == button && !SharesBindings((InputAction)j, taker)) return false;
        return true;
    }

    /// <summary>
    /// Sets a binding as read from the player's file, with no swapping; <see cref="FindClash"/> checks the whole set
    /// afterwards. The layout becomes custom only when the set differs from its preset.
    /// </summary>
    public void SetRaw(InputAction action, int slot, KeyCode key)
    {
        _keys[(int)action * KEY_SLOTS + slot] = key;
        Version++;
    }

    public void SetRaw(InputAction action, GamepadButton button)
    {
        _buttons[(int)action] = button;
        Version++;
    }

    /// <summary>Names the layout the keys came from (read from the player's file).</summary>
    public void SetLayout(KeyboardLayout layout) => Layout = layout;

    /// <summary>A description of the first pair of actions that wrongly share a key or button, or null when none do.</summary>
    public string? FindClash()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == KeyCode.None) continue;
            for (int j = i + 1; j < _keys.Length; j++)
            {
                if (_keys[j] != _keys[i]) continue;
                var a = (InputAction)(i / KEY_SLOTS);
                var b = (InputAction)(j / KEY_SLOTS);
                if (a == b || !SharesBindings(a, b)) return $"{InputNames.Key(_keys[i])} is on both {InputNames.Action(a)} and {InputNames.Action(b)}";
            }
        }
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i] == GamepadButton.None) continue;
            for (int j = i + 1; j < _buttons.Length; j++)
                if (_buttons[j] == _buttons[i] && !SharesBindings((InputAction)i, (InputAction)j))
                    return $"{InputNames.Button(_buttons[i])} is on both {InputNames.Action((InputAction)i)} and {InputNames.Action((InputAction)j)}";
        }
        return null;
    }

    /// <summary>Same keys and buttons as <paramref name="other"/>.</summary>
    public bool SameAs(InputBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _buttons.AsSpan().SequenceEqual(other._buttons);

    int KeysOf(InputAction action)
    {
        int n = 0;
        for (int s = 0; s < KEY_SLOTS; s++)
            if (Key(action, s) != KeyCode.None) n++;
        return n;
    }

    /// <summary>A key changed by hand: the set is no longer a preset's.</summary>
    RebindResult Changed(RebindOutcome outcome, string message)
    {
        Layout = KeyboardLayout.Custom;
        Version++;
        return new RebindResult(outcome, message);
    }

    static RebindResult Refuse(string message) => new(RebindOutcome.Refused, message);
}
