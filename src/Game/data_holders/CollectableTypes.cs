using System;

namespace _Project.Scripts.DataHolders
{
    /// <summary>Goods; the names double as the scene tags of thrown pieces.</summary>
    [Flags]
    public enum CollectableTypes
    {
        None = 0,
        Rock = 1,
        Wood = 2,
        Money = 4,
    }
}
