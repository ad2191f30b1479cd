using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// Cells and wells from the real prefabs in a small world: the service hub over a fresh data folder (its own
/// temporary folder, removed at the end) and the real character (<see cref="Character"/>). <see cref="Restart"/>
/// throws the world away and builds a new one over the same folder, as starting the game again would.
/// </summary>
public sealed class LandFixture : IDisposable
{
    public const float FRAME = 1f / 100f;

    readonly string _folder;
    readonly Action<GameData> _authored;

    public LandFixture(Action<GameData> authored = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "verdant-land-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Override(_folder);
        _authored = authored;
        Start();
    }

    GameObject _ground;

    public World World { get; private set; }
    public GameData GameData { get; private set; }
    public StaticHelper Helper { get; private set; }

    public string SaveFile => SaveManager.SaveFilePath;

    void Start()
    {
        Verdant.Engine.Random.InitState(7);
        World = new World();
        GameData = new GameData();
        _authored?.Invoke(GameData);
        Helper = new GameObject("StaticHelper").AddComponent(new StaticHelper { gameData = GameData });
        _ground = null;
        Rig = null;
    }

    /// <summary>A new world and a new hub that loads the save file, with the cells and wells built again by the caller.</summary>
    public void Restart()
    {
        World.Dispose();
        Start();
    }

    public CellSM[] Cells(params CellPrefab.Layout[] layouts)
    {
        var cells = CellPrefab.InstantiateChain(layouts);
        World.Step(1, FRAME);
        return cells;
    }

    public WaterWellController Well(WaterWellPrefab.Layout layout)
    {
        var go = Verdant.Engine.Object.Instantiate(WaterWellPrefab.Create(layout));
        return go.GetComponent<WaterWellController>();
    }

    /// <summary>The last character built, with its scopes and on-screen stick.</summary>
    public CharacterRig Rig { get; private set; }

    /// <summary>
    /// The real character, wired as the gameplay scene wires it, standing at <paramref name="position"/> with
    /// <paramref name="tank"/> of water (the tank holds 1 at the first capacity level). The first one in a world
    /// brings a main camera and a ground box whose top is y = 0; it comes back to where it was built after fainting.
    /// </summary>
    public PlayerSM Character(Vector3 position, float tank = 0f)
    {
        if (_ground == null)
        {
            CharacterRig.AddMainCamera();
            _ground = CharacterRig.AddGround();
        }
        var start = new GameObject("PlayerStartPoint").transform;
        start.position = position;
        Rig = CharacterRig.Build(GameData, start, position);
        var player = Rig.Player;
        if (tank > 0f) player.PlayerWaterController.Stack(tank);
        return player;
    }

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    /// <summary>The save file as text, after the write the end of the frame would make; empty when there is none.</summary>
    public string SavedText() => SaveFileReader.Text(SaveFile);

    /// <summary>The save file, after the write the end of the frame would make, read into fresh game data.</summary>
    public GameData Saved() => SaveFileReader.Load(SaveFile);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    public static CellPrefab.Layout Cell(int id, float x, int next = -1, params float[] thresholds) => new()
    {
        id = id,
        position = new Vector3(x, 0f, 0f),
        nextCellId = next,
        decorationThresholds = thresholds.Length == 0 ? new[] { 10f, 40f, 100f } : thresholds,
    };

    public static void Record(GameData data, int id, _Project.Scripts.DataHolders.CellState state, float percentage = 0f)
        => data.CellDatas._cellDatas.Add(new CellData { id = id, CurrentState = state, openedPercentage = percentage });
}
