using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// A small gameplay scene for the economy and the tutorial: the service hub over a fresh data folder, a main
/// camera, a gameplay scope that registers the game data and the real heads-up display (as itself and as
/// <see cref="ICollectableUIMediator"/>), and a player-side child scope with the storage and collecting
/// services registered as the character's scope registers them. The clock is manual.
/// </summary>
public sealed class ProgressionScene : IDisposable
{
    public const float FRAME = 1f / 100f;

    readonly string _folder;

    public ProgressionScene(Action<GameData> setUpData = null, string folder = null)
    {
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "verdant-progression-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(_folder);
        World = new World();
        GameData = new GameData();
        setUpData?.Invoke(GameData);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        MainCamera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -8f);
        cam.transform.LookAt(Vector3.Zero);
        Helper = new GameObject("StaticHelper").AddComponent(new StaticHelper { gameData = GameData });

        using (World.BeginBuild())
        {
            Hud = Verdant.Engine.Object.Instantiate(HudPrefab.Create()).GetComponent<GamePlayUIMediator>();
            var gameplay = new GameObject("GamePlay");
            GameplayScope = gameplay.AddComponent(new ConfiguredScope(b =>
            {
                b.RegisterInstance(GameData);
                b.RegisterComponent(Hud).AsSelf().AsImplementedInterfaces();
            }));
            GameplayScope.autoInjectGameObjects.Add(Hud.gameObject);
        }
        Character = new GameObject("Character").transform;
        PlayerScope = GameplayScope.CreateChild(b =>
        {
            b.RegisterInstance(GameData.storageData);
            b.RegisterInstance(Character);
            b.Register<CollectableController>(Lifetime.Singleton);
            b.Register<StorageController>(Lifetime.Singleton);
        });
        World.Step(1, FRAME);
    }

    public World World { get; }
    public GameData GameData { get; }
    public StaticHelper Helper { get; }
    public Camera MainCamera { get; }
    public GamePlayUIMediator Hud { get; }
    public LifetimeScope GameplayScope { get; }
    public ScopeContainer PlayerScope { get; }
    public Transform Character { get; }
    public StorageData Storage => GameData.storageData;
    public UpgradeUIController Panel => Hud.upgradeUIController;

    public string SaveFile => Path.Combine(_folder, "Data", "GameData.json");

    /// <summary>The save file as text, after the write the end of the frame would make.</summary>
    public string SavedText()
    {
        Helper.FlushSave();
        return File.ReadAllText(SaveFile);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    public void Dispose()
    {
        World.Dispose();
        DataFolder.Override(null);
        if (!KeepFolder && Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>Set by a test that restarts the game in a second scene over the same folder.</summary>
    public bool KeepFolder { get; set; }

    public string Folder => _folder;

    public sealed class ConfiguredScope(Action<IContainerBuilder> configure) : LifetimeScope
    {
        protected override void Configure(IContainerBuilder builder) => configure?.Invoke(builder);
    }
}
