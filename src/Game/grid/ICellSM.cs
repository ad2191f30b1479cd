/*
 * Exposes a cell's state read-only; CellSM answers from its _cellState field.
 */
using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Grid
{
    public interface ICellSM
    {
        CellState CellSatate { get; }
    }
}
