using System;
using _Project.Scripts.DataHolders;

namespace Pack.GameData
{
    /// <summary>
    /// The goods the character carries. Counts have no upper bound and are not clamped at zero. Only
    /// <see cref="CollectableTypes.Rock"/>, <see cref="CollectableTypes.Wood"/> and <see cref="CollectableTypes.Money"/>
    /// have a counter; any other value (<c>None</c>, a combination of flags) reads as 0 and is never stored.
    /// </summary>
    [Serializable]
    public class StorageData
    {
        public int _collectedWoodCount;
        public int _collectedRockCount;
        public int _collecteMoneyCount;

        public int CollectedWoodCount
        {
            get => _collectedWoodCount;
            set => _collectedWoodCount = value;
        }

        public int CollectedRockCount
        {
            get => _collectedRockCount;
            set => _collectedRockCount = value;
        }

        public int CollecteMoneyCount
        {
            get => _collecteMoneyCount;
            set => _collecteMoneyCount = value;
        }

        public int GetCountByType(CollectableTypes type)
        {
            switch (type)
            {
                case CollectableTypes.Rock: return _collectedRockCount;
                case CollectableTypes.Wood: return _collectedWoodCount;
                case CollectableTypes.Money: return _collecteMoneyCount;
                default: return 0;
            }
        }

        /// <summary>Adds a signed <paramref name="count"/> and returns the new value; 0 for a type without a counter.</summary>
        public int AddByType(CollectableTypes type, int count)
        {
            switch (type)
            {
                case CollectableTypes.Rock: return _collectedRockCount += count;
                case CollectableTypes.Wood: return _collectedWoodCount += count;
                case CollectableTypes.Money: return _collecteMoneyCount += count;
                default: return 0;
            }
        }
    }
}
