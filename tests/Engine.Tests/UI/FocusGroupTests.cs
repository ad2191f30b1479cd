/*
 * Plays keyboard and gamepad input into a FocusGroup and reads back the focused index and the
 * buttons clicked. Group builds a canvas with a row of named buttons, whose clicks add their names
 * to _clicks; Press and PressButton then simulate one tap each through the world's input. Tests
 * run one frame after building and before the first input, so the group starts with its focus on
 * index 0. Settings such as wrap, columns or a hidden button are put in place before that frame.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.UI;

/// <summary>
/// The keys' and the pad's way through a list of buttons: order and wrap, hidden buttons skipped, a disabled one kept
/// in place but not pressed, the move keys and the stick moving only where asked, and only the topmost group acting.
/// </summary>
[Collection(ProcessWide.DEVICES)]
public sealed class FocusGroupTests : IDisposable
{
    readonly World _world = new();
    /// <summary>
    /// Names of the clicked buttons in order, so a test can tell which button was pressed and how
    /// many times.
    /// </summary>
    readonly List<string> _clicks = new();

    public void Dispose() => _world.Dispose();

    (FocusGroup Group, Button[] Buttons) Group(string prefix, int count, int sortingOrder = 0, bool moveNavigates = true)
    {
        // Built as the game builds its screens: the group wakes with its buttons in place.
        using var build = _world.BeginBuild();
        var canvas = UiFixture.Canvas(prefix, sortingOrder);
        var group = canvas.gameObject.AddComponent<FocusGroup>();
        group.moveNavigates = moveNavigates;
        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var b = UiFixture.Element<Image>(canvas, prefix + i, 0, i * 60, 200, 50).gameObject.AddComponent<Button>();
            // Computed inside the loop so that each listener keeps its own name; capturing i would
            // give all of them its final value.
            string name = prefix + i;
            b.onClick.AddListener(() => _clicks.Add(name));
            // The group's list and the returned array are filled in the same order, so
            // FocusedIndex is also an index into the array.
            group.buttons.Add(b);
            buttons[i] = b;
        }
        return (group, buttons);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so pressing the same key again counts as a
    /// new press and not as a hold. Shift goes down before the key, so the frame that sees Tab sees
    /// Shift as well.
    /// </summary>
    void Press(KeyCode key, bool shift = false)
    {
        if (shift) _world.Input.SetKey(KeyCode.LeftShift, true);
        _world.Input.SetKey(key, true);
        _world.Frame(0.01f);
        _world.Input.SetKey(key, false);
        _world.Input.SetKey(KeyCode.LeftShift, false);
        _world.Frame(0.01f);
    }

    /// <summary>
    /// The release gets its own frame here too, which lets two taps of one button count as two.
    /// </summary>
    void PressButton(GamepadButton button)
    {
        _world.Input.SetGamepadButton(button, true);
        _world.Frame(0.01f);
        _world.Input.SetGamepadButton(button, false);
        _world.Frame(0.01f);
    }

    /// <summary>
    /// The group has four buttons and starts at 0, so one step back gives 3 and a fourth step
    /// forward returns to 0. In a plain list Down and Right both step forward, Up and Left both
    /// step back.
    /// </summary>
    public static TheoryData<string, string> Walks => new()
    {
        // keys pressed in turn, the focused index after each
        { "Tab Tab Tab Tab", "1 2 3 0" },
        { "ShiftTab ShiftTab", "3 2" },
        { "Down Down Right Up Left Left", "1 2 3 2 1 0" },
        { "Up", "3" },
        { "RB RB LB LB LB", "1 2 1 0 3" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_focus_moves_in_order_and_wraps_at_both_ends(string presses, string expected)
    {
        var (group, _) = Group("b", 4);
        _world.Frame(0.01f);
        Assert.Equal(0, group.FocusedIndex);
        var seen = new List<int>();
        foreach (var p in presses.Split(' '))
        {
            switch (p)
            {
                case "ShiftTab": Press(KeyCode.Tab, shift: true); break;
                case "RB": PressButton(GamepadButton.RightShoulder); break;
                case "LB": PressButton(GamepadButton.LeftShoulder); break;
                // Any other word must be the exact name of a KeyCode, or the parse throws and the
                // case fails.
                default: Press(Enum.Parse<KeyCode>(p)); break;
            }
            seen.Add(group.FocusedIndex);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// Wrapping is on unless switched off, as the walks above show. With three buttons the Tabs
    /// give 1, 2 and 2 again.
    /// </summary>
    [Fact]
    public void Without_wrap_the_focus_stops_at_the_ends()
    {
        var (group, _) = Group("b", 3);
        group.wrap = false;
        _world.Frame(0.01f);
        Press(KeyCode.Up);
        Assert.Equal(0, group.FocusedIndex);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Equal(2, group.FocusedIndex);
    }

    /// <summary>
    /// From 0 the Tab passes hidden 1 and lands on disabled 2, where Enter and the pad's South
    /// click nothing. After one more Tab, Space and South each click b3, hence the name twice.
    /// </summary>
    [Fact]
    public void A_hidden_button_is_skipped_and_a_disabled_one_is_focused_but_not_pressed()
    {
        var (group, buttons) = Group("b", 4);
        buttons[1].gameObject.SetActive(false);
        buttons[2].interactable = false;
        _world.Frame(0.01f);
        Press(KeyCode.Tab);
        Assert.Equal(2, group.FocusedIndex);
        Press(KeyCode.Enter);
        PressButton(GamepadButton.South);
        Assert.Empty(_clicks);
        Press(KeyCode.Tab);
        Press(KeyCode.Space);
        PressButton(GamepadButton.South);
        Assert.Equal(new[] { "b3", "b3" }, _clicks);
    }

    /// <summary>
    /// With moveNavigates off, Tab still works, so the group is not simply dead. The stick is held
    /// for 0.3 s, though with navigation on its first step would come within one frame.
    /// </summary>
    [Fact]
    public void Where_the_character_walks_the_move_keys_and_the_stick_leave_the_focus_alone()
    {
        var (group, _) = Group("b", 3, moveNavigates: false);
        _world.Frame(0.01f);
        Press(KeyCode.Down);
        PressButton(GamepadButton.DpadDown);
        _world.Input.SetGamepadConnected(true);
        _world.Input.SetGamepadStick(new Vector2(0f, -1f));
        _world.Step(30, 0.01f);
        Assert.Equal(0, group.FocusedIndex);
        Press(KeyCode.Tab);
        Assert.Equal(1, group.FocusedIndex);
    }

    [Fact]
    public void A_stick_held_steps_once_then_repeats_after_a_wait()
    {
        // Ten buttons leave room for the steps below, so the index 3 cannot come from wrapping
        // round.
        var (group, _) = Group("b", 10);
        _world.Frame(0.01f);
        _world.Input.SetGamepadConnected(true);
        _world.Input.SetGamepadStick(new Vector2(0f, -1f)); // down
        _world.Frame(0.01f);
        Assert.Equal(1, group.FocusedIndex);
        _world.Step(30, 0.01f); // 0.3 s: still inside the wait
        Assert.Equal(1, group.FocusedIndex);
        // The hold has now lasted 0.71 s and the index has gone from 1 to 3, so exactly two
        // repeats fall after 0.31 s and before this point. Changing the wait or the repeat rate
        // may need new frame counts here.
        _world.Step(40, 0.01f); // past the wait and two repeats
        Assert.Equal(3, group.FocusedIndex);
        // Centring the stick for a frame ends the hold, so the next push counts as a fresh step
        // and does not wait.
        _world.Input.SetGamepadStick(Vector2.Zero);
        _world.Frame(0.01f);
        _world.Input.SetGamepadStick(new Vector2(0f, 1f)); // up: at once
        _world.Frame(0.01f);
        Assert.Equal(2, group.FocusedIndex);
    }

    /// <summary>
    /// Tab and Enter reach the high group alone: its index goes to 1 and high1 is clicked, while
    /// low stays at 0.
    /// </summary>
    [Fact]
    public void Only_the_group_on_the_highest_canvas_takes_the_keys()
    {
        var (low, _) = Group("low", 3, sortingOrder: 0);
        var (high, _) = Group("high", 3, sortingOrder: 10);
        _world.Frame(0.01f);
        Press(KeyCode.Tab);
        Press(KeyCode.Enter);
        Assert.Equal((0, 1), (low.FocusedIndex, high.FocusedIndex));
        Assert.Equal(new[] { "high1" }, _clicks);
        // Hiding the upper group hands the keys back, and the lower one goes on from the index it
        // had kept, 0 to 1.
        high.gameObject.SetActive(false);
        Press(KeyCode.Tab);
        Assert.Equal(1, low.FocusedIndex);
    }

    /// <summary>
    /// Focus acts at once, with no frame between the call and the checks. It moves the ring under
    /// the focused button's transform, and -1 stands for no focus.
    /// </summary>
    [Fact]
    public void The_ring_sits_on_the_focused_button_and_hides_with_no_focus()
    {
        var (group, buttons) = Group("b", 2);
        var ring = UiFixture.Element<Image>(buttons[0].GetComponentInParent<Canvas>(), "ring", 0, 0, 1, 1);
        group.ring = ring;
        _world.Frame(0.01f);
        group.Focus(1);
        Assert.Same(buttons[1].transform, ring.transform.parent);
        Assert.True(ring.gameObject.activeSelf);
        group.Focus(-1);
        Assert.False(ring.gameObject.activeSelf);
    }

    /// <summary>
    /// Three columns put 1, 4 and 7 in the middle one. Down from 1 passes hidden 4 to reach 7, Down
    /// again wraps to 1 and then 7, Up passes 4 back to 1, and Left ends at 0.
    /// </summary>
    [Fact]
    public void In_a_grid_up_and_down_move_by_a_row_and_wrap_in_the_same_column()
    {
        var (group, buttons) = Group("g", 9);
        group.columns = 3;
        buttons[4].gameObject.SetActive(false); // the middle cell: passed over
        _world.Frame(0.01f);
        var seen = new List<int>();
        foreach (var k in new[] { KeyCode.Right, KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Up, KeyCode.Left })
        {
            Press(k);
            seen.Add(group.FocusedIndex);
        }
        Assert.Equal("1 7 1 7 1 0", string.Join(" ", seen));
    }

    /// <summary>
    /// A button listed in adjusters receives +1 for right and -1 for left, from the keys and the
    /// d-pad alike, and keeps the focus meanwhile. Up and down are not taken over, so the last Down
    /// still moves on to 2.
    /// </summary>
    [Fact]
    public void Left_and_right_change_a_focused_value_instead_of_moving()
    {
        var (group, buttons) = Group("v", 3);
        var changes = new List<int>();
        group.adjusters[buttons[1]] = changes.Add;
        _world.Frame(0.01f);
        Press(KeyCode.Right); // the first button has no value: the focus moves
        Press(KeyCode.Right);
        Press(KeyCode.Left);
        PressButton(GamepadButton.DpadRight);
        Assert.Equal(1, group.FocusedIndex);
        Assert.Equal(new[] { 1, -1, 1 }, changes);
        Press(KeyCode.Down);
        Assert.Equal(2, group.FocusedIndex);
    }
}
