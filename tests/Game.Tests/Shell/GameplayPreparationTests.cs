using _Project.Scripts.Grid;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The gameplay load prepared on a worker during the loading screen's wait: the load takes the parsed level only when
/// it is the level it reads, a preparation that fails leaves the load to read the file itself, and the scene the load
/// builds is the same, object for object and id for id, with or without a preparation, behind a bar that shows
/// part-filled on the way.
/// </summary>
public sealed class GameplayPreparationTests : IDisposable
{
    readonly string _previousLevel = GameplayScene.LevelFile;

    public GameplayPreparationTests()
    {
        GameplayPreparation.Reset();
        GameplayScene.LevelFile = null;
    }

    public void Dispose()
    {
        GameplayPreparation.Reset();
        GameplayScene.LevelFile = _previousLevel;
    }

    static void PrepareOnWorker(string file)
    {
        var worker = new Thread(() => GameplayPreparation.Prepare(file));
        worker.Start();
        worker.Join();
    }

    public static TheoryData<string, string, bool> Requests() => new()
    {
        // prepared, then loaded, handed over
        { LevelLayout.DEFAULT_LEVEL, LevelLayout.DEFAULT_LEVEL, true },
        { LevelLayout.DEFAULT_LEVEL, "Level2.json", false },
        { "no-such-level.json", "no-such-level.json", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_load_takes_the_prepared_level_only_when_it_is_the_one_it_reads(string prepared, string loaded, bool handed)
    {
        PrepareOnWorker(prepared);
        var layout = GameplayPreparation.Take(loaded);
        Assert.Equal(handed, layout != null);
        if (handed) Assert.Equal(LevelLayout.Load(loaded).cells.Count, layout.cells.Count);
        // Taken once: later loads read their file, and nothing is prepared any more.
        PrepareOnWorker(prepared);
        Assert.False(GameplayPreparation.Ready);
        Assert.Null(GameplayPreparation.Take(loaded));
    }

    [Fact]
    public void A_load_that_asks_before_any_preparation_closes_it()
    {
        Assert.Null(GameplayPreparation.Take(LevelLayout.DEFAULT_LEVEL));
        PrepareOnWorker(LevelLayout.DEFAULT_LEVEL);
        Assert.False(GameplayPreparation.Ready);
    }

    /// <summary>The start-up sequence up to "Scene loaded": the gameplay scene's objects by name and by id counted from its first.</summary>
    static List<string> LoadGameplay(Action beforeTheLoad)
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = new World();
        GameScenes.Register(world);
        using var log = new LogCapture();
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        world.Frame(1f / 120f);
        beforeTheLoad();
        while (world.Time.time < 0.45f) world.Frame(1f / 120f);
        // Nothing of the level exists in the game's world before the load starts.
        Assert.Null(world.FindObjectOfType<CellSM>(true));
        var loader = world.FindObjectOfType<LoaderMediator>(true);
        var fills = new List<float>();
        while (world.Time.time < 5f && !log.Lines.Contains("Scene loaded"))
        {
            world.Frame(1f / 120f);
            fills.Add(loader.bar.fillAmount);
        }
        Assert.Contains("Scene loaded", log.Lines);
        Assert.Contains(fills, f => f > 0f && f < 1f);
        Assert.NotNull(world.FindObjectOfType<CellSM>(true));
        int first = world.Scenes.ActiveScene.RootObjects[0].InstanceId;
        var seen = new List<string>();
        foreach (var go in world.Objects) seen.Add($"{go.name} {go.InstanceId - first}");
        return seen;
    }

    [Fact]
    public void A_prepared_load_builds_the_same_scene_with_the_same_ids()
    {
        var plain = LoadGameplay(() => { });
        GameplayPreparation.Reset();
        var prepared = LoadGameplay(() =>
        {
            PrepareOnWorker(GameplayScene.LayoutFile);
            Assert.True(GameplayPreparation.Ready);
        });
        Assert.False(GameplayPreparation.Ready);
        Assert.Equal(plain, prepared);
    }

    [Fact]
    public void A_preparation_that_fails_leaves_the_load_to_read_the_level_itself()
    {
        var level = Path.Combine(Path.GetTempPath(), $"verdant-prepared-{Guid.NewGuid():N}.json");
        try
        {
            GameplayScene.LevelFile = level;
            // The file is not there while the preparation runs; it is by the time the load reads it.
            var scene = LoadGameplay(() =>
            {
                PrepareOnWorker(level);
                Assert.False(GameplayPreparation.Ready);
                File.Copy(Path.Combine(AppContext.BaseDirectory, "Land", "TinyLevel.json"), level);
            });
            Assert.Contains(scene, line => line.StartsWith("Cell_", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(level);
        }
    }
}
