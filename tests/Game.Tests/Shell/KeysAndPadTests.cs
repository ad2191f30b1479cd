/*
 * Runs the shipped level in a simulated world and feeds it raw key, gamepad and pointer states,
 * then checks what the menus, hints and settings hold afterwards. The helpers Key, Pad and Tap set
 * a state, step one frame, release it and step again, so a test reads as a list of presses.
 * Widgets are reached through the Menu, Hud and Panel lookups, and the focused button is read from
 * their focus groups. Key bindings live in the static GameSettings, which outlives a session, so
 * clean-up resets them as well as disposing the world.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The pause menu and the upgrade panel by the keyboard alone and by the gamepad alone, on the shipped level:
/// the focus order and its wrap, pressing, going back; the hints' glyphs following the device used last; the WASD
/// layout taken on the first W, S or D so that A walks.
/// </summary>
public sealed class KeysAndPadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so every test starts from a freshly
    /// loaded level. The relative path needs the content folder to be under the test run's working
    /// directory.
    /// </summary>
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    /// <summary>
    /// xUnit calls this after each test. GameSettings is static, so without the reset a layout
    /// taken or a key rebound in one test would still apply in the next.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Reset();
        _s.Dispose();
    }

    /// <summary>
    /// Looked up again at each use, so no test holds a menu from another world. The true argument
    /// takes in inactive objects, which matters because the menus are also read while closed.
    /// </summary>
    static PauseMenu Menu => Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
    static GamePlayUIMediator Hud => Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>(true);
    static UpgradeUIController Panel => Hud.upgradeUIController;

    /// <summary>
    /// One full press. The frame with the key down lets the game see it go down, and the frame
    /// after release lets it see it up, so two calls with the same key count as two presses and not
    /// one long hold.
    /// </summary>
    void Key(KeyCode key)
    {
        _s.World.Input.SetKey(key, true);
        _s.World.Step(1, LevelSession.FRAME);
        _s.World.Input.SetKey(key, false);
        _s.World.Step(1, LevelSession.FRAME);
    }

    /// <summary>
    /// The gamepad twin of Key. It also reports a pad as connected, so a test that never calls it
    /// runs without one; repeating that on later presses changes nothing.
    /// </summary>
    void Pad(GamepadButton button)
    {
        _s.World.Input.SetGamepadConnected(true);
        _s.World.Input.SetGamepadButton(button, true);
        _s.World.Step(1, LevelSession.FRAME);
        _s.World.Input.SetGamepadButton(button, false);
        _s.World.Step(1, LevelSession.FRAME);
    }

    /// <summary>
    /// Gives the word "none" when nothing has focus, so a lost focus shows up in the compared text
    /// instead of as a null reference.
    /// </summary>
    static string Focused(FocusGroup group) => group.Focused != null ? group.Focused.gameObject.name : "none";

    [Fact]
    public void The_pause_menu_by_keys_moves_in_order_wraps_opens_a_screen_and_goes_back()
    {
        // Escape serves both ways: it opens the menu from play here, and further down it leaves a
        // screen and then the menu.
        Key(KeyCode.Escape);
        Assert.True(Menu.IsOpen);
        var focus = Menu.focus;
        var seen = new List<string> { Focused(focus) };
        // Traced from Resume: four downs reach Levels, Settings, Controls and Quit, the fifth
        // wraps to Resume, Up wraps back to Quit, and Tab goes forward to Resume again.
        foreach (var k in new[] { KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Up, KeyCode.Tab })
        {
            Key(k);
            seen.Add(Focused(focus));
        }
        Assert.Equal("Resume Levels Settings Controls Quit Resume Quit Resume", string.Join(" ", seen));

        // Focus stands on Resume after the walk above, so two downs land on Settings.
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Key(KeyCode.Enter);
        Assert.True(Menu.settings.gameObject.activeSelf, "Enter on Settings did not open it");
        Assert.Equal("EffectsValue", Focused(Menu.settings.focus));
        // Left and right change the focused value; a press raises it.
        Key(KeyCode.Left);
        Key(KeyCode.Left);
        Key(KeyCode.Enter);
        Assert.Equal("Effects 70%", Menu.settings.effectsText.text);
        // The move also shows that Down leaves the value alone and goes to the next row, while
        // Left and Enter act on the row in focus.
        Key(KeyCode.Down);
        Assert.Equal("MusicValue", Focused(Menu.settings.focus));
        // Escape goes back one level at a time: the first press leaves the settings screen with
        // the menu still open, the second closes the menu.
        Key(KeyCode.Escape);
        Assert.True(Menu.mainCard.activeSelf && Menu.IsOpen, "Escape did not go back to the menu");
        // Focus returns to the button that opened the screen, so the player goes on from the same
        // place and not from the top.
        Assert.Equal("Settings", Focused(focus));
        Key(KeyCode.Escape);
        Assert.False(Menu.IsOpen, "Escape on the menu did not resume");
        // A time scale of 1 means that the game runs at normal speed again once the menu is gone.
        Assert.Equal(1f, _s.World.TimeScale);
    }

    [Fact]
    public void The_pause_menu_by_the_pad_start_pauses_south_presses_east_goes_back()
    {
        Pad(GamepadButton.Start);
        Assert.True(Menu.IsOpen);
        // Three downs from Resume pass Levels and Settings and stop on Controls.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Controls", Focused(Menu.focus));
        Pad(GamepadButton.South);
        Assert.True(Menu.controls.gameObject.activeSelf, "south on Controls did not open it");
        Pad(GamepadButton.DpadDown); // a grid: down a row, in the same column
        // The name holds row and column: row 1, column 0, straight below the button that had focus
        // when the screen opened.
        Assert.Equal("Bind1_0", Focused(Menu.controls.focus));
        // The first up returns to row 0; the second goes over the top edge.
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.DpadUp); // wraps to the bottom row
        // Two steps right along the bottom row end on the Back button, which is then pressed like
        // any other.
        Pad(GamepadButton.DpadRight);
        Pad(GamepadButton.DpadRight);
        Assert.Equal("ControlsBack", Focused(Menu.controls.focus));
        Pad(GamepadButton.South);
        Assert.True(Menu.mainCard.activeSelf, "south on Back did not go back");
        Assert.Equal("Controls", Focused(Menu.focus));
        // Opens the controls screen again so that the east button, and not the Back button, is
        // what leaves it.
        Pad(GamepadButton.South);
        Pad(GamepadButton.East);
        Assert.Equal("Controls", Focused(Menu.focus));
        Pad(GamepadButton.Start);
        Assert.False(Menu.IsOpen, "Start did not resume");
        // The menu is opened once more because Start has just closed it; east is now tried on the
        // menu itself, where it resumes the game.
        Pad(GamepadButton.Start);
        Pad(GamepadButton.East);
        Assert.False(Menu.IsOpen, "east on the menu did not resume");
    }

    [Fact]
    public void The_panel_by_keys_and_by_the_pad_focus_wraps_presses_buy_and_closes()
    {
        // Enough money for both purchases below. It is set before the panel opens, so the panel
        // shows affordable prices from the start.
        _s.Data.storageData.CollecteMoneyCount = 500;
        // A opens the panel because the session still has its starting key layout; after a first W
        // the same key would walk.
        Key(KeyCode.A);
        Assert.True(Panel.IsOpen, "A did not open the panel");
        // Lets the slide-in finish, with a tenth of a second to spare, before the focus is read.
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);
        var focus = Panel.Focus;
        var speed = Panel.SpeedElement.Button;
        var capacity = Panel.CapacityElement.Button;
        // The close button is taken as the last in the focus order, and its name is checked so
        // that a reordered list fails here and not in the sequence below.
        var close = focus.buttons[^1];
        Assert.Equal("CloseButton", close.gameObject.name);
        // Starts with the button focused on opening, the speed row. Three tabs then give capacity,
        // close and speed by wrapping, and the left shoulder steps back over the edge to close.
        var seen = new List<Button> { focus.Focused };
        for (int i = 0; i < 3; i++)
        {
            Key(KeyCode.Tab);
            seen.Add(focus.Focused);
        }
        Pad(GamepadButton.LeftShoulder);
        seen.Add(focus.Focused);
        Assert.Equal(new[] { speed, capacity, close, speed, close }, seen);

        Key(KeyCode.Tab); // to the first row, speed
        Assert.Same(Panel.SpeedElement.Button, focus.Focused);
        Key(KeyCode.Enter);
        Assert.Equal(1, _s.Data.UpgradeData.SpeedUpgradeData.Level);
        // Focus stays on the speed row after the purchase, so one step forward reaches capacity
        // and south buys it.
        Pad(GamepadButton.RightShoulder);
        Pad(GamepadButton.South);
        Assert.Equal(1, _s.Data.UpgradeData.CapacityUpgradeData.Level);
        Pad(GamepadButton.East);
        Assert.False(Panel.IsOpen, "east did not close the panel");
        // Opens the panel again, so that closing is tried with the keyboard's B as well as the
        // pad's east button.
        Key(KeyCode.A);
        Key(KeyCode.B);
        Assert.False(Panel.IsOpen, "B did not close the panel");
    }

    [Fact]
    public void The_hints_show_the_glyphs_of_the_device_used_last_and_nothing_for_the_pointer()
    {
        Key(KeyCode.A);
        _s.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);
        // Searches inactive children too, so the hint is found even while it is hidden. The one
        // component is kept, and its text is read after every change of device.
        var hint = Panel.UpgradePanelTransform.GetComponentInChildren<InputHint>(true);
        Assert.Equal("[Tab] Next    [Enter] Buy    [B] Close", hint.label.text);
        // Any pad press is enough to switch the device; what the button does to the focus is of no
        // interest here.
        Pad(GamepadButton.DpadLeft);
        Assert.Equal("(RB) Next    (A) Buy    (B) Close", hint.label.text);
        // Changes the pad's style without a press. The text must follow within one frame, since
        // the pad is already the device in use.
        _s.World.Input.SetGamepadStyle(GamepadStyle.PlayStation); // another pad
        _s.World.Step(1, LevelSession.FRAME);
        Assert.Equal("(R1) Next    (Cross) Buy    (Circle) Close", hint.label.text);
        _s.World.Input.SetGamepadStyle(GamepadStyle.Xbox);
        // A point low in the middle of the screen. The pointer moves there without being pressed,
        // which must already count as using it and empties the hint.
        var spot = new Vector2(Screen.width * 0.5f, Screen.height * 0.05f);
        _s.World.Input.SetPointer(spot + new Vector2(40f, 0f), false);
        _s.World.Step(2, LevelSession.FRAME);
        Assert.Equal("", hint.label.text);
        Key(KeyCode.Tab);
        Assert.Equal("[Tab] Next    [Enter] Buy    [B] Close", hint.label.text);
        // A rebinding shows at once.
        GameSettings.Current.bindings.BindKey(InputAction.Confirm, 0, KeyCode.F);
        // No key is pressed after the rebinding, so the new glyph has to come from the hint's own
        // update in this frame.
        _s.World.Step(1, LevelSession.FRAME);
        Assert.Equal("[Tab] Next    [F] Buy    [B] Close", hint.label.text);
    }

    [Fact]
    public void A_first_w_takes_the_wasd_layout_so_a_walks_and_e_opens_the_panel()
    {
        var start = _s.Player.transform.position;
        // Held for half a second instead of tapped with Key, because the distance walked is
        // measured as well as the layout change.
        _s.World.Input.SetKey(KeyCode.W, true);
        _s.RunFor(0.5f);
        _s.World.Input.SetKey(KeyCode.W, false);
        Assert.Equal(KeyboardLayout.Wasd, GameSettings.Current.bindings.Layout);
        Assert.True(Vector3.Distance(start, _s.Player.transform.position) > 0.5f, "W did not walk");
        Assert.Contains("WASD", Hud.noticeTxt.text, StringComparison.Ordinal);
        // The new layout is written to the settings file at once, with no menu visited and no
        // explicit save.
        Assert.Contains("\"Wasd\"", File.ReadAllText(GameSettings.SettingsPath), StringComparison.Ordinal);

        // A is held long enough to walk, and the panel is checked after release, so an opening on
        // either edge of the key would be caught.
        _s.World.Input.SetKey(KeyCode.A, true);
        _s.RunFor(0.3f);
        _s.World.Input.SetKey(KeyCode.A, false);
        _s.World.Step(1, LevelSession.FRAME);
        Assert.False(Panel.IsOpen, "A opened the panel in the WASD layout");
        Key(KeyCode.E);
        Assert.True(Panel.IsOpen, "E did not open the panel");
    }

    [Fact]
    public void The_goals_open_on_the_pads_x_say_so_in_its_words_and_close_on_b()
    {
        var goals = Verdant.Engine.Object.FindObjectOfType<GoalLineView>(true);
        // Opened by the pad and closed by the keyboard, then the other way round: the view takes
        // either device whichever one opened it.
        Pad(GamepadButton.West);
        Assert.True(goals.IsOpen, "X did not open the goals");
        Assert.Equal("Press (X) to see this again", goals.howTxt.text);
        Key(KeyCode.B);
        Assert.False(goals.IsOpen, "B did not close the goals");
        Key(KeyCode.G);
        Assert.Equal("Tap the goal line at the top or press G to see this again", goals.howTxt.text);
        Pad(GamepadButton.East);
        Assert.False(goals.IsOpen, "the east button did not close the goals");
    }

    [Fact]
    public void A_button_shows_the_glyph_that_presses_it_on_the_device_in_use()
    {
        Key(KeyCode.Escape);
        // The first button in the focus order is Resume. Its label is kept and read again after
        // each change of device.
        var resume = Menu.focus.buttons[0].GetComponentInChildren<Text>();
        Assert.Equal("Resume  [Esc]", resume.text);
        // The press moves the focus off Resume, yet the glyph on Resume changes too: it depends on
        // the device and not on the focus.
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Resume  (B)", resume.text);
        // The press is made near a corner of the screen to switch to the pointer, for which the
        // label carries no glyph.
        _s.World.Input.SetPointer(new Vector2(30f, 30f), true);
        _s.World.Step(1, LevelSession.FRAME);
        _s.World.Input.SetPointer(new Vector2(30f, 30f), false);
        _s.World.Step(1, LevelSession.FRAME);
        Assert.Equal("Resume", resume.text);
    }

    [Fact]
    public void The_controls_screen_rebinds_by_the_next_key_swaps_or_refuses_with_a_word_and_resets()
    {
        Key(KeyCode.Escape);
        Menu.OpenControls();
        _s.World.Step(1, LevelSession.FRAME);
        var screen = Menu.controls;
        var bindings = GameSettings.Current.bindings;
        // The buttons lie in rows of three, one row per action, so an index is action times 3 plus
        // the column. An action numbered 4 would start at 12, and its second key would be 13.
        int confirm = (int)InputAction.Confirm * 3;
        screen.focus.Focus(confirm);
        Key(KeyCode.Enter);
        Assert.True(screen.IsCapturing);
        Key(KeyCode.Escape); // cancels the change, not the screen
        Assert.True(screen.gameObject.activeSelf && !screen.IsCapturing);
        Assert.Equal("Unchanged.", screen.message.text);

        // Enter starts listening and the next key is taken. Up belongs to the move-up action, so
        // the two actions trade keys: Confirm gets Up and move up gets Enter.
        Key(KeyCode.Enter);
        Key(KeyCode.Up);
        Assert.Equal((KeyCode.Up, KeyCode.Enter), (bindings.Key(InputAction.Confirm, 0), bindings.Key(InputAction.MoveUp, 0)));
        Assert.Contains("was on Move up", screen.message.text, StringComparison.Ordinal);
        // The change is in the file as soon as the key is taken. The text compared includes the
        // line break and indent, so it also depends on how the file is laid out.
        Assert.Contains("\"Confirm\": [\n      \"Up\"", File.ReadAllText(GameSettings.SettingsPath), StringComparison.Ordinal);

        // The empty second key of the next-button action cannot take the only key of a move.
        screen.focus.Focus((int)InputAction.NextFocus * 3 + 1);
        // Space presses the button because Enter now belongs to move up. Down is then refused: the
        // slot is empty, so a trade would leave move down with no key.
        Key(KeyCode.Space);
        Key(KeyCode.Down);
        Assert.Contains("only key of Move down", screen.message.text, StringComparison.Ordinal);
        Assert.Equal(KeyCode.None, bindings.Key(InputAction.NextFocus, 1));

        // The bindings were taken before the reset, so this also requires that the reset changes
        // that same object. The button's text is read without a step in between, so it must be
        // refreshed by the call itself.
        screen.ResetToDefaults();
        Assert.True(bindings.SameAs(new InputBindings()));
        Assert.Equal("Up", screen.focus.buttons[(int)InputAction.MoveUp * 3].GetComponentInChildren<Text>().text);
    }

    /// <summary>
    /// Presses and releases at the centre of the target's screen rectangle: with x 100 and width 40
    /// the pointer goes to 120. The target needs a RectTransform, and its place is read once,
    /// before the press.
    /// </summary>
    void Tap(GameObject target)
    {
        var r = target.GetComponent<RectTransform>().GetScreenRect();
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        _s.World.Input.SetPointer(at, true);
        _s.World.Step(1, LevelSession.FRAME);
        _s.World.Input.SetPointer(at, false);
        _s.World.Step(1, LevelSession.FRAME);
    }

    [Fact]
    public void By_the_pointer_alone_the_pause_button_opens_the_menu_and_steps_aside_for_the_panel()
    {
        // One frame is run first so that the button's state comes from the game's update and not
        // from how the level was loaded.
        _s.World.Step(1, LevelSession.FRAME);
        var button = Menu.pauseButton;
        Assert.True(button.activeInHierarchy);
        Tap(button);
        Assert.True(Menu.IsOpen, "the pause button did not open the menu");
        Assert.False(button.activeSelf);
        Tap(Menu.focus.buttons[0].gameObject); // Resume
        Assert.False(Menu.IsOpen);
        Assert.True(button.activeSelf);

        // The panel is opened by a direct call, so the button has to react to the open panel and
        // not to a key or a tap.
        Hud.OpenUpgradePanel();
        _s.World.Step(1, LevelSession.FRAME);
        Assert.False(button.activeSelf, "the pause button stayed over the open panel");
    }

    [Fact]
    public void A_step_left_on_a_that_opened_the_panel_is_taken_back_by_the_first_w()
    {
        // In the starting layout A opens the panel, which a player who meant to walk left did not
        // want. The W that follows reveals the layout and must close it.
        Key(KeyCode.A);
        Assert.True(Panel.IsOpen);
        Key(KeyCode.W);
        Assert.Equal(KeyboardLayout.Wasd, GameSettings.Current.bindings.Layout);
        Assert.False(Panel.IsOpen, "the panel A opened stayed open once A walks");
    }

    [Fact]
    public void The_wasd_layout_taken_on_its_own_leaves_a_damaged_settings_file_as_it_is()
    {
        // The broken text is put in place and then loaded, so the settings in memory know that
        // their file could not be read.
        File.WriteAllText(GameSettings.SettingsPath, "{ damaged");
        GameSettings.Load();
        Key(KeyCode.W);
        Assert.Equal(KeyboardLayout.Wasd, GameSettings.Current.bindings.Layout);
        // With a healthy file the layout taken by W is saved at once; here the automatic change
        // stays in memory, so the player's damaged file can still be rescued.
        Assert.Equal("{ damaged", File.ReadAllText(GameSettings.SettingsPath));
        GameSettings.Current.muted = true; // the player's own change writes it
        GameSettings.Commit();
        Assert.Contains("\"Wasd\"", File.ReadAllText(GameSettings.SettingsPath), StringComparison.Ordinal);
    }
}
