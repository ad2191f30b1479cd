using System.Runtime.CompilerServices;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant;

/// <summary>
/// Start-up work that needs neither the window nor the world, run on worker threads. Everything here works on
/// throwaway objects or on state built once per process (contracts, caches, shared meshes and pictures), and creates
/// no object in a world; a failure is ignored, as the real use reports its own.
/// <list type="bullet">
/// <item>While the window opens, what the first frame needs: one worker builds the JSON contracts of the game data and
/// then of the level file (System.Text.Json builds each type's contract once per process, which costs far more than
/// reading the files); the main thread's first read, the game data, comes right after the window opens, and with that
/// work alone on its worker the contracts are ready by then. Another sets up the log's stream, builds a throwaway
/// scope and rehearses the start-up scene's build in a dormant world, so the first scene's log line, scopes and build
/// find them ready (the real build waits for the rehearsal: <see cref="BeforeStartupScene"/>).</item>
/// <item>Once the first frame is on the screen, while the loading screen waits before the gameplay load (<see cref="FirstFrameShown"/>),
/// what the level's build needs, so it does not pay for it: the shared meshes and materials the prefabs keep in static
/// fields (their class constructors, which the runtime runs once and makes any other thread wait for), the goods'
/// pictures and the animation controllers the prefabs share, and the engine's per-type reflection over the game's and the engine's types. Done earlier, it would slow
/// the work the first frame waits for.</item>
/// </list>
/// </summary>
public static class StartupWarmup
{
    static readonly TaskCompletionSource FirstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    static readonly ManualResetEventSlim StartupSceneRehearsed = new();
    static bool _started;

    /// <summary>
    /// Starts the warm-up on a thread of its own, which builds the records' contracts itself and hands the rest to the
    /// thread pool: the pool's own start (its threads, its queues, the task machinery's first use) then costs the main
    /// thread nothing before the window opens.
    /// </summary>
    public static void Start()
    {
        var starter = new Thread(static () =>
        {
            // Whatever stops the rehearsal from running, the start-up scene must not wait for it for ever.
            try { Task.Run(Scopes); }
            catch (Exception) { StartupSceneRehearsed.Set(); }
            FirstFrame.Task.ContinueWith(static _ => ForTheLevel(), TaskScheduler.Default);
            Records();
        })
        { IsBackground = true, Name = "Start-up warm-up" };
        starter.Start();
        _started = true;
    }

    /// <summary>
    /// Before the start-up scene is built on the main thread: waits for its rehearsal on a worker (both build the same
    /// kinds of objects; they never do so at once). Returns at once when no warm-up was started.
    /// </summary>
    public static void BeforeStartupScene()
    {
        if (_started) StartupSceneRehearsed.Wait();
    }

    /// <summary>The first frame is on screen: the level's part of the warm-up starts.</summary>
    public static void FirstFrameShown() => FirstFrame.TrySetResult();

    static void Records()
    {
        Try(() =>
        {
            var data = new GameData();
            var file = Path.Combine(GameContent.ContentFolder, GameContent.DEFAULT_GAME_DATA);
            if (File.Exists(file)) JsonCodec.Populate(File.ReadAllText(file), data);
            JsonCodec.Serialize(data);
        });
        Try(() => LevelLayout.Load(GameplayScene.LayoutFile));
    }

    static void Scopes()
    {
        // The log's stream: its first line (the service hub's, as the first scene is built) would otherwise set it up.
        Try(static () => Console.Error.Write(string.Empty));
        Try(static () => ScopeContainer.WarmUp(new InputDataSO(), new GameData()));
        // The start-up scene's objects built once while the window opens, so its real build is warm.
        try { Try(StartupScene.Rehearse); }
        finally { StartupSceneRehearsed.Set(); }
    }

    static void ForTheLevel()
    {
        foreach (var type in SharedGeometry()) Try(() => RuntimeHelpers.RunClassConstructor(type.TypeHandle));
        Try(static () =>
        {
            _ = IconArt.Coin;
            _ = IconArt.Wood;
            _ = IconArt.Rock;
            _ = IconArt.Land;
            _ = IconArt.House;
            _ = IconArt.Person;
            _ = LandDecorations.PopController;
            _ = CraftablePrefabs.Controller;
            _ = HouseAnimations.Controller;
            _ = NeedyPersonAnimations.Controller;
            _ = PlayerAnimations.Controller;
        });
        Try(static () => TypePreparation.Prepare(typeof(GameData).Assembly));
        Try(static () => TypePreparation.Prepare(typeof(World).Assembly));
        // Last, with the shared geometry made: the level's file parsed for the load and its build rehearsed. What the
        // rehearsal left is collected now, while the loading screen waits: left, it fills the young generation and its
        // collection falls inside the load, copying the whole newly built level.
        Try(static () => GameplayPreparation.Prepare(GameplayScene.LayoutFile));
        GC.Collect();
    }

    /// <summary>
    /// Prefab classes whose static fields hold shared meshes and materials (the decorations' painted meshes most). Asked
    /// for on the worker: a static list would load the game's assembly and these types on the main thread, before the
    /// window opens, when the warm-up's class is first touched.
    /// </summary>
    static Type[] SharedGeometry() => [typeof(LandDecorations), typeof(WaterWellPrefab), typeof(Verdant.Game.Content.Environment)];

    static void Try(Action work)
    {
        try { work(); }
        catch (Exception) { }
    }
}
