using System;

namespace _Project.Scripts.Player
{
    /// <summary>The back tank's liquid renderer; the tank level lives only there.</summary>
    [Serializable]
    public class TankControlData
    {
        public TankLiquidVolume liquidVolume;

        public float TankLvl
        {
            get => liquidVolume.level;
            set => liquidVolume.level = value;
        }
    }
}
