/*
 * Damages one spot in the JSON of a well-advanced save, loads it through SaveManager and compares
 * the result with the undamaged text. Progressed builds the data, Edit or Once damages it, and
 * Flatten turns both trees into path-and-value tables so that a difference shows its place. Files
 * beyond partial repair are tested too: these start a fresh game and leave a copy behind.
 * SaveNotices is shared static state, so the notice from an earlier load has to be cleared before
 * a test that expects none.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// A progressed save with one bad value loads everything else: the loaded data is compared, value by value, with the
/// save as written, where only the damaged value may differ (and holds its first-run value).
/// </summary>
public class PartlyDamagedSaveTests
{
    const string NESTED_UNKNOWN_KEY = "nested unknown key";

    /// <summary>Case name, how the save is damaged, what the loaded data then holds instead of the original, whether the player is told.</summary>
    public static TheoryData<string, Func<string, string>, Action<JsonObject, JsonObject>, bool> Cases => new()
    {
        {
            "true for a count",
            s => Edit(s, o => o["storageData"]!["_collectedWoodCount"] = true),
            (expected, firstRun) => expected["storageData"]!["_collectedWoodCount"] = firstRun["storageData"]!["_collectedWoodCount"]!.DeepClone(),
            true
        },
        {
            "a string for a cell state",
            s => Edit(s, o => Cells(o)[5]!["CurrentState"] = "2"),
            (expected, firstRun) => Cells(expected)[5]!["CurrentState"] = Cells(firstRun)[5]!["CurrentState"]!.DeepClone(),
            true
        },
        { "2.0 for an integer", s => Once(s, "\"DiggedLevel\":2,", "\"DiggedLevel\":2.0,"), null, false },
        { "2e0 for an integer", s => Once(s, "\"HouseState\":2,", "\"HouseState\":2e0,"), null, false },
        {
            "2147483648 for money",
            s => Once(s, "\"_collecteMoneyCount\":45", "\"_collecteMoneyCount\":2147483648"),
            (expected, _) => expected["storageData"]!["_collecteMoneyCount"] = int.MaxValue,
            true
        },
        {
            "a well position written as an array",
            s => Edit(s, o => o["waterWellDatas"]![1]!["position"] = new JsonArray(1, 0, 2)),
            (expected, _) => expected["waterWellDatas"]![1]!["position"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 },
            true
        },
        {
            "a house record written as a number",
            s => Edit(s, o => o["houseDatas"]![0] = 7),
            (expected, _) => expected["houseDatas"]!.AsArray().RemoveAt(0),
            true
        },
        { "4,096 NUL bytes after the end", s => s + new string('\0', 4096), null, false },
        { "white space after the end", s => s + "\n\n  \t\r\n", null, false },
        { "a stray brace after the end", s => s + "}", null, true },
        { NESTED_UNKNOWN_KEY, s => Once(s, "{\"CellDatas\"", "{\"later\":" + new string('[', 10_000) + new string(']', 10_000) + ",\"CellDatas\""), null, false },
        {
            "an unknown key holding an object inside a record",
            s => Once(s, "\"DiggedLevel\":2,", "\"DiggedLevel\":2,\"extra\":{\"a\":[{\"b\":{}}]},"),
            null,
            false
        },
    };

    /// <summary>
    /// The third delegate patches the expected tree where the loaded value may differ; null means
    /// that the load must lose nothing. For example, 2147483648 is one more than an int can hold,
    /// so that row expects 2147483647, while 2.0 and 2e0 are whole numbers and load as 2 without a
    /// notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void One_bad_value_costs_only_that_value(string name, Func<string, string> damage, Action<JsonObject, JsonObject> firstRunInstead, bool told)
    {
        using var folder = TempFolder.AsDataFolder();
        // The undamaged text is kept, since it is both the input of the damage and the base of the
        // expected result.
        var original = JsonCodec.Serialize(Progressed());
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        var damaged = damage(original);
        File.WriteAllText(folder.SaveFile, damaged);
        // Clears a notice left over from an earlier load; without this the rows that expect null
        // could fail because of another test.
        SaveNotices.SetSession(null);

        var loaded = SaveManager.LoadData(GameContent.LoadDefaultGameData());

        // The expected tree is parsed from the undamaged text and then patched. The second
        // argument is a fresh first-run tree, from which a row can take the fallback value.
        var expected = JsonNode.Parse(original)!.AsObject();
        firstRunInstead?.Invoke(expected, JsonNode.Parse(JsonCodec.Serialize(GameContent.LoadDefaultGameData()))!.AsObject());
        // The loaded data is serialized again before it is compared, so both sides have the save's
        // own names and layout.
        Assert.Equal(Flatten(expected), Flatten(JsonNode.Parse(JsonCodec.Serialize(loaded))!));
        var copies = Directory.GetFiles(Path.GetDirectoryName(folder.SaveFile)!, "*.corrupt");
        if (told)
        {
            // Where something was lost, the player is told the copy's name, and the copy must hold
            // the damaged text exactly, so that nothing in it is gone for good.
            var copy = Assert.Single(copies);
            Assert.Equal($"Part of your save could not be read; a copy was kept as {Path.GetFileName(copy)}", SaveNotices.Text);
            Assert.Equal(damaged, File.ReadAllText(copy));
        }
        else
        {
            Assert.Empty(copies);
            Assert.Null(SaveNotices.Text);
        }
        // No reason for not saving is set: a partly read save still lets the game save over it.
        Assert.Null(SaveManager.NotSavingReason);
        // The save itself stays until the next save replaces it.
        Assert.True(damaged == File.ReadAllText(folder.SaveFile), $"{name}: the save was moved or changed by the load");
    }

    /// <summary>
    /// Here there is no object to take values from: the text is an array, a string, a cut-off
    /// object or no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("\"GameData\"")]
    [InlineData("{\"storageData\":{\"_collectedWoodCount\":4")]
    [InlineData("not json at all")]
    public void A_file_that_is_not_a_json_object_starts_fresh(string text)
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        File.WriteAllText(folder.SaveFile, text);

        var loaded = SaveManager.LoadData(GameContent.LoadDefaultGameData());

        // The loaded data must equal the first-run data completely. Even the cut-off object, which
        // has a readable wood count of 4, gives nothing to the new game.
        Assert.Equal(JsonCodec.Serialize(GameContent.LoadDefaultGameData()), JsonCodec.Serialize(loaded));
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(folder.SaveFile)!, "*.corrupt"));
        Assert.Equal(text, File.ReadAllText(copy));
        // Unlike a partly damaged save, which stays in place, this file is gone from its path, and
        // its text is left in the .corrupt copy.
        Assert.False(File.Exists(folder.SaveFile));
        Assert.StartsWith("Your save was damaged; a copy was kept as", SaveNotices.Text);
    }

    [Fact]
    public void Each_value_that_could_not_be_read_is_logged_by_its_place()
    {
        using var folder = TempFolder.AsDataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder.SaveFile)!);
        File.WriteAllText(folder.SaveFile, Edit(JsonCodec.Serialize(Progressed()), o =>
        {
            // Two faults in one save, to show that reading goes on after the first and reports
            // both.
            o["storageData"]!["_collectedRockCount"] = "lots";
            // One bad element spoils the whole table: the log names PriceList as an array, not the
            // element "two" inside it.
            o["UpgradeData"]!["SpeedUpgradeData"]!["PriceList"] = new JsonArray(1, "two");
        }));
        var lines = LogCapture.During(() => SaveManager.LoadData(GameContent.LoadDefaultGameData()));

        Assert.Contains(lines, l => l.Contains("storageData._collectedRockCount (a string) cannot be read"));
        Assert.Contains(lines, l => l.Contains("UpgradeData.SpeedUpgradeData.PriceList (an array) cannot be read"));
    }

    /// <summary>
    /// The shapes are an array, a bare number, a string for the id, a number for the status and an
    /// id with a fraction. The converter has to throw JsonException for each of them.
    /// </summary>
    [Theory]
    [InlineData("[3,true]")]
    [InlineData("7")]
    [InlineData("{\"id\":\"3\",\"status\":true}")]
    [InlineData("{\"id\":3,\"status\":1}")]
    [InlineData("{\"id\":3.5}")]
    public void A_decoration_record_of_the_wrong_shape_is_reported(string json)
        => Assert.Throws<System.Text.Json.JsonException>(() => JsonCodec.Deserialize<WaterToOpenObjectHolder>(json));

    /// <summary>
    /// The unknown keys stand before and between the known ones and hold nested arrays and objects.
    /// If the reader skipped too little or too much, it would lose its place and miss the id or the
    /// status.
    /// </summary>
    [Fact]
    public void A_decoration_record_skips_an_unknown_key_holding_an_object_and_reads_the_rest()
    {
        var holder = JsonCodec.Deserialize<WaterToOpenObjectHolder>("{\"note\":{\"a\":[{\"b\":{}}]},\"id\":3,\"extra\":[1,[2]],\"status\":true}");
        Assert.Equal((3, true), (holder.id, holder.status));
    }

    /// <summary>A game well under way: 19 cells open and the next waterable, two wells, houses, goods, upgrades, the tutorial done.</summary>
    static GameData Progressed()
    {
        var data = GameContent.LoadDefaultGameData();
        var cells = data.CellDatas._cellDatas;
        // Cells 0 to 18 are open at 100, cell 19 is waterable at 35.5 and the rest are closed at
        // 0. The fraction also shows that a progress that is not a whole number survives the round
        // trip.
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].CurrentState = i < 19 ? CellState.Opened : i == 19 ? CellState.AvailableToWater : CellState.DeathZone;
            cells[i].openedPercentage = i < 19 ? 100f : i == 19 ? 35.5f : 0f;
        }
        // The getter returns the record kept in the data, so setting its fields changes what is
        // saved. The order of the two wells matters: one of the cases damages waterWellDatas[1],
        // and another looks for a DiggedLevel of 2.
        var first = data.GetWaterWellData(new Vector3(4.5f, 0, -2.25f));
        (first.DiggedLevel, first.IsOpen) = (2, true);
        var second = data.GetWaterWellData(new Vector3(-8f, 0, 6f));
        second.DiggedLevel = 1;
        // The house comes with its two needs, and its first goods entry then gets 3 delivered. The
        // state Level2 is the 2 that one of the cases looks for in the text.
        var house = data.HouseData(new Vector3(3, 0, 7), new[] { new Need(CollectableTypes.Wood, 6), new Need(CollectableTypes.Rock, 4) });
        house.HouseState = HouseState.Level2;
        house.HouseSavedStackData[0].stackedCount = 3;
        house.uncollectedMoney = 12;
        data.HouseData(new Vector3(-4, 0, 9), new[] { new Need(CollectableTypes.Wood, 2) }).HouseState = HouseState.Opened;
        data.GetNeedyPeopleData(new Verdant.Engine.Vector3Int(3, 0, 8))._isCompleted = true;
        data.storageData._collectedWoodCount = 4;
        data.storageData._collectedRockCount = 2;
        // A case searches the text for this exact count, so changing 45 here means changing it
        // there as well.
        data.storageData._collecteMoneyCount = 45;
        data.UpgradeData.SpeedUpgradeData.Level = 2;
        data.UpgradeData.CapacityUpgradeData.Level = 1;
        data.TutorialSavedData.IsCompleted = true;
        data.TutorialSavedData.CurrentSection = 6;
        return data;
    }

    /// <summary>
    /// The parameter names become the record's properties and must match the interface's members,
    /// hence their mixed casing.
    /// </summary>
    sealed record Need(CollectableTypes collectableTypes, int DestinationStackCount) : IHouseStackRequirement;

    /// <summary>
    /// Changes the save as a tree and writes it back, for damage that is still valid JSON.
    /// </summary>
    static string Edit(string json, Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        edit(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Replaces the first match in the raw text, for damage where the spelling counts, such as 2e0
    /// in place of 2. A missing match fails the test, because otherwise the save would go in
    /// undamaged and the case would prove nothing.
    /// </summary>
    static string Once(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the save has no {find}");
        return text[..at] + replace + text[(at + find.Length)..];
    }

    static JsonArray Cells(JsonObject o) => o["CellDatas"]!["_cellDatas"]!.AsArray();

    /// <summary>Every value of the tree by its path, numbers compared by value (2 and 2.0 are one number).</summary>
    static SortedDictionary<string, string> Flatten(JsonNode node)
    {
        // Sorted by path, so the order in which keys were written plays no part in the comparison.
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        Walk(node, "$", values);
        return values;
    }

    /// <summary>
    /// Goes down the tree and adds one entry per node. For {"a":[2.0]} it gives $ as {}, $.a as [1]
    /// and $.a[0] as 2.
    /// </summary>
    static void Walk(JsonNode node, string path, SortedDictionary<string, string> values)
    {
        switch (node)
        {
            case JsonObject o:
                // Objects and arrays get an entry of their own, so an empty one is not mistaken
                // for a missing one, and an array's entry shows its length.
                values[path] = "{}";
                foreach (var (key, value) in o) Walk(value, path + "." + key, values);
                break;
            case JsonArray a:
                values[path] = $"[{a.Count}]";
                for (int i = 0; i < a.Count; i++) Walk(a[i], $"{path}[{i}]", values);
                break;
            // A JSON null is a C# null in this tree, so it needs its own case; the default branch
            // would fail on it.
            case null:
                values[path] = "null";
                break;
            default:
                var v = node.AsValue();
                // Numbers are parsed and written again, so 2, 2.0 and 2e0 all read 2. The
                // invariant culture keeps the point as decimal sign on every machine. Strings keep
                // their quotes, so "2" still differs from 2.
                values[path] = v.GetValueKind() == System.Text.Json.JsonValueKind.Number
                    ? double.Parse(node.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture).ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                    : node.ToJsonString();
                break;
        }
    }
}
