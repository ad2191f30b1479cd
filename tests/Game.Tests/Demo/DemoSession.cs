using System.Numerics;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Demo;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// One demo session on one of the shipped levels, over a data folder of its own: the real start-up and gameplay scenes,
/// headless, <see cref="FRAME"/> frames on the manual clock, played by the demo autopilot until the save file shows
/// the level's end or the game-time limit runs out. A scenario first brings the game into a hostile but reachable
/// state, through the same stick and buttons a player has: buying at the desk before anything else, or quitting the
/// game at a bad moment (mid-delivery, with money lying in a pile) and starting it again.
/// <para>It runs inside a load context of its own (<see cref="Fixtures.IsolatedRun"/>), so the engine's and the
/// game's statics are its own and sessions play side by side. Only strings and numbers cross that border.</para>
/// </summary>
public static class DemoSession
{
    /// <summary>One physics step per frame: the fixed step is 0.02 s.</summary>
    public const float FRAME = 1f / 50f;
    const float CHECK_EVERY = 5f;
    const int LOG_TAIL = 30;
    const float TRACE_EVERY = 300f;
    /// <summary>A copy of the save file as it stood when the demo took over, beside the save folder.</summary>
    public const string START_FILE = "start.json";

    public const string FIRST_RUN = "first run";
    public const string SPEED_FIRST = "speed bought first";
    public const string CAPACITY_FIRST = "capacity bought first";
    public const string ALL_MONEY_SPENT = "all money spent";
    public const string RESTART_MID_DELIVERY = "restart mid-delivery";
    public const string RESTART_WITH_MONEY_IN_A_PILE = "restart with uncollected money";
    public const string BY_KEYS = "first run by keys alone";
    public const string BY_PAD = "first run by the gamepad alone";
    public const string BY_POINTER = "first run by the pointer alone";

    /// <summary>The device a scenario plays with: its own events alone, or the virtual stick.</summary>
    public static DemoInput DeviceOf(string scenario) => scenario switch
    {
        BY_KEYS => DemoInput.Keys,
        BY_PAD => DemoInput.Pad,
        BY_POINTER => DemoInput.Pointer,
        _ => DemoInput.Stick,
    };

    /// <summary>
    /// Plays <paramref name="scenario"/> with <paramref name="seed"/> and returns the game time played, in seconds,
    /// followed by the demo's notes and the last log lines, one per line. The save as it stood when the demo took over is copied to
    /// <see cref="START_FILE"/> in the data folder.
    /// </summary>
    public static string Play(string dataFolder, int level, int seed, string scenario, float limit, string chainCells, int houses, int people)
    {
        _level = level;
        var tail = new Queue<string>();
        var notes = new List<string>();
        Verdant.Engine.Debug.Sink = line =>
        {
            // The demo's own notes (a task given up, a covered button) are rare: all of them are kept.
            if (line.StartsWith("Demo:", StringComparison.Ordinal) && notes.Count < LOG_TAIL) notes.Add(line);
            tail.Enqueue(line);
            if (tail.Count > LOG_TAIL) tail.Dequeue();
        };
        DataFolder.Override(dataFolder);
        Verdant.Engine.Random.InitState(seed);
        var chain = chainCells.Split(',').Select(int.Parse).ToHashSet();
        string save = Path.Combine(dataFolder, "Data", LevelCatalog.SaveFileName(level));
        float played = 0f;
        try
        {
            switch (scenario)
            {
                case FIRST_RUN:
                case BY_KEYS:
                case BY_PAD:
                case BY_POINTER:
                    break;
                case SPEED_FIRST: played += BuyAtTheDesk(speed: 1, capacity: 0); break;
                case CAPACITY_FIRST: played += BuyAtTheDesk(speed: 0, capacity: 1); break;
                // 40 + 80 for speed spends the 120 of a first run: the capacity section then has nothing to pay with.
                case ALL_MONEY_SPENT: played += BuyAtTheDesk(speed: 2, capacity: 0); break;
                case RESTART_MID_DELIVERY:
                    played += PlayUntil(Delivering, limit, settle: 3);
                    break;
                case RESTART_WITH_MONEY_IN_A_PILE:
                    played += PlayUntil(MoneyInAPile, limit, settle: 1);
                    break;
                default: throw new ArgumentException("unknown scenario " + scenario);
            }

            // The state the demo starts from, as the save holds it.
            if (File.Exists(save)) File.Copy(save, Path.Combine(dataFolder, START_FILE), overwrite: true);
            var world = Start(demo: true, DeviceOf(scenario));
            try
            {
                while (played < limit)
                {
                    world.RunFor(CHECK_EVERY, FRAME);
                    played += CHECK_EVERY;
                    if (!File.Exists(save)) continue;
                    var end = LevelEnd.Read(save, chain, houses, people);
                    if (end.Reached) break;
                    // Where the play stands every few minutes: a failure shows where it slowed down.
                    if (played % TRACE_EVERY < CHECK_EVERY / 2f || TRACE_EVERY - played % TRACE_EVERY < CHECK_EVERY / 2f)
                    {
                        var pilot = Verdant.Engine.Object.FindObjectOfType<DemoAutopilot>();
                        var body = GameplayScene.CurrentLevel?.Player;
                        notes.Add($"at {played:F0} s: {end}; the demo: {pilot?.CurrentTask} at {pilot?.CurrentTarget}, the character at {body?.transform.position}, {body?.CurrentState?.GetType().Name}");
                    }
                }
            }
            finally
            {
                DemoMode.Disable();
                world.Dispose();
            }
        }
        catch (Exception e)
        {
            tail.Enqueue(e.ToString());
        }
        return played.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + string.Join("\n", notes.Concat(tail));
    }

