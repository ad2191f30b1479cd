/*
 * Writes a first-run save with chosen values spoiled, lets the game load it, and checks both the
 * repaired data and the log. One theory goes through the service hub alone, saves, and reads the
 * result back to prove that nothing is left to repair; the other starts the whole game from such a
 * file and runs it for a few seconds. The cases are delegates that edit the JSON tree before it is
 * written, so they can hold shapes the typed data could not. Each test has its own temporary data
 * folder.
 */
using System.Text.Json.Nodes;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// Hostile values in a save file, loaded by the service hub as at every start: each is brought into range with
/// a log line, and the next save writes the repaired value. The file starts as the shipped first-run data.
/// </summary>
public class LoadedRangesTests
{
    /// <summary>
    /// Each row holds a name, an edit of the JSON tree, a check of the data and a piece of the
    /// expected log line. The check runs twice, after the load and after the repaired save is read
    /// back. A null log text means that no repair may be logged: a record with the unknown id 700
    /// is kept as it is.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, Action<GameData>, string> Cases => new()
    {
        { "money not a number", o => o["money"] = "NaN", d => Assert.Equal(0f, d.money), "money NaN" },
        { "money below zero", o => o["money"] = -7.5, d => Assert.Equal(0f, d.money), "money -7.5" },
        {
            "goods counts below zero",
            o => o["storageData"] = new JsonObject { ["_collectedWoodCount"] = -5, ["_collectedRockCount"] = -1, ["_collecteMoneyCount"] = -120 },
            d => Assert.Equal((0, 0, 0), (d.storageData.CollectedWoodCount, d.storageData.CollectedRockCount, d.storageData.CollecteMoneyCount)),
            "money count -120 is below 0"
        },
        {
            "upgrade levels past their tables",
            o =>
            {
                // The speed table ends at level 3, so 999 drops to 3, and -2 rises to 0. The
                // nearest end of the range is used, not the first-run value.
                o["UpgradeData"]!["SpeedUpgradeData"]!["Level"] = 999;
                o["UpgradeData"]!["CapacityUpgradeData"]!["Level"] = -2;
            },
            d => Assert.Equal((3, 0), (d.UpgradeData.SpeedUpgradeData.Level, d.UpgradeData.CapacityUpgradeData.Level)),
            "speed upgrade level 999 is outside its tables (0..3); set to 3"
        },
        {
            "empty upgrade tables",
            o =>
            {
                // An index into an empty table would fail at any level, so moving the level cannot
                // help here; the tables themselves have to be filled.
                o["UpgradeData"]!["SpeedUpgradeData"]!["Value"] = new JsonArray();
                o["UpgradeData"]!["CapacityUpgradeData"]!["PriceList"] = new JsonArray();
                o["UpgradeData"]!["CapacityUpgradeData"]!["Value"] = new JsonArray();
            },
            d =>
            {
                // An empty value table becomes the single entry 1 and an empty price table the
                // single entry 0.
                Assert.Equal((1f, 1f), (d.UpgradeData.SpeedUpgradeData.GetValue(), d.UpgradeData.CapacityUpgradeData.GetValue()));
                Assert.Equal(new[] { 1f }, d.UpgradeData.SpeedUpgradeData.Value);
                Assert.Equal(new[] { 0f }, d.UpgradeData.CapacityUpgradeData.PriceList);
                // With one entry in the price table there is no further level to buy, which
                // NextPrice reports as -1.
                Assert.Equal(-1f, d.UpgradeData.CapacityUpgradeData.NextPrice());
            },
            "speed upgrade value table is missing or empty"
        },
        { "tutorial section below zero", o => o["TutorialSavedData"]!["CurrentSection"] = -3, d => Assert.Equal(0, d.TutorialSavedData.CurrentSection), "tutorial section -3" },
        {
            "cell state unknown, progress out of range",
            o =>
            {
                var cells = Cells(o);
                // Three kinds of damage in neighbouring cells: an unknown state falls back to
                // DeathZone, a progress that is not a number becomes 0, and 250 is cut to 100.
                cells[9]!["CurrentState"] = 99;
                cells[10]!["openedPercentage"] = "NaN";
                cells[11]!["openedPercentage"] = 250;
            },
            d =>
            {
                Assert.Equal(CellState.DeathZone, d.CellDatas.CellData(9).CurrentState);
                Assert.Equal((0f, 100f), (d.CellDatas.CellData(10).openedPercentage, d.CellDatas.CellData(11).openedPercentage));
            },
            "cell 9 has unknown state 99"
        },
        {
            "49 null cell entries",
            o => o["CellDatas"]!["_cellDatas"] = new JsonArray(Enumerable.Repeat<JsonNode>(null, 49).ToArray()),
            d => Assert.Empty(d.CellDatas._cellDatas),
            "dropped 49 empty cell entries"
        },
        {
            "100,000 cell records repeating the level's ids",
            o =>
            {
                var cells = Cells(o);
                var copies = new JsonArray();
                // The index wraps, so with the level's 49 cells copy 49 repeats cell 0. DeepClone
                // is needed because a JsonNode can have one parent only; adding the original node
                // would throw.
                for (int i = 0; i < 100_000; i++) copies.Add(cells[i % cells.Count]!.DeepClone());
                // The array is swapped after the copying, since the copies are made from the old
                // one. One record per id survives, in order: 100,000 - 49 = 99,951 are dropped.
                o["CellDatas"]!["_cellDatas"] = copies;
            },
            d => Assert.Equal(Enumerable.Range(0, 49), d.CellDatas._cellDatas.Select(c => c.id)),
            "dropped 99951 cell records repeating"
        },
        {
            "records for ids the level does not know",
            o => Cells(o).Add(new JsonObject { ["id"] = 700, ["CurrentState"] = 2, ["WaterToOpenObjectData"] = new JsonArray(), ["openedPercentage"] = 40 }),
            d => Assert.Equal((CellState.Opened, 40f), (d.CellDatas.CellData(700).CurrentState, d.CellDatas.CellData(700).openedPercentage)),
            null
        },
        {
            "null entries in the wells, houses, needy people and house goods",
            o =>
            {
                // Each list mixes nulls with one good record, so a repair that cleared the whole
                // list would fail just like one that kept the nulls.
                o["waterWellDatas"] = new JsonArray(null, new JsonObject { ["position"] = Vec(1, 0, 2), ["DiggedLevel"] = 4, ["IsOpen"] = false });
                o["needyPeopleDatas"] = new JsonArray(null, null, new JsonObject { ["_id"] = Vec(3, 0, 3), ["_isCompleted"] = true });
                o["houseDatas"] = new JsonArray(null, new JsonObject
                {
                    ["id"] = Vec(5, 0, 5), ["HouseState"] = 1, ["uncollectedMoney"] = 6,
                    ["HouseSavedStackData"] = new JsonArray(null, new JsonObject { ["CollectableTypes"] = 2, ["count"] = 4, ["stackedCount"] = 1 }),
                });
            },
            d =>
            {
                // Assert.Single proves that the nulls are gone and hands back the survivor, whose
                // values must be as written.
                Assert.Equal(4, Assert.Single(d.waterWellDatas).DiggedLevel);
                Assert.True(Assert.Single(d.needyPeopleDatas).IsCompleted);
                var house = Assert.Single(d.houseDatas);
                Assert.Equal((HouseState.Level1, 4, 1), (house.HouseState, Assert.Single(house.HouseSavedStackData).count, house.HouseSavedStackData[0].stackedCount));
            },
            "dropped 2 empty needy person entries"
        },
        {
            "house values out of range",
            o => o["houseDatas"] = new JsonArray(
                new JsonObject
                {
                    ["id"] = Vec(5, 0, 5), ["HouseState"] = 42,
                    ["HouseSavedStackData"] = new JsonArray(new JsonObject { ["CollectableTypes"] = 2, ["count"] = -4, ["stackedCount"] = -1 }),
                },
                new JsonObject { ["id"] = Vec(9, 0, 9), ["HouseState"] = 1, ["HouseSavedStackData"] = null }),
            d =>
            {
                // Two houses went in and one is left: the one whose goods list is null is dropped,
                // while the one with bad numbers stays with its state set to NotOpen and its
                // counts to 0.
                var house = Assert.Single(d.houseDatas);
                Assert.Equal((HouseState.NotOpen, 0, 0), (house.HouseState, house.HouseSavedStackData[0].count, house.HouseSavedStackData[0].stackedCount));
            },
            "house (5, 0, 5) has unknown state 42"
        },
    };

