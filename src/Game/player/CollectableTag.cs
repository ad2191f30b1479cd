/*
 * Maps tags through a case-sensitive switch, so "Wood" parses while "wood" gives false and None.
 */
using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Player
{
    /// <summary>Reads a scene tag as a <see cref="CollectableTypes"/> value by its exact name.</summary>
    public static class CollectableTag
    {
        public static bool TryParse(string tag, out CollectableTypes type)
        {
            switch (tag)
            {
                // The tag "None" also returns true, so success alone does not mean a good;
                // GroundController tests the type afterwards.
                case nameof(CollectableTypes.None): type = CollectableTypes.None; return true;
                case nameof(CollectableTypes.Rock): type = CollectableTypes.Rock; return true;
                case nameof(CollectableTypes.Wood): type = CollectableTypes.Wood; return true;
                case nameof(CollectableTypes.Money): type = CollectableTypes.Money; return true;
                default: type = CollectableTypes.None; return false;
            }
        }
    }
}
