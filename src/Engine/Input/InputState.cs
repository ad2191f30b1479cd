using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Keyboard, pointer and gamepad state of the current frame (world.Input), the device used last and the action
/// bindings. A backend, or a test, writes the
/// raw state with the Set methods; <see cref="EndPoll"/> then derives this frame's edges (went down, went up)
/// against the state at the end of the previous frame. Writes made later in a frame show their edges in the
/// next frame. Pointer positions are pixels with the origin at the top-left corner; the stick is x right, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick lengths below this read as zero; the rest of the range is stretched back to 0..1.</summary>
    public const float STICK_DEAD_ZONE = 0.15f;

    /// <summary>A stick pushed further than this counts as the gamepad being used.</summary>
    public const float STICK_USE_THRESHOLD = 0.5f;
    /// <summary>A mouse moved further than this in one frame counts as the pointer being used, in pixels.</summary>
    public const float POINTER_USE_DISTANCE = 3f;

    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _keysLastFrame = new bool[KeyCount];
    readonly bool[] _keysDown = new bool[KeyCount];
    readonly bool[] _keysUp = new bool[KeyCount];
    readonly bool[] _buttons = new bool[ButtonCount];
    readonly bool[] _buttonsLastFrame = new bool[ButtonCount];
    readonly bool[] _buttonsDown = new bool[ButtonCount];
    readonly bool[] _buttonsUp = new bool[ButtonCount];

    Vector2 _pointer, _pointerLastFrame;
    bool _pointerHeld, _pointerHeldLastFrame;
    Vector2 _rawStick;

    public Vector2 pointerPosition => _pointer;
    /// <summary>Pointer movement since the end of the previous frame, in pixels.</summary>
    public Vector2 pointerDelta { get; private set; }
    public bool pointerHeld => _pointerHeld;
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }

    public bool gamepadConnected { get; private set; }
    /// <summary>Left stick after the dead zone: length 0..1, x right, y up; zero when no gamepad is connected.</summary>
    public Vector2 leftStick { get; private set; }

    /// <summary>The device the player used last: a key or button that went down, the stick pushed, the pointer pressed or moved.</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Goes up by one every time <see cref="lastDevice"/> changes, so views redraw only then.</summary>
    public int deviceVersion { get; private set; }

    /// <summary>The names printed on the connected pad's buttons (<see cref="SetGamepadStyle"/>).</summary>
    public GamepadStyle gamepadStyle { get; private set; }

    /// <summary>The backend says which pad is connected; a change redraws the glyphs as a change of device does.</summary>
    public void SetGamepadStyle(GamepadStyle style)
    {
        if (style == gamepadStyle) return;
        gamepadStyle = style;
        deviceVersion++;
    }

    /// <summary>Which keys and buttons mean each action; the game replaces it with the player's own.</summary>
    public InputBindings bindings { get; set; } = new();

    /// <summary>
    /// True when this frame's input differs from the last frame's: a key or the pointer went down or up, the pointer
    /// moved, or the stick is off centre. A window that stands still redraws only after such a frame.
    /// </summary>
    public bool changed { get; private set; }

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keysDown[(int)key];
    public bool GetKeyUp(KeyCode key) => _keysUp[(int)key];

    public bool GetButton(GamepadButton button) => _buttons[(int)button];
    public bool GetButtonDown(GamepadButton button) => _buttonsDown[(int)button];
    public bool GetButtonUp(GamepadButton button) => _buttonsUp[(int)button];

    /// <summary>A key or button bound to the action is held.</summary>
    public bool GetAction(InputAction action) => bindings.IsHeld(this, action);

    /// <summary>A key or button bound to the action went down this frame.</summary>
    public bool GetActionDown(InputAction action) => bindings.WentDown(this, action);

    /// <summary>Shift is held (Shift+Tab moves the focus back).</summary>
    public bool shiftHeld => _keys[(int)KeyCode.LeftShift] || _keys[(int)KeyCode.RightShift];

    /// <summary>The first key that went down this frame, or None (capturing a new binding).</summary>
    public KeyCode FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++)
            if (_keysDown[i]) return (KeyCode)i;
        return KeyCode.None;
    }

    /// <summary>The first gamepad button that went down this frame, or None.</summary>
    public GamepadButton FirstButtonDown()
    {
        for (int i = 1; i < ButtonCount; i++)
            if (_buttonsDown[i]) return (GamepadButton)i;
        return GamepadButton.None;
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if (button != GamepadButton.None) _buttons[(int)button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (key != KeyCode.None) _keys[(int)key] = held;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        _pointer = position;
        _pointerHeld = held;
    }

    public void SetGamepadConnected(bool connected) => gamepadConnected = connected;

    /// <summary>Raw left stick, x right, y up, each axis -1..1.</summary>
    public void SetGamepadStick(Vector2 raw) => _rawStick = raw;

    /// <summary>Releases every key and the pointer (the window lost focus, or a test starts clean).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _pointerHeld = false;
        _rawStick = Vector2.Zero;
    }

    internal void EndPoll()
    {
        bool keyEdge = false;
        for (int i = 0; i < KeyCount; i++)
        {
            _keysDown[i] = _keys[i] && !_keysLastFrame[i];
            _keysUp[i] = !_keys[i] && _keysLastFrame[i];
            keyEdge |= _keys[i] != _keysLastFrame[i];
        }
        bool buttonWentDown = false;
        for (int i = 0; i < ButtonCount; i++)
        {
            _buttonsDown[i] = _buttons[i] && !_buttonsLastFrame[i];
            _buttonsUp[i] = !_buttons[i] && _buttonsLastFrame[i];
            buttonWentDown |= _buttonsDown[i];
            keyEdge |= _buttons[i] != _buttonsLastFrame[i];
        }
        pointerDown = _pointerHeld && !_pointerHeldLastFrame;
        pointerUp = !_pointerHeld && _pointerHeldLastFrame;
        pointerDelta = _pointer - _pointerLastFrame;
        leftStick = gamepadConnected ? ApplyDeadZone(_rawStick) : Vector2.Zero;
        changed = keyEdge || buttonWentDown || pointerDown || pointerUp || pointerDelta != Vector2.Zero || leftStick != Vector2.Zero;
        NoteDevice(buttonWentDown);
    }

    void NoteDevice(bool buttonWentDown)
    {
        var device = lastDevice;
        if (FirstKeyDown() != KeyCode.None) device = InputDevice.Keyboard;
        else if (buttonWentDown || leftStick.LengthSquared() > STICK_USE_THRESHOLD * STICK_USE_THRESHOLD) device = InputDevice.Gamepad;
        else if (pointerDown || pointerDelta.LengthSquared() > POINTER_USE_DISTANCE * POINTER_USE_DISTANCE) device = InputDevice.Pointer;
        if (device == lastDevice) return;
        lastDevice = device;
        deviceVersion++;
    }

    internal void EndFrame()
    {
        Array.Copy(_keys, _keysLastFrame, KeyCount);
        Array.Copy(_buttons, _buttonsLastFrame, ButtonCount);
        _pointerLastFrame = _pointer;
        _pointerHeldLastFrame = _pointerHeld;
    }

    /// <summary>Radial dead zone: the stick's direction is kept, its length rescaled from dead zone..1 to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        float len = raw.Length();
        if (len <= STICK_DEAD_ZONE) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE));
        return raw / len * scaled;
    }
}
