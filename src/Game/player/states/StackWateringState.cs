/*
 * Pairs each start call in Enter with a stop call in Exit for the water tool, water stack and
 * animation, while FixedTick polls movement to request the switch to walking.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Pumping at a well. Moving the stick ends it; leaving tells the well.</summary>
    public class StackWateringState : IState
    {
        [Inject] PlayerWaterController _playerWaterController;
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerToolsController _playerToolsController;
        [Inject] PlayerSM _playerSM;

        /// <summary>The well being pumped; kept after the state is left.</summary>
        public IDigable Digable;

        public void Enter()
        {
            _playerToolsController.SetCurrentTool(PlayerTools.Water);
            _playerWaterController.StartWaterStack();
            _playerAnimationController.SetStackWater(true);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            // Movement is stepped before the check, so a change it makes to IsMoving ends the
            // pumping in this same step.
            _playerMovementController.FixedUpdate();
            if (_playerMovementController.IsMoving) _playerSM.ChangePlayerState(PlayerState.Walking);
        }

        public void Exit()
        {
            _playerToolsController.RelaseCurrentTool(PlayerTools.Water);
            _playerWaterController.SopWaterStack();
            _playerAnimationController.SetStackWater(false);
            // With no well assigned this does nothing. Under StateMachineMB the transition is
            // still running here, so a state change requested from this callback is dropped.
            Digable?.StopedByPlayer();
        }
    }
}
