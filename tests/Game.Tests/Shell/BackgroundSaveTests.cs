using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// Saves written by the writer thread (the windowed game): the frame end only encodes, the disk gets the latest
/// data, what a write came to is reported on the game's thread, and a save written in place never lands before an
/// older one still queued.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    readonly TempFolder _folder = TempFolder.AsDataFolder();

    public BackgroundSaveTests() => SaveManager.WriteInBackground = true;

    public void Dispose()
    {
        SaveManager.WaitForBackground();
        SaveManager.WriteInBackground = false;
        _folder.Dispose();
    }

    /// <summary>The rock count the save file holds, read back as the game loads it.</summary>
    static int SavedRocks(string file)
    {
        Assert.True(File.Exists(file));
        var loaded = SaveManager.LoadData(new GameData());
        return loaded.storageData.CollectedRockCount;
    }

    [Fact]
    public void A_frame_end_save_reaches_the_disk_and_is_reported_on_the_game_thread()
    {
        using var world = new World();
        var hub = new GameObject("hub").AddComponent<StaticHelper>();
        var saved = new List<int>();
        Action<string> onSaved = _ => saved.Add(Environment.CurrentManagedThreadId);
        SaveManager.Saved += onSaved;
        try
        {
            hub.gameData.storageData.CollectedRockCount = 7;
            hub.SaveGameData();
            world.Frame(0.01f);
            Assert.False(hub.SavePending);
            Assert.True(SaveManager.WaitForBackground());
            Assert.Equal(new[] { Environment.CurrentManagedThreadId }, saved);
            Assert.Equal(7, SavedRocks(_folder.SaveFile));
        }
        finally { SaveManager.Saved -= onSaved; }
    }

    [Fact]
    public void The_latest_of_several_queued_saves_is_what_the_disk_keeps_and_a_save_in_place_comes_after_them()
    {
        var data = new GameData();
        for (int i = 1; i <= 20; i++)
        {
            data.storageData.CollectedRockCount = i;
            Assert.True(SaveManager.SaveDataInBackground(data));
        }
        SaveManager.WaitForBackground();
        Assert.Equal(20, SavedRocks(_folder.SaveFile));

        data.storageData.CollectedRockCount = 30;
        SaveManager.SaveDataInBackground(data);
        data.storageData.CollectedRockCount = 31;
        Assert.True(SaveManager.SaveData(data)); // waits for the queued one, then writes
        Assert.Equal(31, SavedRocks(_folder.SaveFile));
    }

    [Fact]
    public void A_failed_background_write_is_reported_at_the_next_poll_and_cleared_by_the_next_good_one()
    {
        var data = new GameData();
        Directory.CreateDirectory(_folder.SaveFile); // a folder where the file goes: the rename fails
        Assert.True(SaveManager.SaveDataInBackground(data));
        Assert.False(SaveManager.WaitForBackground());
        Assert.NotNull(SaveManager.FailingReason);
        Assert.True(Directory.Exists(_folder.SaveFile));

        Directory.Delete(_folder.SaveFile);
        data.storageData.CollectedRockCount = 5;
        Assert.True(SaveManager.SaveDataInBackground(data));
        Assert.True(SaveManager.WaitForBackground());
        Assert.Null(SaveManager.FailingReason);
        Assert.Equal(5, SavedRocks(_folder.SaveFile));
    }
}
