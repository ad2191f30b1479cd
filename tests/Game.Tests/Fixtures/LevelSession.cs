using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>
/// The real start-up and gameplay scenes on a level file of the test's, over a temporary data folder, played
/// through the on-screen stick only: <see cref="WalkTo"/> steers like a thumb, every frame aiming the stick at the
/// target along the camera's axes. <see cref="Restart"/> throws the world away and starts the game again over the
/// same folder, as quitting and launching would.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public const float FRAME = 1f / 60f;

    readonly TempFolder _folder = TempFolder.AsDataFolder();
    readonly string _previousLevel = GameplayScene.LevelFile;
    // Tests lay the level out at other window sizes; the next test gets the size this one started with.
    readonly int _width = Screen.width, _height = Screen.height;
    OnScreenJoystick _joystick;

    readonly int _level;

    public LevelSession(string levelFile)
    {
        GameplayScene.LevelFile = Path.Combine(AppContext.BaseDirectory, levelFile);
        Start();
    }

    /// <summary>Shipped level <paramref name="level"/> (1-based) with its own first-run data, whether or not it is open yet.</summary>
    public LevelSession(int level)
    {
        _level = level;
        GameplayScene.LevelFile = null;
        Start();
    }

    /// <summary>The shipped levels by number, for a test of each.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        for (int level = 1; level <= LevelCatalog.Count; level++) levels.Add(level);
        return levels;
    }

    public World World { get; private set; }
    public LevelBuilder Level => GameplayScene.CurrentLevel;
    public PlayerSM Player => Level.Player;
    public GameData Data => StaticHelper.Instance.gameData;
    public string SaveFile => _folder.SaveFile;

    void Start()
    {
        if (_level > 0) LevelChoice.Request(_level, allowLocked: true);
        World = new World();
        GameScenes.Register(World);
        World.Scenes.LoadSceneNow(GameScenes.STARTUP);
        if (!RunUntil(() => Verdant.Engine.Object.FindObjectOfType<PlayerSM>() != null, 10f))
            throw new Xunit.Sdk.XunitException("the gameplay scene never loaded");
        World.Step(5, FRAME);
        _joystick = Verdant.Engine.Object.FindObjectOfType<OnScreenJoystick>(true);
    }

    public void Restart()
    {
        World.Dispose();
        Start();
    }

    /// <summary>The save file, after the write the end of the frame would make, read into fresh game data.</summary>
    public GameData Saved() => SaveFileReader.Load(SaveFile);

    /// <summary>
    /// Follows the level's navigation path round solid things (re-planned every second) and steps straight onto
    /// the target at the end. False when the character did not come within <paramref name="stopDistance"/> in time.
    /// </summary>
    public bool WalkTo(Vector3 target, float stopDistance, float seconds = 20f)
    {
        var corners = new List<Vector3>();
        float replan = 0f;
        int next = 1;
        for (float t = 0f; t < seconds; t += FRAME)
        {
            var position = Player.transform.position;
            var to = target - position;
            to.Y = 0f;
            if (to.Length() <= stopDistance)
            {
                Release();
                return true;
            }
            if ((replan -= FRAME) <= 0f)
            {
                replan = 1f;
                next = 1;
                if (!NavGrid.Current.FindPath(position, target, corners)) corners.Clear();
            }
            while (next < corners.Count - 1 && Flat(corners[next] - position).LengthSquared() < 0.3f * 0.3f) next++;
            if (next < corners.Count - 1)
            {
                to = corners[next] - position;
                to.Y = 0f;
            }
            var cam = Camera.main.transform;
            var axis = new Vector2(Vector3.Dot(to, Direction(cam.right)), Vector3.Dot(to, Direction(cam.up)));
            Hold(axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.Zero);
            World.Step(1, FRAME);
        }
        Release();
        return false;
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += FRAME)
        {
            if (done()) return true;
            World.Step(1, FRAME);
        }
        return done();
    }

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v;
    }

    static Vector3 Direction(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>Holds the scene's on-screen stick from the next frame on, as a script's virtual stick does.</summary>
    public void Hold(Vector2 axis) => _joystick.SetVirtualStick(axis);

    public void Release() => _joystick.SetVirtualStick(Vector2.Zero);

    public void Dispose()
    {
        GameplayScene.LevelFile = _previousLevel;
        Screen.width = _width;
        Screen.height = _height;
        World.Dispose();
        _folder.Dispose();
    }
}
