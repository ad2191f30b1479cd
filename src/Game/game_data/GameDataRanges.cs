using System;
using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace Pack.GameData
{
    /// <summary>
    /// Brings loaded game data into the ranges the game relies on, one log line per change, so an edited, foreign
    /// or damaged save never reaches the game as values it cannot use. Null entries are dropped from every list
    /// (a list entry the file wrote as null carries nothing); a cell record repeating an id that an earlier one
    /// holds is dropped (lookups only ever find the first); cell states outside the enumeration become desert;
    /// watering progress is kept within 0..100; goods counts, house goods counts and the carried money value
    /// below zero (or not a number) become 0; a missing or empty upgrade table becomes a one-level table; upgrade levels
    /// are clamped into their tables; a negative tutorial
    /// section becomes 0. Records for ids the level does not know are kept as they are. What needs the level to
    /// judge is checked where the level is known: a well's dig level against its pieces, a tutorial section past
    /// the level's sections (completed), the cell chain (<see cref="_Project.Scripts.Grid.CellSmManager"/>).
    /// </summary>
    public static class GameDataRanges
    {
        /// <summary>Applies every rule; returns how many values changed.</summary>
        public static int Apply(GameData data)
        {
            int changes = 0;
            data.CellDatas ??= new CellDatas();
            data.CellDatas._cellDatas = DropNulls(data.CellDatas._cellDatas, "cell", ref changes);
            changes += Cells(data.CellDatas._cellDatas);
            data.waterWellDatas = DropNulls(data.waterWellDatas, "well", ref changes);
            data.houseDatas = DropNulls(data.houseDatas, "house", ref changes);
            changes += Houses(data.houseDatas);
            data.needyPeopleDatas = DropNulls(data.needyPeopleDatas, "needy person", ref changes);

            data.storageData ??= new StorageData();
            var storage = data.storageData;
            storage._collectedWoodCount = NotNegative(storage._collectedWoodCount, "wood count", ref changes);
            storage._collectedRockCount = NotNegative(storage._collectedRockCount, "rock count", ref changes);
            storage._collecteMoneyCount = NotNegative(storage._collecteMoneyCount, "money count", ref changes);

            data.UpgradeData ??= new UpgradeData();
            data.UpgradeData.SpeedUpgradeData ??= new SpeedUpgradeData();
            data.UpgradeData.CapacityUpgradeData ??= new CapacityUpgradeData();
            changes += Upgrade(data.UpgradeData.SpeedUpgradeData, "speed");
            changes += Upgrade(data.UpgradeData.CapacityUpgradeData, "capacity");

            data.TutorialSavedData ??= new TutorialSavedData();
            if (data.TutorialSavedData.CurrentSection < 0)
            {
                Debug.LogFormat("Save data: tutorial section {0} is below 0; set to 0", data.TutorialSavedData.CurrentSection);
                data.TutorialSavedData.CurrentSection = 0;
                changes++;
            }

            if (!(data.money >= 0f) || float.IsPositiveInfinity(data.money))
            {
                Debug.LogFormat("Save data: money {0} is out of range; set to 0", data.money);
                data.money = 0f;
                changes++;
            }
            return changes;
        }

        static List<T> DropNulls<T>(List<T> list, string what, ref int changes) where T : class
        {
            if (list == null) return new List<T>();
            int removed = list.RemoveAll(e => e == null);
            if (removed > 0)
            {
                Debug.LogFormat("Save data: dropped {0} empty {1} entries", removed, what);
                changes += removed;
            }
            return list;
        }

        static int Cells(List<CellData> cells)
        {
            int changes = 0;
            var seen = new HashSet<int>();
            int duplicates = cells.RemoveAll(c => !seen.Add(c.id));
            if (duplicates > 0)
            {
                Debug.LogFormat("Save data: dropped {0} cell records repeating an earlier record's id", duplicates);
                changes += duplicates;
            }
            foreach (var cell in cells)
            {
                if (!Enum.IsDefined(cell.CurrentState))
                {
                    Debug.LogFormat("Save data: cell {0} has unknown state {1}; it is desert", cell.id, (int)cell.CurrentState);
                    cell.CurrentState = CellState.DeathZone;
                    changes++;
                }
                if (!(cell.openedPercentage >= 0f && cell.openedPercentage <= 100f))
                {
                    float clamped = cell.openedPercentage > 100f ? 100f : 0f;
                    Debug.LogFormat("Save data: cell {0} watering progress {1} is outside 0..100; set to {2}", cell.id, cell.openedPercentage, clamped);
                    cell.openedPercentage = clamped;
                    changes++;
                }
                if (cell.WaterToOpenObjectData == null)
                {
                    cell.WaterToOpenObjectData = new List<WaterToOpenObjectHolder>();
                    changes++;
                }
            }
            return changes;
        }

        static int Houses(List<HouseData> houses)
        {
            int changes = 0;
            // A house without its goods list cannot be played; without its record the house starts afresh from the level.
            int broken = houses.RemoveAll(h => h.HouseSavedStackData == null);
            if (broken > 0)
            {
                Debug.LogFormat("Save data: dropped {0} house records without a goods list; those houses start afresh", broken);
                changes += broken;
            }
            foreach (var house in houses)
            {
                if (!Enum.IsDefined(house.HouseState))
                {
                    Debug.LogFormat("Save data: house {0} has unknown state {1}; it is not open", house.id, (int)house.HouseState);
                    house.HouseState = HouseState.NotOpen;
                    changes++;
                }
                house.HouseSavedStackData = DropNulls(house.HouseSavedStackData, $"goods of house {house.id}", ref changes);
                foreach (var stack in house.HouseSavedStackData)
                {
                    stack.count = NotNegative(stack.count, $"house {house.id} goods needed", ref changes);
                    stack.stackedCount = NotNegative(stack.stackedCount, $"house {house.id} goods delivered", ref changes);
                }
            }
            return changes;
        }

        static int Upgrade(UpgradeDataBase upgrade, string name)
        {
            int changes = 0;
            if (upgrade.PriceList == null || upgrade.PriceList.Length == 0)
            {
                Debug.LogFormat("Save data: {0} upgrade price table is missing or empty; it has one free level", name);
                upgrade.PriceList = new[] { 0f };
                changes++;
            }
            if (upgrade.Value == null || upgrade.Value.Length == 0)
            {
                Debug.LogFormat("Save data: {0} upgrade value table is missing or empty; it has one level of value 1", name);
                upgrade.Value = new[] { 1f };
                changes++;
            }
            int safe = upgrade.SafeLevel;
            if (upgrade.Level == safe) return changes;
            int last = Math.Max(0, Math.Min(upgrade.Value.Length, upgrade.PriceList.Length) - 1);
            Debug.LogFormat("Save data: {0} upgrade level {1} is outside its tables (0..{2}); set to {3}", name, upgrade.Level, last, safe);
            upgrade.Level = safe;
            return changes + 1;
        }

        static int NotNegative(int value, string what, ref int changes)
        {
            if (value >= 0) return value;
            Debug.LogFormat("Save data: {0} {1} is below 0; set to 0", what, value);
            changes++;
            return 0;
        }
    }
}
