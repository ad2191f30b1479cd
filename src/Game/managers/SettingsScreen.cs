/*
 * Builds one card of rows whose buttons edit the shared settings object in GameSettings, and keeps
 * the row texts in step with it. A press runs a small public method, which hands its edit to
 * Change; that applies and saves through GameSettings.Commit and then redraws the rows with Show.
 * The screen holds no copy of a value, so Show can rebuild the texts at any time, and does so
 * whenever the card is enabled. Create must run first, since it makes the labels that Show writes
 * to.
 */
using System;
using System.Globalization;
using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The settings screen of the pause menu: the effects and music volumes in tenths, mute, haptics, window or full
    /// screen, the UI scale in steps of a tenth from 0.8 to 1.5, reduced motion and the anti-aliasing (which takes
    /// effect at the next start, as the window is made with it). Every change takes effect at once and is written to
    /// the settings file (<see cref="GameSettings.Commit"/>).
    /// </summary>
    public class SettingsScreen : MonoBehaviour
    {
        public const float VOLUME_STEP = 0.1f;
        public const float SCALE_STEP = 0.1f;
        public const float ROW_FONT_SIZE = 24f;

        public FocusGroup focus;
        /// <summary>
        /// Labels inside the row buttons. Create makes them with empty text, and Show is what fills
        /// them in.
        /// </summary>
        public Text effectsText, musicText, scaleText;
        public Text muteText, hapticsText, windowText, motionText, antialiasingText;
        PauseMenu _menu;

        public static SettingsScreen Create(Transform parent, PauseMenu menu)
        {
            var card = MenuParts.Card(parent, "Settings", new Vector2(620, 660));
            var screen = card.gameObject.AddComponent<SettingsScreen>();
            screen._menu = menu;
            MenuParts.Label(card, "Title", new Vector2(0, 285), new Vector2(560, 60), "Settings", 44);
            var focus = screen.focus = MenuParts.Focus(card);
            // Rows are laid out downwards from here: each later call lowers y before passing it
            // on, by 58 per row and 66 for Back. The eight rows sit at 205 down to -201 and Back
            // at -267, just above the hint at -312, so a further row needs a taller card or
            // tighter spacing.
            float y = 205;
            // The jump to the lowest value also goes through Change, so it is applied, saved and
            // redrawn like an ordinary step.
            screen.effectsText = Stepper(card, focus, "Effects", y, screen.EffectsDown, screen.EffectsUp,
                () => S.effectsVolume >= 1f, () => screen.Change(() => S.effectsVolume = 0f));
            screen.musicText = Stepper(card, focus, "Music", y -= 58, screen.MusicDown, screen.MusicUp,
                () => S.musicVolume >= 1f, () => screen.Change(() => S.musicVolume = 0f));
            screen.muteText = Toggle(card, focus, "Mute", y -= 58, screen.ToggleMute);
            screen.hapticsText = Toggle(card, focus, "Haptics", y -= 58, screen.ToggleHaptics);
            screen.windowText = Toggle(card, focus, "Window", y -= 58, screen.ToggleWindow);
            screen.scaleText = Stepper(card, focus, "Scale", y -= 58, screen.ScaleDown, screen.ScaleUp,
                () => S.uiScale >= PlayerSettings.MAX_UI_SCALE, () => screen.Change(() => S.uiScale = PlayerSettings.MIN_UI_SCALE));
            screen.motionText = Toggle(card, focus, "Motion", y -= 58, screen.ToggleMotion);
            screen.antialiasingText = Toggle(card, focus, "Antialiasing", y -= 58, screen.NextAntialiasing);
            var back = MenuParts.Button(card, "SettingsBack", new Vector2(0, y -= 66), new Vector2(260, 52), "Back", 28, Color.Hex("#4f9a52"));
            back.onClick.AddListener(menu.ShowMain);
            InputHint.OnButton(back, InputAction.Back);
            focus.buttons.Add(back);
            var hint = MenuParts.Label(card, "Hint", new Vector2(0, -312), new Vector2(600, 28), "", MenuParts.HINT_FONT_SIZE);
            hint.gameObject.AddComponent<InputHint>().With(InputAction.MoveUp, InputAction.MoveDown, "Move")
                .With(InputAction.MoveLeft, InputAction.MoveRight, "Change").With(InputAction.Confirm, "Select");
            // Left hidden until the pause menu's ShowScreen activates it, which also triggers the
            // redraw in OnEnable.
            card.gameObject.SetActive(false);
            return screen;
        }

        /// <summary>
        /// A value with - and + beside it for the pointer. The keys and the pad focus the value itself: left and right
        /// change it, a press raises it and comes round to the lowest after the highest.
        /// </summary>
        static Text Stepper(RectTransform card, FocusGroup focus, string name, float y, Action down, Action up, Func<bool> atTop, Action toBottom)
        {
            var minus = MenuParts.Button(card, name + "Down", new Vector2(-190, y), new Vector2(64, 48), "-", 32, MenuParts.ButtonColor);
            minus.onClick.AddListener(down);
            var plus = MenuParts.Button(card, name + "Up", new Vector2(190, y), new Vector2(64, 48), "+", 32, MenuParts.ButtonColor);
            plus.onClick.AddListener(up);
            var value = MenuParts.Button(card, name + "Value", new Vector2(0, y), new Vector2(300, 48), "", ROW_FONT_SIZE, MenuParts.ValueColor);
            // A pointer click on the value acts like a confirm press. With the UI scale at its top
            // of 1.5 it goes to 0.8; at 1.4 it goes up to 1.5. Step clamps to the exact maximum,
            // so the test for the top is met there.
            value.onClick.AddListener(() =>
            {
                if (atTop()) toBottom();
                else up();
            });
            // Only the value joins the focus list, so minus and plus are skipped by keys and pad.
            // The order of these additions is the order of the rows from top to bottom.
            focus.buttons.Add(value);
            // Unlike a press, an adjustment does not wrap: up at the maximum stays there, because
            // Step clamps.
            focus.adjusters[value] = d =>
            {
                if (d < 0) down();
                else up();
            };
            return MenuParts.LabelOf(value);
        }

        static Text Toggle(RectTransform card, FocusGroup focus, string name, float y, Action press)
        {
            var button = MenuParts.Button(card, name, new Vector2(0, y), new Vector2(444, 48), "", ROW_FONT_SIZE, MenuParts.ButtonColor);
            button.onClick.AddListener(press);
            focus.buttons.Add(button);
            return MenuParts.LabelOf(button);
        }

        protected override void OnEnable() => Show();

        /// <summary>
        /// Looked up on every use because GameSettings.Load and Reset put a new object in Current;
        /// a kept reference would go on editing the old one.
        /// </summary>
        static PlayerSettings S => GameSettings.Current;

        /// <summary>
        /// At 0 this computes -0.1, which the clamp brings back to 0; the file is still written. A
        /// value between tenths lands on one: 0.84 stepped up becomes 0.94 and rounds to 0.9.
        /// </summary>
        public void EffectsDown() => Change(() => S.effectsVolume = Step(S.effectsVolume, -VOLUME_STEP, 0f, 1f));
        public void EffectsUp() => Change(() => S.effectsVolume = Step(S.effectsVolume, VOLUME_STEP, 0f, 1f));
        public void MusicDown() => Change(() => S.musicVolume = Step(S.musicVolume, -VOLUME_STEP, 0f, 1f));
        public void MusicUp() => Change(() => S.musicVolume = Step(S.musicVolume, VOLUME_STEP, 0f, 1f));
        public void ToggleMute() => Change(() => S.muted = !S.muted);
        public void ToggleHaptics() => Change(() => S.haptics = !S.haptics);
        /// <summary>
        /// Flips what the window shows now, not the stored flag, so a press changes the display
        /// even if the two differ. Commit then switches the window to match.
        /// </summary>
        public void ToggleWindow() => Change(() => S.fullScreen = !Screen.fullScreen);
        public void ScaleDown() => Change(() => S.uiScale = Step(S.uiScale, -SCALE_STEP, PlayerSettings.MIN_UI_SCALE, PlayerSettings.MAX_UI_SCALE));
        public void ScaleUp() => Change(() => S.uiScale = Step(S.uiScale, SCALE_STEP, PlayerSettings.MIN_UI_SCALE, PlayerSettings.MAX_UI_SCALE));
        public void ToggleMotion() => Change(() => S.reduceMotion = !S.reduceMotion);

        /// <summary>
        /// Cycles auto, on, off and back to auto; an unexpected value also goes to auto.
        /// GameSettings.Apply does not touch this setting, so here Commit only stores it.
        /// </summary>
        public void NextAntialiasing() => Change(() => S.antialiasing = S.antialiasing switch
        {
            Antialiasing.Auto => Antialiasing.On,
            Antialiasing.On => Antialiasing.Off,
            _ => Antialiasing.Auto,
        });

        /// <summary>Whole tenths, divided last so repeated presses never drift to 0.90000004.</summary>
        static float Step(float value, float step, float min, float max)
            => Math.Clamp(MathF.Round((value + step) * 10f) / 10f, min, max);

        /// <summary>
        /// The order matters: Commit applies and saves what the edit has just written, and Show
        /// comes last because the window row reads the real screen state, which Commit may have
        /// changed.
        /// </summary>
        internal void Change(Action change)
        {
            change();
            GameSettings.Commit();
            Show();
        }

        public void Show()
        {
            var s = S;
            // The labels are missing until Create has assigned them, and enabling the component
            // before that would end up here. Create sets this label first, so the check covers the
            // rest only because nothing calls Show midway.
            if (effectsText == null) return;
            // Rounding hides float error in the product, so 0.7 reads as 70%.
            effectsText.text = string.Create(CultureInfo.InvariantCulture, $"Effects {MathF.Round(s.effectsVolume * 100f)}%");
            musicText.text = string.Create(CultureInfo.InvariantCulture, $"Music {MathF.Round(s.musicVolume * 100f)}%");
            scaleText.text = string.Create(CultureInfo.InvariantCulture, $"UI scale {MathF.Round(s.uiScale * 100f)}%");
            muteText.text = s.muted ? "Sound: off (muted)" : "Sound: on";
            hapticsText.text = s.haptics ? "Rumble and click: on" : "Rumble and click: off";
            windowText.text = Screen.fullScreen ? "Display: full screen" : "Display: window";
            motionText.text = s.reduceMotion ? "Reduce motion: on" : "Reduce motion: off";
            antialiasingText.text = s.antialiasing switch
            {
                Antialiasing.On => "Anti-aliasing: on (next start)",
                Antialiasing.Off => "Anti-aliasing: off (next start)",
                _ => "Anti-aliasing: auto (next start)",
            };
        }
    }
}
