using System.Text.Json;
using Pack.GameData;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Levels;

/// <summary>
/// The progress file beside the level saves: whatever it holds (nothing, nothing readable, something hostile), the
/// game starts at the first unfinished level as the saves show it and every level's save keeps its bytes; a good
/// file is believed, a finished level stays playable, and a level is never started before the one ahead of it.
/// </summary>
public sealed class LevelProgressTests : IDisposable
{
    readonly TempFolder _folder = TempFolder.AsDataFolder();
    string DataDir => Path.Combine(_folder.Path, "Data");
    string ProgressFile => Path.Combine(DataDir, LevelProgress.FILE_NAME);

    public void Dispose()
    {
        SaveManager.FileName = SaveManager.FILE_NAME;
        _folder.Dispose();
    }

    public static TheoryData<string, string> Files() => new()
    {
        { "missing", null },
        { "empty", "" },
        { "cut short", "{\"current\":2,\"levels\":[{\"level\":1,\"fin" },
        { "not text", "\u0001\u0002\u00ff\u0000garbage" },
        { "null", "null" },
        { "an array", "[1,2,3]" },
        { "a string for the level", "{\"current\":\"x\"}" },
        { "a locked level", "{\"current\":3,\"levels\":[]}" },
        { "no such level", "{\"current\":-7,\"levels\":[null,{\"level\":99,\"finished\":true},{\"level\":1,\"finished\":false,\"timePlayed\":-1}]}" },
        { "a huge number", "{\"current\":99999999999999999999}" },
        { "a folder", "<folder>" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_missing_damaged_or_hostile_progress_file_starts_at_the_first_unfinished_level_and_keeps_every_save(string name, string contents)
    {
        foreach (bool levelOneDone in new[] { true, false })
        {
            Reset();
            File.WriteAllText(Path.Combine(DataDir, "GameData.json"), FinishedSave.Json(1, levelOneDone));
            File.WriteAllText(Path.Combine(DataDir, "GameData-2.json"), FinishedSave.Json(2, finished: false));
            if (contents == "<folder>") Directory.CreateDirectory(ProgressFile);
            else if (contents != null) File.WriteAllText(ProgressFile, contents);
            var saves = SaveBytes();

            var data = new GameData();
            LevelChoice.Begin(data);
            LevelChoice.WritePending();

            int expected = levelOneDone ? 2 : 1;
            Assert.True(expected == LevelChoice.Current, $"{name}, level 1 {(levelOneDone ? "finished" : "not finished")}: started level {LevelChoice.Current}");
            Assert.Equal(LevelCatalog.SaveFileName(expected), SaveManager.FileName);
            Assert.Equal(levelOneDone, LevelChoice.Progress.IsFinished(1));
            Assert.False(LevelChoice.Progress.IsFinished(2));
            Assert.Equal(saves, SaveBytes());
            // The level's own first-run data was read: level 2 starts with no tutorial to run.
            Assert.Equal(expected == 2, data.TutorialSavedData.IsCompleted);
            if (contents == "<folder>") Assert.True(Directory.Exists(ProgressFile));
            // A first start's missing file stays missing: it would say nothing the saves do not.
            else if (contents == null && !levelOneDone) Assert.False(File.Exists(ProgressFile));
            else
            {
                using var written = JsonDocument.Parse(File.ReadAllText(ProgressFile));
                Assert.Equal(expected, written.RootElement.GetProperty("current").GetInt32());
            }
        }
    }

    [Fact]
    public void A_good_file_is_believed_and_a_finished_level_can_be_played_again()
    {
        Reset();
        File.WriteAllText(ProgressFile, "{\"current\":1,\"levels\":[{\"level\":1,\"finished\":true,\"timePlayed\":600}]}");
        LevelChoice.Begin(new GameData());
        Assert.Equal(1, LevelChoice.Current);
        Assert.True(LevelChoice.CanPlay(2));
        Assert.False(LevelChoice.CanPlay(3));
        Assert.Equal(600f, LevelChoice.Progress.Find(1).timePlayed);

        LevelChoice.Request(3);
        LevelChoice.Begin(new GameData());
        Assert.Equal(1, LevelChoice.Current); // locked: the request is not taken
        LevelChoice.Request(2);
        LevelChoice.Begin(new GameData());
        Assert.Equal(2, LevelChoice.Current);
        Assert.Equal("GameData-2.json", SaveManager.FileName);
        LevelChoice.Request(3, allowLocked: true);
        LevelChoice.Begin(new GameData());
        Assert.Equal(3, LevelChoice.Current);
    }

    void Reset()
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
        Directory.CreateDirectory(DataDir);
    }

    Dictionary<string, string> SaveBytes()
    {
        var bytes = new Dictionary<string, string>();
        foreach (var file in Directory.GetFiles(DataDir, "GameData*.json"))
            bytes[Path.GetFileName(file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return bytes;
    }
}
