using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The player's way to add and remove goods: every change goes to the shared <see cref="StorageData"/> of
    /// the game data and redraws the heads-up counters. Nothing here saves; the counts reach the file with the
    /// next save of the game data. No amount is checked: removing more than the stock shows a negative count.
    /// </summary>
    public class StorageController
    {
        [Inject] StorageData _storageData;
        [Inject] ICollectableUIMediator _collectableUIMediator;

        public void AddWood(int count)
        {
            _storageData.CollectedWoodCount += count;
            _collectableUIMediator.UpdateWoodTxt();
        }

        public void RemoveWood(int count)
        {
            _storageData.CollectedWoodCount -= count;
            _collectableUIMediator.UpdateWoodTxt();
        }

        public void AddRock(int count)
        {
            _storageData.CollectedRockCount += count;
            _collectableUIMediator.UpdateRockTxt();
        }

        public void RemoveRock(int count)
        {
            _storageData.CollectedRockCount -= count;
            _collectableUIMediator.UpdateRockTxt();
        }

        public void AddMoney(int count)
        {
            _storageData.CollecteMoneyCount += count;
            _collectableUIMediator.UpdateMoneyTxt();
        }

        /// <summary>Adds <paramref name="count"/> to the type's counter (other types change nothing); redraws all counters.</summary>
        public void AddByTpe(CollectableTypes type, int count)
        {
            _storageData.AddByType(type, count);
            _collectableUIMediator.UpdateAllCollectableTxt();
        }

        /// <summary>
        /// Adds the signed <paramref name="count"/>, exactly like <see cref="AddByTpe"/>: callers remove a unit
        /// by passing -1, and a positive amount raises the stock.
        /// </summary>
        public void RemoveByTpe(CollectableTypes type, int count)
        {
            _storageData.AddByType(type, count);
            _collectableUIMediator.UpdateAllCollectableTxt();
        }

        /// <summary>A new list with the count of each entry, in order; 0 for a type without a counter.</summary>
        public List<int> GetCountsByTypes(List<CollectableTypes> types)
        {
            var counts = new List<int>(types.Count);
            for (int i = 0; i < types.Count; i++) counts.Add(_storageData.GetCountByType(types[i]));
            return counts;
        }
    }
}
