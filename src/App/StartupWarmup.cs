using _Project.Scripts.Managers;
using Autofac;
using Pack.GameData;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;

namespace Verdant;

/// <summary>
/// Start-up work that needs neither the window nor the world, run on a worker thread while the main thread
/// waits for the window to open and the loading screen shows: the JSON contracts of the game data and the
/// level file are built (System.Text.Json builds each type's contract once per process, which costs far more
/// than reading the files), so the main thread's first reads are fast. Everything here works on throwaway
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
        Try(WarmContainer);
        Try(() => LevelLayout.Load(GameplayScene.LevelFile));
    }

    /// <summary>A throwaway container shaped like the game's scopes: a root, a child with instances and a keyed entry point.</summary>
    static void WarmContainer()
    {
        using var root = new ContainerBuilder().Build();
        using var scope = root.BeginLifetimeScope(cb =>
        {
            cb.RegisterInstance(new InputDataSO()).ExternallyOwned();
            cb.RegisterInstance(new GameData()).AsSelf().AsImplementedInterfaces();
            cb.RegisterType<WarmEntry>().AsSelf().Keyed<object>("entry").SingleInstance();
        });
        scope.Resolve<InputDataSO>();
        scope.ResolveKeyed<object>("entry");
        using var child = scope.BeginLifetimeScope(cb => cb.RegisterType<WarmEntry>().InstancePerLifetimeScope());
        child.Resolve<WarmEntry>();
    }

    sealed class WarmEntry
    {
        public WarmEntry(InputDataSO input, GameData data) { }
    }

    static void Try(Action work)
    {
        try { work(); }
        catch (Exception) { }
    }
}
