/*
 * Serializable record of a position, a level and an open flag.
 */
using System;
using System.Numerics;

namespace Pack.GameData
{
    [Serializable]
    public class WaterWellSavedData
    {
        public Vector3 position;
        public int DiggedLevel;
        public bool IsOpen;
    }
}
