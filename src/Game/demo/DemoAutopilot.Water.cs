using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;

namespace Verdant.Game.Demo
{
    // The water: pour on the cell that can be watered now, refill at the well that gets it going soonest.
    public partial class DemoAutopilot
    {
        /// <summary>A well below this level does not start pumping (the character's own threshold).</summary>
        const float WELL_PUMP_LEVEL = 0.1f;

        void Water(int section)
        {
            var point = CurrentWateringPoint();
            // The point ignores the character until the tutorial has passed its section; pumping (section 1) comes first.
            bool held = point != null && point.cancelTutorialId != -1 && point.cancelTutorialId >= section;
            if (point == null || held && section > PUMP_SECTION)
            {
                _refilling = false;
                SetTask(DemoTask.Stand, level.StartPoint.position);
                return;
            }

            var water = _player.PlayerWaterController;
            if (_refilling)
            {
                if (_refillWell == null || !_refillWell.SavedData.IsOpen || water.IsFull
                    || (_refillWell.WaterLvl < WELL_PUMP_LEVEL && water.TankLvl >= TankNeeded(point.NextCell)))
                    _refilling = false;
            }
            else if (!water.IsDropable() || section <= PUMP_SECTION)
            {
                _refilling = true;
                _refillWell = BestWellToRefill(point.NextCell);
            }

            if (_refilling && _refillWell != null)
            {
                SetWellTask(DemoTask.Pump, _refillWell);
                return;
            }
            if (point != _lastPoint)
            {
                _lastPoint = point;
                _pointOffset = RandomFlat(0.2f);
            }
            SetTask(DemoTask.Water, point.transform.position + _pointOffset);
        }

        /// <summary>The active watering point of the cell that can be watered now, or none (the chain is done).</summary>
        WateringNextCellPoint CurrentWateringPoint()
        {
            var cells = level.Cells;
            for (int i = 0; i < cells.Length; i++)
            {
                var cell = cells[i];
                if (cell.CellSatate != CellState.Opened || cell.nextCell == null) continue;
                if (cell.nextCell.CellSatate != CellState.AvailableToWater) continue;
                var point = cell.WateringPoint;
                if (point != null && point.gameObject.activeInHierarchy) return point;
            }
            return null;
        }

        /// <summary>Tank level that pours the cell open: the last drop counts even when it empties the tank.</summary>
        float TankNeeded(CellSM cell)
        {
            var data = cell.availableToWaterStateData;
            int drops = (int)MathF.Ceiling((100f - data.OpenedPercentage) / MathF.Max(1, data.dropWaterAmount));
            float perDrop = data.waterDiffucility * data.dropWaterAmount * 0.01f / _gameData.UpgradeData.CapacityUpgradeData.GetValue();
            return MathF.Max(0, drops - 1) * perDrop + 0.02f;
        }

        /// <summary>The open well that fills the tank soonest: walking time plus the wait for the water it lacks.</summary>
        WaterWellController BestWellToRefill(CellSM cell)
        {
            WaterWellController best = null;
            float bestTime = float.MaxValue;
            float speed = MathF.Max(0.1f, _player.PlayerMovementController.WalkSpeed);
            float needed = MathF.Min(1f, TankNeeded(cell)) * _gameData.UpgradeData.CapacityUpgradeData.GetValue();
            var wells = level.Wells;
            for (int i = 0; i < wells.Count; i++)
            {
                var well = wells[i];
                if (!well.SavedData.IsOpen) continue;
                float rate = well.fillingWaterLevel / MathF.Max(0.01f, well.fillingTimeRate);
                float wait = MathF.Max(0f, MathF.Max(needed, WELL_PUMP_LEVEL) - well.WaterLvl) / MathF.Max(1e-4f, rate);
                float time = Distance(well.transform.position) * 1.3f / speed + wait;
                if (time < bestTime)
                {
                    bestTime = time;
                    best = well;
                }
            }
            return best;
        }
    }
}
