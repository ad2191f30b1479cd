using System;

namespace _Project.Scripts.Player
{
    /// <summary>Health settings. Health runs on a 0..100 scale (the health bar shows current / 100).</summary>
    [Serializable]
    public class PlayerHealtData
    {
        public float healt = 100f;
        public float cellDamage = 1f;
        public float damageTimeRate = 1f;
    }
}
