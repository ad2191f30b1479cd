/*
 * Fixes the numbers that address object pools and animation triggers, and maps a good to the pool
 * of its model.
 */
using Verdant.Engine;

namespace _Project.Scripts.DataHolders
{
    /// <summary>The game's fixed pool indices and animation-trigger identifiers.</summary>
    public static class StaticsHolder
    {
        public static readonly int CRAFT_ANIMATION_TRIGGER = Animator.StringToHash("Craft");
        public static readonly int OPEN_ANIMATION_TRIGGER = Animator.StringToHash("Open");

        public const int POOL_ITEM_INDEX_OPEN_CHECKPOINT = 0;
        /// <summary>
        /// The demo autopilot looks for landed wood in this pool and landed rock in the next, not
        /// in the model pools.
        /// </summary>
        public const int POOL_ITEM_INDEX_TREE = 1;
        public const int POOL_ITEM_INDEX_ROCK = 2;
        public const int POOL_ITEM_INDEX_WOOD_MODEL = 3;
        public const int POOL_ITEM_INDEX_ROCK_MODEL = 4;
        public const int POOL_ITEM_INDEX_MONEY_MODEL = 5;

        public static int GetCollectablePoolIndex(CollectableTypes collectableType)
        {
            switch (collectableType)
            {
                case CollectableTypes.Rock: return POOL_ITEM_INDEX_ROCK_MODEL;
                case CollectableTypes.Wood: return POOL_ITEM_INDEX_WOOD_MODEL;
                case CollectableTypes.Money: return POOL_ITEM_INDEX_MONEY_MODEL;
                // None and combined flags end here: Rock | Wood is 3, which matches no case, so it
                // yields 1.
                default: return POOL_ITEM_INDEX_TREE;
            }
        }
    }
}
