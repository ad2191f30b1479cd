/*
 * Presses the settings buttons of the real pause menu and follows each change to the recording
 * backend, the static settings and the settings file in a temporary data folder. Start builds a
 * new World and loads the start-up scene, standing for a game start or a scene change. Sounds,
 * GameSettings and Screen hold static state that outlives a World, so a test that means a new run
 * resets them before calling Start again. Dispose puts them back for the next test.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Audio;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The pause menu's settings screen: a change is heard at once and written to settings.json beside the save, the
/// next start reads it back, the game data never holds it, and a settings file that cannot be used starts the game
/// with the defaults.
/// </summary>
public sealed class VolumeSettingsTests : IDisposable
{
    readonly SoundRecorder _sounds = new();
    readonly TempFolder _folder = TempFolder.AsDataFolder();
    World _world;

    public void Dispose()
    {
        // Statics go back first, then the world goes before the folder and the backend it was
        // running with. The world is null if a test fails before Start.
        GameSettings.Reset();
        Screen.fullScreen = false;
        _world?.Dispose();
        _folder.Dispose();
        _sounds.Dispose();
    }

    string SettingsFile => Path.Combine(_folder.Path, "Data", PlayerSettings.FileName);

    /// <summary>
    /// Disposes the previous world but leaves the static settings as they are. The search includes
    /// inactive objects, so the menu is found while closed.
    /// </summary>
    PauseMenu Start()
    {
        _world?.Dispose();
        _world = new World();
        GameScenes.Register(_world);
        _world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        return Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
    }

    /// <summary>
    /// Invokes the handler directly, so the button need not be visible or under a pointer. An
    /// unknown name throws, so a renamed button fails the test instead of being skipped.
    /// </summary>
    static void Click(PauseMenu menu, string button)
    {
        foreach (var b in menu.GetComponentsInChildren<Button>(true))
            if (b.gameObject.name == button)
            {
                b.onClick.Invoke();
                return;
            }
        throw new Xunit.Sdk.XunitException($"no {button} button");
    }

    [Fact]
    public void Settings_changes_are_heard_at_once_saved_beside_the_save_and_read_back_at_the_next_start()
    {
        var menu = Start();
        menu.Open();
        menu.OpenSettings();
        var screen = menu.settings;
        for (int i = 0; i < 3; i++) Click(menu, "EffectsDown");
        Click(menu, "MusicUp");
        // From 0.8, three steps of 0.1 down and one up. The tuples compare floats exactly, so
        // rounding error piled up over the steps would fail here.
        Assert.Equal((0.5f, 0.9f), (_sounds.Audio.Volume, _sounds.Audio.MusicVolume));
        Assert.Equal(("Effects 50%", "Music 90%"), (screen.effectsText.text, screen.musicText.text));
        Click(menu, "Mute");
        // Mute silences the backend only; the file checked below still holds 0.5 and 0.9, ready
        // for unmuting.
        Assert.Equal((0f, 0f), (_sounds.Audio.Volume, _sounds.Audio.MusicVolume));
        Click(menu, "Haptics");
        Assert.False(Haptics.Enabled);
        Click(menu, "ScaleUp");
        Assert.Equal(1.1f, CanvasScaler.playerScale, 4);
        Click(menu, "Window");
        Click(menu, "Motion");
        Assert.True(Screen.fullScreen);
        Assert.True(GameSettings.ReduceMotion);
        var saved = PlayerSettings.Load(SettingsFile, out _);
        Assert.Equal((0.5f, 0.9f, true, false), (saved.effectsVolume, saved.musicVolume, saved.muted, saved.haptics));
        Assert.Equal((true, true, 1.1f), (saved.fullScreen, saved.reduceMotion, saved.uiScale));
        menu.Quit();
        // Searches the whole text regardless of case, so a volume or mute key at any depth of the
        // game save would be caught.
        Assert.DoesNotContain("volume", File.ReadAllText(_folder.SaveFile), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("mute", File.ReadAllText(_folder.SaveFile), StringComparison.OrdinalIgnoreCase);

        Sounds.Reset(); // a new run starts from the defaults
        GameSettings.Reset();
        Screen.fullScreen = false;
        menu = Start();
        Assert.True(Screen.fullScreen, "the next start did not take the full screen");
        // Read from the facade, not the backend, which hears 0 while muted.
        Assert.Equal((0.5f, 0.9f, true), (Sounds.Volume, Sounds.MusicVolume, Sounds.Muted));
        Assert.False(Haptics.Enabled);
        menu.Open();
        menu.OpenSettings();
        Assert.Equal(("Effects 50%", "Sound: off (muted)", "UI scale 110%"), (menu.settings.effectsText.text, menu.settings.muteText.text, menu.settings.scaleText.text));
    }

    [Fact]
    public void Full_screen_switched_with_the_window_key_is_kept_through_the_next_scene_and_the_next_start()
    {
        var menu = Start();
        Screen.ToggleFullScreenByKey();
        // The key must write the file by itself, with no menu opened.
        Assert.True(PlayerSettings.Load(SettingsFile, out _).fullScreen);

        // Every start-up scene (the next level, the next run) puts the settings into effect again.
        menu = Start();
        Assert.True(Screen.fullScreen, "the next scene put the window back");
        menu.Open();
        menu.OpenSettings();
        Assert.Equal("Display: full screen", menu.settings.windowText.text);

        Screen.ToggleFullScreenByKey();
        // The window is already back at this point, so the check below fails if the file still
        // says full screen.
        GameSettings.Reset();
        Start();
        Assert.False(Screen.fullScreen, "the next start went back to full screen");
    }

    [Fact]
    public void Steps_stop_at_their_ends()
    {
        var menu = Start();
        // Twelve presses overshoot each end: effects need two steps from 80% to 100%, the scale
        // five from 100% to 150%. Going down takes ten and seven.
        for (int i = 0; i < 12; i++) Click(menu, "EffectsUp");
        for (int i = 0; i < 12; i++) Click(menu, "ScaleUp");
        Assert.Equal(("Effects 100%", 1f, "UI scale 150%"), (menu.settings.effectsText.text, Sounds.Volume, menu.settings.scaleText.text));
        for (int i = 0; i < 12; i++) Click(menu, "EffectsDown");
        for (int i = 0; i < 12; i++) Click(menu, "ScaleDown");
        Assert.Equal(("Effects 0%", 0f, "UI scale 80%"), (menu.settings.effectsText.text, Sounds.Volume, menu.settings.scaleText.text));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"volume\":")]
    [InlineData("")]
    [InlineData("folder")]
    public void An_unusable_settings_file_starts_the_game_with_the_defaults_and_stays_until_a_setting_changes(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        // A directory at the file's path stands for a file that exists but cannot be opened.
        if (content == "folder") Directory.CreateDirectory(SettingsFile);
        else File.WriteAllText(SettingsFile, content);
        // A value other than the default, so the check after Start proves that the start itself
        // set the volume.
        Sounds.Volume = 0.2f;
        var menu = Start();
        Assert.Equal((Sounds.DefaultVolume, false), (Sounds.Volume, Sounds.Muted));
        Assert.True(File.Exists(_folder.SaveFile), "the game did not start");
        menu.Quit();
        if (content == "folder")
        {
            Assert.True(Directory.Exists(SettingsFile));
            return;
        }
        // Starting and quitting must leave the unusable text as it was; only the first changed
        // setting replaces it, here one step down from 0.8.
        Assert.Equal(content, File.ReadAllText(SettingsFile));
        Click(menu, "MusicDown");
        Assert.Equal(0.7f, PlayerSettings.Load(SettingsFile, out _).musicVolume, 4);
    }

    [Fact]
    public void An_older_file_with_one_volume_sets_both()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        // The single value has no separate music or effects key beside it, so it must reach both.
        File.WriteAllText(SettingsFile, "{\"volume\":0.4,\"muted\":false}");
        Start();
        Assert.Equal((0.4f, 0.4f), (Sounds.Volume, Sounds.MusicVolume));
    }

    [Fact]
    public void Pausing_holds_the_action_loops_and_resuming_brings_them_back()
    {
        var menu = Start();
        // Started by hand, without any pumping, so only the menu can stop it and bring it back.
        Sounds.PlayLoop(SoundNames.PUMP);
        menu.Open();
        Assert.False(_sounds.Audio.IsLooping(SoundNames.PUMP));
        menu.Resume();
        Assert.True(_sounds.Audio.IsLooping(SoundNames.PUMP));
    }
}
