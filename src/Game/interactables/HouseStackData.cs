using System;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>One good a house needs, as edited on the house, with the counter panel that shows it.</summary>
    [Serializable]
    public class HouseStackData : IHouseStackRequirement
    {
        public CollectableTypes collectableTypes;
        public int DestinationStackCount;
        public Text countTxt;
        public Text stackedCountTxt;
        /// <summary>The counter's panel; visible only while the entry is in use.</summary>
        public GameObject parentObj;

        CollectableTypes IHouseStackRequirement.collectableTypes => collectableTypes;
        int IHouseStackRequirement.DestinationStackCount => DestinationStackCount;

        public void Init()
        {
        }
    }
}
