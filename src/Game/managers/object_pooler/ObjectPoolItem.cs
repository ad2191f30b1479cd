using System;
using Verdant.Engine;

namespace _Project.Scripts.Managers.ObjectPooler
{
    /// <summary>One pooled template: what to copy, how many copies to make at start, whether to grow.</summary>
    [Serializable]
    public class ObjectPoolItem
    {
        public Prefab objectToPool;
        public int amountToPool;
        public bool shouldExpand = true;

        public ObjectPoolItem()
        {
        }

        public ObjectPoolItem(Prefab objectToPool, int amountToPool, bool shouldExpand)
        {
            this.objectToPool = objectToPool;
            this.amountToPool = Math.Max(2, amountToPool);
            this.shouldExpand = shouldExpand;
        }
    }
}
