using System;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Where the character is put back after fainting.</summary>
    [Serializable]
    public class FaintStateData
    {
        public Transform playerStartPoint;
    }
}
