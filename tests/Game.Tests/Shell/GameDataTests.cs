/*
 * Checks the records GameData creates and finds by key, and the JSON that SaveManager writes and
 * reads for them. The first tests work in memory, Populated supplies a sample with an entry in
 * each list whose keys are checked, and the later tests run SaveManager inside a temporary data
 * folder. LoadData fills the object it is given, so a test sets values on it before the call and
 * reads the same instance afterwards.
 */
using System.Numerics;
using System.Text.Json;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Tests.Shell;

public class GameDataTests
{
    /// <summary>
    /// A requirement whose count can be changed after a house has been made from it.
    /// </summary>
    sealed class Need(CollectableTypes t, int n) : IHouseStackRequirement
    {
        public CollectableTypes collectableTypes { get; set; } = t;
        public int DestinationStackCount { get; set; } = n;
    }

    [Theory]
    [InlineData(1.2000001f, 3.7f, true)]
    [InlineData(1.21f, 3.7f, false)]
    public void Wells_share_a_record_only_within_the_tolerance(float x, float z, bool shared)
    {
        var data = new GameData();
        var first = data.GetWaterWellData(new Vector3(1.2f, 0, 3.7f));
        var second = data.GetWaterWellData(new Vector3(x, 0, z));
        // An x of 1.21 is only 0.01 away from 1.2 and already gets a record of its own, so the
        // second call adds to the list.
        Assert.Equal(shared, ReferenceEquals(first, second));
        Assert.Equal(shared ? 1 : 2, data.waterWellDatas.Count);
    }

    [Fact]
    public void Houses_are_keyed_by_position_rounded_down_and_take_their_goods_list_once()
    {
        var data = new GameData();
        var needs = new List<Need> { new(CollectableTypes.Wood, 5), new(CollectableTypes.Rock, 3) };
        var house = data.HouseData(new Vector3(2.9f, 0.1f, -0.2f), needs);
        // Rounding down differs from truncation below zero: -0.2 becomes -1, not 0. The later
        // position (2.1, 0.9, -0.9) also gives (2, 0, -1) and so finds the same house.
        Assert.Equal(new Vector3Int(2, 0, -1), house.id);
        // Changed between the two calls: the stored count must stay 5, which shows that the house
        // neither shares the requirement object nor reads the list again.
        needs[0].DestinationStackCount = 50;
        var again = data.HouseData(new Vector3(2.1f, 0.9f, -0.9f), needs);
        Assert.Same(house, again);
        Assert.Equal(new[] { (CollectableTypes.Wood, 5), (CollectableTypes.Rock, 3) },
            again.HouseSavedStackData.Select(s => (s.CollectableTypes, s.count)));
        Assert.All(again.HouseSavedStackData, s => Assert.Equal(0, s.stackedCount));
    }

    [Fact]
    public void Needy_people_records_are_created_once_per_key_and_cells_are_never_created()
    {
        var data = new GameData();
        var key = new Vector3Int(4, 0, -2);
        Assert.Same(data.GetNeedyPeopleData(key), data.GetNeedyPeopleData(key));
        // An unknown cell id gives null and leaves the list empty, whereas the needy people lookup
        // above adds the record it cannot find.
        Assert.Null(data.CellDatas.CellData(7));
        Assert.Empty(data.CellDatas._cellDatas);
        Assert.Equal("ID=3 CellState Opened", new CellData { id = 3, CurrentState = CellState.Opened }.ToString());
    }

    /// <summary>
    /// Puts one entry in each list that the key test indexes with [0]; an empty list would give it
    /// no element to inspect.
    /// </summary>
    static GameData Populated()
    {
        var data = new GameData();
        data.CellDatas._cellDatas.Add(new CellData
        {
            id = 1,
            CurrentState = CellState.AvailableToWater,
            openedPercentage = 42.5f,
            WaterToOpenObjectData = { new WaterToOpenObjectHolder(0, true) },
        });
        data.GetWaterWellData(new Vector3(1.5f, 0, 2));
        data.HouseData(new Vector3(3, 0, 4), new List<Need> { new(CollectableTypes.Wood, 2) });
        data.GetNeedyPeopleData(new Vector3Int(1, 0, 1));
        data.storageData.CollecteMoneyCount = 12;
        data.UpgradeData.SpeedUpgradeData.PriceList = new[] { 0f, 100f };
        data.TutorialSavedData.Sections.Add(new TutorialSectionBase());
        return data;
    }

