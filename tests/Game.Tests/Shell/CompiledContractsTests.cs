/*
 * Compares two sets of JSON options, one using the compiled SavedContracts and one using
 * reflection, over the same records. Reflected output is the reference: records are written both
 * ways, read back through the compiled contracts and written again by reflection, so a difference
 * in reading shows up as different text. Awkward inputs go through the same comparison. The last
 * test runs in isolated load contexts, because which contracts the shared codec takes depends on
 * what touches it first there.
 */
using System.Numerics;
using System.Text.Json;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Tests.Shell;

/// <summary>
/// The saved records and the level layouts are read and written through compiled contracts; they must give exactly
/// the bytes, and load exactly the values, that contracts built by reflection do.
/// </summary>
public class CompiledContractsTests
{
    /// <summary>
    /// Both option sets come from the same factory and differ in the resolver passed, so a mismatch
    /// points at the contracts and not at other settings.
    /// </summary>
    static readonly JsonSerializerOptions Compiled = JsonCodec.CreateOptions(SavedContracts.Default);
    static readonly JsonSerializerOptions Reflected = JsonCodec.CreateOptions(null);

    sealed class Need(CollectableTypes t, int n) : IHouseStackRequirement
    {
        public CollectableTypes collectableTypes { get; } = t;
        public int DestinationStackCount { get; } = n;
    }

    /// <summary>Every saved record with values away from their defaults, odd floats among them.</summary>
    static GameData Played()
    {
        var data = GameContent.LoadDefaultGameData();
        // NaN has no plain JSON number form, so this cell makes both contract sets use the same
        // special handling for floats.
        data.CellDatas._cellDatas.Add(new CellData
        {
            id = 41,
            CurrentState = CellState.Opened,
            openedPercentage = float.NaN,
            WaterToOpenObjectData = { new WaterToOpenObjectHolder(3, true), new WaterToOpenObjectHolder(-1, false) },
        });
        // Negative zero, infinity and a very small number are values whose text form is easily
        // changed by a different float writer.
        data.GetWaterWellData(new Vector3(-0f, float.PositiveInfinity, 1e-8f)).DiggedLevel = 7;
        // The house takes its goods list from these needs, which gives the nested stack records
        // something to write.
        var house = data.HouseData(new Vector3(-3.5f, 0, 9), new List<Need> { new(CollectableTypes.Rock, 4), new(CollectableTypes.Money, 2) });
        house.HouseState = HouseState.Level2;
        house.uncollectedMoney = int.MaxValue;
        data.GetNeedyPeopleData(new Vector3Int(-2, 0, 5)).IsCompleted = true;
        data.storageData.CollectedWoodCount = 3;
        data.UpgradeData.CapacityUpgradeData.Level = 2;
        // One whole number, one exact fraction and the largest float, to compare number formatting
        // inside an array.
        data.UpgradeData.SpeedUpgradeData.Value = [1f, 1.25f, float.MaxValue];
        data.TutorialSavedData.CurrentSection = 4;
        data.TutorialSavedData.Sections.Add(new TutorialSectionBase { PlayerShow = false });
        data.money = -0.1f;
        data.levelCount = 2;
        return data;
    }

    /// <summary>
    /// Fills a fresh layout from a test file through the codec, so keys absent from the file keep
    /// the values the constructor gave.
    /// </summary>
    static LevelLayout Level(string file)
    {
        var layout = new LevelLayout();
        JsonCodec.Populate(File.ReadAllText(file), layout);
        return layout;
    }

    /// <summary>
    /// Names are passed instead of the records, so a failing case is readable and the record is
    /// built inside the test that uses it.
    /// </summary>
    public static TheoryData<string> Records => new() { "default game data", "played game data", "shipped level", "tiny level", "economy level", "fresh layout" };

