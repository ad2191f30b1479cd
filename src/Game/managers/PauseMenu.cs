using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Escape (or the pause key, or Start on a pad) opens a small menu instead of closing the window: game time stops
    /// while it is open, and with it the action sounds (the music plays on). Resume closes it; Quit saves the game
    /// data and ends the run; Levels opens the level's panel (its figures, the levels to play); Settings and Controls open their own screens (<see cref="SettingsScreen"/>,
    /// <see cref="ControlsScreen"/>) in the same place. Every screen takes focus: the keys and the pad move it and
    /// press the focused button, and going back (Escape, Backspace, the east button) leaves a screen for the
    /// menu and the menu for the game. A pause button in the bottom-right corner opens it for the pointer alone. The
    /// player's settings are read when the menu wakes (<see cref="GameSettings"/>).
    /// </summary>
    public class PauseMenu : MonoBehaviour
    {
        public GameObject panel;
        /// <summary>The on-screen button that opens the menu (the pointer's way to pause).</summary>
        public GameObject pauseButton;
        public GameObject mainCard;
        public FocusGroup focus;
        public SettingsScreen settings;
        public ControlsScreen controls;

        public bool IsOpen => panel != null && panel.activeSelf;

        /// <summary>The settings file, in the save file's folder.</summary>
        public static string SettingsPath => GameSettings.SettingsPath;

        public static PauseMenu Create(Transform parent)
        {
            var canvas = UiBuilder.ScreenCanvas("PauseMenu", 900, parent);
            var menu = canvas.gameObject.AddComponent<PauseMenu>();
            menu.pauseButton = PauseButton(canvas.transform, menu);
            var panel = UiBuilder.Stretched("Panel", canvas.transform);
            UiBuilder.Image(panel, new Color(0.05f, 0.08f, 0.06f, 0.6f));
            // A card keeps the title and buttons readable over whatever is behind, at any window size.
            var card = MenuParts.Card(panel.transform, "Card", new Vector2(420, 665));
            MenuParts.Label(card, "Title", new Vector2(0, 257), new Vector2(400, 80), "Paused", 60);
            var resume = MenuParts.Button(card, "Resume", new Vector2(0, 152), new Vector2(300, 70), "Resume", 32, Color.Hex("#4f9a52"));
            resume.onClick.AddListener(menu.Resume);
            InputHint.OnButton(resume, InputAction.Back);
            var levels = MenuParts.Button(card, "Levels", new Vector2(0, 67), new Vector2(300, 70), "Levels", 32, Color.Hex("#5a7d3f"));
            levels.onClick.AddListener(menu.ShowLevels);
            var settings = MenuParts.Button(card, "Settings", new Vector2(0, -18), new Vector2(300, 70), "Settings", 32, MenuParts.ButtonColor);
            settings.onClick.AddListener(menu.OpenSettings);
            var controls = MenuParts.Button(card, "Controls", new Vector2(0, -103), new Vector2(300, 70), "Controls", 32, MenuParts.ButtonColor);
            controls.onClick.AddListener(menu.OpenControls);
            var quit = MenuParts.Button(card, "Quit", new Vector2(0, -188), new Vector2(300, 70), "Save and quit", 32, Color.Hex("#a3553d"));
            quit.onClick.AddListener(menu.Quit);
            var version = UiBuilder.Rect("Version", card.transform, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(300, 24));
            version.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Label(version, GameVersion.Label, 20, new Color(0.75f, 0.82f, 0.76f, 0.8f));
            var hint = MenuParts.Label(card, "Hint", new Vector2(0, -255), new Vector2(400, 30), "", MenuParts.HINT_FONT_SIZE);
            hint.gameObject.AddComponent<InputHint>().With(InputAction.MoveUp, InputAction.MoveDown, "Move").With(InputAction.Confirm, "Select");
            menu.focus = MenuParts.Focus(card);
            menu.focus.buttons.AddRange(new[] { resume, levels, settings, controls, quit });
            menu.mainCard = card.gameObject;
            menu.settings = SettingsScreen.Create(panel.transform, menu);
            menu.controls = ControlsScreen.Create(panel.transform, menu);
            menu.panel = panel.gameObject;
            panel.gameObject.SetActive(false);
            return menu;
        }

        /// <summary>
        /// The menu's way in for the pointer alone: a round button with the two bars of a pause sign in the bottom-right
        /// corner, hidden while the menu is open.
        /// </summary>
        static GameObject PauseButton(Transform canvas, PauseMenu menu)
        {
            var rect = UiBuilder.Rect("PauseButton", canvas, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(64f, 64f));
            var button = UiBuilder.Button(rect, new Color(0.08f, 0.1f, 0.12f, 0.6f), "", 20f);
            button.GetComponent<Image>().shape = ImageShape.Circle;
            button.onClick.AddListener(menu.Open);
            foreach (float x in new[] { -9f, 9f })
            {
                var bar = UiBuilder.Rect("Bar", rect.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(10f, 28f));
                bar.pivot = new Vector2(0.5f, 0.5f);
                UiBuilder.Image(bar, Color.white, ImageShape.RoundedRect, 3f).raycastTarget = false;
            }
            return rect.gameObject;
        }

        protected override void Awake() => GameSettings.EnsureLoaded();

        protected override void OnDestroy()
        {
            if (IsOpen) Sounds.Paused = false;
        }

        /// <summary>Closes the menu and opens the level's panel: its figures and the levels to play.</summary>
        public void ShowLevels()
        {
            var levels = LevelEndPanel.Find();
            if (levels == null) return;
            Resume();
            levels.Show();
        }

        public void OpenSettings() => ShowScreen(settings.gameObject);

        public void OpenControls() => ShowScreen(controls.gameObject);

        /// <summary>Back from a screen to the menu, with the focus on the button that opened it.</summary>
        public void ShowMain()
        {
            bool fromSettings = settings.gameObject.activeSelf, fromControls = controls.gameObject.activeSelf;
            ShowScreen(mainCard);
            if (fromSettings) focus.Focus(2);
            else if (fromControls) focus.Focus(3);
        }

        void ShowScreen(GameObject screen)
        {
            mainCard.SetActive(screen == mainCard);
            settings.gameObject.SetActive(screen == settings.gameObject);
            controls.gameObject.SetActive(screen == controls.gameObject);
        }

        GamePlayUIMediator _hud;

        /// <summary>The play screen's display, looked for until there is one (the menu outlives scenes).</summary>
        GamePlayUIMediator Hud()
        {
            if (_hud == null) _hud = FindObjectOfType<GamePlayUIMediator>();
            return _hud;
        }

        public override void Update()
        {
            // The button steps aside while the upgrade panel is up, which may reach the corner in a narrow window.
            if (pauseButton != null)
            {
                var hud = Hud();
                bool show = !IsOpen && (hud == null || !hud.upgradeUIController.IsOpen);
                if (pauseButton.activeSelf != show) pauseButton.SetActive(show);
            }
            var input = gameObject.World.Input;
            if (!IsOpen)
            {
                if (input.GetKeyDown(KeyCode.Escape) || input.GetActionDown(InputAction.Pause)) Open();
                return;
            }
            if (controls.IsCapturing) return;
            bool back = input.GetActionDown(InputAction.Back) || input.GetKeyDown(KeyCode.Escape);
            if (mainCard.activeSelf)
            {
                if (back || input.GetActionDown(InputAction.Pause)) Resume();
            }
            else if (back) ShowMain();
        }

        public void Open()
        {
            ShowScreen(mainCard);
            panel.SetActive(true);
            focus.FocusFirst();
            World.Current.TimeScale = 0f;
            Sounds.Paused = true;
        }

        public void Resume()
        {
            panel.SetActive(false);
            World.Current.TimeScale = 1f;
            Sounds.Paused = false;
        }

        public void Quit()
        {
            var hub = StaticHelper.Instance;
            if (hub != null)
            {
                hub.SaveGameData();
                hub.FlushSave();
            }
            Application.Quit();
        }
    }
}
