using System;
using System.Collections.Generic;

namespace Pack.GameData
{
    /// <summary>The land cells' records in authored order; one record per cell id.</summary>
    [Serializable]
    public class CellDatas
    {
        public List<CellData> _cellDatas = new();

        /// <summary>The first record with this id, or null. Never creates one.</summary>
        public CellData CellData(int id)
        {
            for (int i = 0; i < _cellDatas.Count; i++)
                if (_cellDatas[i].id == id) return _cellDatas[i];
            return null;
        }
    }
}
