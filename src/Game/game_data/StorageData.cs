using System;

namespace Pack.GameData
{
    /// <summary>The goods the character carries. Counts have no upper bound and are not clamped at zero.</summary>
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
    }
}