    /// <summary>
    /// Gives the array inside the tree and not a copy, so whatever a case assigns through it lands
    /// in the file.
    /// </summary>
    static JsonArray Cells(JsonObject o) => o["CellDatas"]!["_cellDatas"]!.AsArray();

    /// <summary>
    /// A position in the form the save uses, an object with x, y and z.
    /// </summary>
    static JsonObject Vec(int x, int y, int z) => new() { ["x"] = x, ["y"] = y, ["z"] = z };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_value_is_brought_into_range_with_a_log_line_and_saved_repaired(string name, Action<JsonObject> spoil, Action<GameData> check, string logged)
    {
        // Points the data folder at a temporary one until the test ends, so the player's own save
        // is neither read nor written.
        using var folder = TempFolder.AsDataFolder();
        // Starts from the serialized defaults, so the value spoiled below is the one thing wrong
        // with the file.
        var file = JsonNode.Parse(JsonCodec.Serialize(GameContent.LoadDefaultGameData()))!.AsObject();
        spoil(file);
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        File.WriteAllText(folder.SaveFile, file.ToJsonString());

        // Capturing starts before the hub exists, because the load and its log lines happen while
        // the hub is being added.
        using var log = new LogCapture();
        using var world = new World();
        // The hub is given clean defaults, so spoiled or repaired values seen in its data can only
        // have come from the file.
        var hub = new GameObject("hub").AddComponent(new StaticHelper { gameData = GameContent.LoadDefaultGameData() });
        check(hub.gameData);
        if (logged != null) Assert.Contains(log.Lines, l => l.Contains(logged));
        else Assert.DoesNotContain(log.Lines, l => l.StartsWith("Save data:", StringComparison.Ordinal));
        // Saves the repaired data over the hostile file, which the steps below read again.
        Assert.True(hub.SaveNow(), name);

        // Read with JsonStore directly, without the hub, to see what is really in the file. Apply
        // then returns 0, so it found nothing more to put right, and the same check must hold.
        var again = GameContent.LoadDefaultGameData();
        Assert.True(JsonStore.TryLoadInto(folder.SaveFile, again));
        Assert.Equal(0, GameDataRanges.Apply(again));
        check(again);
    }

