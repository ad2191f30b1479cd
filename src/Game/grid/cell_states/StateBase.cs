using _Project.Scripts.Grid.CellDatas;

namespace _Project.Scripts.Grid.CellStates
{
    /// <summary>
    /// A state of a <see cref="CellSM"/>. The cell creates its three states once and calls
    /// <see cref="Initilaize"/> on each with its own data object; a data object of another class is taken as none.
    /// </summary>
    public class StateBase
    {
        public virtual void Initilaize(IStateData deathZoneStateData, CellSM cellSM)
        {
        }
    }
}
