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

    /// <summary>A cell state with data of its own class: <see cref="Initilaize"/> keeps the cell and takes the data as <typeparamref name="TData"/>.</summary>
    public abstract class StateBase<TData> : StateBase where TData : class, IStateData
    {
        protected TData _stateData;
        protected CellSM _cellSM;

        public override void Initilaize(IStateData deathZoneStateData, CellSM cellSM)
        {
            _cellSM = cellSM;
            _stateData = deathZoneStateData as TData;
        }
    }
}
