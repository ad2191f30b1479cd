using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Economy;

/// <summary>
/// Houses and stack areas from the real prefabs in a small world: the service hub over its own temporary data
/// folder, the real object pool and, on request, the real tutorial controller with plain sections.
/// <see cref="Restart"/> throws the world away and builds a new one over the same folder, as starting the game
/// again would; the caller builds its houses again.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public const float FRAME = 1f / 100f;
    public static readonly Vector3 At = new(4.5f, 0f, 6.5f);

    readonly string _folder;
    readonly Action<GameData> _authored;

    public EconomyFixture(Action<GameData> authored = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "verdant-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Override(_folder);
        _authored = authored;
        Start();
    }

    public World World { get; private set; }
    public GameData GameData { get; private set; }
    public ObjectPooler Pool { get; private set; }

    public string SaveFile => SaveManager.SaveFilePath;

    void Start()
    {
        World = new World();
        GameData = new GameData();
        _authored?.Invoke(GameData);
        using (World.BeginBuild())
        {
            new GameObject("StaticHelper").AddComponent(new StaticHelper { gameData = GameData });
            Pool = PoolPrefabs.CreatePool();
        }
    }

    public void Restart()
    {
        World.Dispose();
        Start();
    }

    /// <summary>The real tutorial controller over <paramref name="count"/> sections, current section <paramref name="current"/>.</summary>
    public TutorialSavedData Tutorial(int count, int current)
    {
        using (World.BeginBuild())
        {
            var controller = new GameObject("Tutorial").AddComponent<TutorialController>();
            for (int i = 0; i < count; i++)
                controller.tutorialSections.Add(new TutorialSectionBase { ArrowModel = TutorialPrefabs.SectionArrow(new Vector3(3f * i, 0f, 0f)).transform });
            GameData.TutorialSavedData.CurrentSection = current;
        }
        return GameData.TutorialSavedData;
    }

    public static HousePrefab.Layout Layout(int tutorialId = -1, params (CollectableTypes good, int count)[] needs)
    {
        var layout = new HousePrefab.Layout { position = At, tutorialDependId = tutorialId };
        foreach (var (good, count) in needs) layout.needs.Add(new HousePrefab.Need(good, count));
        return layout;
    }

    public HouseController House(HousePrefab.Layout layout)
    {
        var go = Verdant.Engine.Object.Instantiate(HousePrefab.Create(layout));
        World.Step(1, FRAME);
        return go.GetComponent<HouseController>();
    }

    public HouseController House(params (CollectableTypes good, int count)[] needs) => House(Layout(-1, needs));

    /// <summary>A bare stack area at the origin of the world.</summary>
    public StackAreaController Area(Vector3 pitch, Vector3 cells)
    {
        var go = new GameObject("StackArea");
        var area = go.AddComponent(new StackAreaController { stackElementSize = pitch, elementsCountAxis = cells });
        World.Step(1, FRAME);
        return area;
    }

    public void RunFor(float seconds) => World.RunFor(seconds, FRAME);

    public string SavedText() => SaveFileReader.Text(SaveFile);

    /// <summary>The save file, after the write the end of the frame would make, read into fresh game data.</summary>
    public GameData Saved() => SaveFileReader.Load(SaveFile);

    /// <summary>The house record at <see cref="At"/> as the save file holds it; none when it is not saved.</summary>
    public HouseData SavedHouse()
    {
        var key = Verdant.Engine.Vector3Int.FloorToInt(At);
        foreach (var h in Saved().houseDatas)
            if (h.id == key) return h;
        return null;
    }

    public static void Record(GameData data, HouseState state, int uncollectedMoney, params (CollectableTypes good, int count, int stacked)[] goods)
    {
        var record = new HouseData(At) { HouseState = state, HouseSavedStackData = new(), uncollectedMoney = uncollectedMoney };
        foreach (var (good, count, stacked) in goods)
            record.HouseSavedStackData.Add(new HouseStackSavedData { CollectableTypes = good, count = count, stackedCount = stacked });
        data.houseDatas.Add(record);
    }

    public void Dispose()
    {
        World.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
