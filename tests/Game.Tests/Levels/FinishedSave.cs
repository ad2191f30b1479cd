using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine.Persistence;
using Verdant.Game.Content;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Verdant.Game.Tests.Levels;

/// <summary>A shipped level's save as it stands at the level's end: its first-run data with every chain cell opened, every house open and every person housed.</summary>
public static class FinishedSave
{
    public static string Json(int level, bool finished = true)
    {
        var data = GameContent.LoadDefaultGameData(new GameData(), LevelCatalog.DefaultDataFile(level));
        var layout = LevelLayout.Load(LevelCatalog.LayoutFile(level));
        foreach (var cell in data.CellDatas._cellDatas) cell.CurrentState = CellState.Opened;
        foreach (var house in layout.houses)
        {
            var record = new HouseData(house.position) { HouseState = HouseState.Opened, HouseSavedStackData = new List<HouseStackSavedData>() };
            data.houseDatas.Add(record);
        }
        for (int i = 0; i < layout.needyPeople.Count; i++)
            data.needyPeopleDatas.Add(new NeedyPeopleSavedData { _id = Vector3Int.FloorToInt(layout.needyPeople[i].position), _isCompleted = finished || i > 0 });
        return JsonCodec.Serialize(data);
    }
}
