using System.Runtime.CompilerServices;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant;

/// <summary>
/// Start-up work that needs neither the window nor the world, run on two worker threads while the main thread
/// waits for the window to open and the loading screen shows. One builds the JSON contracts of the game data and
/// then of the level file (System.Text.Json builds each type's contract once per process, which costs far more
/// than reading the files): the main thread's first read, the game data, comes right after the window opens, and
/// with that work alone on its worker the contracts are ready by then. The other builds a throwaway scope, so the
/// first scene's scopes find the container's code compiled, then the shared meshes and materials the level's
/// prefabs keep in static fields (their class constructors, which the runtime runs once and makes any other thread
/// wait for), so the level's build does not pay for them. Everything here works on throwaway objects or on state
/// built once per process, and creates no object in a world; a failure is ignored, as the real use reports its own.
/// </summary>
public static class StartupWarmup
{
    public static Task Start() => Task.WhenAll(Task.Run(Records), Task.Run(ScopesAndGeometry));

    static void Records()
    {
        Try(() =>
        {
            var data = new GameData();
            var file = Path.Combine(GameContent.ContentFolder, GameContent.DEFAULT_GAME_DATA);
            if (File.Exists(file)) JsonCodec.Populate(File.ReadAllText(file), data);
            JsonCodec.Serialize(data);
        });
        Try(() => LevelLayout.Load(GameplayScene.LevelFile));
    }

    static void ScopesAndGeometry()
    {
        Try(static () => ScopeContainer.WarmUp(new InputDataSO(), new GameData()));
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
