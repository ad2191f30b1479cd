using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Interactables
{
    /// <summary>A rock: each hit knocks off its next chunk and throws one rock piece.</summary>
    public class RockController : CraftablePartsBase
    {
        protected override int PoolIndex => StaticsHolder.POOL_ITEM_INDEX_ROCK;
        protected override string HitSound => Verdant.Game.Audio.SoundNames.ROCK_HIT;
    }
}
