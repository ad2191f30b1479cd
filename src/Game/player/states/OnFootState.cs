using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>
    /// Standing or walking: every physics step the stick moves the character, then the character walks while the
    /// stick is held and stands once it is let go.
    /// </summary>
    public abstract class OnFootState : IState
    {
        [Inject] protected PlayerAnimationController _playerAnimationController;
        [Inject] protected PlayerMovementController _playerMovementController;
        [Inject] protected PlayerSM _playerSM;

        public abstract void Enter();

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _playerMovementController.FixedUpdate();
            _playerSM.ChangePlayerState(_playerMovementController.IsMoving ? PlayerState.Walking : PlayerState.Idle);
        }

        public abstract void Exit();
    }
}