    [Fact]
    public void Save_file_has_the_documented_key_tree_compact_and_in_declaration_order()
    {
        var json = Verdant.Engine.Persistence.JsonCodec.Serialize(Populated());
        // Searching the whole text works only because no value in the sample contains a space.
        // Adding one to Populated would fail here although the output is still compact.
        Assert.DoesNotContain(" ", json);
        Assert.DoesNotContain("\n", json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // The arrays are compared in order, so moving a field in GameData fails the test just as
        // renaming one does.
        Assert.Equal(new[] { "CellDatas", "waterWellDatas", "houseDatas", "needyPeopleDatas", "storageData", "UpgradeData", "TutorialSavedData", "level", "levelCount", "money" }, Keys(root));
        var cell = root.GetProperty("CellDatas").GetProperty("_cellDatas")[0];
        Assert.Equal(new[] { "id", "CurrentState", "WaterToOpenObjectData", "openedPercentage" }, Keys(cell));
        // Enums are stored as numbers, so renumbering the members of CellState would change what
        // existing saves mean.
        Assert.Equal(1, cell.GetProperty("CurrentState").GetInt32());
        Assert.Equal(new[] { "id", "status" }, Keys(cell.GetProperty("WaterToOpenObjectData")[0]));
        Assert.Equal(new[] { "position", "DiggedLevel", "IsOpen" }, Keys(root.GetProperty("waterWellDatas")[0]));
        Assert.Equal(new[] { "x", "y", "z" }, Keys(root.GetProperty("waterWellDatas")[0].GetProperty("position")));
        var house = root.GetProperty("houseDatas")[0];
        Assert.Equal(new[] { "id", "HouseState", "HouseSavedStackData", "uncollectedMoney" }, Keys(house));
        Assert.Equal(JsonValueKind.Number, house.GetProperty("id").GetProperty("x").ValueKind);
        Assert.Equal(new[] { "CollectableTypes", "count", "stackedCount" }, Keys(house.GetProperty("HouseSavedStackData")[0]));
        Assert.Equal(new[] { "_id", "_isCompleted" }, Keys(root.GetProperty("needyPeopleDatas")[0]));
        Assert.Equal(new[] { "_collectedWoodCount", "_collectedRockCount", "_collecteMoneyCount" }, Keys(root.GetProperty("storageData")));
        Assert.Equal(new[] { "SpeedUpgradeData", "CapacityUpgradeData" }, Keys(root.GetProperty("UpgradeData")));
        Assert.Equal(new[] { "Level", "PriceList", "Value" }, Keys(root.GetProperty("UpgradeData").GetProperty("SpeedUpgradeData")));
        var tutorial = root.GetProperty("TutorialSavedData");
        Assert.Equal(new[] { "IsCompleted", "CurrentSection", "Sections" }, Keys(tutorial));
        Assert.Equal(new[] { "ArrowModel", "UIModel", "TargetCam", "PlayerShow" }, Keys(tutorial.GetProperty("Sections")[0]));
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, which lets the callers check the order
    /// as well as the names.
    /// </summary>
    static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void First_run_writes_the_defaults_and_reads_them_back_unchanged()
    {
        using var folder = TempFolder.AsDataFolder();
        using var log = new LogCapture();
        var defaults = Populated();
        var expected = Verdant.Engine.Persistence.JsonCodec.Serialize(defaults);
        // With no file present, LoadData writes the object it was given and then reads that file
        // back into it.
        SaveManager.LoadData(defaults);
        Assert.True(File.Exists(folder.SaveFile));
        Assert.Equal(expected, File.ReadAllText(folder.SaveFile));
        // Serializing again after the load catches a read that appends to lists already filled,
        // which would double their entries.
        Assert.Equal(expected, Verdant.Engine.Persistence.JsonCodec.Serialize(defaults));
        Assert.Contains(log.Lines, l => l.StartsWith("Created Path", StringComparison.Ordinal));
        Assert.Contains("Loaded Data..", log.Lines);
    }

    [Fact]
    public void A_data_folder_without_the_file_counts_as_a_first_run()
    {
        using var folder = TempFolder.AsDataFolder();
        // Only the folder is created, so the missing file has to be noticed on its own and not
        // through a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        var data = new GameData();
        data.storageData.CollectedWoodCount = 9;
        SaveManager.LoadData(data);
        Assert.Contains("\"_collectedWoodCount\":9", File.ReadAllText(folder.SaveFile));
    }

    [Fact]
    public void An_older_file_without_a_key_keeps_that_field_and_records_made_in_play_reach_the_next_save()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        // Holds a single key. The value 77 must be read, while the price list set below is absent
        // from the file and must survive the load.
        File.WriteAllText(folder.SaveFile, "{\"storageData\":{\"_collecteMoneyCount\":77}}");
        var data = new GameData();
        data.UpgradeData.CapacityUpgradeData.PriceList = new[] { 0f, 50f, 120f };
        SaveManager.LoadData(data);
        Assert.Equal(77, data.storageData.CollecteMoneyCount);
        Assert.Equal(new[] { 0f, 50f, 120f }, data.UpgradeData.CapacityUpgradeData.PriceList);

        // Added after the load, from a file that had no houseDatas. It reaches the next save only
        // if lookups still add to the list that gets serialized.
        data.HouseData(new Vector3(5, 0, 5), new List<Need>());
        SaveManager.SaveData(data);
        Assert.Contains("\"houseDatas\":[{", File.ReadAllText(folder.SaveFile));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_data_keeps_its_values()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        // Ends in the middle of a value, so parsing fails and nothing from it may reach the data:
        // the count stays 5.
        File.WriteAllText(folder.SaveFile, "{\"storageData\":{\"_collecteMoneyCount\":");
        var data = new GameData();
        data.storageData.CollecteMoneyCount = 5;
        SaveManager.LoadData(data);
        Assert.Equal(5, data.storageData.CollecteMoneyCount);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(folder.SaveFile)!, "*.corrupt"));
        // Saving must still work after the bad file was set aside, and it writes the kept value
        // under the normal name.
        SaveManager.SaveData(data);
        Assert.Contains("\"_collecteMoneyCount\":5", File.ReadAllText(folder.SaveFile));
    }
}
