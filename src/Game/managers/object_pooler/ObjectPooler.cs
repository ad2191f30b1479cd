using System.Collections.Generic;
using Verdant.Engine;

namespace _Project.Scripts.Managers.ObjectPooler
{
    /// <summary>
    /// Scene-wide pool of template copies by pool index. A copy is in use while it is active; users hand it back
    /// by deactivating it. Requests search circularly from the slot handed out last (that slot itself is not
    /// examined), and grow the pool when allowed.
    /// </summary>
    [ExecutionOrder(-500)]
    public class ObjectPooler : MonoBehaviour
    {
        // Each world has its own pool, so worlds run side by side never hand out each other's copies.
        static readonly PerWorld<ObjectPooler> Pools = new();

        /// <summary>The current world's pool, or null when it has none.</summary>
        public static ObjectPooler SharedInstance => Pools.Current;

        public List<ObjectPoolItem> itemsToPool = new();
        public List<List<GameObject>> pooledObjectsList;
        public List<GameObject> pooledObjects;
        public List<int> positions;

        protected override void Awake()
        {
            Pools.Claim(gameObject.World, this);
            pooledObjectsList = new List<List<GameObject>>();
            pooledObjects = new List<GameObject>();
            positions = new List<int>();
            for (int i = 0; i < itemsToPool.Count; i++) ObjectPoolItemToPooledObject(i);
        }

        protected override void OnDestroy()
        {
            Pools.Release(gameObject.World, this);
        }

        /// <summary>
        /// Appends to the parallel lists, so it must run once per item, in index order.
        /// </summary>
        public void ObjectPoolItemToPooledObject(int index)
        {
            var item = itemsToPool[index];
            pooledObjects = new List<GameObject>();
            for (int i = 0; i < item.amountToPool; i++) pooledObjects.Add(MakeCopy(item));
            pooledObjectsList.Add(pooledObjects);
            positions.Add(0);
        }

        GameObject MakeCopy(ObjectPoolItem item)
        {
            var copy = Instantiate(item.objectToPool, transform);
            copy.SetActive(false);
            return copy;
        }

        public GameObject GetPooledObject(int index)
        {
            var list = pooledObjectsList[index];
            int n = list.Count;
            int p = positions[index];
            // With n = 4 and p = 2 this tries slots 3, 0 and 1. An empty list skips the loop, so
            // the modulo never sees zero.
            for (int k = p + 1; k <= p + n - 1; k++)
            {
                int slot = k % n;
                if (!list[slot].activeSelf)
                {
                    positions[index] = slot;
                    return list[slot];
                }
            }
            var item = itemsToPool[index];
            if (!item.shouldExpand) return null;
            var copy = MakeCopy(item);
            // Growth leaves positions unchanged, so the next search starts from the same slot.
            list.Add(copy);
            return copy;
        }

        public List<GameObject> GetAllPooledObjects(int index) => pooledObjectsList[index];

        public int AddObject(Prefab template, int amount, bool shouldExpand)
        {
            itemsToPool.Add(new ObjectPoolItem(template, amount, shouldExpand));
            int index = itemsToPool.Count - 1;
            ObjectPoolItemToPooledObject(index);
            return index;
        }
    }
}
