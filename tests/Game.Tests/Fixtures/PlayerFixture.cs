using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>
/// The real character in a small scene: a ground box whose top is y = 0, a main camera behind and above, the
/// service hub with a fresh <see cref="GameData"/> over a temporary data folder, a root scope (input record and
/// game data) and a gameplay scope that injects the character. Time is stepped with the manual clock; the stick
/// is driven through <see cref="Stick"/>, the record the joystick writes.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public const float FRAME = 1f / 100f;

    readonly TempDataFolder _folder;

    public PlayerFixture(PlayerHealtData healtData = null, PlayerMovingData movingData = null, Action<GameData> setUpData = null,
        Vector3? startPosition = null)
    {
        _folder = new TempDataFolder();
        World = new World();
        GameData = new GameData();
        setUpData?.Invoke(GameData);

        // The camera and the hub exist before the character is built: its controllers look both up once.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -8f);
        cam.transform.LookAt(Vector3.Zero);
        var hub = new GameObject("StaticHelper");
        Helper = hub.AddComponent(new StaticHelper { gameData = GameData });

        using (World.BeginBuild())
        {
            Ground = new GameObject("Ground");
            var box = Ground.AddComponent<BoxCollider>();
            box.size = new Vector3(200f, 1f, 200f);
            box.center = new Vector3(0f, -0.5f, 0f);
            Ground.AddComponent<GroundController>();

            StartPoint = new GameObject("PlayerStartPoint").transform;
            StartPoint.position = new Vector3(-3f, 0f, -3f);

            var rootGo = new GameObject("Root");
            RootScope = rootGo.AddComponent(new TestScope(b =>
            {
                b.RegisterInstance(Stick);
                b.RegisterInstance(GameData);
            }));
            // The heads-up display, as the gameplay scope offers it to the character's storage.
            Hud = Verdant.Engine.Object.Instantiate(HudPrefab.Create()).GetComponent<GamePlayUIMediator>();
            var hud = Hud;
            var gameplayGo = new GameObject("GamePlay");
            GameplayScope = gameplayGo.AddComponent(new TestScope(b => b.RegisterComponent(hud).AsSelf().AsImplementedInterfaces())
            { parentReference = RootScope });

            var player = Verdant.Engine.Object.Instantiate(PlayerPrefab.Create(StartPoint, movingData, healtData));
            player.transform.position = startPosition ?? Vector3.Zero;
            GameplayScope.autoInjectGameObjects.Add(player);
            Player = player.GetComponent<PlayerSM>();
        }
    }

    public World World { get; }
    public GameData GameData { get; }
    public InputDataSO Stick { get; } = new();
    public Camera Camera { get; }
    public StaticHelper Helper { get; }
    public GameObject Ground { get; }
    public GamePlayUIMediator Hud { get; }
    public Transform StartPoint { get; }
    public LifetimeScope RootScope { get; }
    public LifetimeScope GameplayScope { get; }
    public PlayerSM Player { get; }
    public Transform PlayerTransform => Player.transform;

    /// <summary>Writes the stick record as the joystick does for an input outside the dead zone.</summary>
    public void HoldStick(Vector2 axis) => Stick.Hold(axis);

    public void ReleaseStick() => Stick.Release();

    /// <summary>Exactly <paramref name="steps"/> physics steps (of 0.02 s), frames of 0.02 s.</summary>
    public void PhysicsSteps(int steps = 1) => World.Step(steps, World.DefaultFixedDeltaTime);

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    public void Dispose()
    {
        World.Dispose();
        _folder.Dispose();
    }

    /// <summary>A scope whose registrations come from the test.</summary>
    public sealed class TestScope(Action<IContainerBuilder> configure) : LifetimeScope
    {
        protected override void Configure(IContainerBuilder builder) => configure?.Invoke(builder);
    }
}
