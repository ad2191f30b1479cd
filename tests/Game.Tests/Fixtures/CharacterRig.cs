using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>
/// The real character as the gameplay scene wires it, added to the current world: a root scope serving the stick
/// record and the game data, the heads-up display in a gameplay scope that injects the character, and the on-screen
/// stick over the same record. The stick is moved through the joystick itself (its virtual stick, which the
/// joystick reads with the keys at the start of each frame), so the character gets what the joystick writes. The
/// service hub and a main camera must exist first: the character's controllers look both up once.
/// </summary>
public sealed class CharacterRig
{
    CharacterRig()
    {
    }

    public InputDataSO Stick { get; } = new();
    public OnScreenJoystick Joystick { get; private set; }
    public LifetimeScope RootScope { get; private set; }
    public LifetimeScope GameplayScope { get; private set; }
    public GamePlayUIMediator Hud { get; private set; }
    public PlayerSM Player { get; private set; }

    /// <summary>
    /// Builds the stick, then the scopes, the display and the character in one build, so those wake together as a
    /// scene's objects do. The stick is started first by a frame of no time: an input reader is read only once it has
    /// started, and in a running scene it has, so a stick held before the character's first frame moves it in that
    /// frame. Call it outside a build.
    /// </summary>
    public static CharacterRig Build(GameData data, Transform startPoint, Vector3 position, PlayerMovingData movingData = null,
        PlayerHealtData healtData = null)
    {
        var rig = new CharacterRig();
        var stick = rig.Stick;
        var world = World.Current;
        rig.Joystick = Verdant.Engine.Object.Instantiate(JoystickPrefab.Create(stick)).GetComponentInChildren<OnScreenJoystick>();
        world.Frame(0f);
        using (world.BeginBuild())
        {
            rig.RootScope = new GameObject("Root").AddComponent(new Scope(b =>
            {
                b.RegisterInstance(stick);
                b.RegisterInstance(data);
            }));
            var hud = rig.Hud = Verdant.Engine.Object.Instantiate(HudPrefab.Create()).GetComponent<GamePlayUIMediator>();
            rig.GameplayScope = new GameObject("GamePlay").AddComponent(new Scope(b => b.RegisterComponent(hud).AsSelf().AsImplementedInterfaces())
            { parentReference = rig.RootScope });

            var player = Verdant.Engine.Object.Instantiate(PlayerPrefab.Create(startPoint, movingData, healtData));
            player.transform.position = position;
            rig.GameplayScope.autoInjectGameObjects.Add(player);
            rig.Player = player.GetComponent<PlayerSM>();
        }
        return rig;
    }

    /// <summary>A main camera behind and above the origin, looking at it, as the gameplay scene's follows the character.</summary>
    public static Camera AddMainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 10f, -8f);
        cam.transform.LookAt(Vector3.Zero);
        return cam.AddComponent<Camera>();
    }

    /// <summary>A ground box 200 m wide whose top is y = 0, on which thrown pieces become collectable.</summary>
    public static GameObject AddGround()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<GroundController>();
        return ground;
    }

    /// <summary>Holds the on-screen stick at <paramref name="axis"/> (y up); the joystick reads it at the start of the next frame.</summary>
    public void HoldStick(Vector2 axis) => Joystick.SetVirtualStick(axis);

    /// <summary>Lets the on-screen stick go at the next frame.</summary>
    public void ReleaseStick() => Joystick.SetVirtualStick(Vector2.Zero);

    /// <summary>A scope whose registrations come from the test.</summary>
    public sealed class Scope(Action<IContainerBuilder> configure) : LifetimeScope
    {
        protected override void Configure(IContainerBuilder builder) => configure?.Invoke(builder);
    }
}
