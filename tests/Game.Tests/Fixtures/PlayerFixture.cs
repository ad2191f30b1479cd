using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>
/// The real character in a small scene: a ground box whose top is y = 0, a main camera behind and above, the
/// service hub with a fresh <see cref="GameData"/> over a temporary data folder, a root scope (input record and
/// game data) and a gameplay scope that injects the character (<see cref="CharacterRig"/>). Time is stepped with the
/// manual clock; the stick is moved through the real on-screen joystick, which writes <see cref="Stick"/>.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public const float FRAME = 1f / 100f;

    /// <summary>A 4 by 4 green cell's trigger at <paramref name="at"/>: standing in it is off the desert.</summary>
    public static GameObject SafeCell(Vector3 at)
    {
        var cell = new GameObject("Cell") { tag = PlayerCollisionController.CELL_TAG };
        cell.transform.position = at;
        var box = cell.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 1f, 4f);
        return cell;
    }

    readonly TempFolder _folder;

    public PlayerFixture(PlayerHealtData healtData = null, PlayerMovingData movingData = null, Action<GameData> setUpData = null,
        Vector3? startPosition = null)
    {
        _folder = TempFolder.AsDataFolder();
        World = new World();
        GameData = new GameData();
        setUpData?.Invoke(GameData);

        // The camera and the hub exist before the character is built: its controllers look both up once.
        Camera = CharacterRig.AddMainCamera();
        var hub = new GameObject("StaticHelper");
        Helper = hub.AddComponent(new StaticHelper { gameData = GameData });

        using (World.BeginBuild())
        {
            Ground = CharacterRig.AddGround();

            StartPoint = new GameObject("PlayerStartPoint").transform;
            StartPoint.position = new Vector3(-3f, 0f, -3f);

        }
        Rig = CharacterRig.Build(GameData, StartPoint, startPosition ?? Vector3.Zero, movingData, healtData);
    }

    public World World { get; }
    public GameData GameData { get; }
    public Camera Camera { get; }
    public StaticHelper Helper { get; }
    public GameObject Ground { get; }
    public Transform StartPoint { get; }
    public CharacterRig Rig { get; }
    public InputDataSO Stick => Rig.Stick;
    public OnScreenJoystick Joystick => Rig.Joystick;
    public GamePlayUIMediator Hud => Rig.Hud;
    public LifetimeScope RootScope => Rig.RootScope;
    public LifetimeScope GameplayScope => Rig.GameplayScope;
    public PlayerSM Player => Rig.Player;
    public Transform PlayerTransform => Player.transform;

    /// <summary>Holds the on-screen stick at <paramref name="axis"/> from the next frame on.</summary>
    public void HoldStick(Vector2 axis) => Rig.HoldStick(axis);

    public void ReleaseStick() => Rig.ReleaseStick();

    /// <summary>A frame of no time: the joystick reads the stick into its record, and nothing moves.</summary>
    public void ReadStick() => World.Frame(0f);

    /// <summary>Exactly <paramref name="steps"/> physics steps (of 0.02 s), frames of 0.02 s.</summary>
    public void PhysicsSteps(int steps = 1) => World.Step(steps, World.DefaultFixedDeltaTime);

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    public void Dispose()
    {
        World.Dispose();
        _folder.Dispose();
    }
}
