using System;
using System.Collections.Generic;
using System.Globalization;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Pack.GameData;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A house's counters: one panel per needed good showing delivered and needed units. Setting up registers
    /// each good that has a saved entry needing at least one unit with the house; every other panel stays hidden.
    /// </summary>
    [Serializable]
    public class HouseUIController
    {
        HouseData _houseData;
        List<HouseStackData> _houseStackData;
        HouseController _houseController;

        public void Init(HouseData houseData, List<HouseStackData> houseStackData, HouseController houseController)
        {
            _houseData = houseData;
            _houseStackData = houseStackData;
            _houseController = houseController;
            SetActivityBySavedData();
        }

        /// <summary>
        /// Shows and registers each entry in list order. An entry without a saved entry of its good, or whose saved
        /// entry needs less than one unit, is skipped on its own: the entries after it are still set up.
        /// </summary>
        public void SetActivityBySavedData()
        {
            for (int i = 0; i < _houseStackData.Count; i++)
            {
                var entry = _houseStackData[i];
                if (entry.parentObj != null) entry.parentObj.SetActive(false);
                var saved = FindSaved(entry);
                if (saved == null || saved.count < 1) continue;
                if (entry.parentObj != null) entry.parentObj.SetActive(true);
                if (entry.stackedCountTxt != null) entry.stackedCountTxt.text = saved.stackedCount.ToString(CultureInfo.InvariantCulture);
                if (entry.countTxt != null) entry.countTxt.text = saved.count.ToString(CultureInfo.InvariantCulture);
                if (_houseController.HouseStackDictionary.TryAdd(entry.collectableTypes, entry))
                    _houseController.HouseSavedStackDictionary.Add(entry.collectableTypes, saved);
            }
        }

        HouseStackSavedData FindSaved(HouseStackData entry)
        {
            var list = _houseData.HouseSavedStackData;
            if (list == null) return null;
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].CollectableTypes == entry.collectableTypes) return list[i];
            return null;
        }

        /// <summary>Counts <paramref name="count"/> delivered units of a registered good, shows the new total and saves.</summary>
        public void StackCollectable(CollectableTypes collectableTypes, int count)
        {
            var saved = _houseController.HouseSavedStackDictionary[collectableTypes];
            saved.stackedCount += count;
            var label = _houseController.HouseStackDictionary[collectableTypes].stackedCountTxt;
            if (label != null) label.text = saved.stackedCount.ToString(CultureInfo.InvariantCulture);
            StaticHelper.Instance.SaveGameData();
        }
    }
}
