using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Keyboard, pointer and gamepad state of the current frame (world.Input). A backend, or a test, writes the
/// raw state with the Set methods; <see cref="EndPoll"/> then derives this frame's edges (went down, went up)
/// against the state at the end of the previous frame. Writes made later in a frame show their edges in the
/// next frame. Pointer positions are pixels with the origin at the top-left corner; the stick is x right, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick lengths below this read as zero; the rest of the range is stretched back to 0..1.</summary>
    public const float STICK_DEAD_ZONE = 0.15f;

    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _keysLastFrame = new bool[KeyCount];
    readonly bool[] _keysDown = new bool[KeyCount];
    readonly bool[] _keysUp = new bool[KeyCount];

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

    /// <summary>
    /// True when this frame's input differs from the last frame's: a key or the pointer went down or up, the pointer
    /// moved, or the stick is off centre. A window that stands still redraws only after such a frame.
    /// </summary>
    public bool changed { get; private set; }

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keysDown[(int)key];
    public bool GetKeyUp(KeyCode key) => _keysUp[(int)key];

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
        pointerDown = _pointerHeld && !_pointerHeldLastFrame;
        pointerUp = !_pointerHeld && _pointerHeldLastFrame;
        pointerDelta = _pointer - _pointerLastFrame;
        leftStick = gamepadConnected ? ApplyDeadZone(_rawStick) : Vector2.Zero;
        changed = keyEdge || pointerDown || pointerUp || pointerDelta != Vector2.Zero || leftStick != Vector2.Zero;
    }

    internal void EndFrame()
    {
        Array.Copy(_keys, _keysLastFrame, KeyCount);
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