    static int _level = 1;

    /// <summary>The game started again over the session's folder, on the session's level (a later one before the ones ahead of it are finished, as the demo may).</summary>
    static World Start(bool demo, DemoInput input = DemoInput.Stick)
    {
        LevelChoice.Request(_level, allowLocked: true);
        var world = new World();
        GameScenes.Register(world);
        if (demo) DemoMode.Enable(world, input);
        else DemoMode.Disable();
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        for (int i = 0; i < 50 * 10 && !Ready(); i++) world.Step(1, FRAME);
        if (!Ready()) throw new InvalidOperationException("the gameplay scene never loaded");
        return world;

        // The level of this world (the scene's record of the current level outlives a quit) with its character set up.
        static bool Ready()
        {
            var player = Verdant.Engine.Object.FindObjectOfType<PlayerSM>();
            return player != null && player.PlayerScope != null && GameplayScene.CurrentLevel?.Player == player;
        }
    }

    /// <summary>
    /// A first run in which the player walks straight to the desk and buys, without the demo; then the game is
    /// quit. Returns the game time it took.
    /// </summary>
    static float BuyAtTheDesk(int speed, int capacity)
    {
        var world = Start(demo: false);
        float played = 0f;
        try
        {
            var level = GameplayScene.CurrentLevel;
            var joystick = Verdant.Engine.Object.FindObjectOfType<OnScreenJoystick>(true);
            var navigation = new DemoNavigation(level, world.Physics);
            var steering = new DemoSteering(navigation, joystick, Camera.main.transform, level.Player.transform);
            var panel = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>(true).upgradeUIController;
            var pad = level.Desk.transform.position + UpgradeDeskPrefab.PadOffset;
            var upgrades = _Project.Scripts.Managers.StaticHelper.Instance.gameData.UpgradeData;
            for (; played < 60f; played += FRAME)
            {
                if (upgrades.SpeedUpgradeData.Level >= speed && upgrades.CapacityUpgradeData.Level >= capacity) break;
                if (DemoSteering.HorizontalDistance(level.Player.transform.position, pad) > 0.45f) steering.Walk(pad, FRAME);
                else
                {
                    steering.Stand();
                    if (panel.UpgradePanelTransform.gameObject.activeInHierarchy && !panel.IsSliding)
                    {
                        var element = upgrades.SpeedUpgradeData.Level < speed ? (UpgradeElemant)panel.SpeedElement : panel.CapacityElement;
                        if (element.Button.IsInteractable()) element.Button.ButtonClicked();
                    }
                }
                world.Step(1, FRAME);
            }
            if (upgrades.SpeedUpgradeData.Level < speed || upgrades.CapacityUpgradeData.Level < capacity)
                throw new InvalidOperationException("the purchases at the desk did not go through");
            world.Step(2, FRAME);
            return played;
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Lets the demo play until <paramref name="moment"/> holds, then <paramref name="settle"/> frames more, and quits.</summary>
    static float PlayUntil(Func<LevelBuilder, bool> moment, float limit, int settle)
    {
        var world = Start(demo: true);
        float played = 0f;
        try
        {
            var level = GameplayScene.CurrentLevel;
            while (played < limit && !moment(level))
            {
                world.Step(1, FRAME);
                played += FRAME;
            }
            if (!moment(level)) throw new InvalidOperationException("the moment to quit never came");
            world.Step(settle, FRAME);
            return played + settle * FRAME;
        }
        finally
        {
            DemoMode.Disable();
            world.Dispose();
        }
    }

    static StackingCollectableController Stacking(LevelBuilder level)
        => level.Player.PlayerScope.Resolve<StackingCollectableController>();

    /// <summary>Goods going from the character's stack into a house that already holds some and is not open yet.</summary>
    static bool Delivering(LevelBuilder level)
    {
        if (!Stacking(level).IsStacking) return false;
        foreach (var house in level.Houses)
        {
            if (house.HouseData == null || house.HouseState == _Project.Scripts.DataHolders.HouseState.Opened) continue;
            foreach (var need in house.HouseData.HouseSavedStackData)
                if (need != null && need.stackedCount > 0) return true;
        }
        return false;
    }

    static bool MoneyInAPile(LevelBuilder level)
    {
        foreach (var house in level.Houses)
            if (house.MoneyStackArea != null && house.MoneyStackArea.StackedCount > 0) return true;
        return false;
    }
}
