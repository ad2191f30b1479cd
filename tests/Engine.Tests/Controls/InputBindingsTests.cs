namespace Verdant.Engine.Tests.Controls;

/// <summary>
/// Rebinding: a free key is taken, a key another action holds is swapped for the old key or refused with a
/// sentence that says why, reserved keys stay; the bindings never end up with two actions on one key; the
/// defaults come back whole.
/// </summary>
public class InputBindingsTests
{
    public static TheoryData<string, InputAction, int, KeyCode, RebindOutcome, string, string> KeyCases => new()
    {
        // layout, action, slot, new key, outcome, a word of the message, the bindings afterwards
        { "Arrows", InputAction.MoveUp, 1, KeyCode.W, RebindOutcome.Bound, "Move up is on W", "MoveUp=Up,W" },
        // Enter goes to the move: both keep a key.
        { "Arrows", InputAction.Confirm, 0, KeyCode.Up, RebindOutcome.Swapped, "moved to Enter", "Confirm=Up,Space MoveUp=Enter,None" },
        // An empty slot has nothing to give in exchange, and Up is the move's only key.
        { "Arrows", InputAction.NextFocus, 1, KeyCode.Up, RebindOutcome.Refused, "only key of Move up", "NextFocus=Tab,None MoveUp=Up,None" },
        // The move has a second key, so it may give one up.
        { "Wasd", InputAction.NextFocus, 1, KeyCode.W, RebindOutcome.Swapped, "one key fewer", "NextFocus=Tab,W MoveUp=Up,None" },
        { "Arrows", InputAction.MoveUp, 0, KeyCode.Escape, RebindOutcome.Refused, "kept for the menu", "MoveUp=Up,None" },
        { "Arrows", InputAction.MoveUp, 0, KeyCode.F11, RebindOutcome.Refused, "kept for the menu", "MoveUp=Up,None" },
        // Going back may share a key with closing the panel.
        { "Arrows", InputAction.Back, 1, KeyCode.B, RebindOutcome.Bound, "Back is on B", "Back=Escape,B CloseUpgrades=B,None" },
        // The other slot of the same action: the keys trade places.
        { "Wasd", InputAction.MoveUp, 0, KeyCode.W, RebindOutcome.Bound, "Move up is on W", "MoveUp=W,Up" },
        { "Wasd", InputAction.OpenUpgrades, 0, KeyCode.A, RebindOutcome.Swapped, "moved to E", "OpenUpgrades=A,None MoveLeft=Left,E" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_is_taken_swapped_or_refused_with_a_word(string layout, InputAction action, int slot, KeyCode key,
        RebindOutcome outcome, string word, string after)
    {
        var b = new InputBindings();
        b.ApplyLayout(Enum.Parse<KeyboardLayout>(layout));
        var result = b.BindKey(action, slot, key);
        Assert.Equal(outcome, result.Outcome);
        Assert.Contains(word, result.Message, StringComparison.Ordinal);
        Assert.Equal(after, Describe(b, after));
        Assert.Null(b.FindClash());
        Assert.Equal(outcome == RebindOutcome.Refused ? Enum.Parse<KeyboardLayout>(layout) : KeyboardLayout.Custom, b.Layout);
    }

    [Fact]
    public void A_key_shared_by_two_going_back_actions_is_taken_from_both()
    {
        var b = new InputBindings();
        b.BindKey(InputAction.Back, 1, KeyCode.B); // closing the panel keeps B too
        var result = b.BindKey(InputAction.Confirm, 1, KeyCode.B);
        Assert.Equal(RebindOutcome.Swapped, result.Outcome);
        Assert.Equal("Confirm=Enter,B Back=Escape,Space CloseUpgrades=Space,None", Describe(b, "Confirm Back CloseUpgrades"));
        Assert.Null(b.FindClash());
    }

    [Fact]
    public void A_pad_button_another_action_holds_is_swapped_and_the_select_button_is_refused()
    {
        var b = new InputBindings();
        var swapped = b.BindButton(InputAction.Confirm, GamepadButton.East);
        Assert.Equal(RebindOutcome.Swapped, swapped.Outcome);
        // Back and closing the panel shared East: both take South.
        Assert.Equal((GamepadButton.East, GamepadButton.South, GamepadButton.South),
            (b.Button(InputAction.Confirm), b.Button(InputAction.Back), b.Button(InputAction.CloseUpgrades)));
        Assert.Null(b.FindClash());
        var refused = b.BindButton(InputAction.Pause, GamepadButton.Back);
        Assert.Equal(RebindOutcome.Refused, refused.Outcome);
        Assert.Equal(GamepadButton.Start, b.Button(InputAction.Pause));
    }

    [Fact]
    public void Any_run_of_rebinds_leaves_no_clash_and_every_action_with_its_key_and_reset_restores_the_defaults()
    {
        var random = new System.Random(7);
        var keys = Enum.GetValues<KeyCode>();
        var buttons = Enum.GetValues<GamepadButton>();
        var b = new InputBindings();
        for (int step = 0; step < 5000; step++)
        {
            var action = (InputAction)random.Next(InputBindings.ActionCount);
            string before = Describe(b, "all");
            var result = random.Next(3) == 0
                ? b.BindButton(action, buttons[random.Next(buttons.Length)])
                : b.BindKey(action, random.Next(InputBindings.KEY_SLOTS), keys[random.Next(keys.Length)]);
            Assert.True(b.FindClash() == null, $"step {step}: {action} -> {result.Message}: {b.FindClash()}\nbefore {before}\nafter  {Describe(b, "all")}");
            if (result.Outcome == RebindOutcome.Refused) Assert.Equal(before, Describe(b, "all"));
            for (int a = 0; a < InputBindings.ActionCount; a++)
                if ((InputAction)a != InputAction.PreviousFocus)
                    Assert.True(b.PrimaryKey((InputAction)a) != KeyCode.None, $"step {step}: {(InputAction)a} lost its last key");
        }
        Assert.Equal(KeyboardLayout.Custom, b.Layout);
        b.ResetToDefaults();
        Assert.True(b.SameAs(new InputBindings()));
        Assert.Equal(KeyboardLayout.Arrows, b.Layout);
    }

    [Fact]
    public void The_wasd_layout_moves_the_panel_key_off_a_and_keeps_the_pad_buttons()
    {
        var b = new InputBindings();
        b.BindButton(InputAction.Confirm, GamepadButton.West);
        b.ApplyLayout(KeyboardLayout.Wasd);
        Assert.Equal((KeyCode.A, KeyCode.E), (b.Key(InputAction.MoveLeft, 1), b.PrimaryKey(InputAction.OpenUpgrades)));
        Assert.Equal(GamepadButton.West, b.Button(InputAction.Confirm));
        Assert.Null(b.FindClash());
    }

    /// <summary>"Action=key,key" for the actions named in <paramref name="which"/> (or all), in that order.</summary>
    static string Describe(InputBindings b, string which)
    {
        IEnumerable<InputAction> actions = which == "all"
            ? Enum.GetValues<InputAction>()
            : which.Split(' ').Select(part => Enum.Parse<InputAction>(part.Split('=')[0]));
        return string.Join(" ", actions.Select(a => which == "all"
            ? $"{a}={b.Key(a, 0)},{b.Key(a, 1)},{b.Button(a)}"
            : $"{a}={b.Key(a, 0)},{b.Key(a, 1)}"));
    }
}
