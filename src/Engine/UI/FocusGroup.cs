using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A list of buttons that the keyboard and the gamepad walk through, one of them focused and ringed by
/// <see cref="ring"/>. Of the groups that are active and enabled, only the one on the highest canvas
/// (<see cref="IsTop"/>) takes input, so a menu over the play screen holds the keys while it is open. Each frame:
/// <list type="bullet">
/// <item>Next button (Tab, RB) and previous button (Shift+Tab, LB) move the focus, wrapping at the ends when
/// <see cref="wrap"/> is on;</item>
/// <item>with <see cref="moveNavigates"/> on (menus, where the character does not walk) the move actions and the
/// left stick move it too: in a list up or left back, down or right on; in a grid (<see cref="columns"/>) up and
/// down by a row, left and right by one; left and right on a button with an <see cref="adjusters"/> entry change
/// its value instead; a stick held keeps stepping after a short wait;</item>
/// <item>Confirm (Enter, Space, the south button) presses the focused button as a pointer click would.</item>
/// </list>
/// Buttons that are not active in the hierarchy are skipped; a button that is not interactable keeps its place, so
/// the ring can show why it does nothing. Going back is the owner's (it knows what back means there).
/// </summary>
public sealed class FocusGroup : MonoBehaviour, IInputReader
{
    public const float STICK_STEP = 0.5f;
    public const float REPEAT_DELAY = 0.4f;
    public const float REPEAT_INTERVAL = 0.15f;
    /// <summary>How far the ring sits outside the focused button, in canvas units.</summary>
    public const float RING_OUTSET = 6f;


    public readonly List<Button> buttons = new();
    public bool wrap = true;
    public bool moveNavigates = true;
    /// <summary>Above 0 the buttons are a grid this many wide, row by row: up and down move by a row.</summary>
    public int columns;
    /// <summary>Buttons whose value left and right change (a volume): called with -1 or +1.</summary>
    public readonly Dictionary<Button, Action<int>> adjusters = new();
    /// <summary>While set the group stays on top but ignores every key and button (its owner is reading them).</summary>
    public bool holdInput;
    /// <summary>The outline put round the focused button; may be none.</summary>
    public Image? ring;

    int _index = -1;
    float _repeat;
    int _stickDirection;
    Canvas? _canvas;

    public int FocusedIndex => _index;

    public Button? Focused => _index >= 0 && _index < buttons.Count ? buttons[_index] : null;

    /// <summary>Raised with the newly focused button whenever the focus moves.</summary>
    public event Action<Button>? FocusChanged;

    /// <summary>The highest active group in this world: it alone takes keys and buttons.</summary>
    public bool IsTop => TopIn(gameObject.World) == this;

