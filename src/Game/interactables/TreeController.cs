using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Interactables
{
    /// <summary>A tree: each hit knocks off its next part and throws one wood piece.</summary>
    public class TreeController : CraftablePartsBase
    {
        protected override int PoolIndex => StaticsHolder.POOL_ITEM_INDEX_TREE;
    }
}
