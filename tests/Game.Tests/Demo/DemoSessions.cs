using System.Diagnostics;
using System.Globalization;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// Every demo session the demo tests judge, started together when the first of those tests runs and played side
/// by side, each in a load context of its own (<see cref="IsolatedRun"/>) on a thread of its own, a few at a
/// time. Each session keeps its data folder until the collection is done, so a test reads the save file itself.
/// </summary>
public sealed class DemoSessions : IDisposable
{
    /// <summary>Game time one session may take: a real player's long session. The demo needs about 16 minutes.</summary>
    public const float TIME_LIMIT = 40f * 60f;

    public static readonly int[] Seeds = Enumerable.Range(0, 20).Select(i => 1000 + i * 7919).ToArray();

    public static readonly (string Scenario, int Seed)[] Hostile =
    {
        (DemoSession.SPEED_FIRST, 11),
        (DemoSession.CAPACITY_FIRST, 12),
        (DemoSession.ALL_MONEY_SPENT, 13),
        (DemoSession.RESTART_MID_DELIVERY, 14),
        (DemoSession.RESTART_WITH_MONEY_IN_A_PILE, 15),
    };

    /// <summary>A first run played through one device's own events alone.</summary>
    public static readonly (string Scenario, int Seed)[] Devices =
    {
        (DemoSession.BY_KEYS, 21),
        (DemoSession.BY_PAD, 22),
        (DemoSession.BY_POINTER, 23),
    };

    readonly Dictionary<(string, int), Task<Result>> _runs = new();
    readonly List<string> _folders = new();
    readonly SemaphoreSlim _slots = new(Math.Clamp(System.Environment.ProcessorCount, 1, 8));

    public DemoSessions()
    {
        var level = LevelLayout.Load();
        ChainCells = new HashSet<int>();
        foreach (var cell in GameContent.LoadDefaultGameData().CellDatas._cellDatas)
            if (cell.CurrentState != _Project.Scripts.DataHolders.CellState.Opened) ChainCells.Add(cell.id);
        Houses = level.houses.Count;
        People = level.needyPeople.Count;
        foreach (var (scenario, seed) in Devices) Schedule(scenario, seed);
        foreach (var (scenario, seed) in Hostile) Schedule(scenario, seed);
        foreach (var seed in Seeds) Schedule(DemoSession.FIRST_RUN, seed);
    }

    public HashSet<int> ChainCells { get; }
    public int Houses { get; }
    public int People { get; }

    /// <summary>What one session left: the game time it played, the wall time, its save file and its last log lines.</summary>
    public sealed record Result(float GameSeconds, double WallSeconds, string SaveFile, string StartFile, string LogTail);

    public Task<Result> Of(string scenario, int seed) => _runs[(scenario, seed)];

    public LevelEnd ReadEnd(Result result) => LevelEnd.Read(result.SaveFile, ChainCells, Houses, People);

    /// <summary>The save as it stood when the demo took over after a scenario's opening.</summary>
    public LevelEnd ReadStart(Result result) => LevelEnd.Read(result.StartFile, ChainCells, Houses, People);

    void Schedule(string scenario, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "verdant-demo-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        string chain = string.Join(",", ChainCells);
        _runs[(scenario, seed)] = Task.Factory.StartNew(() =>
        {
            _slots.Wait();
            try
            {
                var clock = Stopwatch.StartNew();
                var output = (string)IsolatedRun.Invoke(typeof(DemoSession), nameof(DemoSession.Play),
                    folder, seed, scenario, TIME_LIMIT, chain, Houses, People);
                int cut = output.IndexOf('\n');
                float played = float.Parse(cut < 0 ? output : output[..cut], CultureInfo.InvariantCulture);
                return new Result(played, clock.Elapsed.TotalSeconds, Path.Combine(folder, "Data", "GameData.json"),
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