    /// <summary>
    /// The last arm serves "fresh layout", but a misspelt name would land there too, so a new entry
    /// in Records needs its own arm here.
    /// </summary>
    static object Record(string name) => name switch
    {
        "default game data" => GameContent.LoadDefaultGameData(),
        "played game data" => Played(),
        "shipped level" => LevelLayout.Load(),
        "tiny level" => Level(Path.Combine(AppContext.BaseDirectory, "Land", "TinyLevel.json")),
        "economy level" => Level(Path.Combine(AppContext.BaseDirectory, "Economy", "EconomyLevel.json")),
        _ => new LevelLayout(),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Write_the_same_bytes_as_reflected_contracts_and_read_them_back_to_the_same_values(string name)
    {
        var record = Record(name);
        // The runtime type is needed because Record returns object, and both serializer calls must
        // look up the same contract.
        var type = record.GetType();
        var json = JsonSerializer.Serialize(record, type, Reflected);

        Assert.Equal(json, JsonSerializer.Serialize(record, type, Compiled));
        // The codec's own entry point must give this text as well, whichever contracts it has
        // taken.
        Assert.Equal(json, JsonCodec.Serialize(record));
        // Reads with compiled contracts but writes with reflected ones, so a value lost in reading
        // cannot be hidden by a matching loss in writing.
        Assert.Equal(json, JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, Compiled), type, Reflected));
    }

    /// <summary>
    /// Between them the cases hold nulls for objects and lists, an unknown key, partly filled
    /// vectors, floats given as strings, and a string where "level" is expected.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameData), "{\"CellDatas\":null,\"houseDatas\":null,\"storageData\":{\"_collectedRockCount\":5,\"bogus\":[1]},\"money\":\"NaN\"}")]
    [InlineData(typeof(GameData), "{\"UpgradeData\":{\"SpeedUpgradeData\":{\"PriceList\":null,\"Value\":[2]}},\"needyPeopleDatas\":[{\"_id\":{\"x\":1,\"y\":2,\"z\":3}}]}")]
    [InlineData(typeof(LevelLayout), "{\"name\":null,\"desk\":null,\"cells\":[{\"id\":2,\"decorationThresholds\":null,\"size\":{\"x\":1}}],\"wells\":null}")]
    [InlineData(typeof(LevelLayout), "{\"houses\":[{\"needs\":[{\"good\":2,\"count\":3}],\"yaw\":\"-Infinity\"}],\"startPoint\":{\"z\":-4}}")]
    [InlineData(typeof(LevelLayout), "{\"houses\":[{\"moneyOffset\":null}]}")]
    [InlineData(typeof(GameData), "{\"level\":\"3\"}")]
    public void Load_missing_null_unknown_and_wrong_keys_as_reflected_contracts_do(Type type, string json)
    {
        // Failure is a valid outcome too: if reflection rejects the text, the compiled contracts
        // must reject it as well.
        Assert.Equal(Loaded(json, type, Reflected), Loaded(json, type, Compiled));
    }

    /// <summary>The record read from <paramref name="json"/>, written back with reflected contracts; or the error it raised.</summary>
    static string Loaded(string json, Type type, JsonSerializerOptions options)
    {
        try { return JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, options), type, Reflected); }
        catch (JsonException) { return "JsonException"; }
    }

    [Fact]
    public void A_save_loaded_over_the_default_data_replaces_its_lists_as_with_reflected_contracts()
    {
        // Each call needs a load context of its own, since the codec's choice is static and would
        // otherwise carry over from the first call to the second.
        var compiled = (string)IsolatedRun.Invoke(typeof(CompiledContractsTests), nameof(SaveOverDefaults), true);
        var reflected = (string)IsolatedRun.Invoke(typeof(CompiledContractsTests), nameof(SaveOverDefaults), false);

        // Without these prefix checks both runs could have used the same contracts and the
        // comparison below would prove nothing.
        Assert.StartsWith("compiled ", compiled, StringComparison.Ordinal);
        Assert.StartsWith("reflected ", reflected, StringComparison.Ordinal);
        Assert.Equal(reflected["reflected ".Length..], compiled["compiled ".Length..]);
        // Id 9 directly after the opening bracket shows that the saved list replaced the default
        // cells and was not appended to them.
        Assert.Contains("\"_cellDatas\":[{\"id\":9,", compiled, StringComparison.Ordinal);
    }

    /// <summary>
    /// Run in a fresh load context: the default game data with a short save loaded over it, as the service hub loads
    /// them, written back, after the contracts the codec took (the compiled ones when a game's record comes first).
    /// </summary>
    public static string SaveOverDefaults(bool compiledFirst)
    {
        // Touching the options before a game record is loaded makes the codec settle on
        // reflection; the order of these first two statements is what the flag controls.
        if (!compiledFirst) _ = JsonCodec.Options;
        var data = GameContent.LoadDefaultGameData();
        JsonCodec.Populate("{\"CellDatas\":{\"_cellDatas\":[{\"id\":9,\"CurrentState\":2,\"WaterToOpenObjectData\":[{\"id\":1,\"status\":true}]}]},"
                           + "\"TutorialSavedData\":{\"CurrentSection\":1,\"Sections\":[{\"ArrowModel\":null,\"PlayerShow\":false}]},\"money\":12.5}", data);
        // The resolver that produced the type's contract tells which kind is really in use,
        // independent of the flag.
        var from = JsonCodec.Options.GetTypeInfo(typeof(CellData)).OriginatingResolver is SavedContracts ? "compiled" : "reflected";
        return from + " " + JsonCodec.Serialize(data);
    }
}
