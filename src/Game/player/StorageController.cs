using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The player's way to add and remove goods: every change goes to the shared <see cref="StorageData"/> of
    /// the game data, redraws the heads-up counters and asks for the frame's save, like every other change of
    /// progress, so goods picked up or money collected never live only in memory. No amount is checked: removing
    /// more than the stock shows a negative count.
    /// </summary>
    public class StorageController
    {
        [Inject] StorageData _storageData;
        [Inject] ICollectableUIMediator _collectableUIMediator;

        public void AddWood(int count)
        {
            _storageData.CollectedWoodCount += count;
            _collectableUIMediator.UpdateWoodTxt();
            Changed();
        }

        public void RemoveWood(int count)
        {
            _storageData.CollectedWoodCount -= count;
            _collectableUIMediator.UpdateWoodTxt();
            Changed();
        }

        public void AddRock(int count)
        {
            _storageData.CollectedRockCount += count;
            _collectableUIMediator.UpdateRockTxt();
            Changed();
        }

        public void RemoveRock(int count)
        {
            _storageData.CollectedRockCount -= count;
            _collectableUIMediator.UpdateRockTxt();
            Changed();
        }

        public void AddMoney(int count)
        {
            _storageData.CollecteMoneyCount += count;
            _collectableUIMediator.UpdateMoneyTxt();
            Changed();
        }

        /// <summary>Adds <paramref name="count"/> to the type's counter (other types change nothing); redraws all counters.</summary>
        public void AddByTpe(CollectableTypes type, int count)
        {
            _storageData.AddByType(type, count);
            _collectableUIMediator.UpdateAllCollectableTxt();
            Changed();
        }

        /// <summary>
        /// Adds the signed <paramref name="count"/>, exactly like <see cref="AddByTpe"/>: callers remove a unit
        /// by passing -1, and a positive amount raises the stock.
        /// </summary>
        public void RemoveByTpe(CollectableTypes type, int count)
        {
            _storageData.AddByType(type, count);
            _collectableUIMediator.UpdateAllCollectableTxt();
            Changed();
        }

        // Only marks the game data for the end of the frame's write; many changes in one frame cost one write.
        static void Changed() => _Project.Scripts.Managers.StaticHelper.Instance?.SaveGameData();

        /// <summary>A new list with the count of each entry, in order; 0 for a type without a counter.</summary>
        public List<int> GetCountsByTypes(List<CollectableTypes> types)
        {
            var counts = new List<int>(types.Count);
            for (int i = 0; i < types.Count; i++) counts.Add(_storageData.GetCountByType(types[i]));
            return counts;
        }
    }
}
