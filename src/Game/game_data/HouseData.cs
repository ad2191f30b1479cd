using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Pack.GameData
{
    /// <summary>Saved progress of a house, keyed by its position rounded down per coordinate.</summary>
    [Serializable]
    public class HouseData
    {
        public Vector3Int id;
        public HouseState HouseState;
        public List<HouseStackSavedData> HouseSavedStackData;
        /// <summary>Money models left in the house's money stack area, not yet collected; 0 in older saves.</summary>
        public int uncollectedMoney;

        public HouseData()
        {
        }

        /// <summary>A record for the house at <paramref name="position"/>, without a goods list.</summary>
        public HouseData(Vector3 position)
        {
            id = Vector3Int.FloorToInt(position);
        }
    }

    [Serializable]
    public class HouseStackSavedData
    {
        public CollectableTypes CollectableTypes;
        public int count;
        public int stackedCount;
    }

    /// <summary>What a house's lookup reads of one needed good: its type and how many units it takes.</summary>
    public interface IHouseStackRequirement
    {
        CollectableTypes collectableTypes { get; }
        int DestinationStackCount { get; }
    }
}
