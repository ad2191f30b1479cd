using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;

namespace Verdant;

/// <summary>
/// Start-up work that needs neither the window nor the world, run on a worker thread while the main thread
/// waits for the window to open and the loading screen shows: the JSON contracts of the game data and the
/// level file are built (System.Text.Json builds each type's contract once per process, which costs far more
/// than reading the files), so the main thread's first reads are fast, and a throwaway scope is built so the
/// first scene's scopes find the container's code compiled. Everything here works on throwaway
/// objects and touches no game state; a failure is ignored, as the real read reports its own.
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
    }

    static void Try(Action work)
    {
        try { work(); }
        catch (Exception) { }
    }
}
