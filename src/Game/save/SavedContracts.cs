using System.Collections.Generic;
using System.Text.Json.Serialization;
using Verdant.Engine.Persistence;
using Pack.GameData;
using Verdant.Game.Content;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game
{
    /// <summary>
    /// Compiled contracts (source-generated metadata) of the saved records and the level layout, which the codec uses
    /// instead of building them by reflection at first use; the codec's own rules still decide what is saved and in what
    /// order, so the bytes are the same either way. The tutorial's record is not here: it holds scene objects, whose
    /// engine types the generator would walk into; it and the root of the game data are resolved by reflection.
    /// </summary>
    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(LevelLayout))]
    [JsonSerializable(typeof(CellPrefab.Layout), TypeInfoPropertyName = "CellLayout")]
    [JsonSerializable(typeof(List<CellPrefab.Layout>), TypeInfoPropertyName = "CellLayouts")]
    [JsonSerializable(typeof(WaterWellPrefab.Layout), TypeInfoPropertyName = "WellLayout")]
    [JsonSerializable(typeof(List<WaterWellPrefab.Layout>), TypeInfoPropertyName = "WellLayouts")]
    [JsonSerializable(typeof(CraftablePrefabs.Layout), TypeInfoPropertyName = "CraftableLayout")]
    [JsonSerializable(typeof(List<CraftablePrefabs.Layout>), TypeInfoPropertyName = "CraftableLayouts")]
    [JsonSerializable(typeof(HousePrefab.Layout), TypeInfoPropertyName = "HouseLayout")]
    [JsonSerializable(typeof(List<HousePrefab.Layout>), TypeInfoPropertyName = "HouseLayouts")]
    [JsonSerializable(typeof(NeedyPersonPrefab.Layout), TypeInfoPropertyName = "PersonLayout")]
    [JsonSerializable(typeof(List<NeedyPersonPrefab.Layout>), TypeInfoPropertyName = "PersonLayouts")]
    [JsonSerializable(typeof(LevelProgress))]
    [JsonSerializable(typeof(CellDatas))]
    [JsonSerializable(typeof(List<WaterWellSavedData>))]
    [JsonSerializable(typeof(List<HouseData>))]
    [JsonSerializable(typeof(List<NeedyPeopleSavedData>))]
    [JsonSerializable(typeof(StorageData))]
    [JsonSerializable(typeof(UpgradeData))]
    public sealed partial class SavedContracts : JsonSerializerContext
    {
        /// <summary>Hands these contracts to the codec; the first call before the codec's first use counts, others change nothing.</summary>
        public static void Register() => JsonCodec.UseCompiledContracts(Default);
    }
}
