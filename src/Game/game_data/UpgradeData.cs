using System;
using _Project.Scripts.Managers;

namespace Pack.GameData
{
    /// <summary>A level in a small table of prices and values; see <see cref="UpgradeDataBase"/>.</summary>
    [Serializable]
    public class UpgradeData
    {
        public SpeedUpgradeData SpeedUpgradeData = new();
        public CapacityUpgradeData CapacityUpgradeData = new();
    }

    /// <summary>
    /// <c>PriceList[n]</c> is the price of reaching level n (entry 0 is never charged); <c>Value[n]</c> is the
    /// upgrade's value at level n. <see cref="upgraded"/> is raised after every level-up.
    /// </summary>
    [Serializable]
    public class UpgradeDataBase
    {
        public int Level;
        public float[] PriceList = { 0f };
        public float[] Value = { 1f };

        [field: NonSerialized]
        public event Action upgraded;

        /// <summary>
        /// The level as an index both tables hold: a saved <see cref="Level"/> beyond them (an edited file, shorter
        /// tables shipped later) reads as the last entry, a negative one as the first.
        /// </summary>
        public int SafeLevel => Math.Clamp(Level, 0, Math.Max(0, Math.Min(Value.Length, PriceList.Length) - 1));

        public float GetValue() => Value.Length == 0 ? 1f : Value[Math.Min(SafeLevel, Value.Length - 1)];

        /// <summary>Price of the next level, or -1 when the last level is reached.</summary>
        public float NextPrice()
        {
            int next = SafeLevel + 1;
            return next < PriceList.Length ? PriceList[next] : -1f;
        }

        /// <summary>One level up, saved, then announced. At the last level nothing changes.</summary>
        public void Upgrade()
        {
            if (NextPrice() < 0f) return;
            Level = SafeLevel + 1;
            StaticHelper.Instance?.SaveGameData();
            upgraded?.Invoke();
        }
    }

    [Serializable]
    public class SpeedUpgradeData : UpgradeDataBase
    {
    }

    [Serializable]
    public class CapacityUpgradeData : UpgradeDataBase
    {
    }
}
