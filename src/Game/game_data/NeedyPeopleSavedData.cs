/*
 * Pairs a completion flag with an integer id derived from a position.
 */
using System;
using System.Numerics;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace Pack.GameData
{
    [Serializable]
    public class NeedyPeopleSavedData
    {
        public Vector3Int _id;
        public bool _isCompleted;

        public NeedyPeopleSavedData()
        {
        }

        public NeedyPeopleSavedData(Vector3 position)
        {
            // Rounds each coordinate down, so (2.7, 0, -1.2) becomes (2, 0, -2); positions within
            // one unit cube share an id.
            _id = Vector3Int.FloorToInt(position);
        }

        public Vector3Int ID => _id;

        public bool IsCompleted
        {
            get => _isCompleted;
            set => _isCompleted = value;
        }
    }
}
