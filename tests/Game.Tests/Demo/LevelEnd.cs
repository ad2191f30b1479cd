using System.Text.Json;

namespace Verdant.Game.Tests.Demo;

/// <summary>
/// How far a save file is from the level's end: every chain cell opened, every house open, every needy person
/// helped, no money left lying in a house's pile, the tutorial completed and every upgrade at its last level.
/// Read from the file alone, as a restarted game would see it; plain JSON, no game types, so the same code reads
/// it inside an isolated session and in the test that judges it.
/// </summary>
public readonly record struct LevelEnd(
    int ChainCellsOpened, int ChainCells, int HousesOpen, int Houses, int PeopleHelped, int People,
    int MoneyLeftInPiles, int GoodsInUnopenedHouses, bool TutorialCompleted, int TutorialSection, int SpeedLevel, int SpeedMax,
    int CapacityLevel, int CapacityMax, int Money)
{
    const int OPENED_CELL = 2;
    const int OPEN_HOUSE = 4;

    public bool Reached => ChainCellsOpened == ChainCells && HousesOpen == Houses && PeopleHelped == People
                           && MoneyLeftInPiles == 0 && TutorialCompleted && SpeedLevel == SpeedMax && CapacityLevel == CapacityMax;

    public override string ToString() =>
        $"chain cells {ChainCellsOpened}/{ChainCells}, houses open {HousesOpen}/{Houses}, people helped {PeopleHelped}/{People}, " +
        $"money in piles {MoneyLeftInPiles}, goods in unopened houses {GoodsInUnopenedHouses}, tutorial {(TutorialCompleted ? "completed" : "at section " + TutorialSection)}, " +
        $"speed {SpeedLevel}/{SpeedMax}, capacity {CapacityLevel}/{CapacityMax}, money {Money}";

    /// <param name="saveFile">The save file the run left.</param>
    /// <param name="chainCells">Ids of the cells the level starts without (the chain to water).</param>
    /// <param name="houses">Houses in the level.</param>
    /// <param name="people">Needy people in the level.</param>
    public static LevelEnd Read(string saveFile, IReadOnlyCollection<int> chainCells, int houses, int people)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(saveFile));
        var root = doc.RootElement;

        int opened = 0;
        foreach (var cell in root.GetProperty("CellDatas").GetProperty("_cellDatas").EnumerateArray())
            if (chainCells.Contains(cell.GetProperty("id").GetInt32()) && cell.GetProperty("CurrentState").GetInt32() == OPENED_CELL) opened++;

        int open = 0, piles = 0, delivered = 0;
        foreach (var house in root.GetProperty("houseDatas").EnumerateArray())
        {
            if (house.GetProperty("HouseState").GetInt32() == OPEN_HOUSE) open++;
            else
                foreach (var need in house.GetProperty("HouseSavedStackData").EnumerateArray())
                    delivered += need.GetProperty("stackedCount").GetInt32();
            piles += house.GetProperty("uncollectedMoney").GetInt32();
        }

        int helped = 0;
        foreach (var person in root.GetProperty("needyPeopleDatas").EnumerateArray())
            if (person.GetProperty("_isCompleted").GetBoolean()) helped++;

        var tutorial = root.GetProperty("TutorialSavedData");
        var upgrades = root.GetProperty("UpgradeData");
        var speed = upgrades.GetProperty("SpeedUpgradeData");
        var capacity = upgrades.GetProperty("CapacityUpgradeData");
        return new LevelEnd(opened, chainCells.Count, open, houses, helped, people, piles, delivered,
            tutorial.GetProperty("IsCompleted").GetBoolean(), tutorial.GetProperty("CurrentSection").GetInt32(),
            speed.GetProperty("Level").GetInt32(), speed.GetProperty("PriceList").GetArrayLength() - 1,
            capacity.GetProperty("Level").GetInt32(), capacity.GetProperty("PriceList").GetArrayLength() - 1,
            root.GetProperty("storageData").GetProperty("_collecteMoneyCount").GetInt32());
    }
}