    /// <summary>The active group on the highest canvas in <paramref name="world"/>, or null.</summary>
    public static FocusGroup? TopIn(World world)
    {
        FocusGroup? top = null;
        int best = int.MinValue;
        var groups = world.FocusGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            int order = g.Order;
            if (top == null || order >= best)
            {
                top = g;
                best = order;
            }
        }
        return top;
    }

    int Order => _canvas != null ? _canvas.sortingOrder : 0;

    protected override void Awake() => _canvas = GetComponentInParent<Canvas>();

    protected override void OnEnable()
    {
        if (_canvas == null) _canvas = GetComponentInParent<Canvas>();
        var groups = gameObject.World.FocusGroups;
        if (!groups.Contains(this)) groups.Add(this);
        _stickDirection = 0;
        if (Focused == null || !Usable(_index)) FocusFirst();
        else PlaceRing();
    }

    protected override void OnDisable() => gameObject.World.FocusGroups.Remove(this);

    /// <summary>Focuses the first usable button, or none.</summary>
    public void FocusFirst()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!Usable(i)) continue;
            Focus(i);
            return;
        }
        Focus(-1);
    }

    public void Focus(Button button) => Focus(buttons.IndexOf(button));

    public void Focus(int index)
    {
        if (index >= buttons.Count) index = -1;
        bool changed = index != _index;
        _index = index;
        PlaceRing();
        if (changed && Focused != null) FocusChanged?.Invoke(Focused);
    }

    /// <summary>The focus one usable button on, wrapping at the end when <see cref="wrap"/> is on.</summary>
    public void Next() => Step(1);

    public void Previous() => Step(-1);

    void Step(int direction)
    {
        int n = buttons.Count;
        if (n == 0) return;
        int at = _index < 0 ? (direction > 0 ? -1 : n) : _index;
        for (int tries = 0; tries < n; tries++)
        {
            at += direction;
            if (at < 0 || at >= n)
            {
                if (!wrap) return;
                at = (at + n) % n;
            }
            if (!Usable(at)) continue;
            Focus(at);
            return;
        }
    }

    /// <summary>Presses the focused button as a click would; false when there is none or it does nothing now.</summary>
    public bool PressFocused()
    {
        var b = Focused;
        return b != null && b.IsInteractable() && b.ButtonClicked();
    }

    bool Usable(int i) => i >= 0 && i < buttons.Count && buttons[i] != null && buttons[i].gameObject.activeInHierarchy;

    void PlaceRing()
    {
        if (ring == null) return;
        var b = Focused;
        ring.gameObject.SetActive(b != null);
        if (b == null) return;
        if (ring.transform.parent != b.transform) ring.transform.SetParent(b.transform, false);
        ring.rectTransform.Stretch(-RING_OUTSET);
    }

    public void ReadInput()
    {
        var world = gameObject.World;
        // One group acts per frame: a menu closed by Enter does not hand the same Enter to the group below it.
        if (!IsTop || world.FocusActedFrame == world.Time.frameCount) return;
        world.FocusActedFrame = world.Time.frameCount;
        if (holdInput) return;
        var input = world.Input;
        // A group given its buttons after it woke, or whose focused button went away, starts from the first.
        if (Focused == null || !Usable(_index)) FocusFirst();
        if (input.GetActionDown(InputAction.NextFocus))
        {
            if (input.shiftHeld) Previous();
            else Next();
        }
        else if (input.GetActionDown(InputAction.PreviousFocus)) Previous();
        else if (moveNavigates) Navigate(input);
        if (input.GetActionDown(InputAction.Confirm)) PressFocused();
    }

    void Navigate(InputState input)
    {
        int v = input.GetActionDown(InputAction.MoveDown) ? 1 : input.GetActionDown(InputAction.MoveUp) ? -1 : 0;
        int h = input.GetActionDown(InputAction.MoveRight) ? 1 : input.GetActionDown(InputAction.MoveLeft) ? -1 : 0;
        if (v != 0) Move(0, v);
        else if (h != 0) Move(h, 0);
        StickNavigate(input.leftStick, gameObject.World.Time.unscaledDeltaTime);
    }

    /// <summary>One step of a direction: right or down is +1, left or up -1 (y down, as the screen reads).</summary>
    public void Move(int h, int v)
    {
        if (h != 0 && Focused != null && adjusters.TryGetValue(Focused, out var adjust))
        {
            adjust(h);
            return;
        }
        if (columns > 0 && v != 0) StepBy(v * columns);
        else Step(v != 0 ? v : h);
    }

    /// <summary>A row up or down in a grid, wrapping top to bottom; a missing or hidden cell is passed over.</summary>
    void StepBy(int delta)
    {
        int n = buttons.Count;
        if (n == 0) return;
        int at = _index < 0 ? 0 : _index;
        for (int tries = 0; tries < n; tries++)
        {
            at += delta;
            if (at < 0 || at >= n)
            {
                if (!wrap) return;
                at = ((at % n) + n) % n;
            }
            if (!Usable(at)) continue;
            Focus(at);
            return;
        }
    }

    /// <summary>The stick steps once when pushed past <see cref="STICK_STEP"/>, then repeats while held.</summary>
    void StickNavigate(Vector2 stick, float dt)
    {
        bool vertical = MathF.Abs(stick.Y) >= MathF.Abs(stick.X);
        float along = vertical ? -stick.Y : stick.X;
        int sign = along > STICK_STEP ? 1 : along < -STICK_STEP ? -1 : 0;
        // Four directions, each its own: a turn from down to right is a new push.
        int direction = sign == 0 ? 0 : sign * (vertical ? 2 : 1);
        if (direction == 0)
        {
            _stickDirection = 0;
            return;
        }
        if (direction != _stickDirection)
        {
            _stickDirection = direction;
            _repeat = REPEAT_DELAY;
        }
        else
        {
            _repeat -= dt;
            if (_repeat > 0f) return;
            _repeat = REPEAT_INTERVAL;
        }
        if (vertical) Move(0, sign);
        else Move(sign, 0);
    }
}
