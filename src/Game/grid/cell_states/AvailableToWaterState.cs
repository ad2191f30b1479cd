using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid.CellDatas;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using _Project.Scripts.Reusable;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Grid.CellStates
{
    /// <summary>
    /// The one cell that can be watered now. A character standing on the previous cell's watering point pours:
    /// the first drop lands at once, then one every <see cref="AvailableToWaterStateData.dropWaterTimeRate"/>
    /// seconds. Each drop takes water from the tank and adds
    /// <see cref="AvailableToWaterStateData.dropWaterAmount"/> points, even the one that empties the tank. At 100
    /// the cell records itself opened, makes its next cell waterable and turns green. At most one drop routine
    /// runs per cell; it ends when the character is destroyed (a destroyed collider leaves without an exit).
    /// </summary>
    public class AvailableToWaterState : StateBase<AvailableToWaterStateData>, IState
    {
        WateringNextCellPoint _wateringNextCellPoint;
        TutorialSavedData _tutorialSavedData;
        Coroutine _dropRoutine;
        IAbleToWater _ableToWater;
        readonly Action _dropWater;

        public AvailableToWaterState() => _dropWater = DropWater;

        /// <summary>The character being watered with, or none.</summary>
        public IAbleToWater Waterer => _ableToWater;

        public override void Initilaize(IStateData deathZoneStateData, CellSM cellSM)
        {
            base.Initilaize(deathZoneStateData, cellSM);
            _tutorialSavedData = cellSM.GameData.TutorialSavedData;
        }

        public void Enter()
        {
            _cellSM.ColiderStatus = true;
            _stateData?.Init();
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

        public void StartWateringByWateringPoint(IAbleToWater ableToWater, WateringNextCellPoint wateringNextCellPoint)
        {
            _ableToWater = ableToWater;
            _wateringNextCellPoint = wateringNextCellPoint;
            if (ableToWater.IsDropable()) StartWatering();
        }

        public void StopWateringByWateringPoint(IAbleToWater ableToWater) => ExitWatering();

        public void StartWatering()
        {
            _ableToWater.DropWaterEnter();
            StaticHelper.Instance.StopCoroutines(_dropRoutine);
            _dropRoutine = null;
            _dropRoutine = StaticHelper.Instance.StartWaitAndWorkLoop(_dropWater, _stateData.dropWaterTimeRate);
        }

        /// <summary>One drop.</summary>
        public void DropWater()
        {
            if (_ableToWater is Verdant.Engine.Object { } gone && !gone) _ableToWater = null; // nothing to tell it any more
            if (_ableToWater == null)
            {
                ExitWatering();
                return;
            }
            float amount = _stateData.waterDiffucility * _stateData.dropWaterAmount * 0.01f;
            if (!_ableToWater.DropWater(amount)) ExitWatering();
            _stateData.OpenedPercentage += _stateData.dropWaterAmount;
            if (_stateData.OpenedPercentage >= 100f) CompletedWatering();
            CheckWaterToObject();
        }

        public void CheckWaterToObject()
        {
            var objects = _stateData.waterToOpenObjects;
            for (int i = 0; i < objects.Length; i++)
            {
                if (_stateData.OpenedPercentage < objects[i].OpenPercentage || objects[i].Status) continue;
                objects[i].SetActivity(true);
                _stateData.SetWaterToOpenObjectData(i, true);
            }
        }

        public void ExitWatering()
        {
            StaticHelper.Instance.StopCoroutines(_dropRoutine);
            _dropRoutine = null;
            var waterer = _ableToWater;
            _ableToWater = null;
            waterer?.DropWaterExit();
        }

        public void CompletedWatering()
        {
            if (!_tutorialSavedData.IsCompleted && _stateData.TutoriaDependId != -1
                && _stateData.TutoriaDependId == _tutorialSavedData.CurrentSection)
                _tutorialSavedData.NextSection();
            _stateData.OpenedPercentage = 100f;
            Sounds.Play(SoundNames.CELL_OPEN);
            var burst = _cellSM.GetComponentInChildren<CellOpeningBurst>();
            if (burst != null) burst.Burst();
            if (_stateData.WateringNextCellPoint != null) _stateData.WateringNextCellPoint.SetActive(true);
            if (_wateringNextCellPoint != null) _wateringNextCellPoint.WateringCompleted();
            ExitWatering();
            _cellSM.SetSavedCurrentState(CellState.Opened);
            if (_cellSM.NextCell != null) _cellSM.NextCell.ChangeStateByEnum(CellState.AvailableToWater);
            _cellSM.ChangeState(_cellSM.OpenedState);
        }
    }
}