    /// <summary>
    /// These rows have no check of single values: the test asks whether the whole game can run from
    /// such a file.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> WholeGameCases => new()
    {
        {
            "null cells and a negative tutorial section",
            o =>
            {
                // With all 49 cell records null, the level has to start from cells that have no
                // saved state at all.
                o["CellDatas"]!["_cellDatas"] = new JsonArray(Enumerable.Repeat<JsonNode>(null, 49).ToArray());
                o["TutorialSavedData"]!["CurrentSection"] = -3;
            }
        },
        {
            "values out of range everywhere",
            o =>
            {
                var cells = Cells(o);
                cells[9]!["CurrentState"] = 99;
                // Adds a decoration record with an id of 99 to cell 5, beside the records already
                // there, so that a lookup by id meets one it may not know.
                cells[5]!["WaterToOpenObjectData"]!.AsArray().Add(new JsonObject { ["id"] = 99, ["status"] = true });
                o["TutorialSavedData"]!["CurrentSection"] = 999;
                o["UpgradeData"]!["SpeedUpgradeData"]!["Level"] = 999;
                o["money"] = "NaN";
                o["storageData"]!["_collectedWoodCount"] = -9;
                o["waterWellDatas"] = new JsonArray(null, null);
            }
        },
    };

    [Theory]
    [MemberData(nameof(WholeGameCases))]
    public void The_real_game_starts_from_a_hostile_save_and_plays_on_without_an_exception(string name, Action<JsonObject> spoil)
    {
        using var folder = TempFolder.AsDataFolder();
        var file = JsonNode.Parse(JsonCodec.Serialize(GameContent.LoadDefaultGameData()))!.AsObject();
        spoil(file);
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        File.WriteAllText(folder.SaveFile, file.ToJsonString());
        using var log = new LogCapture();
        using var world = new World();
        // Scenes are registered before the start-up scene is asked for, as the world finds them by
        // name.
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        // Five seconds at 60 frames a second, 300 frames: time for the start-up scene to pass on
        // to the level and for the level to play.
        world.RunFor(5f, 1f / 60f);
        Assert.Contains("Scene loaded", log.Lines);
        // A cell that can be watered must exist, or the player would have nothing to go on with
        // even though nothing crashed.
        Assert.Contains(GameplayScene.CurrentLevel.Cells, c => c.CellSatate == CellState.AvailableToWater);
        // Looks for the word in the log as well, since an exception that was caught and logged
        // would not fail the test by itself. The first such entry goes into the message.
        Assert.True(log.Lines.All(l => !l.Contains("Exception")), name + ": " + log.Lines.FirstOrDefault(l => l.Contains("Exception")));
    }
}
