using System.Text.Json;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// The shipped level played by the demo autopilot from a first run: the real start-up and gameplay scenes,
/// headless, 1/120 s frames on the manual clock. Progress is judged only from the save file, as a restarted
/// game would see it.
/// </summary>
public class DemoPlaythroughTests
{
    const float FRAME = 1f / 120f;
    const float TIME_LIMIT = 600f;
    const float CHECK_EVERY = 5f;
    const int LAST_CENTRAL_LOOP_SECTION = 4;
    const int CHAIN_CELLS_TO_OPEN = 5;
    const int OPENED = (int)CellState.Opened;

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int i = 0; i < 20; i++) seeds.Add(1000 + i * 7919);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void From_a_first_run_the_demo_opens_the_well_ends_the_tutorial_loop_buys_capacity_and_greens_the_chain(int seed)
    {
        var level = LevelLayout.Load();
        var firstWell = level.wells[0].position;
        var chainCells = ChainCellIds();
        Assert.NotEmpty(chainCells);

        using var folder = new TempDataFolder();
        Verdant.Engine.Random.InitState(seed);
        var world = new World();
        try
        {
            GameScenes.Register(world);
            DemoMode.Enable(world);
            world.Scenes.LoadSceneNow(GameScenes.STARTUP);

            Progress progress = default;
            for (float t = 0f; t < TIME_LIMIT; t += CHECK_EVERY)
            {
                world.RunFor(CHECK_EVERY, FRAME);
                progress = ReadSave(folder.SaveFile, firstWell, chainCells);
                if (progress.Reached) break;
            }

            Assert.True(progress.FirstWellOpen, $"seed {seed}: the first well is not open in the save");
            Assert.True(progress.TutorialPassedLoop, $"seed {seed}: the tutorial stands at section {progress.Section}");
            Assert.True(progress.CapacityLevel >= 1, $"seed {seed}: capacity level {progress.CapacityLevel}");
            Assert.True(progress.ChainCellsOpened >= CHAIN_CELLS_TO_OPEN, $"seed {seed}: {progress.ChainCellsOpened} chain cells opened");
        }
        finally
        {
            DemoMode.Disable();
            world.Dispose();
        }
    }

    /// <summary>Cells that are not opened in the first-run data: the chain to be watered (the start area is already green).</summary>
    static HashSet<int> ChainCellIds()
    {
        var ids = new HashSet<int>();
        foreach (var cell in GameContent.LoadDefaultGameData().CellDatas._cellDatas)
            if ((int)cell.CurrentState != OPENED) ids.Add(cell.id);
        return ids;
    }

    readonly record struct Progress(bool FirstWellOpen, bool TutorialPassedLoop, int Section, int CapacityLevel, int ChainCellsOpened)
    {
        public bool Reached => FirstWellOpen && TutorialPassedLoop && CapacityLevel >= 1 && ChainCellsOpened >= CHAIN_CELLS_TO_OPEN;
    }

    static Progress ReadSave(string file, System.Numerics.Vector3 firstWell, HashSet<int> chainCells)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;

        bool wellOpen = false;
        foreach (var well in root.GetProperty("waterWellDatas").EnumerateArray())
        {
            var p = well.GetProperty("position");
            bool here = MathF.Abs(p.GetProperty("x").GetSingle() - firstWell.X) < 0.01f
                        && MathF.Abs(p.GetProperty("z").GetSingle() - firstWell.Z) < 0.01f;
            if (here && well.GetProperty("IsOpen").GetBoolean()) wellOpen = true;
        }

        var tutorial = root.GetProperty("TutorialSavedData");
        int section = tutorial.GetProperty("CurrentSection").GetInt32();
        bool passed = tutorial.GetProperty("IsCompleted").GetBoolean() || section > LAST_CENTRAL_LOOP_SECTION;

        int capacity = root.GetProperty("UpgradeData").GetProperty("CapacityUpgradeData").GetProperty("Level").GetInt32();

        int opened = 0;
        foreach (var cell in root.GetProperty("CellDatas").GetProperty("_cellDatas").EnumerateArray())
            if (chainCells.Contains(cell.GetProperty("id").GetInt32()) && cell.GetProperty("CurrentState").GetInt32() == OPENED) opened++;

        return new Progress(wellOpen, passed, section, capacity, opened);
    }
}
