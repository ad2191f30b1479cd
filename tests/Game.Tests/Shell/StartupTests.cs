/*
 * Runs the start-up scene from an empty data folder and follows it to gameplay, reading progress
 * from the captured log as well as from the scene objects. The capture is opened before the scene
 * loads, because some of the lines looked for are written during the load. StartWorld registers
 * the scenes but loads none, so each test picks its own entry point.
 */
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>The real start-up sequence, headless: root scope, loading screen, the delayed gameplay load.</summary>
public class StartupTests
{
    static World StartWorld()
    {
        var world = new World();
        GameScenes.Register(world);
        return world;
    }

    [Fact]
    public void Loading_screen_stays_up_until_the_gameplay_scene_is_loaded_and_its_bar_never_overfills()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = StartWorld();
        using var log = new LogCapture();
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        var loader = Verdant.Engine.Object.FindObjectOfType<LoaderMediator>();
        Assert.True(loader.IsShown);
        Assert.Equal(0f, loader.bar.fillAmount);
        world.Frame(1f / 120f);
        Assert.Equal(120, world.TargetFrameRate);

        var fills = new List<float>();
        // The limit of five seconds of game time ends the loop if the load never finishes, and the
        // assertion after it then reports the missing line.
        while (world.Time.time < 5f && !log.Lines.Contains("Scene loaded"))
        {
            world.Frame(1f / 120f);
            fills.Add(loader.bar.fillAmount);
            // The log is checked again because the load may end inside this very frame, after
            // which the screen is allowed to be hidden.
            if (!log.Lines.Contains("Scene loaded")) Assert.True(loader.IsShown, $"hidden at {world.Time.time}s before the load ended");
        }
        Assert.Contains("Scene loaded", log.Lines);
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        // At least one value strictly between empty and full is required, so a bar that jumps from
        // 0 to 1 fails.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        Assert.False(loader.IsShown);
        Assert.Equal(GameScenes.GAMEPLAY, world.Scenes.ActiveScene.name);
        Assert.NotNull(Verdant.Engine.Object.FindObjectOfType<ApplicationController>());
        Assert.NotNull(StaticHelper.Instance);
        Assert.Contains("Player InjectDependenciesAndInitialize", log.Lines);
    }

    [Fact]
    public void Launching_straight_into_gameplay_goes_through_the_startup_scene_first()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = StartWorld();
        using var log = new LogCapture();
        world.Scenes.LoadSceneNow(GameScenes.GAMEPLAY);
        world.Step(1);
        // The whole log is passed as the failure message, so a wrong scene comes with the lines
        // that led to it.
        Assert.True(GameScenes.STARTUP == world.Scenes.ActiveScene.name, string.Join("\n", log.Lines));
        world.RunFor(3f);
        Assert.Equal(GameScenes.GAMEPLAY, world.Scenes.ActiveScene.name);
        Assert.Contains("Scene loaded", log.Lines);
        Assert.NotNull(Verdant.Engine.Object.FindObjectOfType<ApplicationController>());
    }

    /// <summary>The start-up scene's objects by name and by id counted from its first, and the log of its build.</summary>
    static (List<string> Objects, List<string> Log) BuildStartup()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = StartWorld();
        using var log = new LogCapture();
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        // Ids are compared by their distance from the first, so the number a build starts from
        // does not matter: 40, 41, 43 becomes 0, 1, 3.
        int first = world.Objects[0].InstanceId;
        var objects = new List<string>();
        foreach (var go in world.Objects) objects.Add($"{go.name} {go.InstanceId - first}");
        var lines = new List<string>();
        // Each build has its own temporary folder, so its path is replaced to make the lines of
        // two builds comparable.
        foreach (var line in log.Lines) lines.Add(line.Replace(folder.Path, "<data folder>", StringComparison.Ordinal));
        return (objects, lines);
    }

    [Fact]
    public void A_rehearsal_of_the_startup_scene_on_a_worker_leaves_the_real_build_as_it_would_be()
    {
        var plain = BuildStartup();
        // On a thread with no world of the game's at all, as while the window opens.
        Exception failure = null;
        var worker = new Thread(() =>
        {
            // Caught and handed over, because an exception that escapes a thread would end the
            // test process.
            try { StartupScene.Rehearse(); }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        // Waiting here ensures that the rehearsal is over before its result is read and the second
        // build begins.
        worker.Join();
        Assert.Null(failure);
        var rehearsed = BuildStartup();
        Assert.Equal(plain.Objects, rehearsed.Objects);
        Assert.Equal(plain.Log, rehearsed.Log);
    }

    [Fact]
    public void First_run_writes_the_save_file_from_the_shipped_defaults()
    {
        using var folder = TempFolder.AsDataFolder();
        using var world = StartWorld();
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        Assert.True(File.Exists(folder.SaveFile));
        // The text is compared whole, so any value altered between loading the defaults and
        // writing them fails the test.
        Assert.Equal(Verdant.Engine.Persistence.JsonCodec.Serialize(GameContent.LoadDefaultGameData()), File.ReadAllText(folder.SaveFile));
    }
}
