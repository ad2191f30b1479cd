using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Walking while the stick is held; stands as soon as it is released.</summary>
    public class PlayerWalkingState : IState
    {
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerSM _playerSM;

        public void Enter() => _playerAnimationController.SetWalking(true);

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _playerMovementController.FixedUpdate();
            _playerSM.ChangePlayerState(_playerMovementController.IsMoving ? PlayerState.Walking : PlayerState.Idle);
        }

        public void Exit() => _playerAnimationController.SetWalking(false);
    }
}
