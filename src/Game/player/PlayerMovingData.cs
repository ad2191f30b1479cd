using System;

namespace _Project.Scripts.Player
{
    /// <summary>Walking and turning speeds of the character, authored with the character.</summary>
    [Serializable]
    public class PlayerMovingData
    {
        /// <summary>World units per second at a speed-upgrade value of 1.</summary>
        public float WalkingSpeed = 5f;

        /// <summary>Degrees per second.</summary>
        public float RotationSpeed = 720f;
    }
}
