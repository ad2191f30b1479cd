using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Escape opens a small menu instead of closing the window: game time stops while it is open, and with it the
    /// action sounds (the music plays on). Resume closes it; Quit saves the game data and ends the run. The menu
    /// also holds the player's sound settings: the master volume in tenths and mute, read from
    /// <see cref="AudioSettings.FileName"/> beside the save when the menu wakes, and written there at every change.
    /// </summary>
    public class PauseMenu : MonoBehaviour
    {
        public const float VOLUME_STEP = 0.1f;

        public GameObject panel;
        public Text volumeText;
        public Text muteText;

        public bool IsOpen => panel != null && panel.activeSelf;

        /// <summary>The sound settings file, in the save file's folder.</summary>
        public static string SettingsPath => Path.Combine(SaveManager.DataFolder, AudioSettings.FileName);

        public static PauseMenu Create(Transform parent)
        {
            var canvas = UiBuilder.ScreenCanvas("PauseMenu", 900, parent);
            var menu = canvas.gameObject.AddComponent<PauseMenu>();
            var panel = UiBuilder.Stretched("Panel", canvas.transform);
            UiBuilder.Image(panel, new Color(0.05f, 0.08f, 0.06f, 0.6f));
            // A card keeps the title and buttons readable over whatever is behind, at any window size.
            var card = UiBuilder.Rect("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 500));
            card.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Image(card, new Color(0.1f, 0.16f, 0.12f, 0.95f), ImageShape.RoundedRect, 24f);
            var title = UiBuilder.Rect("Title", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(400, 80));
            title.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Label(title, "Paused", 60, Color.white);
            var soundColor = Color.Hex("#3f7d6c");
            SmallButton(card, "VolumeDown", -150, "-", soundColor).onClick.AddListener(menu.VolumeDown);
            SmallButton(card, "VolumeUp", 150, "+", soundColor).onClick.AddListener(menu.VolumeUp);
            var volumeRect = UiBuilder.Rect("Volume", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(220, 60));
            volumeRect.pivot = new Vector2(0.5f, 0.5f);
            menu.volumeText = UiBuilder.Label(volumeRect, "", 30, Color.white);
            var muteRect = UiBuilder.Rect("Mute", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 15), new Vector2(300, 60));
            muteRect.pivot = new Vector2(0.5f, 0.5f);
            var mute = UiBuilder.Button(muteRect, soundColor, "", 30);
            mute.onClick.AddListener(menu.ToggleMute);
            menu.muteText = mute.GetComponentInChildren<Text>();
            var resumeRect = UiBuilder.Rect("Resume", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -75), new Vector2(300, 70));
            resumeRect.pivot = new Vector2(0.5f, 0.5f);
            var resume = UiBuilder.Button(resumeRect, Color.Hex("#4f9a52"), "Resume", 32);
            resume.onClick.AddListener(menu.Resume);
            var quitRect = UiBuilder.Rect("Quit", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(300, 70));
            quitRect.pivot = new Vector2(0.5f, 0.5f);
            var quit = UiBuilder.Button(quitRect, Color.Hex("#a3553d"), "Save and quit", 32);
            quit.onClick.AddListener(menu.Quit);
            var version = UiBuilder.Rect("Version", card.transform, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(300, 24));
            version.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Label(version, GameVersion.Label, 20, new Color(0.75f, 0.82f, 0.76f, 0.8f));
            menu.panel = panel.gameObject;
            panel.gameObject.SetActive(false);
            menu.ShowSound();
            return menu;
        }

        static Button SmallButton(RectTransform card, string name, float x, string label, Color color)
        {
            var rect = UiBuilder.Rect(name, card.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 90), new Vector2(70, 60));
            rect.pivot = new Vector2(0.5f, 0.5f);
            return UiBuilder.Button(rect, color, label, 40);
        }

        protected override void Awake()
        {
            AudioSettings.Load(SettingsPath).Apply();
            ShowSound();
        }

        protected override void OnDestroy()
        {
            if (IsOpen) Sounds.Paused = false;
        }

        /// <summary>A tenth quieter; also unmutes, so the change is heard.</summary>
        public void VolumeDown() => SetSound(Sounds.Volume - VOLUME_STEP, false);

        /// <summary>A tenth louder; also unmutes.</summary>
        public void VolumeUp() => SetSound(Sounds.Volume + VOLUME_STEP, false);

        public void ToggleMute() => SetSound(Sounds.Volume, !Sounds.Muted);

        void SetSound(float volume, bool muted)
        {
            // Whole tenths: repeated steps never drift to 0.30000004.
            Sounds.Volume = Math.Clamp(MathF.Round(volume / VOLUME_STEP) * VOLUME_STEP, 0f, 1f);
            Sounds.Muted = muted;
            ShowSound();
            AudioSettings.Current().Save(SettingsPath);
        }

        void ShowSound()
        {
            if (volumeText != null)
                volumeText.text = string.Create(CultureInfo.InvariantCulture, $"Volume {MathF.Round(Sounds.Volume * 100f)}%");
            if (muteText != null) muteText.text = Sounds.Muted ? "Sound: off" : "Sound: on";
        }

        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                if (IsOpen) Resume();
                else Open();
            }
        }

        public void Open()
        {
            panel.SetActive(true);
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
