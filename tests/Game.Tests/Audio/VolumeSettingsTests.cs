using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The pause menu's sound controls: a change is heard at once and written to settings.json beside the save, the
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
        _world?.Dispose();
        _folder.Dispose();
        _sounds.Dispose();
    }

    string SettingsFile => Path.Combine(_folder.Path, "Data", AudioSettings.FileName);

    PauseMenu Start()
    {
        _world?.Dispose();
        _world = new World();
        GameScenes.Register(_world);
        _world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        return Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true);
    }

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
    public void Menu_changes_are_heard_at_once_saved_beside_the_save_and_read_back_at_the_next_start()
    {
        var menu = Start();
        menu.Open();
        Click(menu, "VolumeDown");
        Click(menu, "VolumeDown");
        Click(menu, "VolumeDown");
        Assert.Equal(0.5f, _sounds.Audio.Volume, 4);
        Assert.Equal("Volume 50%", menu.volumeText.text);
        Click(menu, "VolumeUp");
        Click(menu, "Mute");
        Assert.Equal(0f, _sounds.Audio.Volume);
        Assert.Equal("Sound: off", menu.muteText.text);
        var saved = AudioSettings.Load(SettingsFile);
        Assert.Equal((0.6f, true), (saved.volume, saved.muted));
        menu.Quit();
        Assert.DoesNotContain("volume", File.ReadAllText(_folder.SaveFile), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("mute", File.ReadAllText(_folder.SaveFile), StringComparison.OrdinalIgnoreCase);

        Sounds.Reset(); // a new run starts from the defaults
        menu = Start();
        Assert.Equal((0.6f, true), (Sounds.Volume, Sounds.Muted));
        Assert.Equal("Volume 60%", menu.volumeText.text);
        Assert.Equal("Sound: off", menu.muteText.text);

        // A step unmutes, so the change is heard.
        Click(menu, "VolumeUp");
        Assert.Equal(0.7f, _sounds.Audio.Volume, 4);
        Assert.False(AudioSettings.Load(SettingsFile).muted);
    }

    [Fact]
    public void Volume_steps_stop_at_silence_and_at_full()
    {
        var menu = Start();
        for (int i = 0; i < 12; i++) Click(menu, "VolumeUp");
        Assert.Equal(("Volume 100%", 1f), (menu.volumeText.text, Sounds.Volume));
        for (int i = 0; i < 12; i++) Click(menu, "VolumeDown");
        Assert.Equal(("Volume 0%", 0f), (menu.volumeText.text, Sounds.Volume));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"volume\":")]
    [InlineData("folder")]
    public void An_unusable_settings_file_starts_the_game_with_the_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        if (content == "folder") Directory.CreateDirectory(SettingsFile);
        else File.WriteAllText(SettingsFile, content);
        Sounds.Volume = 0.2f;
        var menu = Start();
        Assert.Equal((Sounds.DefaultVolume, false), (Sounds.Volume, Sounds.Muted));
        Assert.Equal("Sound: on", menu.muteText.text);
        Assert.True(File.Exists(_folder.SaveFile), "the game did not start");
    }

    [Fact]
    public void Pausing_holds_the_action_loops_and_resuming_brings_them_back()
    {
        var menu = Start();
        Sounds.PlayLoop(SoundNames.Pump);
        menu.Open();
        Assert.False(_sounds.Audio.IsLooping(SoundNames.Pump));
        menu.Resume();
        Assert.True(_sounds.Audio.IsLooping(SoundNames.Pump));
    }
}
