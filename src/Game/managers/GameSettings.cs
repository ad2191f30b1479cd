using System;
using System.IO;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The player's settings for this run: read from <see cref="PlayerSettings.FileName"/> beside the save when the
    /// gameplay screen wakes (<see cref="Load"/>), put into effect at once (<see cref="Apply"/>) and written back only
    /// when the player changes one (<see cref="Commit"/>), so a damaged file is left alone until then. The world's
    /// input reads its bindings from here by reference: a rebinding acts from the next key press on.
    /// </summary>
    public static class GameSettings
    {
        public static PlayerSettings Current { get; private set; } = new();

        // Full screen switched with the window's key is the player's choice too: kept like the Settings toggle, so the
        // next level's start (which puts every setting into effect again) and the next run keep it.
        static GameSettings() => Screen.FullScreenToggledByKey += KeepFullScreen;

        static void KeepFullScreen()
        {
            if (Current.fullScreen == Screen.fullScreen) return;
            Current.fullScreen = Screen.fullScreen;
            Commit();
        }

        /// <summary>How the last reading of the file went.</summary>
        public static SettingsLoad LastLoad { get; private set; } = SettingsLoad.Missing;

        /// <summary>Raised after every change the player made, once it is in effect.</summary>
        public static event Action Changed;

        public static string SettingsPath => Path.Combine(SaveManager.DataFolder, PlayerSettings.FileName);

        /// <summary>No camera shake and no camera flights to what the tutorial points at.</summary>
        public static bool ReduceMotion => Current.reduceMotion;

        public static void Load()
        {
            string path = SettingsPath;
            Current = PlayerSettings.Load(path, out var outcome);
            LastLoad = outcome;
            _loadedFrom = path;
            Apply();
        }

        static string _loadedFrom;

        /// <summary>
        /// Reads the file unless this run already read it from the same place (the menu is built again with each
        /// start-up scene), then puts every setting into effect.
        /// </summary>
        public static void EnsureLoaded()
        {
            if (_loadedFrom != SettingsPath) Load();
            else Apply();
        }

        /// <summary>Puts every setting into effect: sound, haptics, UI scale, the window and the controls.</summary>
        public static void Apply()
        {
            var s = Current;
            Sounds.Volume = s.effectsVolume;
            Sounds.MusicVolume = s.musicVolume;
            Sounds.Muted = s.muted;
            Haptics.Enabled = s.haptics;
            CanvasScaler.playerScale = s.uiScale;
            if (Screen.fullScreen != s.fullScreen) Screen.fullScreen = s.fullScreen;
            if (World.Current != null) World.Current.Input.bindings = s.bindings;
        }

        /// <summary>
        /// A setting changed: it takes effect and the whole file is written. A change the game made on its own
        /// (<paramref name="byChoice"/> false: the WASD layout taken on the first W) leaves a file that could not be read
        /// as it is, for this run only; the player's own change writes over it.
        /// </summary>
        public static void Commit(bool byChoice = true)
        {
            Apply();
            if (byChoice || LastLoad != SettingsLoad.Broken)
            {
                if (Current.Save(SettingsPath)) LastLoad = SettingsLoad.Loaded;
            }
            Changed?.Invoke();
        }

        /// <summary>Back to a fresh run's defaults (tests).</summary>
        public static void Reset()
        {
            Current = new PlayerSettings();
            LastLoad = SettingsLoad.Missing;
            _loadedFrom = null;
            CanvasScaler.playerScale = 1f;
            Haptics.Enabled = true;
        }
    }
}
