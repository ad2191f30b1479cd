using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Pack.GameData
{
    /// <summary>
    /// All persistent progress, shared by reference. World objects keep a reference to their own record,
    /// write into it and save the whole object through the service hub. Lookups create a record on first
    /// need; records are never removed.
    /// </summary>
    [Serializable]
    public class GameData
    {
        /// <summary>Two positions closer than this (squared) are the same well.</summary>
        public const float WELL_POSITION_TOLERANCE_SQR = 9.9999994e-11f;

        // The codec knows the records' compiled contracts before the first record exists.
        static GameData() => Verdant.Game.SavedContracts.Register();

        public CellDatas CellDatas = new();
        public List<WaterWellSavedData> waterWellDatas = new();
        public List<HouseData> houseDatas = new();
        public List<NeedyPeopleSavedData> needyPeopleDatas = new();
        public StorageData storageData = new();
        public UpgradeData UpgradeData = new();
        public TutorialSavedData TutorialSavedData = new();
        public int level;
        public int levelCount;
        public float money;

        public WaterWellSavedData GetWaterWellData(Vector3 position)
        {
            for (int i = 0; i < waterWellDatas.Count; i++)
                if (Vector3.DistanceSquared(waterWellDatas[i].position, position) < WELL_POSITION_TOLERANCE_SQR)
                    return waterWellDatas[i];
            var data = new WaterWellSavedData { position = position, DiggedLevel = 0, IsOpen = false };
            waterWellDatas.Add(data);
            return data;
        }

        public HouseData HouseData<T>(Vector3 position, IReadOnlyList<T> houseStackData) where T : IHouseStackRequirement
        {
            var key = Vector3Int.FloorToInt(position);
            for (int i = 0; i < houseDatas.Count; i++)
                if (houseDatas[i].id == key) return houseDatas[i];
            var data = new HouseData(position) { HouseState = HouseState.NotOpen, HouseSavedStackData = new List<HouseStackSavedData>() };
            for (int i = 0; i < houseStackData.Count; i++)
                data.HouseSavedStackData.Add(new HouseStackSavedData
                {
                    CollectableTypes = houseStackData[i].collectableTypes,
                    count = houseStackData[i].DestinationStackCount,
                    stackedCount = 0,
                });
            houseDatas.Add(data);
            return data;
        }

        public NeedyPeopleSavedData GetNeedyPeopleData(Vector3Int id)
        {
            for (int i = 0; i < needyPeopleDatas.Count; i++)
                if (needyPeopleDatas[i]._id == id) return needyPeopleDatas[i];
            var data = new NeedyPeopleSavedData { _id = id, _isCompleted = false };
            needyPeopleDatas.Add(data);
            return data;
        }
    }
}
