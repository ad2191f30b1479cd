/*
 * Pairs the water tool, spray and pouring animation between entry and exit, while the amounts
 * poured come in separately through Drop, which lowers the tank level.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Pouring on a cell. The character may walk meanwhile; only the cell ends the pouring.</summary>
    public class DropWaterState : IState
    {
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerWaterController _playerWaterController;
        [Inject] PlayerToolsController _playerToolsController;

        public void Enter()
        {
            _playerToolsController.SetCurrentTool(PlayerTools.Water);
            _playerWaterController.StartDrop();
            _playerAnimationController.SetWaterDrop(true);
        }

        public void Tick()
        {
        }

        /// <summary>
        /// Moves the character without reading IsMoving, so walking causes no state change here.
        /// </summary>
        public void FixedTick() => _playerMovementController.FixedUpdate();

        public void Exit()
        {
            // Does nothing if another tool has since been taken in hand.
            _playerToolsController.RelaseCurrentTool(PlayerTools.Water);
            _playerWaterController.StopDrop();
            _playerAnimationController.SetWaterDrop(false);
        }

        /// <summary>
        /// False once the tank is empty: at capacity value 2, pouring 0.5 from level 0.25 leaves 0.
        /// The state stays current, so the caller must act on it.
        /// </summary>
        public bool Drop(float waterLvl) => _playerWaterController.Drop(waterLvl);
    }
}
