using System.Runtime.CompilerServices;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant;

/// <summary>
/// Start-up work that needs neither the window nor the world, run on a worker thread while the main thread
/// waits for the window to open and the loading screen shows: the JSON contracts of the game data and the
/// level file are built (System.Text.Json builds each type's contract once per process, which costs far more
/// than reading the files), so the main thread's first reads are fast, and a throwaway scope is built so the
/// first scene's scopes find the container's code compiled; then the shared meshes and materials the level's prefabs
/// keep in static fields are built (their class constructors, which the runtime runs once and makes any other thread
/// wait for), so the level's build does not pay for them. Everything here works on throwaway objects or on state built
/// once per process, and creates no object in a world; a failure is ignored, as the real use reports its own.
/// </summary>
public static class StartupWarmup
{
    public static Task Start() => Task.Run(Run);

    static void Run()
    {
        Try(() =>
        {
            var data = new GameData();
            var file = Path.Combine(GameContent.ContentFolder, GameContent.DEFAULT_GAME_DATA);
            if (File.Exists(file)) JsonCodec.Populate(File.ReadAllText(file), data);
            JsonCodec.Serialize(data);
        });
        Try(static () => ScopeContainer.WarmUp(new InputDataSO(), new GameData()));
        Try(() => LevelLayout.Load(GameplayScene.LevelFile));
        foreach (var type in SharedGeometry) Try(() => RuntimeHelpers.RunClassConstructor(type.TypeHandle));
    }

    /// <summary>Prefab classes whose static fields hold shared meshes and materials (the decorations' painted meshes most).</summary>
    static readonly Type[] SharedGeometry = [typeof(LandDecorations), typeof(WaterWellPrefab), typeof(Verdant.Game.Content.Environment)];

    static void Try(Action work)
    {
        try { work(); }
        catch (Exception) { }
    }
}
