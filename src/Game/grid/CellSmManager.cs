using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// The level's cells. Built in the same batch as them, it wakes first and makes sure every chain of cells can
    /// go on before any cell reads its record: a cell opening saves twice (itself opened, then its next cell
    /// waterable), so a save cut between the two leaves a chain with no waterable cell, and a broken cell list
    /// leaves it all desert. Repairs change the records only (logged; loading does not save):
    /// <list type="bullet">
    /// <item>a chain with a waterable cell, or opened to its end, is left alone;</item>
    /// <item>otherwise the cell after the chain's last opened cell becomes waterable;</item>
    /// <item>a chain with no opened cell gets its first cell opened and the second waterable: no watering point
    /// aims at the first cell of a chain, so a waterable first cell could never be watered.</item>
    /// </list>
    /// A chain is a run of cells linked through <see cref="CellSM.nextCell"/>, from a cell no other cell leads to;
    /// cells outside every chain (no next cell, none leading to them) and rings are left as they are.
    /// </summary>
    [ExecutionOrder(-1100)]
    public class CellSmManager : MonoBehaviour
    {
        public List<CellSM> _cellSMs = new();

        protected override void Awake()
        {
            var hub = StaticHelper.Instance;
            if (hub != null) RepairChains(_cellSMs, hub.gameData);
        }

        /// <summary>Applies the repairs above to <paramref name="data"/>; returns how many chains were repaired.</summary>
        public static int RepairChains(IReadOnlyList<CellSM> cells, GameData data)
        {
            var ledTo = new HashSet<CellSM>();
            for (int i = 0; i < cells.Count; i++)
                if (cells[i] != null && cells[i].nextCell != null) ledTo.Add(cells[i].nextCell);
            int repaired = 0;
            var chain = new List<CellSM>();
            for (int i = 0; i < cells.Count; i++)
            {
                var head = cells[i];
                if (head == null || head.nextCell == null || ledTo.Contains(head)) continue;
                chain.Clear();
                for (var c = head; c != null && !chain.Contains(c); c = c.nextCell) chain.Add(c);
                if (RepairChain(chain, data)) repaired++;
            }
            return repaired;
        }

        static bool RepairChain(List<CellSM> chain, GameData data)
        {
            if (chain.Count < 2) return false;
            int lastOpened = -1;
            for (int i = 0; i < chain.Count; i++)
            {
                var state = StateOf(chain[i], data);
                if (state == CellState.AvailableToWater) return false;
                if (state == CellState.Opened) lastOpened = i;
            }
            if (lastOpened == chain.Count - 1) return false;
            if (lastOpened >= 0)
            {
                var next = chain[lastOpened + 1];
                Debug.LogFormat("Cell chain from cell {0} had no waterable cell; cell {1}, after the last opened cell {2}, is waterable",
                    chain[0].id, next.id, chain[lastOpened].id);
                Record(next, data).CurrentState = CellState.AvailableToWater;
                return true;
            }
            Debug.LogFormat("Cell chain from cell {0} had no opened or waterable cell; cell {0} is opened and cell {1} waterable",
                chain[0].id, chain[1].id);
            OpenFully(chain[0], Record(chain[0], data));
            Record(chain[1], data).CurrentState = CellState.AvailableToWater;
            return true;
        }

        static CellState StateOf(CellSM cell, GameData data)
            => data.CellDatas.CellData(cell.id)?.CurrentState ?? CellState.DeathZone;

        static CellData Record(CellSM cell, GameData data)
        {
            var record = data.CellDatas.CellData(cell.id);
            if (record != null) return record;
            record = new CellData { id = cell.id, CurrentState = CellState.DeathZone };
            data.CellDatas._cellDatas.Add(record);
            return record;
        }

        // As a cell that was watered to the end: full progress and every decoration up.
        static void OpenFully(CellSM cell, CellData record)
        {
            record.CurrentState = CellState.Opened;
            record.openedPercentage = 100f;
            var decorations = cell.availableToWaterStateData.waterToOpenObjects;
            int count = decorations == null ? 0 : decorations.Length;
            record.WaterToOpenObjectData.Clear();
            for (int i = 0; i < count; i++) record.WaterToOpenObjectData.Add(new WaterToOpenObjectHolder(i, true));
        }
    }
}
