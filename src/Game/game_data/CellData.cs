using System;
using System.Collections.Generic;
using System.Globalization;
using _Project.Scripts.DataHolders;

namespace Pack.GameData
{
    /// <summary>Saved progress of one land cell, keyed by the cell's id.</summary>
    [Serializable]
    public class CellData
    {
        public int id;
        public CellState CurrentState;
        public List<WaterToOpenObjectHolder> WaterToOpenObjectData = new();
        public float openedPercentage;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "ID={0} CellState {1}", id, CurrentState);
    }

    /// <summary>Whether decoration <see cref="id"/> of a cell has popped up.</summary>
    [Serializable]
    [System.Text.Json.Serialization.JsonConverter(typeof(WaterToOpenObjectHolderConverter))]
    public struct WaterToOpenObjectHolder
    {
        public int id;
        public bool status;

        public WaterToOpenObjectHolder(int id, bool status)
        {
            this.id = id;
            this.status = status;
        }
    }

    /// <summary>Part of the record family; nothing in the game stores one.</summary>
    [Serializable]
    public struct CheckPoinHolder
    {
        public Verdant.Engine.Vector3Int position;
        public bool status;
    }
}
