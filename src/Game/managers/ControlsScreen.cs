using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The controls screen of the pause menu: every action with its two keys and its gamepad button. Pressing a cell
    /// waits for the new key (or, in the pad column, the new button): Escape, or Select on the pad, cancels. A key
    /// another action holds is swapped or refused, and the line under the list says which
    /// (<see cref="InputBindings.BindKey"/>). The layout button switches between the arrow keys with A and B for the
    /// upgrade panel and WASD with E and B; Reset puts every key and button back. Changes are kept in the settings file.
    /// </summary>
    public class ControlsScreen : MonoBehaviour
    {
        public const float ROW_FONT_SIZE = 20f;
        const float ROW_STEP = 38f;
        const float TOP_ROW_Y = 235f;

        public FocusGroup focus;
        public Text message;
        public Text layoutText;
        readonly Text[] _cells = new Text[InputBindings.ActionCount * 3];
        PauseMenu _menu;
        int _capturing = -1;
        int _captureFrame;
        int _endedFrame = -1;
        int _shownVersion = -1;
        GamepadStyle _shownStyle;

        /// <summary>Waiting for a key or a button, or took one this frame: the menu's own keys are held back meanwhile.</summary>
        public bool IsCapturing => _capturing >= 0 || _endedFrame == gameObject.World.Time.frameCount;

        public static ControlsScreen Create(Transform parent, PauseMenu menu)
        {
            var card = MenuParts.Card(parent, "Controls", new Vector2(900, 680));
            var screen = card.gameObject.AddComponent<ControlsScreen>();
            screen._menu = menu;
            MenuParts.Label(card, "Title", new Vector2(0, 295), new Vector2(800, 56), "Controls", 40);
            MenuParts.Label(card, "KeysHeader", new Vector2(90, 268), new Vector2(300, 28), "Keys", ROW_FONT_SIZE);
            MenuParts.Label(card, "PadHeader", new Vector2(330, 268), new Vector2(160, 28), "Gamepad", ROW_FONT_SIZE);
            var focus = screen.focus = MenuParts.Focus(card);
            // A grid of the three columns; the layout, reset and back buttons make its last row.
            focus.columns = 3;
            for (int a = 0; a < InputBindings.ActionCount; a++)
            {
                float y = TOP_ROW_Y - a * ROW_STEP;
                MenuParts.Label(card, "Action" + a, new Vector2(-270, y), new Vector2(300, 34), InputNames.Action((InputAction)a), ROW_FONT_SIZE, TextAnchor.MiddleLeft);
                for (int c = 0; c < 3; c++)
                {
                    int cell = a * 3 + c;
                    float x = c == 2 ? 330f : 10f + c * 160f;
                    var b = MenuParts.Button(card, $"Bind{a}_{c}", new Vector2(x, y), new Vector2(150, 32), "", ROW_FONT_SIZE, MenuParts.ButtonColor);
                    b.onClick.AddListener(() => screen.BeginCapture(cell));
                    focus.buttons.Add(b);
                    screen._cells[cell] = MenuParts.LabelOf(b);
                }
            }
            float by = TOP_ROW_Y - InputBindings.ActionCount * ROW_STEP - 14f;
            var layout = MenuParts.Button(card, "Layout", new Vector2(-230, by), new Vector2(300, 44), "", 22, MenuParts.ButtonColor);
            layout.onClick.AddListener(screen.ToggleLayout);
            screen.layoutText = MenuParts.LabelOf(layout);
            var reset = MenuParts.Button(card, "Reset", new Vector2(60, by), new Vector2(240, 44), "Reset to defaults", 22, Color.Hex("#a3553d"));
            reset.onClick.AddListener(screen.ResetToDefaults);
            var back = MenuParts.Button(card, "ControlsBack", new Vector2(300, by), new Vector2(200, 44), "Back", 22, Color.Hex("#4f9a52"));
            back.onClick.AddListener(menu.ShowMain);
            InputHint.OnButton(back, InputAction.Back);
            focus.buttons.Add(layout);
            focus.buttons.Add(reset);
            focus.buttons.Add(back);
            screen.message = MenuParts.Label(card, "Message", new Vector2(0, by - 46f), new Vector2(860, 30), "", ROW_FONT_SIZE);
            var hint = MenuParts.Label(card, "Hint", new Vector2(0, -315), new Vector2(860, 28), "", MenuParts.HINT_FONT_SIZE);
            hint.gameObject.AddComponent<InputHint>().With(InputAction.MoveUp, InputAction.MoveDown, "Move").With(InputAction.Confirm, "Change");
            card.gameObject.SetActive(false);
            return screen;
        }

        static InputBindings Bindings => GameSettings.Current.bindings;

        protected override void OnEnable()
        {
            _capturing = -1;
            if (focus != null) focus.holdInput = false;
            if (message != null) message.text = "";
            Show();
        }

        /// <summary>Waits for the new key or button of a cell (action × 3 + column; column 2 is the pad's).</summary>
        public void BeginCapture(int cell)
        {
            _capturing = cell;
            _captureFrame = gameObject.World.Time.frameCount;
            focus.holdInput = true;
            message.text = cell % 3 == 2
                ? $"Press the new button for {InputNames.Action((InputAction)(cell / 3))} ({InputNames.Button(GamepadButton.Back, gameObject.World.Input.gamepadStyle)} cancels)"
                : $"Press the new key for {InputNames.Action((InputAction)(cell / 3))} (Esc cancels)";
            _cells[cell].text = "...";
        }

        public override void Update()
        {
            if (_capturing >= 0) Capture();
            var style = gameObject.World.Input.gamepadStyle;
            if (_shownVersion != Bindings.Version || _shownStyle != style) Show();
        }

        void Capture()
        {
            var input = gameObject.World.Input;
            // The press that started the capture is not its answer.
            if (gameObject.World.Time.frameCount == _captureFrame) return;
            var action = (InputAction)(_capturing / 3);
            bool pad = _capturing % 3 == 2;
            if (input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(GamepadButton.Back))
            {
                EndCapture("Unchanged.");
                return;
            }
            RebindResult result;
            if (pad)
            {
                var button = input.FirstButtonDown();
                if (button == GamepadButton.None) return;
                result = Bindings.BindButton(action, button, input.gamepadStyle);
            }
            else
            {
                var key = input.FirstKeyDown();
                if (key == KeyCode.None) return;
                result = Bindings.BindKey(action, _capturing % 3, key);
            }
            if (result.Changed) GameSettings.Commit();
            EndCapture(result.Message);
        }

        void EndCapture(string text)
        {
            int cell = _capturing;
            _capturing = -1;
            _endedFrame = gameObject.World.Time.frameCount;
            message.text = text;
            focus.holdInput = false;
            focus.Focus(cell);
            Show();
        }

        public void ToggleLayout()
        {
            Bindings.ApplyLayout(Bindings.Layout == KeyboardLayout.Wasd ? KeyboardLayout.Arrows : KeyboardLayout.Wasd);
            GameSettings.Commit();
            message.text = Bindings.Layout == KeyboardLayout.Wasd
                ? "WASD walks too; the upgrade panel opens on E."
                : "The arrow keys walk; A and B open and close the upgrade panel.";
            Show();
        }

        public void ResetToDefaults()
        {
            Bindings.ResetToDefaults();
            GameSettings.Commit();
            message.text = "Every key and button is back to its default.";
            Show();
        }

        public void Show()
        {
            var b = Bindings;
            _shownVersion = b.Version;
            _shownStyle = gameObject.World.Input.gamepadStyle;
            for (int a = 0; a < InputBindings.ActionCount; a++)
            {
                for (int s = 0; s < InputBindings.KEY_SLOTS; s++)
                    if (_cells[a * 3 + s] != null && _capturing != a * 3 + s) _cells[a * 3 + s].text = Name(InputNames.Key(b.Key((InputAction)a, s)));
                if (_cells[a * 3 + 2] != null && _capturing != a * 3 + 2) _cells[a * 3 + 2].text = Name(InputNames.Button(b.Button((InputAction)a), gameObject.World.Input.gamepadStyle));
            }
            if (layoutText != null)
                layoutText.text = b.Layout switch
                {
                    KeyboardLayout.Wasd => "Layout: WASD",
                    KeyboardLayout.Custom => "Layout: your own",
                    _ => "Layout: arrows",
                };
        }

        static string Name(string name) => name.Length == 0 ? "-" : name;
    }
}
