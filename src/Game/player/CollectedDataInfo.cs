using System;
using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Player
{
    /// <summary>A good and an amount of it.</summary>
    [Serializable]
    public class CollectedDataInfo
    {
        public CollectableTypes type;
        public int count;
    }
}
