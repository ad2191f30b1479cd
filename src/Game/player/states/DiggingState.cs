using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>
    /// Digging a well open. Moving the stick ends it; leaving tells the well. A dig event that arrives after the
    /// state was left (while the animation blends out) still digs the last well.
    /// </summary>
    public class DiggingState : IState
    {
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerToolsController _playerToolsController;
        [Inject] PlayerSM _playerSM;

        /// <summary>The well being dug; kept after the state is left.</summary>
        public IDigable Digable;

        public void Enter()
        {
            _playerAnimationController.SetIdle(false);
            _playerAnimationController.SetDig(true);
            _playerToolsController.SetCurrentTool(PlayerTools.Dig);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _playerMovementController.FixedUpdate();
            if (_playerMovementController.IsMoving) _playerSM.ChangePlayerState(PlayerState.Walking);
        }

        public void Exit()
        {
            _playerAnimationController.SetDig(false);
            _playerToolsController.RelaseCurrentTool(PlayerTools.Dig);
            Digable?.StopedByPlayer();
        }

        /// <summary>The dig animation's strike.</summary>
        public void Dig()
        {
            if (Digable != null) Digable.Dig();
            else _playerSM.ChangePlayerState(PlayerState.Idle);
        }
    }
}
