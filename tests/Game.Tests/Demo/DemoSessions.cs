using System.Diagnostics;
using System.Globalization;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// Every demo session the demo tests judge, on every shipped level, started together when the first of those tests runs and played side
/// by side, each in a load context of its own (<see cref="IsolatedRun"/>) on a thread of its own, a few at a
/// time. Each session keeps its data folder until the collection is done, so a test reads the save file itself.
/// </summary>
public sealed class DemoSessions : IDisposable
{
    /// <summary>Game time one session of the first level may take: a real player's long session. The demo needs about 13 minutes.</summary>
    public const float TIME_LIMIT = 40f * 60f;
    /// <summary>The same for the later, larger levels; the demo needs about 18 and 22 minutes.</summary>
    public const float LATER_TIME_LIMIT = 60f * 60f;

    public static readonly int[] Seeds = Enumerable.Range(0, 20).Select(i => 1000 + i * 7919).ToArray();
    /// <summary>The later levels take longer to play; fewer seeds each.</summary>
    public static readonly int[] LaterSeeds = Seeds.Take(4).ToArray();

    public static int[] SeedsOf(int level) => level == 1 ? Seeds : LaterSeeds;

    public static float TimeLimitOf(int level) => level == 1 ? TIME_LIMIT : LATER_TIME_LIMIT;

    /// <summary>Each hostile opening with two seeds, so the demo plays on from it along two different courses.</summary>
    public static readonly (string Scenario, int Seed)[] Hostile =
    {
        (DemoSession.SPEED_FIRST, 11),
        (DemoSession.CAPACITY_FIRST, 12),
        (DemoSession.ALL_MONEY_SPENT, 13),
        (DemoSession.RESTART_MID_DELIVERY, 14),
        (DemoSession.RESTART_WITH_MONEY_IN_A_PILE, 15),
        (DemoSession.SPEED_FIRST, 21),
        (DemoSession.CAPACITY_FIRST, 22),
        (DemoSession.ALL_MONEY_SPENT, 23),
        (DemoSession.RESTART_MID_DELIVERY, 24),
        (DemoSession.RESTART_WITH_MONEY_IN_A_PILE, 25),
    };

    /// <summary>A first run of the first level played through one device's own events alone.</summary>
    public static readonly (string Scenario, int Seed)[] Devices =
    {
        (DemoSession.BY_KEYS, 21),
        (DemoSession.BY_PAD, 22),
        (DemoSession.BY_POINTER, 23),
    };

    readonly Dictionary<(int, string, int), Task<Result>> _runs = new();
    readonly List<string> _folders = new();
    readonly SemaphoreSlim _slots = new(Math.Clamp(System.Environment.ProcessorCount, 1, 8));
    readonly Dictionary<int, LevelGoalOf> _goals = new();

    /// <summary>What the end of one level asks: the cells it starts without, its houses and its people.</summary>
    public sealed record LevelGoalOf(HashSet<int> ChainCells, int Houses, int People);

    public DemoSessions()
    {
        for (int level = 1; level <= LevelCatalog.Count; level++)
        {
            var layout = LevelLayout.Load(LevelCatalog.LayoutFile(level));
            var chain = new HashSet<int>();
            var defaults = GameContent.LoadDefaultGameData(new Pack.GameData.GameData(), LevelCatalog.DefaultDataFile(level));
            foreach (var cell in defaults.CellDatas._cellDatas)
                if (cell.CurrentState != _Project.Scripts.DataHolders.CellState.Opened) chain.Add(cell.id);
            _goals[level] = new LevelGoalOf(chain, layout.houses.Count, layout.needyPeople.Count);
        }
        // The longer sessions first, so the slowest do not start last.
        for (int level = LevelCatalog.Count; level >= 1; level--)
        {
            foreach (var (scenario, seed) in Hostile) Schedule(level, scenario, seed);
            foreach (var seed in SeedsOf(level)) Schedule(level, DemoSession.FIRST_RUN, seed);
        }
        foreach (var (scenario, seed) in Devices) Schedule(1, scenario, seed);
    }

    public static IEnumerable<int> Levels => Enumerable.Range(1, LevelCatalog.Count);

    public LevelGoalOf GoalOf(int level) => _goals[level];

    /// <summary>What one session left: the game time it played, the wall time, its save file and its last log lines.</summary>
    public sealed record Result(float GameSeconds, double WallSeconds, string SaveFile, string StartFile, string LogTail);

    public Task<Result> Of(int level, string scenario, int seed) => _runs[(level, scenario, seed)];

    public LevelEnd ReadEnd(int level, Result result)
    {
        var goal = _goals[level];
        return LevelEnd.Read(result.SaveFile, goal.ChainCells, goal.Houses, goal.People);
    }

    /// <summary>The save as it stood when the demo took over after a scenario's opening.</summary>
    public LevelEnd ReadStart(int level, Result result)
    {
        var goal = _goals[level];
        return LevelEnd.Read(result.StartFile, goal.ChainCells, goal.Houses, goal.People);
    }

    void Schedule(int level, string scenario, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "verdant-demo-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var goal = _goals[level];
        string chain = string.Join(",", goal.ChainCells);
        float limit = TimeLimitOf(level);
        _runs[(level, scenario, seed)] = Task.Factory.StartNew(() =>
        {
            _slots.Wait();
            try
            {
                var clock = Stopwatch.StartNew();
                var output = (string)IsolatedRun.Invoke(typeof(DemoSession), nameof(DemoSession.Play),
                    folder, level, seed, scenario, limit, chain, goal.Houses, goal.People);
                int cut = output.IndexOf('\n');
                float played = float.Parse(cut < 0 ? output : output[..cut], CultureInfo.InvariantCulture);
                return new Result(played, clock.Elapsed.TotalSeconds, Path.Combine(folder, "Data", LevelCatalog.SaveFileName(level)),
                    Path.Combine(folder, DemoSession.START_FILE), cut < 0 ? "" : output[(cut + 1)..]);
            }
            finally
            {
                _slots.Release();
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public void Dispose()
    {
        try { Task.WaitAll(_runs.Values.ToArray()); } catch (AggregateException) { }
        foreach (var folder in _folders)
            try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

[CollectionDefinition(NAME)]
public sealed class DemoSessionsCollection : ICollectionFixture<DemoSessions>
{
    public const string NAME = "demo sessions";
}
