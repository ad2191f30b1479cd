using _Project.Scripts.Grid.CellDatas;
using _Project.Scripts.Reusable;

namespace _Project.Scripts.Grid.CellStates
{
    /// <summary>The finished green cell: safe ground for good. The last cell of a chain hides its watering point.</summary>
    public class OpenedState : StateBase<OpenedStateData>, IState
    {
        public void Enter()
        {
            _cellSM.ColiderStatus = true;
            _stateData?.Init();
            if (_cellSM.NextCell == null) _cellSM.SetWateringNextCellPoint = false;
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit()
        {
        }
    }
}
